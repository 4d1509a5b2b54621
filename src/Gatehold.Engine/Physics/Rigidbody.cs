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
    internal Vector3 pendingAcceleration;
    internal Vector3 pendingAngularAcceleration;
    internal bool sleeping;
    internal bool sleptSupported;
    internal int restingSteps;
    internal bool registered;
    /// <summary>In the world's body list, which keeps a body that left until its next sweep.</summary>
    internal bool listed;
    /// <summary>Stepped each physics step; a body asleep on its support is not, until something stirs it.</summary>
    internal bool stepped;
    /// <summary>In the list of stepped bodies, which keeps a body taken off it until its next sweep.</summary>
    internal bool inStepList;
    internal bool grounded;
    internal Vector3 lastPosition;
    internal readonly List<Collider> colliders = new();

    /// <summary>Moved by scripts only: no gravity, forces or ground, and never asleep.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (registered) World.Physics.Stir(this);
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

    public bool IsSleeping => sleeping;
    /// <summary>True when the last physics step left the body resting on the ground or a static collider.</summary>
    public bool IsGrounded => grounded;
    public Vector3 Position => Transform.Position;

    /// <summary>Pushes the body. Impulses and velocity changes take effect at once; forces and accelerations over the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !MathX.IsFinite(force)) return;
        float mass = Mass > 0 ? Mass : 1f;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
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
            case ForceMode.Force: pendingAngularAcceleration += torque / mass; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: _angularVelocity += torque / mass; break;
            case ForceMode.VelocityChange: _angularVelocity += torque; break;
        }
        WakeUp();
    }

    public void WakeUp()
    {
        sleeping = false;
        restingSteps = 0;
        if (registered) World.Physics.Stir(this);
    }

    /// <summary>Stops the body where it is until something wakes it.</summary>
    public void Sleep()
    {
        sleeping = true;
        sleptSupported = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        pendingAcceleration = Vector3.Zero;
        pendingAngularAcceleration = Vector3.Zero;
        lastPosition = Transform.Position;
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
                if (components[i] is Rigidbody rb && rb.registered) return rb;
        }
        return null;
    }

    protected internal override void OnCopied(Component source, CopyMap map) => _isKinematic = ((Rigidbody)source)._isKinematic;

    protected internal override void OnBecameLive() => World.Physics.Register(this);
    protected internal override void OnBecameIdle() => World.Physics.Unregister(this);
}
