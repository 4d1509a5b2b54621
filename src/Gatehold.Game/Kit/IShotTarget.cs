namespace Gatehold.Game.Kit;

/// <summary>
/// Whatever a turret's shot or an arrow can strike: the castle's enemy, a creature of a wave. It sits on the object
/// whose collider the shot touches.
/// </summary>
public interface IShotTarget
{
    /// <summary>True while shots fly on through it: a creature that lies dead already.</summary>
    bool LetsShotsThrough { get; }

    void TakeShot(float damage);
}
