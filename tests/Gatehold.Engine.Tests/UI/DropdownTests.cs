/*
 * Drives dropdowns with simulated clicks and checks opening, picking, closing and the placement of
 * the list. Option positions follow from the dropdown's rectangle, with one row of the same height
 * per option. While a list is open it takes clicks before other widgets do.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Engine.Tests.UI;

public class DropdownTests
{
    static readonly string[] Speeds = { "Pause", "x0.5", "x1", "x1.5", "x2" };

    [Fact]
    public void A_click_opens_the_list_and_a_click_on_an_option_picks_it_and_closes_it()
    {
        using var ui = new UiWorld();
        var picked = new List<int>();
        var dropdown = Ui.Dropdown(ui.Canvas, "Speed", Place.TopLeft(100, 100, 200, 40), Speeds, 2, picked.Add);
        Assert.Equal("x1", dropdown.CaptionLabel!.Text);
        ui.Click(dropdown);
        Assert.True(dropdown.IsOpen);
        // Option 4 starts at 140 + 4 × 40 = 300, since the list begins at the dropdown's lower
        // edge.
        var item = dropdown.ItemRect(4)!.Value;
        Assert.Equal(new Rect(100, 140 + 4 * 40, 200, 40), item);
        Assert.True(ui.UiSystem.IsPointerOverUi);
        ui.Click(item.Center);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(4, dropdown.Value);
        Assert.Equal(new[] { 4 }, picked);
        // Value changes with the click, but the caption is checked only after a frame has run.
        ui.Frame();
        Assert.Equal("x2", dropdown.CaptionLabel.Text);
    }

    [Fact]
    public void A_click_outside_the_open_list_closes_it_unchanged_and_goes_no_further()
    {
        using var ui = new UiWorld();
        var log = new ClickLog();
        var button = Ui.Button(ui.Canvas, "Other", Place.TopLeft(600, 100, 200, 40), "other", log.For("other"));
        var dropdown = Ui.Dropdown(ui.Canvas, "Speed", Place.TopLeft(100, 100, 200, 40), Speeds, 1);
        ui.Click(dropdown);
        // This click is used up by closing the list, so the button under the pointer must not
        // record it.
        ui.Click(button);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(1, dropdown.Value);
        Assert.Empty(log.Clicks);

        // The open list covers what lies under it.
        var underList = Ui.Button(ui.Canvas, "Under", Place.TopLeft(100, 200, 200, 40), "under", log.For("under"));
        // Makes the button the last sibling, which would normally put it on top; the open list
        // must still win.
        underList.Transform.SetSiblingIndex(int.MaxValue);
        ui.Click(dropdown);
        Assert.Equal(dropdown.GameObject, ui.UiSystem.HitTest(new Vector2(150, 220)));
        ui.Click(new Vector2(150, 220));
        // Option 2 covers y from 220 to 260, so a click exactly on the shared edge goes to the
        // lower row.
        Assert.Equal(2, dropdown.Value);
        Assert.Empty(log.Clicks);
    }

    [Fact]
    public void Near_the_bottom_the_list_opens_upward_and_a_hidden_dropdown_closes_it()
    {
        using var ui = new UiWorld();
        var dropdown = Ui.Dropdown(ui.Canvas, "Speed", Place.At(UiAlign.BottomLeft, 100, -10, 200, 40), Speeds);
        dropdown.Open();
        // The dropdown spans y 670 to 710 on a canvas 720 high, so five rows of 40 do not fit
        // below. The list ends at 670 instead, with option 0 still at its top.
        Assert.Equal(new Rect(100, 670 - 200, 200, 40), dropdown.ItemRect(0));
        dropdown.GameObject.SetActive(false);
        // Hiding alone is not checked; the list is expected to be closed once the next frame has
        // run.
        ui.Frame();
        Assert.Null(ui.UiSystem.OpenDropdown);
    }
}
