using Gatehold.Engine.Core;
using Gatehold.Engine.Input;

namespace Gatehold.Game.Castle;

/// <summary>
/// The Escape key opens and closes the pause menu during a run. It leaves alone the moments that
/// hold the game still themselves (the tutorial, the level-up pause) and the defeat screen.
/// </summary>
public class PauseKey : Behaviour
{
    public override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        var gm = gameManager.Static;
        if (gm == null || !gm.gameStart) return;
        if (gm.pauseMenuCanvas.ActiveSelf) gm.pausemenuButtonClick(1);
        else if (!gm.tutorialCanvas.ActiveSelf && !gm.levelUpCanvas.ActiveSelf && !gm.gameOverCanvas.ActiveSelf)
            gm.pausemenuButtonClick(0);
    }
}
