#pragma warning disable IDE1006 // names kept from the game's design documents

using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.BattleSimulator;

/// <summary>One kind of unit the player can place; a level scene's placement controller holds the list.</summary>
public sealed class Troop
{
    /// <summary>The unit copied when placed; its name is the troop's name.</summary>
    public GameObject deployableTroops = null!;
    /// <summary>Price in coins.</summary>
    public int troopCosts;
    /// <summary>The picture on the troop button and on occupied grid cells.</summary>
    public Picture? buttonImage;
    /// <summary>The troop button made for this troop when the level starts.</summary>
    public GameObject? button;
}
