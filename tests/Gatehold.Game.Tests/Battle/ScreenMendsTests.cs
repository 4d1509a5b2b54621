/*
 * Checks the screens by measuring them: points of the grid are projected through the camera and
 * compared with the rectangles of the panels, and captions are read from the labels after the
 * state they describe has been reached. The level tests run a BattleRun, the how-to-play test a
 * MenuRun. Rectangles and projected points share the 1280 by 720 screen, with y growing downwards.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.LevelSetup;
using Gatehold.Game.BattleSimulator.MenuSetup;

namespace Gatehold.Game.Tests.Battle;

/// <summary>What the level screens and the menu say and show is true and in view.</summary>
public class ScreenMendsTests
{
    [Theory]
    [InlineData("Green Meadow")]
    [InlineData("Desert Dunes")]
    [InlineData("Frozen Pass")]
    [InlineData("Ember Fields")]
    public void The_start_view_shows_the_whole_grid_clear_of_every_panel_and_button(string field)
    {
        // The fields follow each other in blocks of four levels, and this picks the last of a
        // block: Frozen Pass has index 2, so 2 * 4 + 3 = 11.
        int level = new[] { "Green Meadow", "Desert Dunes", "Frozen Pass", "Ember Fields" }.ToList().IndexOf(field) * 4 + 3;
        using var run = new BattleRun(field, level);
        run.Ready();
        var camera = Camera.Main(run.World)!;
        var p = run.Placement;
        var c = p.gridCenter;
        float n = p.gridSize;
        // Paths that a level doesn't have are dropped. A panel that is found must have a visible
        // rectangle, since Value throws without one.
        var panels = new[] { "LevelUI/InfoText1", "LevelUI/StartBattleButton", "LevelUI/LeftPanel", "LevelUI/SideButtons", "LevelUI/MoneyPanel", "LevelUI/LevelBanner", "Joystick canvas/Joystick" }
            .Select(path => run.World.Find(path)).Where(o => o != null).Select(o => (o!.Path, Rect: run.World.Ui.VisibleRectOf(o)!.Value)).ToList();
        for (int i = 0; i <= 8; i++)
            for (int j = 0; j <= 8; j++)
            {
                // Skips the inner points of the 9 by 9 raster and leaves the 32 on the edge, which
                // bound the whole grid.
                if (i != 0 && i != 8 && j != 0 && j != 8) continue;
                // A cell is two units wide, so gridSize is also half the side in units. With 10
                // cells around x = 20 the points run from 10 to 30 in steps of 2.5.
                var corner = new Vector3(c.X - n + 2 * n * i / 8, 0, c.Z - n + 2 * n * j / 8);
                var s = camera.WorldToScreen(corner, 1280, 720);
                var at = new Vector2(s.X, s.Y);
                // The depth is checked as well, because a point behind the camera can still
                // project to coordinates within the screen.
                Assert.True(s.Z > 0 && at.X >= 0 && at.X <= 1280 && at.Y >= 0 && at.Y <= 720, $"the grid's edge at {corner} is off the screen at {at}");
                foreach (var (path, rect) in panels)
                    Assert.False(rect.Contains(at), $"the grid's edge at {corner} ({at}) is behind {path}");
            }
    }

    [Theory]
    [InlineData(0, "The next level is open.")]
    [InlineData(1, "the campaign is won!")]
    public void The_victory_card_says_the_campaign_is_won_only_after_the_last_level(int level, string says)
    {
        // The campaign has two levels, so level 0 has one after it and level 1 is the last.
        using var run = new BattleRun(level: level, data: c => TestLevels.Make(c, 3, true, ("Green Meadow", 500, ["g"]), ("Green Meadow", 500, ["g"])));
        run.Ready();
        run.PlaceOnCell(5, 14);
        run.Placement.startBattle();
        // battleStarted falls back to false when the fight is decided, and the card's text is read
        // after that.
        run.Until(() => !run.Placement.battleStarted, 60, "the battle's end");
        Assert.EndsWith(says, run.Placement.VictoryText!.Text);
        Assert.Equal(level == 1 ? "ONWARD" : "NEXT LEVEL", run.Placement.NextLevelCaption!.Text);
    }

    [Fact]
    public void The_hint_says_shift_snaps_only_where_the_snapping_key_switches_snapping()
    {
        using (var run = new BattleRun())
        {
            // The hint depends on the grid setting, so the default run is first shown to have a
            // grid. There the pointer snaps anyway and the key would change nothing.
            Assert.True(run.Data.grid);
            var hint = run.World.Find("LevelUI/InfoText1/Text")!.GetComponent<Label>()!.Text;
            Assert.DoesNotContain("Shift", hint);
        }
        using (var run = new BattleRun(data: content => TestLevels.Make(content, 3, grid: false, ("Green Meadow", 100, ["s.."]))))
        {
            var hint = run.World.Find("LevelUI/InfoText1/Text")!.GetComponent<Label>()!.Text;
            Assert.Contains("Shift snaps", hint);
        }
    }

    [Fact]
    public void How_to_play_fits_its_card_above_the_close_button_and_tells_no_untruth_of_snapping()
    {
        var sections = MenuScreens.HowToPlaySections.ToArray();
        Assert.True(MenuScreens.OverlayHeight(sections) <= 720 - 24, $"the card is {MenuScreens.OverlayHeight(sections)} tall");
        Assert.DoesNotContain(sections, s => s.Body.Contains("Shift"));
        Assert.Contains(sections, s => s.Title == "Skirmish");

        using var run = new MenuRun(["Green Meadow"]);
        // The overlay starts hidden, so it is looked up with the hidden objects and switched on.
        // The frame after that lets it be laid out before it is measured.
        run.World.Objects.Find("Menu canvas/How to play", includeHidden: true)!.SetActive(true);
        run.Frames(1);
        var close = run.World.Ui.VisibleRectOf(run.World.Find("Menu canvas/How to play/Card/CloseButton")!)!.Value;
        var column = run.World.Find("Menu canvas/How to play/Card/Sections")!.Transform;
        // The sections stand in one column, so the bottom of the last child is the lowest text
        // that could run into the button.
        var last = run.World.Ui.VisibleRectOf(column.GetChild(column.ChildCount - 1).GameObject)!.Value;
        Assert.True(last.Bottom <= close.Y, $"the last section ends at {last.Bottom}, the close button starts at {close.Y}");
        var whole = run.World.Ui.VisibleRectOf(run.World.Find("Menu canvas/How to play/Card")!)!.Value;
        Assert.True(whole.Y >= 0 && whole.Bottom <= 720);
    }
}
