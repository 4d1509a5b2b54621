#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Castle;

// The army roster: the counts of the units alive, their spawns, slots and upgrades (ArmyRoster),
// the army limit and the war-time summary.
public partial class gameManager
{
    public GameObject minerGM = null!;
    public Transform minerCreateRoot = null!;
    public Transform[] minerDiggingPos = Array.Empty<Transform>();
    public int minerCount;
    public GameObject archerGM = null!;
    public int archerCount;
    public int archerLevelCount = 1;
    public GameObject worriorGM = null!;
    public int worriorCount;
    public int worriorLevelCount = 1;
    public GameObject wizardGM = null!;
    public int wizardCount;
    public int wizardLevelCount = 1;
    public Transform worrierTransformPivot = null!, archerTransformPivot = null!, wizardTransformPivot = null!;
    public Transform[] worrierTransformRef = Array.Empty<Transform>(), archerTransformRef = Array.Empty<Transform>(), wizardTransformRef = Array.Empty<Transform>();
    public Label maxArmyCountText = null!;
    public int maxArmyCount;
    public bool isArmyFull;
    public Image worrierImageDeatIcon = null!, archerImageDeatIcon = null!, wizardImageDeatIcon = null!;
    public Label worrierCountText = null!, archerCountText = null!, wizardCountText = null!, wallWeaponCountText = null!,
        lavaWeaponCountText = null!, guardianCountText = null!, HPImageCountText = null!, nuclearCountText = null!;
    public Label worrierLevelText = null!, archerLevelText = null!, wizardLevelText = null!, wallWeaponLevelText = null!,
        lavaWeaponLevelText = null!, sideWeaponLevelText = null!, guardianLevelText = null!, HPImageLevelText = null!, nuclearLevelText = null!;

    ArmyRoster? _army;
    ArmyRoster Army => _army ??= new(World, minerCreateRoot,
        archers: new(archerTransformPivot, archerTransformRef),
        warriors: new(worrierTransformPivot, worrierTransformRef),
        wizards: new(wizardTransformPivot, wizardTransformRef));

    public void addMiner()
    {
        Army.SpawnMiner(minerGM);
        minerCount += 1;
        armyGrowUpControl();
    }

    public void addArcher()
    {
        Army.SpawnSoldier(archerGM, archerCount);
        archerCount += 1;
        armyGrowUpControl();
    }

    public void addWorrior()
    {
        Army.SpawnSoldier(worriorGM, worriorCount);
        worriorCount += 1;
        armyGrowUpControl();
    }

    public void addWizard()
    {
        Army.SpawnSoldier(wizardGM, wizardCount);
        wizardCount += 1;
        armyGrowUpControl();
    }

    /// <summary>Miners have no level: each upgrade raises the yield of every living miner.</summary>
    public void UpdateMiner() => setUpdatArmy(AICtrl.Miner);

    public void updateArcher()
    {
        archerLevelCount += 1;
        setUpdatArmy(AICtrl.Archer);
    }

    public void updateWorrior()
    {
        worriorLevelCount += 1;
        setUpdatArmy(AICtrl.Warrior);
    }

    public void updateWizard()
    {
        wizardLevelCount += 1;
        setUpdatArmy(AICtrl.Wizard);
    }

    public void setUpdatArmy(int index) => Army.Upgrade(index);

    public void setArmyTransFormRef() => Army.FillSlots();

    /// <summary>Where a soldier of a kind with slot number <paramref name="line"/> stands in war.</summary>
    public Transform FormationPlace(int kind, int line) => Army.PlaceOf(kind, line);

    public void setInitialArmyCount()
    {
        maxArmyCount = ArmyRoster.LimitAtRunStart(currentLevelValue);
        maxArmyCountText.Text = Decimal(maxArmyCount);
    }

    /// <summary>One archer, one miner, one wizard and one warrior, in this order.</summary>
    public void initialAIandMiner()
    {
        addArcher();
        addMiner();
        addWizard();
        addWorrior();
    }

    /// <summary>Shows the free places (they can be 0 or negative) and opens or closes the shop's buy-unit rows.</summary>
    public void armyGrowUpControl()
    {
        int free = ArmyRoster.FreePlaces(maxArmyCount, minerCount, archerCount, worriorCount, wizardCount);
        maxArmyCountText.Text = Decimal(free);
        isArmyFull = free < 1;
        if (isArmyFull) TellTheShop(full: true);
        else resetArmyGrowUp();
    }

    public void resetArmyGrowUp() => TellTheShop(full: false);

    /// <summary>Every live shop row, found afresh: rows out of play miss the news.</summary>
    void TellTheShop(bool full)
    {
        foreach (var row in World.FindAll<IShopRow>()) row.setArmyFull(full);
    }

    /// <summary>The war-time summary: each row's level, the wall weapons' count, and the soldiers' counts.</summary>
    public void setWarTimeArmyLevels()
    {
        worrierLevelText.Text = Level(worriorLevelCount);
        archerLevelText.Text = Level(archerLevelCount);
        wizardLevelText.Text = Level(wizardLevelCount);
        wallWeaponLevelText.Text = Level(walWeaponLevelCount);
        lavaWeaponLevelText.Text = Level(lavalLevelCount);
        sideWeaponLevelText.Text = Level(sideWeaponLevelCount);
        guardianLevelText.Text = Level(castleGuardiansLevelCount);
        HPImageLevelText.Text = Level(gateHPUpdateLevelCounter);
        nuclearLevelText.Text = Level(nuclearLevelCount);
        wallWeaponCountText.Text = Decimal(walWeaponCounter);
        lavaWeaponCountText.Text = "";
        guardianCountText.Text = "";
        HPImageCountText.Text = "";
        nuclearCountText.Text = "";
        setWarTimeArmyCount(0);
        setWarTimeArmyCount(1);
        setWarTimeArmyCount(2);
    }

    static string Level(int level) => "LVL " + Decimal(level);

    /// <summary>0 warriors, 1 archers, 2 wizards: the count, and the all-dead mark at 0 or less.</summary>
    public void setWarTimeArmyCount(int index)
    {
        var (count, label, mark) = index switch
        {
            0 => (worriorCount, worrierCountText, worrierImageDeatIcon),
            1 => (archerCount, archerCountText, archerImageDeatIcon),
            2 => (wizardCount, wizardCountText, wizardImageDeatIcon),
            _ => (0, null, null),
        };
        if (label == null || mark == null) return;
        label.Text = Decimal(count);
        mark.GameObject.SetActive(count <= 0);
    }
}
