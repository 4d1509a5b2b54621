#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

// The arsenal that the upgrade shop sells: wall weapons, side turrets, the lava trap, the castle
// guardian and the gate's hit points, and the caps of the shop's rows (their rules in ShopRules).
// The run start hands out the first wall weapon through these; the shop's rows call the rest.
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

    /// <summary>Every live shop row caps itself if it is the addressed row and the count reached its cap.</summary>
    public void maxControl(int count, int upgradeIndex)
    {
        foreach (var row in World.FindAll<IShopRow>()) row.MaxCtrl(count, upgradeIndex);
    }

    // ---- wall weapons: element 0 comes free at the run start ----

    public void setWallWeapon() => ShowUpTo(wallWeapons, walWeaponCounter);

    /// <summary>With c weapons owned, elements 0 to c show, then the count rises.</summary>
    public void addWallWeapon()
    {
        setWallWeapon();
        walWeaponCounter += 1;
        maxControl(walWeaponCounter, ShopRules.WallWeaponRow);
    }

    /// <summary>Every wall weapon, bought or not yet, is upgraded.</summary>
    public void setUpdatWallWepaon() => UpgradeTurrets(wallWeapons);

    public void updateWallWeapon()
    {
        walWeaponLevelCount += 1;
        setUpdatWallWepaon();
    }

    // ---- side turrets: none at the start ----

    public void setSideWeapon() => ShowUpTo(sideWeapons, sideWeaponCounter);

    /// <summary>Purchase k shows elements 0 to k − 1.</summary>
    public void addSideWeapon()
    {
        setSideWeapon();
        sideWeaponCounter += 1;
        maxControl(sideWeaponCounter, ShopRules.SideWeaponRow);
    }

    /// <summary>Every side turret, bought or not yet, is upgraded.</summary>
    public void setUpdateSideWepaon() => UpgradeTurrets(sideWeapons);

    public void updateSideWeapon()
    {
        sideWeaponLevelCount += 1;
        setUpdateSideWepaon();
    }

    // ---- the lava trap: one object, shown by the first purchase ----

    public void setLavaWeapon() => lavaGM.SetActive(true);

    public void addlava()
    {
        setLavaWeapon();
        lavaCounter += 1;
        maxControl(lavaCounter, ShopRules.LavaRow);
    }

    /// <summary>The trap takes the upgrade even while it is still hidden.</summary>
    public void setUpdateLava() => lavaGM.GetComponent<lavaCtrl>()!.setUpdateLava();

    public void updateLava()
    {
        lavalLevelCount += 1;
        setUpdateLava();
        maxControl(lavalLevelCount, ShopRules.LavaUpgradeRow);
    }

    // ---- the castle guardian: one unit, not counted in the army ----

    public void setAddcastleGuardians() => castleGuardiansGM.SetActive(true);

    public void addCastleGuradian()
    {
        setAddcastleGuardians();
        castleGuardiansCounter += 1;
        maxControl(castleGuardiansCounter, ShopRules.GuardianRow);
    }

    public void setUpdatecastleGuardians() => castleGuardiansGM.GetComponent<AICtrl>()!.setUpgrade(AICtrl.Guardian);

    public void updateCastleGuradian()
    {
        castleGuardiansLevelCount += 1;
        setUpdatecastleGuardians();
    }

    /// <summary>Element i shows while the count is at least i; the rest stay hidden.</summary>
    static void ShowUpTo(GameObject[] pieces, int count)
    {
        for (int i = 0; i < pieces.Length; i++) pieces[i].SetActive(count >= i);
    }

    /// <summary>A turret that has not shown yet gains nothing: it starts from its own damage when bought.</summary>
    static void UpgradeTurrets(GameObject[] pieces)
    {
        foreach (var piece in pieces) piece.GetComponent<Tower>()!.setUpgrade();
    }

    // ---- the gate ----

    /// <summary>More hit points now and at every refill, in any phase, a war included.</summary>
    public void updateGateHP()
    {
        gateHPUpdateLevelCounter += 1;
        healt += ShopRules.GateHitPointsPerUpgrade;
        maxHealt += ShopRules.GateHitPointsPerUpgrade;
    }
}
