using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// A fallen soldier. Knocked backwards (a rider's mount onto its side), it topples over the edge
/// of its feet the way a tall body does under gravity, faster and faster until it lies on the
/// ground; then its rigid body takes over and it settles where it landed. After a while it sinks
/// away before its <see cref="DeleteParticles"/> clears it, so that a long battle does not pile up
/// bodies.
/// </summary>
public class Ragdoll : Behaviour
{
    public Rigidbody? Body;
    /// <summary>Metres: the body's height (a standing rod pivoting at its foot) and half its depth along the fall.</summary>
    public float Height = 2.1f, HalfDepth = 0.25f;
    /// <summary>Radians per second it starts to topple at, from the blow.</summary>
    public float Topple = 1.2f;
    /// <summary>Metres per second the blow slides it backwards; the ground's friction stops it.</summary>
    public float KnockBack = 1.5f;
    /// <summary>Falls onto its side instead of its back.</summary>
    public bool Sideways;
    /// <summary>Seconds it lies before it starts to sink, and how fast it sinks.</summary>
    public float LieFor = 4f, SinkSpeed = 0.5f;

    const float Gravity = 9.81f, GroundFriction = 6f;
    const float Flat = MathF.PI / 2;

    Quaternion _standing;
    Vector3 _pivot, _offset, _axis, _slide;
    float _angle, _spin, _age;
    bool _fallen;

    public override void Start()
    {
        _standing = Transform.Rotation;
        var back = Sideways ? Transform.Right : -Transform.Forward;
        // The body turns about the edge of its base on the side it falls to.
        _pivot = Transform.Position + back * HalfDepth;
        _offset = Transform.Position - _pivot;
        _axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, back));
        _slide = back * KnockBack;
        _spin = Topple;
        if (Body != null)
        {
            Body.IsKinematic = true;
            Body.UseGravity = false;
        }
    }

    public override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        if (!_fallen)
        {
            // A rod of the body's height turning about its foot: α = 3g / (2h) · sin θ.
            _spin += 3 * Gravity / (2 * MathF.Max(0.5f, Height)) * MathF.Sin(_angle) * dt;
            _angle = MathF.Min(Flat, _angle + _spin * dt);
            float speed = _slide.Length();
            if (speed > 0) _slide *= MathF.Max(0, speed - GroundFriction * dt) / speed;
            _pivot += _slide * dt;
            var turn = Quaternion.CreateFromAxisAngle(_axis, _angle);
            Transform.Rotation = turn * _standing;
            Transform.Position = _pivot + Vector3.Transform(_offset, turn);
            if (_angle >= Flat)
            {
                // Down: from here the rigid body lets it settle on the ground.
                _fallen = true;
                if (Body != null)
                {
                    Body.IsKinematic = false;
                    Body.UseGravity = true;
                    Body.Constraints = RigidbodyConstraints.FreezeRotation;
                    Body.Velocity = _slide;
                }
            }
        }
        if (_age < LieFor) return;
        if (Body != null && !Body.IsKinematic)
        {
            Body.IsKinematic = true;
            Body.Velocity = Vector3.Zero;
        }
        Transform.Position += new Vector3(0, -SinkSpeed * dt, 0);
    }
}
