using Gatehold.Engine.Core;

namespace Gatehold.Game.Castle;

/// <summary>
/// The missile on the launcher's rack shows while the strike is ready and is gone while the reload
/// counts down, so the launcher shows what its button says. Only looks.
/// </summary>
public class LauncherLook : Behaviour
{
    public GameObject ReadyMissile = null!;

    public override void LateUpdate()
    {
        var gm = gameManager.Static;
        if (gm == null) return;
        bool ready = !gm.isNuclearBoomFired || gm.nuclearBoombTimer <= 0;
        if (ReadyMissile.ActiveSelf != ready) ReadyMissile.SetActive(ready);
    }
}
