using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Castle;

/// <summary>Fills the defeat screen: the level this run reached and the best level on this device.</summary>
public class DefeatSummary : Behaviour
{
    public Label ReachedText = null!;
    public Label BestText = null!;

    public override void OnEnable()
    {
        var gm = gameManager.Static;
        int level = gm != null ? gm.currentLevelValue : 1;
        int best = World.Prefs.GetInt(CastleKeys.MaxLevel, 1);
        ReachedText.Text = "Your castle held until level " + level.ToString(CultureInfo.InvariantCulture);
        BestText.Text = "BEST LEVEL  " + best.ToString(CultureInfo.InvariantCulture);
    }
}
