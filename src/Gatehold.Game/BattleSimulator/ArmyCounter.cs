using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>How many soldiers each army still has, for the battle display, a few times a second.</summary>
public class ArmyCounter : Behaviour
{
    public Label? Ours, Theirs;
    public float Interval = 0.25f;

    float _wait;

    public override void Update()
    {
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0) return;
        _wait = Interval;
        if (Ours != null) Ours.Text = World.CountWithTag(Unit.PlayerTag).ToString(CultureInfo.InvariantCulture);
        if (Theirs != null) Theirs.Text = World.CountWithTag(Unit.EnemyTag).ToString(CultureInfo.InvariantCulture);
    }
}
