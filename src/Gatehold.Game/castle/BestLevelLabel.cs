using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Castle;

/// <summary>Shows the best level reached on this device whenever its screen opens.</summary>
public class BestLevelLabel : Behaviour
{
    public Label label = null!;

    public override void OnEnable()
    {
        int best = World.Prefs.GetInt(CastleKeys.MaxLevel, 1);
        label.Text = "Best level: " + best.ToString(CultureInfo.InvariantCulture);
    }
}
