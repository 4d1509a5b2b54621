/*
 * Tests the flat grid view, the panel of cell buttons that stands for the player's placement grid.
 * Each test takes its view from a fresh BareField, which also hands out the cell layout, the
 * caption and the toggle button, and then reads the outcome from those widgets. Build comes before
 * ShowOccupant, because a picture goes into a cell that Build has made. Toggle, ShowForTouch and
 * SetShown are followed through one animator flag and, where it changes, the caption.
 */
using System.Numerics;
using Gatehold.Engine.UI;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Game.Tests.Battle;

public class GridViewTests
{
    [Fact]
    public void The_view_has_a_cell_per_grid_cell_named_by_its_index_clicking_back_with_it_then_the_arrow()
    {
        using var field = new BareField();
        var view = field.View(out var cells, out _, out _);
        var clicks = new List<(int, string)>();
        view.Build(6, (index, cell) => clicks.Add((index, cell.Name)));
        // Six a side gives 36 cells at children 0 to 35 and the arrow comes last at 36, so a
        // child's position doubles as its cell index.
        Assert.Equal(37, cells.Transform.ChildCount);
        Assert.Equal("GridArrow", cells.Transform.GetChild(36).GameObject.Name);
        Assert.Equal(new Vector2(400f / 6, 400f / 6), cells.CellSize);
        Assert.Equal(GridView.Spacing(6), cells.Spacing);
        // The gaps shrink as the grid grows: at ten a side they are about 4.95 in X and 4.73 in Y.
        Assert.Equal(new Vector2(2.6f / (1.05f * 10) * 20f, 2.6f / (1.1f * 10) * 20f), GridView.Spacing(10));
        for (int i = 0; i < 36; i++)
        {
            var cell = cells.Transform.GetChild(i).GameObject;
            Assert.Equal(i.ToString(), cell.Name);
            Assert.True(cell.ActiveSelf);
            Assert.False(GridView.IsOccupied(cell));
        }
        cells.Transform.GetChild(23).GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal([(23, "23")], clicks);
    }

    [Fact]
    public void A_cell_shows_the_troops_picture_until_it_is_hidden_and_indices_off_the_grid_change_nothing()
    {
        using var field = new BareField();
        var view = field.View(out var cells, out _, out _);
        view.Build(4, (_, _) => { });
        var picture = field.Troops[3].buttonImage;
        // A grid of 4 by 4 ends at index 15, so 16 is the first index past it.
        foreach (var index in new[] { -1, 16, 99 }) view.ShowOccupant(index, picture);
        Assert.DoesNotContain(Enumerable.Range(0, 16), i => GridView.IsOccupied(cells.Transform.GetChild(i).GameObject));

        view.ShowOccupant(9, picture);
        var cell = cells.Transform.GetChild(9).GameObject;
        Assert.True(GridView.IsOccupied(cell));
        Assert.Same(picture, cell.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Picture);
        view.ShowOccupant(9, null);
        Assert.False(GridView.IsOccupied(cell));
    }

    [Fact]
    public void The_grid_button_switches_view_and_caption_and_a_touch_scene_starts_on_the_grid_view()
    {
        using var field = new BareField();
        var view = field.View(out _, out var caption, out var button);
        var flag = button.World.Find("UI/Grid view")!.GetComponent<Engine.Animation.Animator>()!;
        view.Toggle();
        Assert.Equal(CharacterPlacement.Default3DLayoutText, caption.Text);
        Assert.True(flag.GetBool(CharacterPlacement.ShowFlag));
        view.Toggle();
        Assert.Equal(CharacterPlacement.GridLayoutText, caption.Text);
        Assert.False(flag.GetBool(CharacterPlacement.ShowFlag));

        // The second Toggle left the flag off, so the touch start has to raise it itself.
        view.ShowForTouch();
        Assert.Equal(CharacterPlacement.TouchGridText, caption.Text);
        Assert.True(flag.GetBool(CharacterPlacement.ShowFlag));
        view.SetShown(false);
        Assert.False(flag.GetBool(CharacterPlacement.ShowFlag));
        view.HideButton();
        Assert.False(button.ActiveSelf);
    }
}
