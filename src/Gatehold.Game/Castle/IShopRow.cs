#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

namespace Gatehold.Game.Castle;

/// <summary>
/// What the army roster and the arsenal ask of every row of the upgrade shop: the army-full state
/// and the cap. The controller reaches the live rows afresh at every call.
/// </summary>
public interface IShopRow
{
    void setArmyFull(bool result);
    void MaxCtrl(int count, int upgradeIndex);
}
