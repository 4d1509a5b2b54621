/*
 * Checks which widget a pointer event reaches and what that widget does with it. The tests place
 * widgets that overlap, hide or cover one another, drive the mouse through UiWorld's Click, Press,
 * MoveTo and Release, and then compare the recorded clicks or events with the expected order.
 * Overlap is the shared set-up of two buttons, and Stick is a script that records what it is sent.
 * The click log keeps growing through a test, so later expectations include the earlier clicks.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>Two buttons where the second, added later, lies over the right half of the first.</summary>
    sealed class Overlap : IDisposable
    {
        /// <summary>
        /// Inside this class the name Ui means this field and hides the static builder class, which
        /// is why the constructor writes Engine.UI.Ui.
        /// </summary>
        public readonly UiWorld Ui = new();
        public readonly ClickLog Log = new();
        public readonly Button Below, Above;
        /// <summary>
        /// Below spans x 100 to 300 and Above x 200 to 400, both at y 100 to 150. So x = 120 hits
        /// Below alone, and x = 250 lies in the shared part.
        /// </summary>
        public readonly Vector2 OnlyBelow = new(120, 120), Both = new(250, 120);

        public Overlap()
        {
            Below = Engine.UI.Ui.Button(Ui.Canvas, "Below", Place.TopLeft(100, 100, 200, 50), "below", Log.For("below"));
            Above = Engine.UI.Ui.Button(Ui.Canvas, "Above", Place.TopLeft(200, 100, 200, 50), "above", Log.For("above"));
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void The_topmost_widget_takes_the_click()
    {
        using var o = new Overlap();
        o.Ui.Click(o.Both);
        o.Ui.Click(o.OnlyBelow);
        Assert.Equal(new[] { "above", "below" }, o.Log.Clicks);
        // Below counts as covered although its left part has just taken a click, so IsCovered does
        // not mean that a widget is out of reach everywhere.
        Assert.True(o.Ui.UiSystem.IsCovered(o.Below.GameObject));
        Assert.False(o.Ui.UiSystem.IsCovered(o.Above.GameObject));
    }

    [Fact]
    public void A_covering_panel_takes_the_hit_and_the_button_below_gets_no_click()
    {
        using var o = new Overlap();
        // The curtain is added last and fills the canvas, so it lies over both buttons. A panel
        // takes hits without having a click handler of its own, which is enough to stop the click.
        Ui.Panel(o.Ui.Canvas, "Curtain", Place.Fill(), new Color(0, 0, 0, 0.5f));
        o.Ui.Click(o.Both);
        Assert.Empty(o.Log.Clicks);
        Assert.True(o.Ui.UiSystem.IsCovered(o.Above.GameObject));
        Assert.Equal("Curtain", o.Ui.UiSystem.HitTest(o.Both)!.Name);
    }

    [Fact]
    public void A_hidden_button_is_skipped_and_the_one_below_gets_the_click()
    {
        using var o = new Overlap();
        // Hiding takes the button out of hit testing as well as out of layout, so no rectangle is
        // left for it afterwards.
        o.Above.GameObject.SetActive(false);
        o.Ui.Click(o.Both);
        Assert.Equal(new[] { "below" }, o.Log.Clicks);
        Assert.Null(o.Ui.UiSystem.CanvasRectOf(o.Above.GameObject));
    }

    [Fact]
    public void A_button_that_is_not_interactable_still_covers_but_does_not_click()
    {
        using var o = new Overlap();
        o.Above.Interactable = false;
        o.Ui.Click(o.Both);
        // An empty log shows two things: Above did not run its handler, and the click was not
        // handed on to Below either.
        Assert.Empty(o.Log.Clicks);
        Assert.False(o.Ui.UiSystem.IsInteractable(o.Above.GameObject));
        Assert.True(o.Ui.UiSystem.IsInteractable(o.Below.GameObject));
        o.Above.Interactable = true;
        o.Ui.Click(o.Both);
        // The log holds one entry, so the click made while the button was disabled was dropped and
        // not kept for later.
        Assert.Equal(new[] { "above" }, o.Log.Clicks);
    }

    [Fact]
    public void A_group_that_lets_rays_through_passes_the_click_to_what_lies_behind()
    {
        using var o = new Overlap();
        // The group sits on the button's own object, so its settings apply to that object as well
        // as to anything beneath it.
        var group = o.Above.GameObject.AddComponent<UiGroup>();
        group.BlocksPointer = false;
        o.Ui.Click(o.Both);
        Assert.Equal(new[] { "below" }, o.Log.Clicks);

        // Now the group blocks again but is not interactable: Above takes the hit, stays silent
        // and keeps it from Below, so the log is unchanged from the first click.
        group.BlocksPointer = true;
        group.Interactable = false;
        o.Ui.Click(o.Both);
        Assert.Equal(new[] { "below" }, o.Log.Clicks);
        // The button's own Interactable flag was not touched; IsInteractable also takes the group
        // into account.
        Assert.False(o.Above.IsInteractable);
    }

    [Fact]
    public void Canvases_with_a_higher_sort_order_lie_on_top_whatever_their_creation_order()
    {
        using var ui = new UiWorld();
        var log = new ClickLog();
        // This canvas is created after ui.Canvas, so if creation order decided, its button would
        // win the first click. The order -1 puts it behind, and the later 5 brings it to the
        // front.
        var overlay = Ui.Canvas(ui.Test.Scene, "Overlay", sortOrder: -1);
        Ui.Button(overlay, "Back", Place.Centered(100, 100), "back", log.For("back"));
        Ui.Button(ui.Canvas, "Front", Place.Centered(100, 100), "front", log.For("front"));
        ui.Click(new Vector2(640, 360));
        overlay.SortOrder = 5;
        ui.Click(new Vector2(640, 360));
        Assert.Equal(new[] { "front", "back" }, log.Clicks);
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_on_the_same_widget()
    {
        using var o = new Overlap();
        var ui = o.Ui;
        ui.Press(o.OnlyBelow);
        Assert.Empty(o.Log.Clicks);
        // The point (350, 120) is on Above, so the press and the release hit different buttons and
        // neither of them clicks.
        ui.Release(new Vector2(350, 120));
        Assert.Empty(o.Log.Clicks);

        // Sliding off and back before the release still clicks; a release on empty canvas does not.
        ui.Press(o.OnlyBelow);
        ui.MoveTo(new Vector2(600, 600));
        ui.Release(o.OnlyBelow);
        ui.Press(o.OnlyBelow);
        ui.Release(new Vector2(600, 600));
        // The one entry comes from sliding off and back; the release at (600, 600) added nothing.
        Assert.Equal(new[] { "below" }, o.Log.Clicks);

        // A press that began elsewhere does not click the widget it ends on.
        ui.Press(new Vector2(600, 600));
        ui.Release(o.OnlyBelow);
        Assert.Equal(new[] { "below" }, o.Log.Clicks);
    }

    [Fact]
    public void A_click_on_the_caption_counts_for_its_button()
    {
        using var ui = new UiWorld();
        var log = new ClickLog();
        var button = Ui.Button(ui.Canvas, "B", Place.Centered(200, 60), "go", log.For("b"));
        // Once the caption takes hits it is the topmost widget at the button's centre. The click
        // must then pass from the label up to the button that holds it.
        button.GetComponentInChildrenOf<Label>()!.HitTarget = true;
        ui.Click(button);
        Assert.Equal(new[] { "b" }, log.Clicks);
        // A widget's own child lying on top does not count as covering it.
        Assert.False(ui.UiSystem.IsCovered(button.GameObject));
    }

    [Fact]
    public void The_pointer_is_over_the_ui_only_on_widgets_that_take_hits()
    {
        using var ui = new UiWorld();
        Ui.Panel(ui.Canvas, "Panel", Place.TopLeft(0, 0, 100, 100), Color.Gray);
        // A label takes no hits until HitTarget is set, so the pointer can rest on its text
        // without being over the UI.
        var label = Ui.Label(ui.Canvas, "Caption", Place.TopLeft(200, 0, 100, 100), "text");
        ui.MoveTo(new Vector2(50, 50));
        Assert.True(ui.UiSystem.IsPointerOverUi);
        ui.MoveTo(new Vector2(250, 50));
        Assert.False(ui.UiSystem.IsPointerOverUi);
        label.HitTarget = true;
        // The pointer moves again after the flag changes, so the answer comes from a new look at
        // what lies under it.
        ui.MoveTo(new Vector2(251, 50));
        Assert.True(ui.UiSystem.IsPointerOverUi);
        ui.MoveTo(new Vector2(640, 500));
        Assert.False(ui.UiSystem.IsPointerOverUi);
    }

    /// <summary>
    /// Writes down the order and the x values of what it receives. The test uses whole numbers, so
    /// the texts do not depend on the culture's decimal sign.
    /// </summary>
    sealed class Stick : Behaviour, IPointerHandler
    {
        public List<string> Seen = new();
        public void OnPointerDown(PointerData d) => Seen.Add($"down {d.Position.X}");
        public void OnDrag(PointerData d) => Seen.Add($"drag {d.Position.X} by {d.Delta.X}");
        public void OnPointerUp(PointerData d) => Seen.Add($"up {d.Position.X}");
    }

    [Fact]
    public void A_pointer_script_gets_the_press_every_drag_even_off_the_widget_and_the_release()
    {
        using var ui = new UiWorld();
        var pad = Ui.Panel(ui.Canvas, "Pad", Place.TopLeft(0, 500, 200, 200), Color.Gray);
        var stick = pad.GameObject.AddComponent<Stick>();
        ui.Press(new Vector2(100, 600));
        ui.MoveTo(new Vector2(150, 600));
        // The pad ends at x = 200, so this move is off it, yet the drag still goes to the pad
        // because the press began there. The delta counts from the previous position: 400 - 150 =
        // 250, not 300 from the press.
        ui.MoveTo(new Vector2(400, 600));
        ui.Release(new Vector2(400, 600));
        // After the release the pointer crosses the pad again, and the expected list has no entry
        // for it: moves without a held press are not drags.
        ui.MoveTo(new Vector2(120, 600));
        Assert.Equal(new[] { "down 100", "drag 150 by 50", "drag 400 by 250", "up 400" }, stick.Seen);
    }

    [Fact]
    public void Pointer_events_bound_in_scene_code_see_the_click()
    {
        using var ui = new UiWorld();
        var pad = Ui.Panel(ui.Canvas, "Pad", Place.Centered(100, 100), Color.Gray);
        var events = pad.GameObject.AddComponent<PointerEvents>();
        var seen = new List<string>();
        events.OnDown.Add(_ => seen.Add("down"));
        events.OnUp.Add(_ => seen.Add("up"));
        events.OnClick.Add(_ => seen.Add("click"));
        ui.Click(pad);
        // The release is reported before the click that it completes.
        Assert.Equal(new[] { "down", "up", "click" }, seen);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_next_handler_still_runs()
    {
        using var ui = new UiWorld();
        var ran = false;
        // The throwing handler is bound first, so the second one runs only if the exception is
        // caught around the single handler and not around the whole list.
        var button = Ui.Button(ui.Canvas, "B", Place.Centered(100, 40), "b", () => throw new InvalidOperationException("boom"));
        button.OnClick.Add(() => ran = true);
        ui.Click(button);
        Assert.True(ran);
        Assert.True(ui.World.Log.Contains("boom"));
    }
}
