using Gatehold.Engine.Core;

namespace Gatehold.Game.Kit;

/// <summary>
/// Who aims a scene's turrets and hears them fire. In the castle it is the game controller, which holds the enemy
/// of the war; a turret without one (the creature waves) keeps the target whoever hands it one gives it.
/// </summary>
public interface ITurretDirector
{
    /// <summary>Whether it aims the turrets now, and at what: null while there is nothing to aim at.</summary>
    bool Aims(out Transform? target);

    /// <summary>True while the target's owner lies dead: the turret turns no further and holds its fire.</summary>
    bool HoldsFireAt(Transform target);

    /// <summary>A turret of the given kind (<see cref="Tower.towerIndex"/>) has fired.</summary>
    void Fired(int towerIndex);
}
