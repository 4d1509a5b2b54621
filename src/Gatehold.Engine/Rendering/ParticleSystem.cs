using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Rendering;

/// <summary>
/// Sends out small pieces, dust or sparks, from its object: each flies off in a cone around
/// <see cref="Direction"/>, falls by <see cref="GravityModifier"/> times the world's gravity,
/// shrinks from <see cref="StartSize"/> to <see cref="EndSize"/> and vanishes after
/// <see cref="Lifetime"/> seconds of game time. Pieces leave by time while playing, and by the
/// way the emitter travels, so that dust rises where a runner runs and not where it stands. The
/// pieces live in the world, not under the emitter; hiding the emitter clears them.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public MeshShape Shape = MeshShape.Cube;
    public Material Material = new();
    /// <summary>At most this many pieces are out at once.</summary>
    public int MaxParticles = 16;
    public float Lifetime = 1f;
    /// <summary>Pieces per second while playing.</summary>
    public float RateOverTime = 10f;
    /// <summary>Pieces per world unit the emitter moves while playing.</summary>
    public float RateOverDistance;
    /// <summary>Units per second at which a piece leaves.</summary>
    public float StartSpeed = 1f;
    /// <summary>The cone's axis, in the emitter's own frame.</summary>
    public Vector3 Direction = Vector3.UnitY;
    /// <summary>Half the cone's opening, in degrees.</summary>
    public float Spread = 30f;
    public float StartSize = 0.2f;
    public float EndSize;
    /// <summary>Share of the world's gravity that pulls the pieces down.</summary>
    public float GravityModifier;
    /// <summary>Starts playing whenever the emitter comes into play.</summary>
    public bool PlayOnAwake = true;

    struct Piece
    {
        public Transform Transform;
        // Where the piece is: kept here, so that moving it never reads its transform back.
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public bool Alive;
    }

    readonly List<Piece> _pieces = new();
    GameRandom? _random;
    bool _playing;
    float _due;
    Vector3 _lastPosition;
    bool _hasLastPosition;
    int _alive;

    public bool IsPlaying => _playing;
    /// <summary>Pieces out now.</summary>
    public int ParticleCount => _alive;

    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _hasLastPosition = false;
    }

    /// <summary>No more pieces leave; those out finish their flight.</summary>
    public void Stop()
    {
        _playing = false;
        _due = 0;
    }

    /// <summary>Takes every piece away at once.</summary>
    public void Clear()
    {
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            if (!p.Alive) continue;
            p.Alive = false;
            p.Transform.GameObject.SetActive(false);
            _pieces[i] = p;
        }
        _alive = 0;
    }

    public override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    public override void OnDisable()
    {
        Stop();
        Clear();
    }

    public override void OnDestroy()
    {
        foreach (var p in _pieces)
            if (!p.Transform.IsDestroyed) World.Destroy(p.Transform.GameObject);
        _pieces.Clear();
        _alive = 0;
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (!_playing && _alive == 0) return;
        if (_playing) Emit(dt);
        if (_alive == 0 || dt <= 0) return;
        var gravity = World.Physics.Gravity * GravityModifier;
        float life = MathF.Max(1e-4f, Lifetime);
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= life)
            {
                p.Alive = false;
                _alive--;
                p.Transform.GameObject.SetActive(false);
            }
            else
            {
                p.Velocity += gravity * dt;
                p.Position += p.Velocity * dt;
                p.Transform.Position = p.Position;
                float size = StartSize + (EndSize - StartSize) * (p.Age / life);
                p.Transform.LocalScale = new Vector3(MathF.Max(0, size));
            }
            _pieces[i] = p;
        }
    }

    void Emit(float dt)
    {
        var position = Transform.Position;
        float moved = _hasLastPosition ? Vector3.Distance(position, _lastPosition) : 0;
        _lastPosition = position;
        _hasLastPosition = true;
        _due += MathF.Max(0, RateOverTime) * dt + MathF.Max(0, RateOverDistance) * moved;
        while (_due >= 1)
        {
            _due -= 1;
            if (_alive >= MaxParticles) continue;
            Launch(position);
        }
    }

    void Launch(Vector3 position)
    {
        _random ??= new GameRandom(unchecked(World.Seed * 31 + (int)CreationOrder));
        int slot = -1;
        for (int i = 0; i < _pieces.Count; i++)
            if (!_pieces[i].Alive) { slot = i; break; }
        if (slot < 0)
        {
            slot = _pieces.Count;
            _pieces.Add(new Piece { Transform = NewPiece() });
        }
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Transform.TransformDirection(Direction)) : Vector3.UnitY;
        var piece = _pieces[slot];
        piece.Alive = true;
        piece.Age = 0;
        piece.Velocity = InCone(axis, Spread, _random) * StartSpeed;
        piece.Position = position;
        piece.Transform.Position = position;
        piece.Transform.LocalScale = new Vector3(MathF.Max(0, StartSize));
        piece.Transform.GameObject.SetActive(true);
        _pieces[slot] = piece;
        _alive++;
    }

    Transform NewPiece()
    {
        var obj = World.CreateObject(GameObject.Name + " particle");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = Shape;
        renderer.Material = Material;
        return obj.Transform;
    }

    /// <summary>A direction of length 1 within <paramref name="degrees"/> of the axis.</summary>
    static Vector3 InCone(Vector3 axis, float degrees, GameRandom random)
    {
        float cosMax = MathF.Cos(Math.Clamp(degrees, 0, 180) * MathX.Deg2Rad);
        float cos = 1 - random.Value * (1 - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float turn = random.Value * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(axis, side);
        return axis * cos + (side * MathF.Cos(turn) + other * MathF.Sin(turn)) * sin;
    }
}
