#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;

namespace Gatehold.Game.Castle;

// The arsenal that the upgrade shop sells. The run start hands out the first wall weapon through
// these; the shop's rows call the rest.
public partial class gameManager
{
    public int gateHPUpdateLevelCounter;
    public GameObject[] wallWeapons = Array.Empty<GameObject>();
    public int walWeaponCounter, walWeaponLevelCount = 1;
    public GameObject[] sideWeapons = Array.Empty<GameObject>();
    public int sideWeaponCounter, sideWeaponLevelCount = 1;
    public GameObject lavaGM = null!;
    public int lavaCounter, lavalLevelCount = 1;
    public GameObject castleGuardiansGM = null!;
    public int castleGuardiansCounter, castleGuardiansLevelCount = 1;

    /// <summary>The shop row that sells wall weapons (its cap is the row's own).</summary>
    public const int WallWeaponRow = 9;

    /// <summary>Every shop row caps itself if it is the addressed row and the count reached its cap.</summary>
    public void maxControl(int count, int upgradeIndex)
    {
        foreach (var row in World.FindAll<IShopRow>()) row.MaxCtrl(count, upgradeIndex);
    }

    /// <summary>Wall weapon i is shown when the counter is at least i.</summary>
    public void setWallWeapon()
    {
        for (int i = 0; i < wallWeapons.Length; i++)
            wallWeapons[i].SetActive(walWeaponCounter >= i);
    }
}
