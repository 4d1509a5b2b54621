namespace Gatehold.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next physics step (mass counts).</summary>
    Force,
    /// <summary>A change of momentum, applied at once: velocity += impulse / mass.</summary>
    Impulse,
    /// <summary>A change of velocity, applied at once; mass does not count.</summary>
    VelocityChange,
    /// <summary>An acceleration over the next physics step; mass does not count.</summary>
    Acceleration,
}
