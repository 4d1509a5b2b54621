/*
 * Checks the flat list of draw commands that a tree of widgets is turned into: their order, text
 * layout, window scaling, image fills, effects and button tints. Each test builds widgets on the
 * canvas of a fresh UiWorld, draws, and reads the commands back, so positions are in window pixels
 * after scale and bars. Expected text positions rest on the approximate measure of 0.55 × font
 * size per character and 1.2 × font size per line; a change to that measure moves them.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;

namespace Gatehold.Engine.Tests.UI;

public class DrawListTests
{
    static List<UiDrawCommand> Texts(UiDrawList list) => list.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Text).ToList();

    [Fact]
    public void Widgets_draw_in_hierarchy_order_and_canvases_by_sort_order()
    {
        using var ui = new UiWorld();
        var top = Ui.Canvas(ui.Test.Scene, "Top", sortOrder: 10);
        Ui.Panel(top, "Over", Place.Fill(), Color.Red);
        var panel = Ui.Panel(ui.Canvas, "Panel", Place.TopLeft(0, 0, 100, 100), Color.Blue);
        Ui.Label(panel, "Caption", Place.Fill(), "hi");
        Ui.Panel(ui.Canvas, "Later", Place.TopLeft(0, 0, 10, 10), Color.Green);
        // Texts are named by their string and the rest by colour. The canvas Top is made before
        // the panels below it, but its sort order puts it last.
        var order = ui.Draw().Commands.ToArray().Select(c => c.Kind == UiDrawKind.Text ? c.Text : c.Color.ToHex()).ToList();
        Assert.Equal(new[] { "#0000ff", "hi", "#00ff00", "#ff0000" }, order);
    }

    [Fact]
    public void Text_is_laid_out_in_lines_by_width_alignment_and_style()
    {
        using var ui = new UiWorld();
        // Approximate measure: 0.55 × 20 = 11 per character; lines are 24 high.
        var label = Ui.Label(ui.Canvas, "L", Place.TopLeft(100, 100, 80, 100), "Hello world", 20, Color.White, UiAlign.Top);
        var texts = Texts(ui.Draw());
        Assert.Equal(new[] { "Hello ", "world" }, texts.Select(t => t.Text));
        // Seven characters fit in 80, so the text breaks after the space. That space does not
        // count in centring: 5 × 11 = 55, and (80 − 55) / 2 = 12.5. The text, 20 high, sits in the
        // middle of its line of 24, so 2 down.
        Assert.Equal(new Vector2(112.5f, 102), texts[0].Rect.Position);
        Assert.Equal(new Vector2(112.5f, 126), texts[1].Rect.Position);

        label.Text = "<color=#ff0000>red</color> <b>bold</b>";
        label.Alignment = UiAlign.TopLeft;
        label.Wrap = false;
        texts = Texts(ui.Draw());
        Assert.Equal(new[] { "red", "bold" }, texts.Select(t => t.Text));
        Assert.Equal("#ff0000", texts[0].Color.ToHex());
        var bold = texts.Single(t => t.Text == "bold");
        Assert.True(bold.Bold);
        // "red" and the space come before it, 4 characters of 11; the space makes no command of
        // its own.
        Assert.Equal(100 + 4 * 11, bold.Rect.X, 3);
    }

    [Fact]
    public void Best_fit_shrinks_text_until_it_fits()
    {
        using var ui = new UiWorld();
        var label = Ui.Label(ui.Canvas, "L", Place.TopLeft(0, 0, 110, 30), "ten chars!", 40);
        label.Wrap = false;
        label.BestFit = true;
        // ShownFontSize is read after a draw, which works it out. The width allows 20 and the
        // height 25, so the width decides.
        ui.Draw();
        // 10 characters × 0.55 × size ≤ 110 and 1.2 × size ≤ 30.
        Assert.Equal(20, label.ShownFontSize);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void A_text_too_long_at_the_smallest_size_ends_in_an_ellipsis_inside_its_box_at_any_window_size(int width, int height)
    {
        using var ui = new UiWorld();
        ui.UiSystem.SetWindowSize(width, height);
        Ui.Panel(ui.Canvas, "Box", Place.TopLeft(10, 10, 110, 30), Color.Red);
        // 25 characters need 275 at size 20 and still 192.5 at 14, so best fit stops at
        // MinFontSize and the ellipsis takes over.
        var label = Ui.Label(ui.Canvas, "L", Place.TopLeft(10, 10, 110, 30), new string('M', 25), 20);
        (label.Wrap, label.BestFit, label.MinFontSize, label.Ellipsis) = (false, true, 14, true);
        var list = ui.Draw();
        // At 14, each character is 7.7 wide: 13 and the ellipsis take 107.8 of the 110.
        Assert.Equal(14, label.ShownFontSize);
        Assert.True(label.Cut);
        var text = Texts(list).Single();
        Assert.Equal(new string('M', 13) + "\u2026", text.Text);
        // The panel has the same place as the label, so the two can be compared in window pixels
        // at any scale.
        var box = list.Commands.ToArray().Single(c => c.Kind == UiDrawKind.Rect).Rect;
        Assert.True(text.Rect.X >= box.X && text.Rect.X + text.Rect.Width <= box.X + box.Width + 0.01f, $"{text.Rect} out of {box}");

        // A letter is cut with its marks, never from them; and a text that fits is left whole.
        label.Text = string.Concat(Enumerable.Repeat("e\u0301", 20));
        // The mark counts as a character in the measure: 6 pairs and the ellipsis take 13 × 7.7 =
        // 100.1, and a seventh pair would make 115.5.
        Assert.Equal(string.Concat(Enumerable.Repeat("e\u0301", 6)) + "\u2026", Texts(ui.Draw()).Single().Text);
        label.Text = "MMMMMMM";
        Assert.Equal("MMMMMMM", Texts(ui.Draw()).Single().Text);
        Assert.False(label.Cut);
    }

    [Fact]
    public void The_window_scale_and_bars_apply_to_every_command()
    {
        using var ui = new UiWorld();
        ui.UiSystem.SetWindowSize(2560, 1600);
        Ui.Label(ui.Canvas, "L", Place.TopLeft(100, 100, 300, 50), "x", 20, align: UiAlign.TopLeft);
        Ui.Panel(ui.Canvas, "P", Place.TopLeft(10, 20, 30, 40), Color.Red);
        var list = ui.Draw();
        // The numbers fit a canvas of 1280 × 720: scaled by 2 it covers 1440 of the 1600 rows,
        // which leaves a bar of 80 above and below. So y is scaled first and then moved down by
        // 80.
        Assert.Equal(2, list.Scale);
        var text = Texts(list).Single();
        Assert.Equal(40, text.FontSize);
        Assert.Equal(new Vector2(200, 80 + 200 + 4), text.Rect.Position);
        var rect = list.Commands.ToArray().Single(c => c.Kind == UiDrawKind.Rect);
        Assert.Equal(new Rect(20, 80 + 40, 60, 80), rect.Rect);
        // The way back takes the bar off first: (280 − 80) / 2 = 100.
        Assert.Equal(new Vector2(100, 100), ui.UiSystem.WindowToCanvas(new Vector2(200, 280)));
    }

    /// <summary>
    /// The picture covers 200 × 100 at (100, 100). Origin 0 keeps the left or the bottom part,
    /// origin 1 the right or the top, and Uv is cut by the same share. For a quarter from the
    /// right, x = 100 + 200 − 50 = 250 and u = 0.75.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100, 100, 50, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250, 100, 50, 100, 0.75f, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100, 150, 200, 50, 0, 0.5f, 1, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100, 100, 200, 50, 0, 0, 1, 0.5f)]
    public void A_filled_image_arrives_cut_to_its_fill(FillMethod method, int origin, float amount,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        using var ui = new UiWorld();
        var image = Ui.Image(ui.Canvas, "Bar", Place.TopLeft(100, 100, 200, 100), new Picture("p", 1, 1, new byte[4]));
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var cmd = ui.Draw()[0];
        Assert.Equal(UiDrawKind.Image, cmd.Kind);
        Assert.Equal(new Rect(x, y, w, h), cmd.Rect);
        Assert.Equal(new Rect(u, v, uw, vh), cmd.Uv);
        // The cut is already in Rect and Uv, so the command must not ask for it again.
        Assert.Equal(FillMethod.None, cmd.Fill);
    }

    [Fact]
    public void Fill_amounts_clamp_an_empty_fill_draws_nothing_and_a_radial_fill_passes_through()
    {
        using var ui = new UiWorld();
        var bar = Ui.Bar(ui.Canvas, "Health", Place.TopLeft(0, 0, 100, 10), Color.Green);
        bar.FillAmount = 1.5f;
        Assert.Equal(1f, bar.FillAmount);
        bar.FillAmount = float.NaN;
        Assert.Equal(1f, bar.FillAmount);
        bar.FillAmount = -2;
        Assert.Equal(0, ui.Draw().Count);
        // A sector is no rectangle, so the method and the amount travel in the command instead of
        // a cut Rect.
        bar.FillMethod = FillMethod.Radial;
        bar.FillAmount = 0.3f;
        var cmd = ui.Draw()[0];
        Assert.Equal((FillMethod.Radial, 0.3f), (cmd.Fill, cmd.FillAmount));
    }

    [Fact]
    public void Shadow_and_outline_draw_copies_behind_the_graphic()
    {
        using var ui = new UiWorld();
        var label = Ui.Label(ui.Canvas, "L", Place.TopLeft(100, 100, 200, 50), "x", 20, Color.White, UiAlign.TopLeft);
        Ui.AddShadow(label, Color.Black, new Vector2(3, 3));
        var panel = Ui.Panel(ui.Canvas, "P", Place.TopLeft(500, 500, 10, 10), Color.Red);
        Ui.AddOutline(panel, Color.Yellow, 2);
        // Seven commands in order: shadow, label, four outline copies, panel.
        var list = ui.Draw().Commands.ToArray();
        Assert.Equal(new[] { "#000000", "#ffffff" }, list.Take(2).Select(c => c.Color.ToHex()));
        Assert.Equal(list[1].Rect.Position + new Vector2(3, 3), list[0].Rect.Position);
        var outline = list.Skip(2).Take(4).ToList();
        Assert.All(outline, c => Assert.Equal(Color.Yellow, c.Color));
        Assert.Equal(Color.Red, list[6].Color);
        Assert.Contains(outline, c => c.Rect.Position == new Vector2(498, 498));
    }

    [Fact]
    public void A_button_tints_its_image_by_hover_press_and_disabled_state()
    {
        using var ui = new UiWorld();
        var button = Ui.Button(ui.Canvas, "B", Place.Centered(200, 60), "go", color: Color.White);
        Color Shown() => ui.Draw()[0].Color;
        Assert.Equal(button.NormalColor, Shown());
        ui.MoveTo(ui.Center(button));
        Assert.Equal(button.HighlightedColor, Shown());
        ui.Press(ui.Center(button));
        Assert.Equal(button.PressedColor, Shown());
        ui.Release(ui.Center(button));
        // The pointer still rests on the button, so the disabled colour has to win over the hover
        // one.
        button.Interactable = false;
        Assert.Equal(button.DisabledColor, Shown());
    }

    [Fact]
    public void An_unchanged_label_draws_the_same_strings_frame_after_frame()
    {
        using var ui = new UiWorld();
        // 15 characters of 11 do not fit in 100, so the text is broken into lines; cutting them
        // afresh for each draw would give new strings and fail the reference check.
        var label = Ui.Label(ui.Canvas, "L", Place.TopLeft(0, 0, 100, 100), "a b c d e f g h", 20);
        var list = new UiDrawList();
        ui.UiSystem.BuildDrawList(list);
        var first = Texts(list).Select(t => t.Text).ToList();
        ui.UiSystem.BuildDrawList(list);
        var second = Texts(list).Select(t => t.Text).ToList();
        Assert.True(first.Zip(second).All(p => ReferenceEquals(p.First, p.Second)));
        label.Text = "changed";
        ui.UiSystem.BuildDrawList(list);
        Assert.Equal("changed", Texts(list).Single().Text);
    }
}
