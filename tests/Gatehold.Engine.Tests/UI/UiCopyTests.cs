/*
 * Checks that copying a switched-off UI template gives widgets that work on their own, and that
 * touches and world anchors drive widgets correctly. Each test builds its own UiWorld, adds
 * widgets to its canvas, feeds input through it and reads the widgets back. The copy tests follow
 * one order: build and configure the template, deactivate it, copy it, activate the copy. They
 * then act on the copy and check that the template has not changed.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;

namespace Gatehold.Engine.Tests.UI;

public class UiCopyTests
{
    /// <summary>
    /// Counts calls on its own instance, so the numbers tell whether a click reached the template's
    /// component or that of a particular copy.
    /// </summary>
    sealed class Selector : Behaviour
    {
        public int Selected;
        public void Select() => Selected++;
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_its_target_and_keeps_its_values()
    {
        using var ui = new UiWorld();
        var template = Ui.Button(ui.Canvas, "Troop", Place.TopLeft(0, 0, 100, 40), "0");
        var selector = template.GameObject.AddComponent<Selector>();
        // The target is handed over beside the handler and comes back as its argument. A lambda
        // that captured selector instead would go on counting on the template after a copy.
        template.OnClick.Add(selector, s => s.Select());
        var bar = Ui.Bar(template, "Fill", Place.Fill(), Color.Green);
        bar.FillAmount = 0.3f;
        template.GameObject.SetActive(false);

        // Cells of 100 by 40 without gaps start at y 100, so copy 0 covers x 0 to 100 and copy 1
        // covers x 100 to 200.
        var panel = Ui.Grid(ui.Canvas, "Panel", Place.TopLeft(0, 100, 400, 100), new Vector2(100, 40), Vector2.Zero);
        for (int i = 0; i < 2; i++)
        {
            var copy = ui.World.Copy(template.GameObject, panel.Transform);
            copy.Name = $"{i}";
            copy.SetActive(true);
        }
        // x 150 falls in the second cell and x 50 in the first, hence the expected counts 1 and 2,
        // with 0 left on the template.
        ui.Click(new Vector2(150, 120));
        ui.Click(new Vector2(150, 120));
        ui.Click(new Vector2(50, 120));
        int SelectedOn(int child) => panel.Transform.GetChild(child).GameObject.GetComponent<Selector>()!.Selected;
        Assert.Equal((1, 2, 0), (SelectedOn(0), SelectedOn(1), selector.Selected));
        var copyBar = panel.Transform.GetChild(0).GameObject.GetComponentInChildren<Image>()!;
        Assert.Equal(0.3f, panel.Transform.GetChild(0).Find("Fill/Fill")!.GameObject.GetComponent<Image>()!.FillAmount);
        Assert.NotSame(bar, copyBar);
    }

    [Fact]
    public void Copied_sliders_dropdowns_and_text_inputs_start_with_the_template_values_and_handlers()
    {
        using var ui = new UiWorld();
        var seen = new List<string>();
        var row = Ui.Group(ui.Canvas, "Row", Place.Fill());
        var slider = Ui.Slider(row, "S", Place.TopLeft(0, 0, 100, 20), 0, 10, 4, v => seen.Add($"s{v}"));
        var dropdown = Ui.Dropdown(row, "D", Place.TopLeft(0, 50, 100, 20), new[] { "a", "b", "c" }, 2);
        var input = Ui.TextInput(row, "T", Place.TopLeft(0, 100, 100, 20), "hint");
        input.Text = "typed";
        row.GameObject.SetActive(false);

        var copy = ui.World.Copy(row.GameObject);
        copy.SetActive(true);
        var s2 = copy.Transform.Find("S")!.GameObject.GetComponent<Slider>()!;
        var d2 = copy.Transform.Find("D")!.GameObject.GetComponent<Dropdown>()!;
        var t2 = copy.Transform.Find("T")!.GameObject.GetComponent<TextInput>()!;
        Assert.Equal((4f, 2, "typed"), (s2.Value, d2.Value, t2.Text));
        Assert.Equal("hint", t2.Placeholder);
        Assert.NotSame(input.PlaceholderLabel, t2.PlaceholderLabel);
        // The copy must own its option list: a fourth entry added here leaves three in the
        // template's.
        d2.Options.Add("d");
        Assert.Equal(3, dropdown.Options.Count);
        s2.Value = 6;
        // Exactly one entry also shows that neither building nor copying the slider raised the
        // handler; the assignment on the copy did.
        Assert.Equal(new[] { "s6" }, seen);
        Assert.Equal(4f, slider.Value);
    }

    [Fact]
    public void The_first_touch_works_the_widgets_as_the_pointer()
    {
        using var ui = new UiWorld();
        var log = new ClickLog();
        var button = Ui.Button(ui.Canvas, "B", Place.Centered(100, 100), "b", log.For("b"));
        var at = ui.Center(button);
        // Began and Ended need a frame each, since a click is a press seen in one frame and a
        // release seen in a later one.
        ui.Input.SetTouches(new[] { new Touch(1, at, Vector2.Zero, TouchPhase.Began) });
        ui.Frame();
        Assert.True(ui.UiSystem.IsPointerOverUi);
        ui.Input.SetTouches(new[] { new Touch(1, at, Vector2.Zero, TouchPhase.Ended) });
        ui.Frame();
        Assert.Equal(new[] { "b" }, log.Clicks);
    }

    [Fact]
    public void A_world_anchor_puts_the_widget_where_the_main_camera_shows_the_point()
    {
        using var ui = new UiWorld();
        var cameraObject = ui.Test.Scene.CreateObject("Camera");
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var head = ui.Test.Scene.CreateObject("Head");
        var bar = Ui.Panel(ui.Canvas, "Health", Place.Centered(60, 8), Color.Red);
        var anchor = bar.GameObject.AddComponent<WorldAnchor>();
        anchor.Target = head.Transform;
        anchor.ScreenOffset = new Vector2(0, -20);

        // The head is straight ahead of the camera and shows at (640, 360). The offset lifts the
        // centre to y 340, and half of 60 by 8 taken off gives the corner (610, 336).
        Assert.Equal(new Rect(610, 336, 60, 8), ui.RectOf(bar));
        head.Transform.Position = new Vector3(0, 0, -20);
        // At z -20 the head is behind the camera at z -10, so the widget has no rectangle. RectOf
        // would throw here, so the nullable result is read directly.
        Assert.Null(ui.UiSystem.CanvasRectOf(bar.GameObject));
    }
}
