/*
 * Computes equal cells for a layout pass. Begin fixes the column count and the block's top left
 * corner and resets the index, then successive Next calls hand out cells in call order.
 * PreferredSize runs the same column and block arithmetic without touching that state.
 */
using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>Puts the shown children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    public GridArrangement Arrangement;
    public int Count = 2;

    int _columns, _index;
    Vector2 _origin;

    /// <summary>
    /// The fitted axis is the one that grows with the child count: columns under FixedRows, rows
    /// otherwise.
    /// </summary>
    internal override bool FitsWidth => Arrangement == GridArrangement.FixedRows;
    internal override bool FitsHeight => Arrangement != GridArrangement.FixedRows;

    /// <summary>Columns used for <paramref name="count"/> children in a rectangle of the given width.</summary>
    public int ColumnsFor(int count, float width)
    {
        // FixedRows rounds up: 4 children with Count 3 give 2 columns, hence only 2 rows. FitWidth
        // adds one spacing because the last column has none after it: width 320, cells 100,
        // spacing 10 gives 330 / 110 = 3. The 0.001 stops rounding error from losing a column that
        // fits exactly. The minimum of 1 keeps later divisions valid.
        int columns = Arrangement switch
        {
            GridArrangement.FixedColumns => Math.Max(1, Count),
            GridArrangement.FixedRows => Math.Max(1, (count + Math.Max(1, Count) - 1) / Math.Max(1, Count)),
            _ => Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X))),
        };
        return columns;
    }

    Vector2 BlockSize(int count, int columns)
    {
        // Only occupied columns count, so 2 children in 5 columns align as a block two cells wide.
        int used = Math.Max(1, Math.Min(columns, count));
        int rows = count == 0 ? 0 : (count + columns - 1) / columns;
        return new Vector2(used * CellSize.X + (used - 1) * Spacing.X, rows == 0 ? 0 : rows * CellSize.Y + (rows - 1) * Spacing.Y);
    }

    internal override Vector2 PreferredSize(GameObject obj, Rect rect)
    {
        int count = CountShown(obj);
        var block = BlockSize(count, ColumnsFor(count, rect.Width));
        return new Vector2(block.X + Padding.Horizontal, block.Y + Padding.Vertical);
    }

    internal override void Begin(GameObject obj, Rect rect)
    {
        int count = CountShown(obj);
        _columns = ColumnsFor(count, rect.Width);
        _index = 0;
        var block = BlockSize(count, _columns);
        var f = Align.Fraction();
        _origin = new Vector2(
            rect.X + Padding.Left + (rect.Width - Padding.Horizontal - block.X) * f.X,
            rect.Y + Padding.Top + (rect.Height - Padding.Vertical - block.Y) * f.Y);
    }

    internal override Rect Next(UiRect? child)
    {
        // Needs Begin first, since _columns starts at zero. With 3 columns, index 4 lands in
        // column 1, row 1.
        int col = _index % _columns, row = _index / _columns;
        _index++;
        return new Rect(_origin.X + col * (CellSize.X + Spacing.X), _origin.Y + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
    }
}
