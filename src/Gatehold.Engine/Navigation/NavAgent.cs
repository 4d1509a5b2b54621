using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable ground towards a destination, straight: it speeds up to its
/// speed, turns to face where it goes, brakes to stop at its stopping distance and keeps its
/// radius clear of other agents. Navigation moves it once a frame, after the scripts' updates.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Top speed, units per second.</summary>
    public float Speed = 3.5f;
    /// <summary>Units per second squared, speeding up and braking.</summary>
    public float Acceleration = 8f;
    /// <summary>Degrees per second the agent turns to face its motion.</summary>
    public float AngularSpeed = 120f;
    /// <summary>The agent stops once it is this near its destination.</summary>
    public float StoppingDistance;
    /// <summary>Other agents are kept at least the sum of the two radii away.</summary>
    public float Radius = 0.5f;
    /// <summary>Brake ahead so as to stop at the stopping distance, rather than overshoot it.</summary>
    public bool AutoBraking = true;
    /// <summary>Turn the object to face its motion.</summary>
    public bool UpdateRotation = true;

    Vector3 _destination;
    Vector3 _velocity;
    bool _hasPath;
    bool _isStopped;
    internal bool Registered;

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Heads for the point, or for the nearest walkable point to it.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!MathX.IsFinite(target)) return false;
        _destination = World.Navigation.ClosestPoint(target);
        _hasPath = true;
        return true;
    }

    /// <summary>True from <see cref="SetDestination"/> until <see cref="ResetPath"/>; arriving keeps it.</summary>
    public bool HasPath => _hasPath;

    /// <summary>A stopped agent brakes and stays, keeping its destination for when it goes on.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>Distance on the ground (x, z) to the destination; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return 0;
            var d = _destination - Transform.Position;
            return new Vector2(d.X, d.Z).Length();
        }
    }

    public Vector3 Velocity => _velocity;
    public bool IsMoving => _velocity.LengthSquared() > 1e-8f;

    /// <summary>Puts the agent at the point (the nearest walkable one) at once, at rest; its destination stays.</summary>
    public bool Warp(Vector3 position)
    {
        if (!MathX.IsFinite(position)) return false;
        Transform.Position = World.Navigation.ClosestPoint(position);
        _velocity = Vector3.Zero;
        return true;
    }

    /// <summary>Forgets the destination; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _destination = Transform.Position;
    }

    internal void SetVelocity(Vector3 velocity) => _velocity = velocity;

    protected internal override void OnBecameLive()
    {
        if (!_hasPath) _destination = Transform.Position;
        World.Navigation.Register(this);
    }

    protected internal override void OnBecameIdle()
    {
        _velocity = Vector3.Zero;
        World.Navigation.Unregister(this);
    }
}
