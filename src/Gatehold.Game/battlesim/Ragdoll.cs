using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;

namespace Gatehold.Game.BattleSim;

/// <summary>
/// A fallen soldier: knocked backwards (a rider's mount sideways), it topples under gravity until
/// it lies on the ground, rests there, and sinks away before its <see cref="DeleteParticles"/>
/// clears it, so that a long battle does not pile up bodies.
/// </summary>
public class Ragdoll : Behaviour
{
    public Rigidbody? Body;
    /// <summary>Metres per second of the blow that fells it, backwards and upwards.</summary>
    public float KnockBack = 1.6f, KnockUp = 1.2f;
    /// <summary>Radians per second it starts to topple at.</summary>
    public float Topple = 3.2f;
    /// <summary>Falls onto its side instead of its back.</summary>
    public bool Sideways;
    /// <summary>Seconds it lies before it starts to sink, and how fast it sinks.</summary>
    public float LieFor = 4f, SinkSpeed = 0.5f;

    float _age;
    bool _down;

    public override void Start()
    {
        if (Body == null) return;
        var back = -Transform.Forward;
        Body.AddForce(back * KnockBack + Vector3.UnitY * KnockUp, ForceMode.VelocityChange);
        var axis = Sideways ? Transform.Forward : Transform.Right;
        // Turning about the right axis by a negative angle tips the head backwards.
        Body.AddTorque(axis * (Sideways ? Topple : -Topple), ForceMode.VelocityChange);
    }

    public override void FixedUpdate()
    {
        if (Body == null) return;
        _age += Time.DeltaTime;
        if (!_down && Vector3.Dot(Transform.Up, Vector3.UnitY) <= 0.05f)
        {
            // Flat on the ground: it stops turning and lies still.
            _down = true;
            Body.AngularVelocity = Vector3.Zero;
            Body.Constraints |= RigidbodyConstraints.FreezeRotation;
        }
        if (_age < LieFor) return;
        if (!Body.IsKinematic)
        {
            Body.IsKinematic = true;
            Body.Velocity = Vector3.Zero;
        }
        Transform.Position += new Vector3(0, -SinkSpeed * Time.DeltaTime, 0);
    }
}
