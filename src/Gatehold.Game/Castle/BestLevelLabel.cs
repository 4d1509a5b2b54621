using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>Shows the best level reached on this device whenever its screen opens.</summary>
public class BestLevelLabel : Behaviour
{
    public Label Label = null!;

    public override void OnEnable()
    {
        int best = World.Prefs.GetInt(CastleKeys.MaxLevel, 1);
        Label.Text = "Best level: " + best.ToString(CultureInfo.InvariantCulture);
    }
}
