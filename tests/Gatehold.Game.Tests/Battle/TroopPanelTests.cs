/*
 * Checks the troop panel of the placement screen: its buttons, the chosen troop, the statistics
 * and the sliding in and out. Each test gets a panel from a BareField along with the objects it
 * works on, then looks at those objects. MakeButtons() is a sequence, so it has to be started and
 * given frames before the buttons can be chosen or read.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Game.Tests.Battle;

public class TroopPanelTests
{
    [Fact]
    public void A_button_per_troop_appears_one_by_one_over_the_effect_time_named_priced_and_the_first_outlined()
    {
        using var field = new BareField();
        var panel = field.Panel(out _, out var buttons, out _);
        field.Data.buttonEffectTime = 1.2f;
        field.Sequences.StartSequence(panel.MakeButtons());
        var made = new List<float>();
        // The time is noted before each frame runs, so a button is seen at the start of the next
        // pass. That delay is the same for later buttons and drops out of the gaps.
        for (int frame = 0; frame < 90; frame++)
        {
            while (made.Count < buttons.Transform.ChildCount) made.Add(field.World.Time.GameTime);
            field.Frames(1);
        }
        Assert.Equal(6, made.Count);
        // The effect time is shared among the troops: 1.2 s / 6 = 0.2 s. Comparing to one decimal
        // leaves room for whole frames.
        Assert.All(made.Zip(made.Skip(1), (a, b) => b - a), gap => Assert.Equal(0.2f, gap, 1));
        for (int i = 0; i < 6; i++)
        {
            var button = buttons.Transform.GetChild(i).GameObject;
            Assert.Same(button, field.Troops[i].button);
            Assert.Equal(i.ToString(), button.Name);
            Assert.Equal(field.Troops[i].troopCosts.ToString(), button.GetComponentInChildren<Label>()!.Text);
            Assert.Same(field.Troops[i].buttonImage, button.GetComponent<Image>()!.Picture);
            var outline = button.GetComponent<Outline>()!;
            Assert.Equal(field.Data.buttonHighlight, outline.Color);
            Assert.Equal(i == 0, outline.Enabled);
        }
    }

    [Fact]
    public void Choosing_a_troop_moves_the_outline_to_it_and_its_statistics_show()
    {
        using var field = new BareField();
        var panel = field.Panel(out _, out _, out var stats);
        field.Sequences.StartSequence(panel.MakeButtons());
        field.Frames(60);
        panel.Choose(3);
        Assert.Equal(3, panel.Selected);
        Assert.Same(field.Troops[3].deployableTroops, panel.ChosenTemplate);
        // Comparing the whole row also shows that the first button has lost its outline.
        Assert.Equal([false, false, false, true, false, false], field.Troops.Select(t => t.button!.GetComponent<Outline>()!.Enabled));

        panel.ShowStats(3);
        Assert.Equal(["Archer", "14", "60", "14", "3.3"], stats.Select(s => s.Text));
        panel.ShowStats(0);
        Assert.Equal(["Swordsman", "18", "100", "1.6", "3.6"], stats.Select(s => s.Text));
        // Six troops have the indices 0 to 5, so 6 is out of range and the statistics shown before
        // stay.
        panel.ShowStats(6);
        Assert.Equal("Swordsman", stats[0].Text);
    }

    [Fact]
    public void The_panel_slides_out_and_back_and_is_hidden_only_while_it_is_there_and_slid_out()
    {
        using var field = new BareField();
        var panel = field.Panel(out var slide, out _, out _);
        Assert.False(panel.Hidden);
        // ToggleHidden() returns the state after the change, as Hidden then reads it.
        Assert.True(panel.ToggleHidden());
        Assert.True(panel.Hidden);
        Assert.False(panel.ToggleHidden());
        panel.SlideOut();
        Assert.True(slide.GetBool(CharacterPlacement.HidePanelFlag));
        // The panel was slid out just before, yet once Close() has made its object inactive it no
        // longer counts as hidden.
        panel.Close();
        Assert.False(slide.GameObject.ActiveSelf);
        Assert.False(panel.Hidden);
    }

    [Fact]
    public void Without_troops_there_is_no_chosen_troop_and_no_button()
    {
        using var field = new BareField();
        // The list is emptied before the panel is made, so the default choice has no troop to
        // point at and must give null instead of failing on the index.
        field.Troops.Clear();
        var panel = field.Panel(out _, out var buttons, out _);
        field.Sequences.StartSequence(panel.MakeButtons());
        field.Frames(2);
        Assert.Null(panel.ChosenTemplate);
        Assert.Equal(0, buttons.Transform.ChildCount);
    }
}
