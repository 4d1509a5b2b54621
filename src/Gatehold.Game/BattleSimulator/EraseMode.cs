using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// Erase mode: on and off by the erase button, or held by the erase key until it is released;
/// while it is on the erase tile takes the ghost's place and the button shows the erase colour.
/// </summary>
public sealed class EraseMode(Image button, LevelData data, PlacementGhost ghost, TroopPanel panel)
{
    public bool On { get; set; }

    /// <summary>Erase mode is on because the erase key is held.</summary>
    public bool HeldByKey { get; set; }

    /// <summary>The button's colour before anything changed it, which it takes back when erase mode ends.</summary>
    public Color StartColour { get; set; }

    /// <summary>Switches erase mode: on, the erase tile; off, a new ghost of the chosen troop.</summary>
    public void Toggle()
    {
        On = !On;
        if (On)
        {
            ghost.MakeEraseTile();
            button.Color = data.eraseButtonColor;
        }
        else
        {
            ghost.Make(panel.ChosenTemplate, erasing: false);
            button.Color = StartColour;
        }
    }

    /// <summary>
    /// The erase key this frame: pressed while placing, erase mode comes on and stays while it is
    /// held; released, it goes off again. Erase mode switched on by the button is left alone.
    /// </summary>
    public void Key(bool pressed, bool released)
    {
        if (pressed && !On)
        {
            HeldByKey = !HeldByKey;
            Toggle();
        }
        else if (released && HeldByKey)
        {
            HeldByKey = false;
            Toggle();
        }
    }

    /// <summary>A troop is chosen: placing again, the button white.</summary>
    public void Leave()
    {
        On = false;
        button.Color = Color.White;
    }
}
