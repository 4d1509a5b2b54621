/*
 * Exercises Deployment, which places, checks, refunds and removes the player's units, together
 * with its Budget and the GridView that pictures them. BareField supplies the world, ground,
 * troops and enemies, and a test then calls Place, CanPlace, Click, Erase or Clear and checks the
 * unit list, the coins and the occupied cells against each other. Where a view is used, it is
 * built before the deployment is made, as the tests reach its cells by child index.
 */
using System.Numerics;
using Gatehold.Engine.UI;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Game.Tests.Battle;

public class DeploymentTests
{
    const int Swordsman = 0, Spearman = 1, Knight = 2; // 10, 14 and 26 coins

    [Fact]
    public void A_unit_is_placed_inert_facing_the_yaw_paid_for_and_pictured_on_its_cell()
    {
        using var field = new BareField();
        var view = field.View(out var cells, out _, out _);
        view.Build(10, (_, _) => { });
        var army = field.Deployment(out var coinsText, coins: 24, view: view);
        army.Yaw = 45;
        var at = army.CellPosition(34);
        // The tens digit of the index steps x by 2 from 11 and the units digit steps z by 2 from
        // -9, so cell 34 lies at x 11 + 6 and z -9 + 8.
        Assert.Equal(new Vector3(17, 0, -1), at);

        army.Place(at, Spearman, onCell: true, ghost: null);
        var unit = Assert.Single(army.Units);
        Assert.Equal("Spearman(Clone)", unit.Name);
        Assert.Equal(at, unit.Transform.Position);
        Assert.Equal(45, unit.Transform.EulerAngles.Y, 3);
        // The unit's behaviour stays disabled after placing, so it does not act while the army is
        // still being laid out.
        Assert.False(unit.GetComponent<Unit>()!.Enabled);
        Assert.Equal(10, army.Budget.Coins);
        Assert.Equal("10", coinsText.Text);
        var occupant = cells.Transform.GetChild(34).GetChild(0).GameObject;
        Assert.True(occupant.ActiveSelf);
        Assert.Same(field.Troops[Spearman].buttonImage, occupant.GetComponent<Image>()!.Picture);
        // Counting over the whole grid also catches a picture put on a wrong or second cell.
        Assert.Equal(1, Enumerable.Range(0, 100).Count(i => GridView.IsOccupied(cells.Transform.GetChild(i).GameObject)));
    }

    [Fact]
    public void A_unit_stands_only_apart_from_others_paid_for_on_the_grid_and_freely_only_within_the_cameras_reach()
    {
        using var field = new BareField();
        var army = field.Deployment(coins: 24);
        army.Place(new Vector3(13, 0, 1), Swordsman, onCell: false, ghost: null);
        Assert.Equal(14, army.Budget.Coins);

        // The swordsman already placed stands at (13, 0, 1), so z 2.5 is 1.5 away and passes,
        // while 2.49 is 1.49 away and does not. With 14 coins left, the spearman is just
        // affordable and the knight at 26 is not.
        var cases = new (Vector3 At, int Troop, bool OnCell, bool Allowed)[]
        {
            // Exactly the check range away does not block; a hair nearer does, an enemy as much as an ally.
            (new(13, 0, 2.5f), Swordsman, false, true),
            (new(13, 0, 2.49f), Swordsman, false, false),
            // A troop that costs exactly the coins left may be placed; a dearer one not.
            (new(17, 0, 5), Spearman, false, true),
            (new(17, 0, 5), Knight, true, false),
            // Off the grid, not even a cell's click places.
            (new(9.5f, 0, 5), Swordsman, true, false),
            (new(30, 0, 10), Swordsman, false, true),
        };
        foreach (var (at, troop, onCell, allowed) in cases) Assert.True(allowed == army.CanPlace(at, troop, onCell, null), $"{at} troop {troop}");

        field.Enemy(new Vector3(21, 0, 5));
        // The enemy is 1 unit away. Passing true for the cell shows that a click on the grid does
        // not lift the spacing rule.
        Assert.False(army.CanPlace(new Vector3(21, 0, 6), Swordsman, true, null));
        // Far from the camera only a cell's click places.
        field.CameraAbove(15, 3, height: 80);
        Assert.False(army.CanPlace(new Vector3(17, 0, 5), Swordsman, false, null));
        Assert.True(army.CanPlace(new Vector3(17, 0, 5), Swordsman, true, null));
    }

