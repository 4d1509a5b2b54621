/*
 * Tests the arithmetic of the player's placement grid, which takes its centre from the enemy
 * anchor mirrored across X = 0. MirroredFrom builds the grid, CellCentre and IndexOf convert
 * between an index and a place and must undo each other, and Contains applies the bounds. Snap is
 * separate: it needs no grid and works on world coordinates alone.
 */
using System.Numerics;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Game.Tests.Battle;

public class PlacementGridTests
{
    /// <summary>
    /// Indices run along Z first, then X. In the meadow grid index 10 starts the second column at X
    /// = 13, and index 99 lies at X = 11 + 2 * 9 = 29, Z = -9 + 2 * 9 = 9.
    /// </summary>
    public static TheoryData<Vector3, int, Vector3, int, (int Index, float X, float Z)[]> Grids => new()
    {
        // The meadow: the anchor (-20, 0, 0) mirrored, ten cells a side.
        { new(-20, 0, 0), 5, new(20, 0, 0), 10, [(0, 11, -9), (9, 11, 9), (10, 13, -9), (99, 29, 9)] },
        // An anchor on the player's side and off the axis mirrors to the enemy's: four cells a side around (-6, 2, -4).
        { new(6, 2, -4), 2, new(-6, 2, -4), 4, [(0, -9, -7), (3, -9, -1), (4, -7, -7), (15, -3, -1)] },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Cells_lie_two_units_apart_around_the_mirrored_centre_and_every_centre_gives_back_its_index(
        Vector3 anchor, int half, Vector3 centre, int perSide, (int Index, float X, float Z)[] cells)
    {
        var grid = PlacementGrid.MirroredFrom(anchor, half, bounded: true);
        Assert.Equal(centre, grid.Centre);
        Assert.Equal(perSide, grid.CellsPerSide);
        foreach (var (index, x, z) in cells) Assert.Equal(new Vector2(x, z), grid.CellCentre(index));
        for (int i = 0; i < grid.CellCount; i++)
        {
            var c = grid.CellCentre(i);
            // The height of 7 must not matter, since a cell is found from X and Z.
            Assert.Equal(i, grid.IndexOf(new Vector3(c.X, 7, c.Y)));
            // Anywhere inside the cell but its edge rounds to the same cell.
            Assert.Equal(i, grid.IndexOf(new Vector3(c.X + 0.4f, 0, c.Y - 0.4f)));
        }
        Assert.True(grid.HasCell(grid.CellCount - 1));
        Assert.False(grid.HasCell(grid.CellCount));
        Assert.False(grid.HasCell(-1));
    }

    /// <summary>
    /// Centre 20 with half size 5 spans X from 10 to 30 and Z from -10 to 10, the edges included.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, true)]
    [InlineData(30f, -10f, true)]
    [InlineData(9.99f, 0f, false)]
    [InlineData(30.01f, 0f, false)]
    [InlineData(20f, 10.01f, false)]
    [InlineData(20f, -10.01f, false)]
    [InlineData(-500f, 0f, false)]
    public void A_bounded_grid_holds_its_edges_and_what_lies_between_and_an_unbounded_one_everything(float x, float z, bool inside)
    {
        var bounded = PlacementGrid.MirroredFrom(new Vector3(-20, 0, 0), 5, bounded: true);
        Assert.Equal(inside, bounded.Contains(new Vector3(x, 3, z)));
        Assert.True((bounded with { Bounded = false }).Contains(new Vector3(x, 3, z)));
    }

    [Theory]
    [InlineData(12f, 13f)] // (12 - 1) / 2 = 5.5 goes to 6
    [InlineData(14f, 13f)] // 6.5 goes to 6
    [InlineData(16f, 17f)] // 7.5 goes to 8
    [InlineData(15.2f, 15f)]
    [InlineData(0f, 1f)] // -0.5 goes to 0
    [InlineData(-2f, -3f)] // -1.5 goes to -2
    [InlineData(-3.9f, -3f)]
    public void Snapping_moves_a_point_to_the_nearest_odd_coordinates_with_ties_to_even(float from, float to)
    {
        // Each axis becomes 2 * round((v - 1) / 2) + 1, so -3.9 gives -2.45, then -2, then -3. The
        // height of 4.5 passes through unchanged.
        var snapped = PlacementGrid.Snap(new Vector3(from, 4.5f, from));
        Assert.Equal(new Vector3(to, 4.5f, to), snapped);
    }
}
