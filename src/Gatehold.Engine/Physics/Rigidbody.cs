using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Physics;

/// <summary>
/// Makes its object a body that physics moves: gravity, forces and impulses change its velocity,
/// and it comes to rest on the ground and on static colliders below it. A kinematic body is moved
/// by scripts only. The colliders on its object and on its children (up to another body) are its
/// shape. A body that has come to rest sleeps until something wakes it.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    public bool UseGravity = true;
    /// <summary>Share of the velocity lost per second to the air.</summary>
    public float Drag;
    public float AngularDrag = 0.05f;
    /// <summary>Sliding friction on the ground: the ground takes Friction × g off the sliding speed each second.</summary>
    public float Friction = 0.8f;
    /// <summary>0 stops dead on landing; 1 bounces back at full speed.</summary>
    public float Bounciness;
    public RigidbodyConstraints Constraints;

    Vector3 _velocity;
    Vector3 _angularVelocity;
    bool _isKinematic;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingAngularAcceleration;
    internal bool Sleeping;
    internal bool SleptSupported;
    internal int RestingSteps;
    internal bool Registered;
    /// <summary>In the world's body list, which keeps a body that left until its next sweep.</summary>
    internal bool Listed;
    /// <summary>Stepped each physics step; a body asleep on its support is not, until something stirs it.</summary>
    internal bool Stepped;
    /// <summary>In the list of stepped bodies, which keeps a body taken off it until its next sweep.</summary>
    internal bool InStepList;
    internal bool Grounded;
    /// <summary>
    /// A kinematic body has been stepped once since it became kinematic (or was put to sleep):
    /// awake and off the ground, with nothing more for a step to do, so it is stepped no more
    /// until it stops being kinematic or is put to sleep again.
    /// </summary>
    internal bool KinematicSettled;
    internal Vector3 LastPosition;
    /// <summary>The live colliders that shape the body: most bodies have one, held here; more go to a list.</summary>
    internal Collider? FirstCollider;
    internal List<Collider>? MoreColliders;

    /// <summary>Moved by scripts only: no gravity, forces or ground, and never asleep.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            KinematicSettled = false;
            if (Registered) World.Physics.Stir(this);
        }
    }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = value; if (value != Vector3.Zero) WakeUp(); }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; if (value != Vector3.Zero) WakeUp(); }
    }

    public bool IsSleeping => Sleeping;
    /// <summary>True when the last physics step left the body resting on the ground or a static collider.</summary>
    public bool IsGrounded => Grounded;
    public Vector3 Position => Transform.Position;

    /// <summary>Pushes the body. Impulses and velocity changes take effect at once; forces and accelerations over the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !MathX.IsFinite(force)) return;
        float mass = Mass > 0 ? Mass : 1f;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: _velocity += force / mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>Turns the body, in the same modes as <see cref="AddForce"/>; every body turns like a unit sphere of its mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !MathX.IsFinite(torque)) return;
        float mass = Mass > 0 ? Mass : 1f;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularAcceleration += torque / mass; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: _angularVelocity += torque / mass; break;
            case ForceMode.VelocityChange: _angularVelocity += torque; break;
        }
        WakeUp();
    }

    public void WakeUp()
    {
        Sleeping = false;
        RestingSteps = 0;
        if (Registered) World.Physics.Stir(this);
    }

    /// <summary>Stops the body where it is until something wakes it.</summary>
    public void Sleep()
    {
        Sleeping = true;
        SleptSupported = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
        PendingAngularAcceleration = Vector3.Zero;
        LastPosition = Transform.Position;
        // A kinematic body wakes again at its next step.
        if (IsKinematic && KinematicSettled)
        {
            KinematicSettled = false;
            if (Registered) World.Physics.Stir(this);
        }
    }

    internal void AddCollider(Collider c)
    {
        if (FirstCollider == null) FirstCollider = c;
        else (MoreColliders ??= new List<Collider>()).Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (MoreColliders != null && MoreColliders.Remove(c)) return;
        if (FirstCollider != c) return;
        FirstCollider = null;
        if (MoreColliders is { Count: > 0 } more)
        {
            FirstCollider = more[^1];
            more.RemoveAt(more.Count - 1);
        }
    }

    internal void SetVelocityRaw(Vector3 velocity, Vector3 angular)
    {
        _velocity = velocity;
        _angularVelocity = angular;
    }

    /// <summary>The live body on the object or its nearest parent that has one.</summary>
    internal static Rigidbody? FindFor(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && rb.Registered) return rb;
        }
        return null;
    }

    protected internal override void OnCopied(Component source, CopyMap map)
    {
        _isKinematic = ((Rigidbody)source)._isKinematic;
        // A pooled copy that starts afresh stands still, as a new one does.
        _velocity = _angularVelocity = PendingAcceleration = PendingAngularAcceleration = Vector3.Zero;
        Sleeping = SleptSupported = Grounded = KinematicSettled = false;
        RestingSteps = 0;
    }

    protected internal override void OnBecameLive() => World.Physics.Register(this);
    protected internal override void OnBecameIdle() => World.Physics.Unregister(this);
}
