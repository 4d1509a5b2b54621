using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The left panel's two tabs, the troop's statistics and the map: the shown tab's button is white
/// with its label in the panel colour, the other the other way round.
/// </summary>
public sealed class PanelTabs(LevelData data, Image statsButton, Image mapButton, GameObject statsPanel, GameObject mapPanel)
{
    /// <summary>The statistics tab is shown (else the map).</summary>
    public bool StatsShown { get; set; }

    /// <summary>Shows the statistics tab (true) or the map (false); asked for the tab already shown, nothing happens.</summary>
    public void Switch(bool stats)
    {
        if (stats == StatsShown) return;
        var (shown, other) = stats ? (statsButton, mapButton) : (mapButton, statsButton);
        Paint(shown, Color.White, data.selectedPanelColor);
        Paint(other, data.selectedPanelColor, Color.White);
        StatsShown = !StatsShown;
        statsPanel.SetActive(!statsPanel.ActiveSelf);
        mapPanel.SetActive(!mapPanel.ActiveSelf);
    }

    /// <summary>The level opens on the map tab, whatever the panels showed before.</summary>
    public void OpenOnMap()
    {
        StatsShown = true;
        Switch(false);
        statsPanel.SetActive(false);
        mapPanel.SetActive(true);
    }

    static void Paint(Image tab, Color button, Color label)
    {
        tab.Color = button;
        if (tab.GameObject.GetComponentInChildren<Label>(includeHidden: true) is { } caption) caption.Color = label;
    }
}
