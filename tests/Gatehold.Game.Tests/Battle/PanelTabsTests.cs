/*
 * Tests the pair of tabs that switch between the stats panel and the map panel. PanelTabs gets two
 * tab images and two panels, and one choice, StatsShown, decides which panel is active and how
 * both tabs are coloured.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Game.Tests.Battle;

public class PanelTabsTests
{
    [Fact]
    public void The_level_opens_on_the_map_and_each_tab_button_shows_which_tab_is_shown()
    {
        using var field = new BareField();
        // The caption is made as a child of the tab because the recolouring reaches the tab's
        // label as well as its image.
        Image Tab(string name)
        {
            var tab = field.Image(name);
            Ui.Label(tab, "Caption", Place.Fill(), name);
            return tab;
        }
        Color Caption(Image tab) => tab.GameObject.GetComponentInChildren<Label>()!.Color;
        var (stats, map) = (Tab("STATS"), Tab("MAP"));
        var (statsPanel, mapPanel) = (field.Widget("Stats panel"), field.Widget("Map panel"));
        var panelColour = field.Data.selectedPanelColor;
        var tabs = new PanelTabs(field.Data, stats, map, statsPanel, mapPanel);

        tabs.OpenOnMap();
        Assert.False(tabs.StatsShown);
        Assert.False(statsPanel.ActiveSelf);
        Assert.True(mapPanel.ActiveSelf);
        // The shown tab is white with a caption in the panel colour; the other has the two colours
        // swapped, so its caption stays readable.
        Assert.Equal((Color.White, panelColour), (map.Color, Caption(map)));
        Assert.Equal((panelColour, Color.White), (stats.Color, Caption(stats)));

        // Asked for the tab already shown, nothing changes.
        tabs.Switch(false);
        Assert.True(mapPanel.ActiveSelf);
        tabs.Switch(true);
        Assert.True(tabs.StatsShown);
        Assert.True(statsPanel.ActiveSelf);
        Assert.False(mapPanel.ActiveSelf);
        Assert.Equal((Color.White, panelColour), (stats.Color, Caption(stats)));
        Assert.Equal((panelColour, Color.White), (map.Color, Caption(map)));
    }
}
