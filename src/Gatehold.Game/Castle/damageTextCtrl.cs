#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Castle;

/// <summary>The floating damage number: its 3D text, which the controller writes.</summary>
public class damageTextCtrl : Behaviour
{
    public TextMesh damageText = null!;
}
