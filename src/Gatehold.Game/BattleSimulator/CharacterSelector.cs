#pragma warning disable IDE1006 // names kept from the game's design documents

using System.Globalization;
using Gatehold.Engine.Core;

namespace Gatehold.Game.BattleSimulator;

/// <summary>On a troop button: a click chooses the troop whose index is the button's name.</summary>
public class CharacterSelector : Behaviour
{
    public CharacterPlacement? characterPlacer;

    public override void Start() => characterPlacer = World.FindFirst<CharacterPlacement>();

    public void Select()
    {
        // A button made this frame may be clicked before its own start has run.
        characterPlacer ??= World.FindFirst<CharacterPlacement>();
        if (characterPlacer != null && int.TryParse(GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
            characterPlacer.selectTroop(index);
    }
}
