#pragma warning disable IDE1006 // names kept from the game's design documents

using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>The left panel: the troop buttons, the chosen troop and its statistics, the two tabs, the panel shown or hidden.</summary>
public partial class CharacterPlacement
{
    public Animator leftPanelAnimator = null!;
    public GameObject characterPanel = null!;
    public GameObject button = null!;
    public GameObject characterStatsPanel = null!, topDownMapPanel = null!;
    public Image statsButton = null!, topDownButton = null!;
    public Label statsName = null!, statsDamage = null!, statsHealth = null!, statsRange = null!, statsSpeed = null!;

    /// <summary>The chosen troop's index.</summary>
    public int selected { get => _panel.Selected; set => _panel.Selected = value; }
    /// <summary>The statistics tab is shown (else the map).</summary>
    public bool characterStats { get => _tabs.StatsShown; set => _tabs.StatsShown = value; }

    /// <summary>A troop button: that troop is chosen, its button outlined, placement mode back on.</summary>
    public void selectTroop(int index)
    {
        _panel.Choose(index);
        _erase.Leave();
        if (!mobile) changeDemo();
        setStats(index);
    }

    public void setStats(int index) => _panel.ShowStats(index);

    /// <summary>The tab buttons of the left panel: true for the statistics, false for the map.</summary>
    public void switchPanelContent(bool statsButtonActive) => _tabs.Switch(statsButtonActive);

    /// <summary>Shows or hides the left panel; on a touch scene the grid view goes with it, on the desktop the ghost comes back with it.</summary>
    public void showHideLeftPanel()
    {
        bool hidden = _panel.ToggleHidden();
        if (mobile) _view.SetShown(!hidden);
        else if (!hidden) changeDemo();
    }
}
