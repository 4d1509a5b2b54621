/*
 * Checks the rectangles that UI layout gives to widgets, in units of a 1280 by 720 reference
 * canvas whose y grows downward. The widget tests build a UiWorld, add widgets below its canvas
 * with the Ui builders and compare RectOf with numbers worked out by hand. Several of them then
 * change a scale, an active flag, the sibling order or a grid setting and read the rectangles
 * again, so their later numbers depend on the earlier steps. The last test needs no world and
 * checks how CanvasScaler maps between window and canvas.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Negative offsets move a widget in from the right or bottom edge: the top right case has x =
    /// 1280 - 20 - 200 = 1060. Fill takes left, top, right and bottom margins, so its size is 1280
    /// - 10 - 30 = 1240 by 720 - 20 - 40 = 660. The bottom strip is 50 high and 10 above the edge,
    /// so y = 720 - 10 - 50 = 660.
    /// </summary>
    public static TheoryData<string, Place, Rect> Placements => new()
    {
        { "top left corner", Place.TopLeft(10, 20, 100, 50), new Rect(10, 20, 100, 50) },
        { "top right, moved in", Place.At(UiAlign.TopRight, -20, 20, 200, 40), new Rect(1060, 20, 200, 40) },
        { "bottom right, moved in", Place.At(UiAlign.BottomRight, -10, -10, 100, 50), new Rect(1170, 660, 100, 50) },
        { "centred", Place.Centered(200, 100), new Rect(540, 310, 200, 100) },
        { "centred, moved", Place.Centered(200, 100, 50, -10), new Rect(590, 300, 200, 100) },
        { "bottom centre", Place.At(UiAlign.Bottom, 0, -30, 300, 60), new Rect(490, 630, 300, 60) },
        { "fill with margins", Place.Fill(10, 20, 30, 40), new Rect(10, 20, 1240, 660) },
        { "top strip", Place.TopStrip(80), new Rect(0, 0, 1280, 80) },
        { "bottom strip with inset", Place.BottomStrip(50, 10, 5, 5), new Rect(5, 660, 1270, 50) },
        { "left strip", Place.LeftStrip(300, 0, 60), new Rect(0, 60, 300, 660) },
        { "right strip", Place.RightStrip(300, 10), new Rect(970, 0, 300, 720) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Placements_give_their_rectangles_on_the_reference_canvas(string what, Place place, Rect expected)
    {
        using var ui = new UiWorld();
        var group = Ui.Group(ui.Canvas, what, place);
        Assert.Equal(expected, ui.RectOf(group));
    }

    [Fact]
    public void Children_are_placed_in_their_parent_and_scale_about_their_pivot()
    {
        using var ui = new UiWorld();
        var panel = Ui.Panel(ui.Canvas, "Panel", Place.Centered(400, 200), Color.Gray);
        var corner = Ui.Group(panel, "Corner", Place.At(UiAlign.BottomRight, -10, -10, 50, 20));
        // Anchors from (0.5, 0) to (1, 1) with zero offsets stretch this group over the right half
        // of its parent: x = 440 + 200 = 640, width 200.
        var half = Ui.Group(panel, "Half", new Place(new Vector2(0.5f, 0), Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero));
        Assert.Equal(new Rect(440, 260, 400, 200), ui.RectOf(panel));
        Assert.Equal(new Rect(780, 430, 50, 20), ui.RectOf(corner));
        Assert.Equal(new Rect(640, 260, 200, 200), ui.RectOf(half));

        // A pulse scales the panel about its centre; the children follow.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Rect(240, 160, 800, 400), ui.RectOf(panel));
        // The corner's distance from the panel's centre (640, 360) doubles along with its size:
        // 780 is 140 to the right, so x = 640 + 280 = 920, and 430 is 70 below, so y = 360 + 140 =
        // 500.
        Assert.Equal(new Rect(920, 500, 100, 40), ui.RectOf(corner));
    }

    [Fact]
    public void Hidden_widgets_and_widgets_outside_a_canvas_have_no_rectangle()
    {
        using var ui = new UiWorld();
        var shown = Ui.Group(ui.Canvas, "Shown", Place.Fill());
        // This UiRect sits on an object made directly in the scene, with no canvas above it, so
        // there is nothing to measure it against.
        var loose = ui.Test.Scene.CreateObject("Loose").AddComponent<UiRect>();
        Assert.NotNull(ui.UiSystem.CanvasRectOf(shown.GameObject));
        Assert.Null(ui.UiSystem.CanvasRectOf(loose.GameObject));
        // Hiding the canvas takes the rectangle from its child too, although the child's own
        // active flag is not touched.
        ui.Canvas.GameObject.SetActive(false);
        Assert.Null(ui.UiSystem.CanvasRectOf(shown.GameObject));
    }

    [Fact]
    public void A_grid_places_its_shown_children_row_by_row()
    {
        using var ui = new UiWorld();
        // The two vectors are the cell size and the gap, so columns step by 110 and rows by 85.
        // The children's own Place.Fill has no effect on the result, because the grid sets their
        // rectangles.
        var grid = Ui.Grid(ui.Canvas, "Grid", Place.TopLeft(100, 50, 340, 400), new Vector2(100, 80), new Vector2(10, 5));
        grid.Padding = new UiPadding(5, 5, 5, 5);
        var cells = Enumerable.Range(0, 5).Select(i => Ui.Group(grid, $"{i}", Place.Fill())).ToList();
        // (340 - 10 + 10) / 110 = 3 columns.
        Assert.Equal(new Rect(105, 55, 100, 80), ui.RectOf(cells[0]));
        Assert.Equal(new Rect(325, 55, 100, 80), ui.RectOf(cells[2]));
        Assert.Equal(new Rect(105, 140, 100, 80), ui.RectOf(cells[3]));

        // A hidden child leaves no gap: cell 2 moves into the second column at x = 105 + 110 =
        // 215, and cell 3 moves up into the first row.
        cells[1].GameObject.SetActive(false);
        Assert.Equal(new Rect(215, 55, 100, 80), ui.RectOf(cells[2]));
        Assert.Equal(new Rect(325, 55, 100, 80), ui.RectOf(cells[3]));

        // Cell 1 is still hidden, so the two columns hold 0 and 2 in the first row, then 3 and 4
        // in the second at y = 55 + 85 = 140.
        grid.Arrangement = GridArrangement.FixedColumns;
        grid.Count = 2;
        Assert.Equal(new Rect(105, 140, 100, 80), ui.RectOf(cells[3]));
        Assert.Equal(new Rect(215, 140, 100, 80), ui.RectOf(cells[4]));
    }

    [Fact]
    public void A_grid_follows_child_order_and_can_centre_its_block()
    {
        using var ui = new UiWorld();
        var grid = Ui.Grid(ui.Canvas, "Grid", Place.TopLeft(0, 0, 400, 400), new Vector2(40, 40), Vector2.Zero, columns: 2);
        var arrow = Ui.Group(grid, "Arrow", Place.Fill());
        var cells = Enumerable.Range(0, 3).Select(i => Ui.Group(grid, $"{i}", Place.Fill())).ToList();
        Assert.Equal(new Rect(0, 0, 40, 40), ui.RectOf(arrow));

        // An index past the end puts the arrow last. It becomes the fourth of four children, which
        // in two columns is the second cell of the second row.
        arrow.Transform.SetSiblingIndex(int.MaxValue);
        Assert.Equal(new Rect(0, 0, 40, 40), ui.RectOf(cells[0]));
        Assert.Equal(new Rect(40, 40, 40, 40), ui.RectOf(arrow));

        // The block of cells is 80 by 80, so centring it in 400 by 400 leaves (400 - 80) / 2 = 160
        // before the first cell.
        grid.Align = UiAlign.Center;
        Assert.Equal(new Rect(160, 160, 40, 40), ui.RectOf(cells[0]));
    }

    [Fact]
    public void A_column_stacks_children_by_their_heights_and_fits_its_content()
    {
        using var ui = new UiWorld();
        var column = Ui.Column(ui.Canvas, "Column", Place.TopLeft(10, 10, 300, 600), spacing: 4);
        column.FitToContent = true;
        column.Padding = new UiPadding(2, 3, 2, 3);
        // The zero width does not matter here: the column stretches its children to 300 - 2 - 2 =
        // 296 and takes just the height from their place.
        var a = Ui.Group(column, "a", Place.TopLeft(0, 0, 0, 30));
        var b = Ui.Group(column, "b", Place.TopLeft(0, 0, 0, 50));
        Assert.Equal(new Rect(12, 13, 296, 30), ui.RectOf(a));
        Assert.Equal(new Rect(12, 47, 296, 50), ui.RectOf(b));
        // The asked-for height of 600 gives way to the content: 3 + 30 + 4 + 50 + 3 = 90.
        Assert.Equal(new Rect(10, 10, 300, 90), ui.RectOf(column));
    }

    /// <summary>
    /// The scale is the smaller of w / 1280 and h / 720, and what is left over is split into two
    /// equal bars. For 640 by 480 that is 0.5, the canvas takes 360 of the height, and each bar is
    /// (480 - 360) / 2 = 60.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1, 0, 0)]
    [InlineData(2560, 1440, 2, 0, 0)]
    [InlineData(1920, 720, 1, 320, 0)]
    [InlineData(1280, 1000, 1, 0, 140)]
    [InlineData(640, 480, 0.5, 0, 60)]
    public void The_canvas_is_scaled_uniformly_and_centred_in_the_window(float w, float h, float scale, float barX, float barY)
    {
        var scaler = new CanvasScaler(w, h);
        Assert.Equal(scale, scaler.Scale, 4);
        Assert.Equal(new Vector2(barX, barY), scaler.Offset);
        var p = new Vector2(321, 123);
        // Mapping to the window and back must return the same point, so the two methods have to
        // apply scale and offset in opposite order.
        var back = scaler.WindowToCanvas(scaler.CanvasToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.Equal(Vector2.Zero, scaler.WindowToCanvas(new Vector2(barX, barY)));
    }
}