    [Fact]
    public void The_tile_marks_the_enemys_half_crowding_unpaid_troops_and_distance_and_the_pointer_places_only_past_x_zero()
    {
        using var field = new BareField(grid: false);
        var army = field.Deployment(coins: 24, grid: field.Grid);
        field.CameraAbove(0, 4);
        army.Place(new Vector3(6, 0, 4), Swordsman, onCell: false, ghost: null);
        // One swordsman stands at (6, 0, 4) and 14 coins are left. The cases fail in turn for the
        // enemy's half, for standing 1 unit from him, for the knight's price and for distance from
        // the camera.
        var cases = new (Vector3 At, int Troop, bool Invalid)[]
        {
            (new(-6, 0, 4), Swordsman, true),
            (new(0, 0, 4), Swordsman, false),
            (new(6, 0, 5), Swordsman, true),
            (new(12, 0, 4), Swordsman, false),
            (new(12, 0, 4), Knight, true),
            (new(60, 0, 4), Swordsman, true),
        };
        foreach (var (at, troop, invalid) in cases) Assert.True(invalid == army.MarksInvalid(at, troop, null), $"{at} troop {troop}");
        // The middle line is treated differently by the two checks: at x 0 the tile is not marked
        // invalid, yet the point does not count as the player's own half.
        Assert.False(Deployment.OnOwnHalf(new Vector3(0, 0, 4)));
        Assert.True(Deployment.OnOwnHalf(new Vector3(0.01f, 0, 4)));
        // Without the grid a unit stands anywhere in reach, and no cell pictures it.
        army.Place(new Vector3(-8, 0, 4), Swordsman, onCell: false, ghost: null);
        // Place accepted x -8, so the half is not among its own conditions; a caller that cares
        // has to ask OnOwnHalf first.
        Assert.Equal(2, army.Units.Count);
    }

    [Fact]
    public void Erasing_refunds_placed_units_and_spares_enemies_the_ghost_and_short_names()
    {
        using var field = new BareField();
        var view = field.View(out var cells, out _, out _);
        view.Build(10, (_, _) => { });
        var army = field.Deployment(coins: 100, view: view);
        // The order matters later: the knight becomes Units[1], and the spearman moves into that
        // place once he is gone.
        foreach (var (cell, troop) in new[] { (12, Swordsman), (45, Knight), (77, Spearman) }) army.Place(army.CellPosition(cell), troop, true, null);
        Assert.Equal(100 - 10 - 26 - 14, army.Budget.Coins);

        var enemy = field.Enemy(new Vector3(25, 0, 7));
        army.Erase(enemy.Transform.Position, false, true, null);
        Assert.False(enemy.IsDestroyed);
        var ghost = field.World.Copy(field.Troops[0].deployableTroops, new Vector3(25, 0, 3), Quaternion.Identity);
        // The ghost is spared first because it is passed in as such, and then, with null passed,
        // by its name alone.
        army.Erase(ghost.Transform.Position, false, true, ghost);
        ghost.Name = CharacterPlacement.DemoName;
        army.Erase(ghost.Transform.Position, false, true, null);
        Assert.False(ghost.IsDestroyed);

        // A cell's click takes back what stands on it, whatever troop is chosen.
        var knight = army.Units[1];
        army.Click(45, cells.Transform.GetChild(45).GameObject, Swordsman, null);
        Assert.True(knight.IsDestroyed);
        Assert.Equal(2, army.Units.Count);
        Assert.False(GridView.IsOccupied(cells.Transform.GetChild(45).GameObject));
        // The full 26 come back although the click named the swordsman, so the refund follows the
        // unit removed, not the troop chosen.
        Assert.Equal(100 - 10 - 14, army.Budget.Coins);

        // A unit whose name matches no troop gives back the price of troop 0; clearing empties the army.
        army.Units[1].Name = "Mystery(Clone)";
        Assert.Equal(0, army.TroopOf(army.Units[1]));
        // The knight is already destroyed here, but his name still leads to his troop.
        Assert.Equal(Knight, army.TroopOf(knight));
        army.Clear(null);
        Assert.Empty(army.Units);
        // 76 coins were left; the swordsman returns 10 and the renamed spearman also 10 instead of
        // the 14 paid, which makes 96.
        Assert.Equal(100 - 14 + 10, army.Budget.Coins);
        Assert.All(Enumerable.Range(0, 100), i => Assert.False(GridView.IsOccupied(cells.Transform.GetChild(i).GameObject)));
    }

    [Fact]
    public void A_click_on_an_empty_cell_places_the_chosen_troop_and_a_cell_without_ground_places_nothing()
    {
        // The ground begins at x = 20: the grid's half nearer the middle has none.
        using var field = new BareField(groundFromX: 20);
        var view = field.View(out var cells, out _, out _);
        view.Build(10, (_, _) => { });
        var army = field.Deployment(view: view);
        army.Click(77, cells.Transform.GetChild(77).GameObject, Spearman, null);
        Assert.Equal("Spearman(Clone)", Assert.Single(army.Units).Name);
        Assert.Equal(new Vector3(25, 0, 5), army.Units[0].Transform.Position);
        // Cell 12 would lie at x 13, where the probe finds no ground, and the zero vector stands
        // for that. The click that follows must leave the army at one unit.
        Assert.Equal(Vector3.Zero, army.CellPosition(12));
        army.Click(12, cells.Transform.GetChild(12).GameObject, Spearman, null);
        Assert.Single(army.Units);
    }
}
