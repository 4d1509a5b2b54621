#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// One row of the upgrade shop. Odd rows buy something, even rows upgrade it. A click charges the
/// row's price, stores the row's level, performs the purchase through the controller and raises
/// the price; rows open with the player's level, the four buy-unit rows close while the army is
/// full, and a row that reaches its cap stays closed.
/// </summary>
public class upgradeElements : Behaviour, IShopRow
{
    public int maxLevel;
    public GameObject? lockArea;
    public int AddPrice;
    public int UpgradePrice;
    public int upgradeIndex;
    public Label priceText = null!;
    public Label levelText = null!;
    public int _level = 1;
    public bool isMaxLevel;
    /// <summary>The row's button, which stops taking clicks while the row is closed.</summary>
    public Button RowButton = null!;

    public const string ArmyFull = "ARMY FULL", Capped = "MAX!!", CappedAfterClick = "MAX";

    static gameManager Gm => gameManager.Static;

    bool IsShopRow => ShopRules.IsRow(upgradeIndex);

    /// <summary>What the row charges: the buy price on odd rows, the upgrade price on even ones.</summary>
    public int Price => ShopRules.Buys(upgradeIndex) ? AddPrice : UpgradePrice;

    string PriceLabel => "$" + Decimal(Price);

    public override void Start() => setFeatures();

    /// <summary>Reloads the level and refreshes both labels, the army-full state and the lock.</summary>
    public void setFeatures()
    {
        // The archers' two rows read 1 when their key is absent; a scene load writes every key, so a run still starts at 0.
        if (IsShopRow) _level = World.Prefs.GetInt(ShopRules.Key(upgradeIndex), ShopRules.LevelWhenUnstored(upgradeIndex));
        levelText.Text = "LVL " + Decimal(_level);
        priceText.Text = PriceLabel;
        if (isMaxLevel) priceText.Text = CappedAfterClick;
        setArmyFull(true);
        setLOCK();
    }

    public void setArmyFull(bool result)
    {
        if (result && Gm.isArmyFull)
        {
            if (ShopRules.BuysAUnit(upgradeIndex))
            {
                priceText.Text = ArmyFull;
                RowButton.Interactable = false;
            }
            setLOCK();
            return;
        }
        if (isMaxLevel) return;
        priceText.Text = PriceLabel;
        RowButton.Interactable = true;
        setLOCK();
    }

    /// <summary>Hides the lock once the player's level allows; the lock never comes back.</summary>
    public void setLOCK()
    {
        if (ShopRules.UnlockLevel(upgradeIndex) is { } level && Gm.currentLevelValue >= level) lockArea?.SetActive(false);
    }

    /// <summary>
    /// The purchase. The lock and the army-full state are kept by the button and the lock overlay,
    /// not tested here; a capped row ignores the click.
    /// </summary>
    public void upgradeButtonClick()
    {
        if (isMaxLevel) return;
        var gm = Gm;
        if (gm.Money < Price)
        {
            gm.moneyNotEnougfSoundCtrl();
            setFeatures();
            return;
        }
        gm.ClickSound.Play();
        gm.setMoney(-Price);
        _level += 1;
        if (IsShopRow)
        {
            World.Prefs.SetInt(ShopRules.Key(upgradeIndex), _level);
            Perform(gm);
        }
        (AddPrice, UpgradePrice) = ShopRules.Raised(AddPrice, UpgradePrice);
        setFeatures();
    }

    /// <summary>The row's purchase; caps are tested inside the controller's operations.</summary>
    void Perform(gameManager gm)
    {
        switch (upgradeIndex)
        {
            case 1: gm.addMiner(); break;
            case 2: gm.UpdateMiner(); break;
            case 3: gm.addArcher(); break;
            case 4: gm.updateArcher(); break;
            case 5: gm.addWorrior(); break;
            case 6: gm.updateWorrior(); break;
            case 7: gm.addWizard(); break;
            case 8: gm.updateWizard(); break;
            case 9: gm.addWallWeapon(); break;
            case 10: gm.updateWallWeapon(); break;
            case 11: gm.addlava(); break;
            case 12: gm.updateLava(); break;
            case 13: gm.addSideWeapon(); break;
            case 14: gm.updateSideWeapon(); break;
            case 15: gm.addCastleGuradian(); break;
            case 16: gm.updateCastleGuradian(); break;
            // Both gate rows add the same hit points.
            case 17:
            case 18: gm.updateGateHP(); break;
            case 19: gm.addNuclear(); break;
            case 20: gm.updateNuclear(); break;
        }
    }

    /// <summary>Caps the row if it is the addressed one and the count reached its cap; final for the scene's life.</summary>
    public void MaxCtrl(int count, int upgradeIndex)
    {
        if (!ShopRules.CapReached(maxLevel, count) || upgradeIndex != this.upgradeIndex) return;
        isMaxLevel = true;
        priceText.Text = Capped;
        RowButton.Interactable = false;
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
