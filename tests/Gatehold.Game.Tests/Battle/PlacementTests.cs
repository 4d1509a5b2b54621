/*
 * Plays whole battle scenes and checks the placing stage: the grid's geometry, the snapping, the
 * rules that refuse a unit, the coins, erasing, and the ghost under the pointer. Meadow builds a
 * run with a chosen grid, purse and enemies, and Ready has to come before the placement is used.
 * CameraAbove aims the pointer at a point on the ground. From there a test either calls the
 * placement's own methods or goes through the mouse, the keys and clicks on the screen, and then
 * reads the placed units and coins.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Game.Tests.Battle;

public class PlacementTests
{
    /// <summary>The meadow (its enemy anchor at (-20, 0, 0)) with a grid of ten cells a side.</summary>
    static BattleRun Meadow(bool grid = true, int coins = 100, string[]? enemies = null) =>
        new(data: c => TestLevels.Make(c, gridSize: 5, grid, ("Green Meadow", coins, enemies ?? TestLevels.OneGoblin)));

    /// <summary>Puts the main camera straight above a point, so that the pointer at the screen's centre hits exactly it.</summary>
    static void CameraAbove(BattleRun run, float x, float z, float height = 50)
    {
        // Looking straight down from the point makes the middle of the 1280 by 720 screen hit the
        // ground right below. The frame at the end lets the placement see the new aim. The height
        // matters too: at 50 free placing is allowed, at 80 it is refused.
        var camera = Camera.Main(run.World)!.Transform;
        camera.Position = new Vector3(x, height, z);
        camera.Rotation = MathX.FromEuler(90, 0, 0);
        run.World.Input.SetMousePosition(new Vector2(640, 360));
        run.Frames(1);
    }

    [Fact]
    public void Cells_are_two_units_wide_around_the_mirrored_centre_and_every_index_comes_back_from_its_position()
    {
        using var run = Meadow();
        run.Ready();
        var p = run.Placement;
        // The level's grid size of 5 is half the side, so there are 10 cells a side. The centre is
        // the enemy anchor mirrored in x, from -20 to 20.
        Assert.Equal(10, p.gridSize);
        Assert.Equal(new Vector3(20, 0, 0), p.gridCenter);
        // Indexes run along z first and then step in x: x = 11 + 2 * (index / 10) and z = -9 + 2 *
        // (index % 10). Index 10 is therefore (13, 0, -9) and index 99 is (29, 0, 9).
        Assert.Equal(new Vector3(11, 0, -9), p.gridIndexToPosition(0));
        Assert.Equal(new Vector3(11, 0, 9), p.gridIndexToPosition(9));
        Assert.Equal(new Vector3(13, 0, -9), p.gridIndexToPosition(10));
        Assert.Equal(new Vector3(29, 0, 9), p.gridIndexToPosition(99));
        Assert.Equal(10, p.positionToGridIndex(new Vector3(13, 0, -9)));
        for (int i = 0; i < 100; i++) Assert.Equal(i, p.positionToGridIndex(p.gridIndexToPosition(i)));

        // The edges count as inside: x from 10 to 30 and z from -10 to 10.
        foreach (var (x, z, inside) in new[] { (10f, 0f, true), (30f, -10f, true), (9.99f, 0f, false), (30.01f, 0f, false), (20f, 10f, true), (20f, 10.01f, false), (20f, -10.01f, false) })
            Assert.Equal(inside, p.withinGrid(new Vector3(x, 0, z)));

        // The border's posts stand on the grid's edge, and the grid view has one cell per grid cell, then the arrow.
        var posts = p.border!.Transform.Children;
        Assert.Equal(40, posts.Count);
        Assert.All(posts, post => Assert.True(MathF.Abs(post.Position.X - 20) == 10 || MathF.Abs(post.Position.Z) == 10));
        // The arrow has to stay the last child. Then child i of the panel is the cell with grid
        // index i, which the lookups by GetChild rely on.
        Assert.Equal(101, p.gridPanel.Transform.ChildCount);
        Assert.Equal(100, p.gridArrow.Transform.SiblingIndex);
        Assert.Equal("57", p.gridPanel.Transform.GetChild(57).GameObject.Name);
        Assert.Equal(new Vector2(40, 40), p.gridPanel.CellSize);
    }

    [Theory]
    [InlineData(12f, 13f)] // (12 − 1) / 2 = 5.5 goes to 6: 13
    [InlineData(14f, 13f)] // 6.5 goes to 6: 13
    [InlineData(16f, 17f)] // 7.5 goes to 8
    [InlineData(15.2f, 15f)]
    public void The_pointers_point_snaps_to_odd_cell_centres_with_ties_to_even(float hitX, float snappedX)
    {
        using var run = Meadow();
        run.Ready();
        // In z, 3.4 gives (3.4 - 1) / 2 = 1.2, rounded to 1, so the snapped z is 3 in each case.
        CameraAbove(run, hitX, 3.4f);
        var point = run.Placement.getPosition();
        Assert.Equal(snappedX, point.X);
        Assert.Equal(3, point.Z);
        Assert.True(run.Placement.currentDemoCharacter!.ActiveSelf);
    }

    [Fact]
    public void Off_the_ground_or_over_a_panel_the_pointer_finds_no_point_and_the_ghost_hides()
    {
        using var run = Meadow();
        run.Ready();
        // The aim stays on open ground at (15, 3) throughout. Moving the mouse over the panel and
        // back is what hides and shows the ghost.
        CameraAbove(run, 15, 3);
        var ghost = run.Placement.currentDemoCharacter!;
        run.World.Input.SetMousePosition(new Vector2(150, 200)); // over the left panel
        run.Frames(1);
        Assert.Equal(Vector3.Zero, run.Placement.getPosition());
        Assert.False(ghost.ActiveSelf);
        run.World.Input.SetMousePosition(new Vector2(640, 360));
        run.Frames(1);
        Assert.True(ghost.ActiveSelf);
    }

    [Fact]
    public void Placement_is_refused_near_a_unit_above_the_coins_outside_the_grid_and_far_from_the_camera()
    {
        // The 24 coins are just the price of the swordsman and the spearman, 10 + 14, so that the
        // second placing ends at zero.
        using var run = Meadow(coins: 24);
        run.Ready();
        var p = run.Placement;
        CameraAbove(run, 15, 3);
        p.selected = 0; // the swordsman, 10 coins
        p.placeUnit(new Vector3(13, 0, 1), false);
        Assert.Single(p.placedUnits);
        // Exactly the check range away does not block; a hair nearer does.
        Assert.True(p.canPlace(new Vector3(13, 0, 2.5f), false));
        Assert.False(p.canPlace(new Vector3(13, 0, 2.49f), false));
        // The grid starts at x = 10, so 9.5 is outside it.
        Assert.False(p.canPlace(new Vector3(9.5f, 0, 5), false));
        // Far from the camera only a grid cell's click may place.
        Camera.Main(run.World)!.Transform.Position = new Vector3(15, 80, 3);
        Assert.False(p.canPlace(new Vector3(17, 0, 5), false));
        Assert.True(p.canPlace(new Vector3(17, 0, 5), true));
        CameraAbove(run, 15, 3);

        // A troop that costs exactly the coins left may be placed, leaving none.
        p.selected = 1; // the spearman, 14 coins: 14 left
        p.placeUnit(new Vector3(17, 0, 5), false);
        Assert.Equal(0, p.coins);
        Assert.Equal("0", p.coinsText.Text);
        // A cell's click gets past the camera's distance but not past the coins: with 0 left it is
        // refused too.
        Assert.False(p.canPlace(new Vector3(21, 0, 5), true));
        // placeUnit makes the same checks itself, so calling it without asking canPlace first
        // still adds nothing.
        p.placeUnit(new Vector3(21, 0, 5), true);
        Assert.Equal(2, p.placedUnits.Count);
    }

    [Fact]
    public void Held_down_the_mouse_places_where_the_rules_allow_and_never_on_the_enemys_side_nor_at_x_zero()
    {
        // With 1000 coins a refusal here comes from the position and not from the price.
        using var run = Meadow(grid: false, coins: 1000);
        run.Ready();
        var p = run.Placement;
        var ghost = p.currentDemoCharacter!;
        var tile = ghost.Transform.Find("Indicator(Clone)")!.GameObject.GetComponent<MeshRenderer>()!;

        CameraAbove(run, 0, 4);
        run.World.Input.SetMouseButton(0, true);
        run.Frames(2);
        Assert.Empty(p.placedUnits);

        CameraAbove(run, -6, 4);
        run.Frames(2);
        Assert.Empty(p.placedUnits);
        Assert.Equal(run.Data.invalidPosition, tile.Material.Color);

        CameraAbove(run, 6.3f, 4.7f);
        // The button is down for two frames, yet one unit results: after the first frame the new
        // unit blocks its own spot.
        run.Frames(2);
        var unit = Assert.Single(p.placedUnits);
        // Free placement keeps the point as hit; the unit faces the placement yaw.
        Assert.Equal(6.3f, unit.Transform.Position.X, 3);
        // The starting yaw of -90 points along -x, towards the enemy's side.
        Assert.Equal(-1, unit.Transform.Forward.X, 3);
        run.World.Input.SetMouseButton(0, false);
        run.Frames(1);
        // The pointer still rests on the unit just placed, so the tile stays in the invalid colour
        // after the button is let go.
        Assert.Equal(run.Data.invalidPosition, tile.Material.Color);
        // Turning: a right click adds the rotation step to the ghost and to what is placed next.
        run.World.Input.SetMouseButton(1, true);
        run.Frames(1);
        run.World.Input.SetMouseButton(1, false);
        run.Frames(1);
        // One step of 45 from -90 gives -45, which the transform reports as 315.
        Assert.Equal(-45, p.rotation);
        Assert.Equal(315, ghost.Transform.EulerAngles.Y, 1);
        // At x = 12 the pointer is 5.7 away from the unit at 6.3, outside the check range, so the
        // tile takes its normal colour again.
        CameraAbove(run, 12, 4);
        Assert.Equal(run.Data.tileColor, tile.Material.Color);
    }

    [Fact]
    public void Grid_cell_clicks_place_on_empty_cells_and_erase_from_occupied_ones_with_the_refund()
    {
        using var run = Meadow(coins: 50);
        run.Ready();
        var p = run.Placement;
        run.Click("LevelUI/SideButtons/GridButton");
        run.Frames(30);
        Assert.Equal(CharacterPlacement.Default3DLayoutText, p.gridButtonText.Text);
        run.Click("LevelUI/LeftPanel/CharacterPanel/1");
        Assert.Equal(1, p.selected);

        run.Click("LevelUI/GridView/GridWindow/GridPanel/34");
        var unit = Assert.Single(p.placedUnits);
        // Cell 34 is column 3, row 4: x = 11 + 6 = 17 and z = -9 + 8 = -1.
        Assert.Equal(p.gridIndexToPosition(34), unit.Transform.Position);
        Assert.Equal("Spearman(Clone)", unit.Name);
        // The spearman costs 14, so 50 becomes 36.
        Assert.Equal(36, p.coins);
        // A cell's first child is the picture of its occupant. It is switched on and off with the
        // unit and not created anew.
        var occupant = p.gridPanel.Transform.GetChild(34).GetChild(0).GameObject;
        Assert.True(occupant.ActiveSelf);
        Assert.Same(p.troops[1].buttonImage, occupant.GetComponent<Image>()!.Picture);

        // A click on the occupied cell gives the unit back, whatever troop is chosen now.
        run.Click("LevelUI/LeftPanel/CharacterPanel/0");
        run.Click("LevelUI/GridView/GridWindow/GridPanel/34");
        Assert.Empty(p.placedUnits);
        Assert.True(unit.IsDestroyed);
        Assert.False(occupant.ActiveSelf);
        // The refund goes by the unit's own name: 36 + 14 = 50. The price of the swordsman chosen
        // now would have given 46.
        Assert.Equal(50, p.coins);
    }

    [Fact]
    public void Clearing_refunds_every_placed_unit_and_erasing_spares_enemies_and_the_ghost()
    {
        using var run = Meadow(coins: 100);
        run.Ready();
        var p = run.Placement;
        run.PlaceOnCell(0, 12);
        run.PlaceOnCell(3, 45);
        run.PlaceOnCell(2, 77);
        int Price(int troop) => p.troops[troop].troopCosts;
        Assert.Equal(100 - Price(0) - Price(3) - Price(2), p.coins);

        // Enemies and the ghost are never erased.
        var enemy = run.Army.spawnedEnemies[0];
        p.eraseUnit(enemy.Transform.Position, true, false);
        Assert.False(enemy.IsDestroyed);
        var ghost = p.currentDemoCharacter!;
        // The ghost is moved to a spot of its own, so that the erasing is aimed right at it.
        ghost.Transform.Position = new Vector3(25, 0, 7);
        p.eraseUnit(ghost.Transform.Position, true, false);
        run.Frames(1);
        Assert.False(ghost.IsDestroyed);

        // A unit whose name matches no troop gives back the price of troop 0.
        p.placedUnits[1].Name = "Mystery(Clone)";
        p.clear();
        run.Frames(1);
        Assert.Empty(p.placedUnits);
        // Troops 0 and 2 come back in full, while the renamed unit returns the price of troop 0 in
        // place of that of troop 3. What is left over is 100 - Price(3) + Price(0).
        Assert.Equal(100 - Price(3) + Price(0), p.coins);
        Assert.DoesNotContain(run.Units(Unit.PlayerTag), u => u.GameObject.Name != CharacterPlacement.DemoName);
        for (int i = 0; i < 100; i++) Assert.False(p.gridPanel.Transform.GetChild(i).GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(PanelStates.Shake, p.cameraAnimator.CurrentStateName);
    }

    [Fact]
    public void The_erase_key_held_erases_under_the_pointer_until_released_and_the_erase_button_toggles()
    {
        using var run = Meadow(coins: 100);
        run.Ready();
        var p = run.Placement;
        // The point (15, 0, 3) is column 2, row 6, so index 26. Working it out from the position
        // keeps the unit under the pointer aimed below.
        run.PlaceOnCell(0, p.positionToGridIndex(new Vector3(15, 0, 3)));
        CameraAbove(run, 15, 3);
        run.World.Input.SetKey(Key.X, true);
        run.Frames(2);
        Assert.True(p.erasing);
        // This flag tells erasing by the held key from erasing by the button: releasing the key
        // ends the first, while the button's mode lasts until something else ends it.
        Assert.True(p.erasingUsingKey);
        Assert.Empty(p.placedUnits);
        Assert.Equal(100, p.coins);
        // The erase tile has lost its facing arrow.
        Assert.Equal(0, p.currentDemoCharacter!.Transform.ChildCount);
        Assert.Equal(run.Data.eraseButtonColor, p.eraseButton.Color);
        run.World.Input.SetKey(Key.X, false);
        run.Frames(2);
        Assert.False(p.erasing);
        Assert.Equal(CharacterPlacement.DemoName, p.currentDemoCharacter!.Name);
        Assert.Equal(p.eraseStartColor, p.eraseButton.Color);

        run.Click("LevelUI/SideButtons/EraseButton");
        Assert.True(p.erasing);
        // Choosing a troop also leaves the erase mode and puts the button's colour back, so a
        // player can go straight on placing.
        run.Click("LevelUI/LeftPanel/CharacterPanel/4");
        Assert.False(p.erasing);
        Assert.Equal(4, p.selected);
        Assert.Equal(Color.White, p.eraseButton.Color);
        Assert.Equal("Rider", p.statsName.Text);
        Assert.True(p.troops[4].button!.GetComponent<Outline>()!.Enabled);
        Assert.False(p.troops[0].button!.GetComponent<Outline>()!.Enabled);
    }

    [Fact]
    public void The_ghost_is_an_inert_see_through_untagged_copy_standing_on_its_tile()
    {
        using var run = Meadow();
        run.Ready();
        var ghost = run.Placement.currentDemoCharacter!;
        Assert.Equal(CharacterPlacement.DemoName, ghost.Name);
        Assert.Equal("Untagged", ghost.Tag);
        Assert.False(ghost.GetComponent<Unit>()!.Enabled);
        Assert.NotNull(ghost.Transform.Find("Indicator(Clone)"));
        var template = run.Placement.troops[0].deployableTroops.GetComponentsInChildren<MeshRenderer>(includeHidden: true);
        // The ghost has the renderers of the template and, after them, those of its tile. Taking
        // as many as the template has leaves the tile out, so the two lists match index by index.
        var faded = ghost.GetComponentsInChildren<MeshRenderer>(includeHidden: true).Take(template.Count).ToList();
        for (int i = 0; i < faded.Count; i++)
        {
            var c = template[i].Material.Color;
            Assert.Equal(CharacterPlacement.FadeShader, faded[i].Material.Shader);
            // The alpha follows the colour's mean, so bright parts fade less than dark ones. With
            // a colour of (0.9, 0.6, 0.3) the mean is 0.6, and a demo alpha of 0.5 would give 0.3.
            Assert.Equal((c.R + c.G + c.B) / 3 * run.Data.demoCharacterAlpha, faded[i].Material.Color.A, 4);
            // The ghost needs materials of its own, or fading them would fade the template and the
            // units made from it.
            Assert.NotSame(template[i].Material, faded[i].Material);
        }
    }

    [Fact]
    public void Without_the_grid_there_is_no_border_no_grid_view_and_no_grid_button()
    {
        using var run = Meadow(grid: false);
        run.Ready();
        Assert.Null(run.Placement.border);
        Assert.Null(run.World.Find("3D grid Border"));
        // A single child remains in the panel, where the ten by ten grid has 101.
        Assert.Equal(1, run.Placement.gridPanel.Transform.ChildCount);
        Assert.False(run.Placement.gridButton.ActiveSelf);
    }
}
