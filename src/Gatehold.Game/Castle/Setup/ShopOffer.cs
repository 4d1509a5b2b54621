using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Castle.Setup;

/// <summary>
/// One row of the armoury as the scene sets it up: what the player reads, the row's starting price
/// (the buy price on an odd row, the upgrade price on an even one) and its cap (0 for none).
/// </summary>
internal readonly record struct ShopOffer(string Name, Picture Icon, int Price, int MaxLevel = 0);
