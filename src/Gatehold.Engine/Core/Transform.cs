using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gatehold.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, and its ordered children.
/// Local +Z is the object's forward, +Y its up; Euler angles are degrees, applied Z, then X, then Y.
/// </summary>
public sealed class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    // Most objects have no children: they share one empty list until their first child comes.
    static readonly List<Transform> NoChildren = new(0);
    List<Transform> _children = NoChildren;
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _dirty = true;
    /// <summary>
    /// Live colliders and bodies on this object: physics hears of every move while there are any.
    /// Most objects have one or two, kept in fields; more go to a list.
    /// </summary>
    internal Component? PhysicsFirst, PhysicsSecond;
    internal List<Component>? PhysicsMore;
    // Every child is dirty and none has been refreshed since: a move need not walk them again.
    bool _childrenDirty;
    // A steady turn about an own axis, made at the first spin: few objects spin. The rate is kept
    // here too, 0 for an object that does not spin, so that the common case reads no other object.
    float _spinRadiansPerSecond;
    SpinState? _spin;
    // A parent or another ancestor spins, so a read asks it first.
    bool _underSpin;

    /// <summary>The turn counts in game time from From, when the local rotation was as set.</summary>
    sealed class SpinState
    {
        public Vector3 Axis;
        public double From;
        // The game time the world matrix was last worked out for.
        public double At = double.NaN;
    }

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => _parent == null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _spinRadiansPerSecond == 0 ? _localRotation : SpunRotation(SpinClock);
        set
        {
            _localRotation = Quaternion.Normalize(value);
            // A spin goes on from the rotation set now.
            if (_spinRadiansPerSecond != 0) _spin!.From = SpinClock;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(LocalRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            if (_parent == null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(_parent.WorldMatrix, out var inverse);
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    /// <summary>The scale of the object in the world, ignoring any skew of rotated parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 WorldMatrix { get { Refresh(); return _world; } }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so that its forward points at the target.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(direction, up);
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = LocalRotation * MathX.FromEuler(eulerDegrees);

    /// <summary>
    /// Turns the object about one of its own axes at a steady rate, in degrees per second of game
    /// time, from its rotation now; 0 stops it where it stands. Nothing is written frame by frame:
    /// every read of the rotation or the world matrix works the turn out from the game time, so a
    /// thousand spinning coins cost nothing until they are drawn. It is meant for parts that only
    /// show: colliders on or below a spinning object follow the turn only as far as it was read.
    /// </summary>
    public void Spin(Vector3 localAxis, float degreesPerSecond)
    {
        var now = SpinClock;
        if (_spinRadiansPerSecond != 0) _localRotation = Quaternion.Normalize(SpunRotation(now));
        float rate = float.IsFinite(degreesPerSecond) && localAxis.LengthSquared() > 0 ? degreesPerSecond * MathX.Deg2Rad : 0;
        bool spun = _spinRadiansPerSecond != 0;
        _spinRadiansPerSecond = rate;
        if (rate != 0)
        {
            var spin = _spin ??= new SpinState();
            spin.Axis = Vector3.Normalize(localAxis);
            spin.From = now;
            spin.At = double.NaN;
        }
        MarkDirty();
        if (spun != (rate != 0))
            for (int i = 0; i < _children.Count; i++) _children[i].UpdateUnderSpin();
    }

    /// <summary>Degrees per second of the steady turn, 0 when the object does not spin.</summary>
    public float SpinDegreesPerSecond => _spinRadiansPerSecond * MathX.Rad2Deg;

    double SpinClock => World.Time.GameTimeExact;

    // The angle is wrapped in double precision, so that a spin running for hours turns as smoothly as a new one.
    Quaternion SpunRotation(double now) =>
        _localRotation * Quaternion.CreateFromAxisAngle(_spin!.Axis, (float)Math.IEEERemainder(_spinRadiansPerSecond * (now - _spin.From), Math.Tau));

    /// <summary>Whether a spinning ancestor turns this object; kept up to date as parents change.</summary>
    void UpdateUnderSpin()
    {
        bool under = _parent != null && (_parent._spinRadiansPerSecond != 0 || _parent._underSpin);
        if (under == _underSpin) return;
        _underSpin = under;
        if (_spinRadiansPerSecond != 0) return;
        for (int i = 0; i < _children.Count; i++) _children[i].UpdateUnderSpin();
    }

    /// <summary>Moves this transform under a new parent (or to the root), keeping its world place by default.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        var position = Position;
        var rotation = Rotation;
        var lossy = LossyScale;
        _parent?._children.Remove(this);
        _parent = parent;
        if (parent != null)
        {
            parent.OwnChildren(1).Add(this);
            parent._childrenDirty = false;
        }
        UpdateUnderSpin();
        if (keepWorldPosition)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(lossy.X, parentScale.X), Div(lossy.Y, parentScale.Y), Div(lossy.Z, parentScale.Z));
            Position = position;
            Rotation = rotation;
        }
        MarkDirty();
        GameObject.World.Objects.Reparented(GameObject);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>The child with the name, or a path of names joined by "/".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
                if (child.GameObject.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public int SiblingIndex => _parent == null ? GameObject.Scene.RootIndex(GameObject) : _parent._children.IndexOf(this);

    /// <summary>
    /// Moves this object to another place among its parent's children (clamped to the list, so
    /// int.MaxValue moves it to the end); child order is the order layouts place and the UI draws
    /// them. Root objects keep their scene order.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var siblings = _parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    /// <summary>Makes room for this many children at once, so that a copy's list is made at its size.</summary>
    internal void ReserveChildren(int count)
    {
        if (count > 0) OwnChildren(count);
    }

    List<Transform> OwnChildren(int capacity)
    {
        if (ReferenceEquals(_children, NoChildren)) _children = new List<Transform>(Math.Max(capacity, 1));
        return _children;
    }

    internal void AddChildRaw(Transform child)
    {
        OwnChildren(1).Add(child);
        _childrenDirty = false;
    }
    internal void SetParentRaw(Transform? parent)
    {
        _parent = parent;
        UpdateUnderSpin();
        MarkDirty();
    }
    internal void RemoveChildRaw(Transform child) => _children.Remove(child);

    /// <summary>
    /// Physics moves a body it stepped. A root object whose matrix is up to date takes the new place
    /// in its matrix at once (turn and scale stay as they were), so nobody works the matrix out
    /// again, and only the objects below it go out of date; physics reads the body's own shapes
    /// itself. True when that was so; otherwise the move was an ordinary one, heard by physics as any.
    /// </summary>
    internal bool MoveKeepingMatrix(Vector3 position)
    {
        if (_dirty || _parent != null || _spinRadiansPerSecond != 0)
        {
            Position = position;
            return false;
        }
        _localPosition = position;
        _world.M41 = position.X;
        _world.M42 = position.Y;
        _world.M43 = position.Z;
        if (!_childrenDirty && _children.Count > 0)
        {
            _childrenDirty = true;
            for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
        }
        return true;
    }

    /// <summary>Its world matrix is worked out and no turn moves it: reading it writes nothing, so any thread may.</summary>
    internal bool IsSteady => !Volatile.Read(ref _dirty) && !_underSpin && _spinRadiansPerSecond == 0;

    /// <summary>Whether <see cref="PlaceRoot"/> may move the object: a root that does not spin.</summary>
    internal bool IsPlainRoot => _parent == null && _spinRadiansPerSecond == 0 && !_underSpin;

    /// <summary>
    /// Where a plain root stands and how it is turned, as <see cref="Position"/> and
    /// <see cref="Rotation"/> would say, worked out without writing anything: safe on any thread
    /// while nothing moves the object.
    /// </summary>
    internal void ReadRootPlace(out Vector3 position, out Quaternion rotation)
    {
        if (!_dirty)
        {
            position = _world.Translation;
            rotation = _worldRotation;
            return;
        }
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        position = local.Translation;
        rotation = _localRotation;
    }

    /// <summary>
    /// The world matrix of a plain root at the place, turned to <paramref name="rotation"/> when
    /// <paramref name="turn"/> (else as it is), as a read would work it out; safe on any thread.
    /// </summary>
    internal Matrix4x4 RootMatrix(Vector3 position, Quaternion rotation, bool turn) =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(turn ? Quaternion.Normalize(rotation) : _localRotation)
        * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// Moves a plain root, and turns it when <paramref name="turn"/>, as setting its position and
    /// then its rotation would, with its world matrix worked out already (<see cref="RootMatrix"/>),
    /// so that no read works it out again.
    /// </summary>
    internal void PlaceRoot(Vector3 position, Quaternion rotation, bool turn, in Matrix4x4 world)
    {
        _localPosition = position;
        if (turn) _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
        _world = world;
        _worldRotation = _localRotation;
        _dirty = false;
    }

    void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        if (PhysicsFirst != null) World.Physics.TransformMoved(this);
        if (_childrenDirty) return;
        _childrenDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    // The check alone is small enough to be copied into every caller; the work is not. Scripts
    // running side by side may refresh an object above them at once: each works out the same
    // matrix, and whoever then finds it up to date also finds the matrix written.
    void Refresh()
    {
        if (Volatile.Read(ref _dirty) || _underSpin || _spinRadiansPerSecond != 0) Recompute();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void Recompute()
    {
        if (_underSpin) _parent!.Refresh();
        var rotation = _localRotation;
        if (_spinRadiansPerSecond != 0)
        {
            var now = SpinClock;
            if (now != _spin!.At)
            {
                // The turn moved on since the last read: this object and those below it are out of date.
                _spin.At = now;
                MarkDirty();
            }
            if (!_dirty) return;
            rotation = SpunRotation(now);
        }
        else if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(rotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = rotation;
        }
        else
        {
            _world = local * _parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * rotation);
            _parent._childrenDirty = false;
        }
        Volatile.Write(ref _dirty, false);
    }

    protected internal override void OnCopied(Component source, CopyMap map)
    {
        var s = (Transform)source;
        // A pooled copy that starts afresh stops its own turn first.
        if (_spinRadiansPerSecond != 0) Spin(Vector3.UnitY, 0);
        _localPosition = s._localPosition;
        // A copy starts still, turned as its template stands now.
        _localRotation = s._spinRadiansPerSecond == 0 ? s._localRotation : Quaternion.Normalize(s.SpunRotation(s.SpinClock));
        _localScale = s._localScale;
        MarkDirty();
    }
}
