using System.Numerics;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// A square grid of cells two world units wide around its centre C, N cells a side: where a cell's
/// centre lies, which cell holds a point, and what lies inside. Cell i is the pair q = i div N
/// along x and r = i mod N along z. On a bounded grid (the level's grid is on) placement snaps to
/// the cells and stays inside; an unbounded one takes every point.
/// </summary>
public readonly record struct PlacementGrid(Vector3 Centre, int CellsPerSide, bool Bounded)
{
    /// <summary>World units per cell.</summary>
    public const float CellWidth = 2;
    /// <summary>How high above the grid's centre the ground probe of a cell starts.</summary>
    public const float ProbeHeight = 100;

    /// <summary>The player's grid: the mirror image of the enemy army's anchor across x = 0, two cells a side for every one of the level data's.</summary>
    public static PlacementGrid MirroredFrom(Vector3 anchor, int halfCellsPerSide, bool bounded) =>
        new(new Vector3(-anchor.X, anchor.Y, anchor.Z), 2 * halfCellsPerSide, bounded);

    public int CellCount => CellsPerSide * CellsPerSide;

    public bool HasCell(int index) => index >= 0 && index < CellCount;

    /// <summary>The (x, z) of the cell's centre.</summary>
    public Vector2 CellCentre(int index)
    {
        int n = CellsPerSide, q = index / n, r = index % n;
        return new Vector2(Centre.X + CellWidth * q + 1 - n, Centre.Z + CellWidth * r + 1 - n);
    }

    /// <summary>The cell holding the point, from its nearest integers (ties to even); the inverse of <see cref="CellCentre"/> at every centre.</summary>
    public int IndexOf(Vector3 position)
    {
        float rx = MathF.Round(position.X), rz = MathF.Round(position.Z);
        float n = CellsPerSide;
        return (int)(MathF.Abs(Centre.X - rx + 1 - n) * n * 0.5f) + (int)(MathF.Abs(Centre.Z - rz + 1 - n) * 0.5f);
    }

    /// <summary>Whether a unit may stand at the point: anywhere on an unbounded grid, else within the grid's edges, the edges included.</summary>
    public bool Contains(Vector3 position)
    {
        if (!Bounded) return true;
        float n = CellsPerSide;
        return Centre.X - n <= position.X && position.X <= Centre.X + n
            && Centre.Z - n <= position.Z && position.Z <= Centre.Z + n;
    }

    /// <summary>
    /// The point moved to the nearest odd x and z (nearest integers of (v − 1) / 2, ties to even):
    /// the cell centres, as the enemy's anchor stands at even x and z.
    /// </summary>
    public static Vector3 Snap(Vector3 point) =>
        new(CellWidth * MathF.Round((point.X - 1) / 2) + 1, point.Y, CellWidth * MathF.Round((point.Z - 1) / 2) + 1);
}
