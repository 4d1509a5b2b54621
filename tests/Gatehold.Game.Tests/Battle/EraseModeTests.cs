using Gatehold.Engine.Core;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Game.Tests.Battle;

public class EraseModeTests
{
    static (EraseMode Erase, PlacementGhost Ghost, Engine.UI.Image Button) Make(BareField field)
    {
        var ghost = new PlacementGhost(field.World, field.Indicator(), field.Data, field.Deployment());
        var button = field.Image("EraseButton", new Color(0.3f, 0.3f, 0.3f));
        var erase = new EraseMode(button, field.Data, ghost, field.Panel()) { StartColour = button.Color };
        ghost.Make(field.Troops[0].deployableTroops, erasing: false);
        return (erase, ghost, button);
    }

    [Theory]
    // B: the erase button; P and R: the erase key pressed and released; .: a frame with neither.
    [InlineData("P", true, true)]
    [InlineData("P..", true, true)]
    [InlineData("P.R", false, false)]
    [InlineData("PRP", true, true)]
    // Switched on by the button, the key neither holds erase mode nor ends it.
    [InlineData("BP", true, false)]
    [InlineData("BPR", true, false)]
    [InlineData("BPRB", false, false)]
    [InlineData("R", false, false)]
    public void Held_the_erase_key_keeps_erase_mode_on_until_it_is_released(string steps, bool on, bool heldByKey)
    {
        using var field = new BareField();
        var (erase, ghost, _) = Make(field);
        foreach (var step in steps)
        {
            if (step == 'B') erase.Toggle();
            else erase.Key(pressed: step == 'P', released: step == 'R');
        }
        Assert.Equal(on, erase.On);
        Assert.Equal(heldByKey, erase.HeldByKey);
        // Erasing, the erase tile follows the pointer; placing, the ghost of the chosen troop.
        Assert.Equal(on ? CharacterPlacement.IndicatorTemplateName + CharacterPlacement.CloneSuffix : CharacterPlacement.DemoName, ghost.Current!.Name);
    }

    [Fact]
    public void The_button_shows_erase_mode_and_a_chosen_troop_ends_it_on_white()
    {
        using var field = new BareField();
        var (erase, _, button) = Make(field);
        erase.Toggle();
        Assert.Equal(field.Data.eraseButtonColor, button.Color);
        erase.Toggle();
        Assert.Equal(erase.StartColour, button.Color);
        erase.Toggle();
        erase.Leave();
        Assert.False(erase.On);
        Assert.Equal(Color.White, button.Color);
    }
}
