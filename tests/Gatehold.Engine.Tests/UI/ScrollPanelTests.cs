/*
 * Checks that a scroll panel limits its content to the viewport for hits, for scrolling and for
 * drawing. The nested List sets up ten rows, 500 high in total, in a viewport 200 high, so the
 * content can move by 300. The tests then click, scroll or draw and compare row rectangles, logged
 * clicks or draw commands.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Engine.Tests.UI;

public class ScrollPanelTests
{
    /// <summary>A 300×200 viewport at (100, 100) holding ten 50-high rows, each a button.</summary>
    sealed class List : IDisposable
    {
        public readonly UiWorld Ui = new();
        public readonly ClickLog Log = new();
        public readonly ScrollPanel Scroll;
        /// <summary>
        /// The nested class is also called List, but it takes no type argument, so
        /// List&lt;Button&gt; still means the collection.
        /// </summary>
        public readonly List<Button> Rows = new();

        public List()
        {
            Scroll = Engine.UI.Ui.Scroll(Ui.Canvas, "Board", Place.TopLeft(100, 100, 300, 200), Color.Black);
            // The column stacks the rows and stretches them to the viewport's width of 300, which
            // is why they can be made with a width of 0.
            Engine.UI.Ui.AddColumn(Scroll.Content!);
            for (int i = 0; i < 10; i++)
                Rows.Add(Engine.UI.Ui.Button(Scroll.Content!, $"Row {i}", Place.TopLeft(0, 0, 0, 50), $"{i}", Log.For($"{i}")));
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Rows_outside_the_viewport_take_no_hits_and_what_lies_behind_gets_them()
    {
        using var l = new List();
        var behind = Ui.Button(l.Ui.Canvas, "Behind", Place.TopLeft(100, 300, 300, 100), "behind", l.Log.For("behind"));
        // Index 0 puts this button beneath the scroll panel, so it gets a click only where the
        // panel and its rows take no hit.
        behind.Transform.SetSiblingIndex(0);
        // Row 5 lies at y 350..400, below the viewport's bottom at 300.
        Assert.Equal(new Rect(100, 350, 300, 50), l.Ui.RectOf(l.Rows[5]));
        l.Ui.Click(new Vector2(200, 375));
        l.Ui.Click(new Vector2(200, 125));
        Assert.Equal(new[] { "behind", "0" }, l.Log.Clicks);
        Assert.True(l.Ui.UiSystem.IsCovered(l.Rows[5].GameObject));
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_content_within_its_extent()
    {
        using var l = new List();
        l.Ui.Frame();
        Assert.Equal(new Vector2(0, 300), l.Scroll.MaxOffset);

        l.Ui.MoveTo(new Vector2(200, 200));
        l.Ui.Input.AddScroll(-2);
        l.Ui.Frame();
        // Two notches downward move the content by 80, so a notch is worth 40, and row 0 goes from
        // y = 100 to 20.
        Assert.Equal(80, l.Scroll.Offset.Y);
        Assert.Equal(new Rect(100, 20, 300, 50), l.Ui.RectOf(l.Rows[0]));

        // Dragging up from a row scrolls on and does not click it.
        l.Ui.Press(new Vector2(200, 250));
        l.Ui.MoveTo(new Vector2(200, 150));
        l.Ui.Release(new Vector2(200, 150));
        // The drag of 100 adds to the 80 from the wheel. The same row is under the pointer at
        // press and release, (250 - 100 + 80) = (150 - 100 + 180) = 230, so it is the drag that
        // cancels the click.
        Assert.Equal(180, l.Scroll.Offset.Y);
        Assert.Empty(l.Log.Clicks);

        l.Ui.Input.AddScroll(-100);
        l.Ui.Frame();
        // The large scroll stops at the end of the range: 1 means the offset 300, and 0.5 below
        // means 150, which puts row 0 at 100 - 150 = -50.
        Assert.Equal(1f, l.Scroll.VerticalNormalizedPosition);
        l.Scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(new Rect(100, -50, 300, 50), l.Ui.RectOf(l.Rows[0]));
    }

    [Fact]
    public void The_drawing_clips_the_content_to_the_viewport()
    {
        using var l = new List();
        var list = l.Ui.Draw();
        var kinds = new List<UiDrawKind>();
        foreach (var c in list.Commands) kinds.Add(c.Kind);
        int push = kinds.IndexOf(UiDrawKind.PushClip);
        Assert.Equal(new Rect(100, 100, 300, 200), list[push].Rect);
        // The rows that fall wholly outside draw nothing: 4 rows of a button and its caption.
        var rows = list.Commands.ToArray().Skip(push + 1).TakeWhile(c => c.Kind != UiDrawKind.PopClip).ToList();
        Assert.Equal(4, rows.Count(c => c.Kind == UiDrawKind.Rect));
        // Row 4 starts at y = 300, exactly on the viewport's bottom edge, and already counts as
        // outside.
        Assert.Equal(new[] { "0", "1", "2", "3" }, rows.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text));
        // After the last pop no clip remains in force, so widgets drawn later are not cut off.
        Assert.False(list[kinds.LastIndexOf(UiDrawKind.PopClip)].ClipActive);
    }
}
