using Gatehold.Engine.Core;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// The castle's guns follow the game controller of the moment: they aim at the middle of the war's enemy, hold
/// their fire while it lies dead, and the controller plays their cue at every shot.
/// </summary>
public sealed class CastleTurrets : ITurretDirector
{
    public static readonly CastleTurrets Director = new();

    CastleTurrets() { }

    public bool Aims(out Transform? target)
    {
        var gm = gameManager.Static;
        target = gm == null ? null : AimPointOf(gm.currentEnemy);
        return gm != null;
    }

    static Transform? AimPointOf(GameObject? enemy)
    {
        if (enemy == null || enemy.IsDestroyed) return null;
        return enemy.GetComponent<enemyCtrl>()?.midlePoint;
    }

    public bool HoldsFireAt(Transform target) => target.Parent?.GameObject.GetComponent<enemyCtrl>() is { healt: <= 0 };

    public void Fired(int towerIndex)
    {
        var gm = gameManager.Static;
        if (towerIndex == Tower.WallWeapon) gm?.WallWeaponSoundCtrl();
        else if (towerIndex == Tower.SideTurret) gm?.TurretSoundCtrl();
    }

    public override string ToString() => "the castle's game controller";
}
