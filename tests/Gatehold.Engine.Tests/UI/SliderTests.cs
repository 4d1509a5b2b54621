/*
 * Checks how a slider turns pointer positions and values set by code into a value within its
 * range. The tests place a slider 200 units long, so positions convert easily, then press, drag or
 * assign and read Value after each step.
 */
using System.Numerics;
using Gatehold.Engine.UI;

namespace Gatehold.Engine.Tests.UI;

public class SliderTests
{
    [Fact]
    public void Pressing_and_dragging_move_the_value_to_the_pointer_within_the_range()
    {
        using var ui = new UiWorld();
        var seen = new List<float>();
        // x 100..300 maps 0..10.
        var slider = Ui.Slider(ui.Canvas, "Volume", Place.TopLeft(100, 100, 200, 20), 0, 10, 5, seen.Add);
        ui.Press(new Vector2(150, 110));
        Assert.Equal(2.5f, slider.Value);
        // The y of 200 is well below the slider, but a drag that began on it goes on, and a
        // horizontal slider looks at x alone: (250 - 100) / 200 × 10 = 7.5.
        ui.MoveTo(new Vector2(250, 200));
        Assert.Equal(7.5f, slider.Value);
        ui.MoveTo(new Vector2(900, 110));
        Assert.Equal(10f, slider.Value);
        ui.MoveTo(new Vector2(0, 110));
        ui.Release(new Vector2(0, 110));
        Assert.Equal(0f, slider.Value);
        // Four changes give four calls: the starting value 5 is not reported, and the release at
        // the last drag position adds no second 0.
        Assert.Equal(new[] { 2.5f, 7.5f, 10f, 0f }, seen);
    }

    [Fact]
    public void Whole_numbers_round_and_a_value_set_before_its_range_holds_once_the_range_is_set()
    {
        using var ui = new UiWorld();
        var slider = Ui.Slider(ui.Canvas, "Speed", Place.TopLeft(100, 100, 200, 20), 0, 1, 0);
        // Reading gives 1 while Max is 1, yet the 50 is not lost: it comes back when Max becomes
        // 100.
        slider.Value = 50;
        Assert.Equal(1f, slider.Value);
        slider.Max = 100;
        slider.WholeNumbers = true;
        Assert.Equal(50f, slider.Value);
        slider.Value = 12.6f;
        Assert.Equal(13f, slider.Value);
        // The point is 61 / 200 = 0.305 along the track, or 30.5 of 100, which rounds to 31.
        ui.Press(new Vector2(161, 110));
        Assert.Equal(31f, slider.Value);
        // NaN is ignored and the previous value stays.
        slider.Value = float.NaN;
        Assert.Equal(31f, slider.Value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer_and_a_vertical_one_fills_upward()
    {
        using var ui = new UiWorld();
        var slider = Ui.Slider(ui.Canvas, "S", Place.TopLeft(100, 100, 20, 200), 0, 1, 0.5f);
        slider.Interactable = false;
        slider.Direction = SliderDirection.BottomToTop;
        ui.Click(new Vector2(110, 150));
        Assert.Equal(0.5f, slider.Value);
        slider.Interactable = true;
        ui.Click(new Vector2(110, 150));
        // Filling upward measures from the bottom edge at y = 300: (300 - 150) / 200 = 0.75.
        Assert.Equal(0.75f, slider.Value);
    }
}
