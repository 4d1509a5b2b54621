#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

// The army roster: spawning units, their formation slots, upgrades, the army limit and the
// war-time summary.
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

    /// <summary>The army limit at the run start is the level plus this.</summary>
    public const int ArmyLimitOverLevel = 9;

    public void addMiner()
    {
        Templates.Spawn(World, minerGM, minerCreateRoot.Position, Quaternion.Identity);
        minerCount += 1;
        armyGrowUpControl();
    }

    public void addArcher()
    {
        SpawnSoldier(archerGM, archerCount);
        archerCount += 1;
        armyGrowUpControl();
    }

    public void addWorrior()
    {
        SpawnSoldier(worriorGM, worriorCount);
        worriorCount += 1;
        armyGrowUpControl();
    }

    public void addWizard()
    {
        SpawnSoldier(wizardGM, wizardCount);
        wizardCount += 1;
        armyGrowUpControl();
    }

    /// <summary>The soldier's slot number is the count of its kind alive before it; it is set before the unit starts.</summary>
    void SpawnSoldier(GameObject template, int line)
    {
        var copy = Templates.CopyHidden(World, template, minerCreateRoot.Position, template.Transform.Rotation);
        copy.GetComponent<AICtrl>()!.line = line;
        copy.SetActive(true);
    }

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

    /// <summary>Only the units alive now receive the upgrade; later ones start from their kind's base values.</summary>
    public void setUpdatArmy(int index)
    {
        foreach (var unit in World.FindAll<AICtrl>()) unit.setUpgrade(index);
    }

    /// <summary>Slot i of each kind is child i of its pivot; the slots are invisible markers.</summary>
    public void setArmyTransFormRef()
    {
        FillSlots(worrierTransformPivot, worrierTransformRef);
        FillSlots(archerTransformPivot, archerTransformRef);
        FillSlots(wizardTransformPivot, wizardTransformRef);
    }

    static void FillSlots(Transform pivot, Transform[] slots)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = pivot.GetChild(i);
            slots[i].GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The place of a soldier with slot number <paramref name="line"/>. Past the end of the kind's
    /// slots it is a place in a further row behind them, made once and kept under the pivot, so
    /// that a kind with more soldiers than slots still has somewhere to stand.
    /// </summary>
    public Transform FormationPlace(int kind, int line)
    {
        var (pivot, slots) = kind switch
        {
            AICtrl.Archer => (archerTransformPivot, archerTransformRef),
            AICtrl.Warrior => (worrierTransformPivot, worrierTransformRef),
            _ => (wizardTransformPivot, wizardTransformRef),
        };
        if (line < slots.Length) return slots[line];
        string name = "FurtherSlot" + line;
        var made = pivot.Find(name);
        if (made != null) return made;
        var node = World.CreateObject(name, pivot);
        node.SetActive(false);
        if (slots.Length == 0)
        {
            // A kind without slots lines up in single file behind its pivot.
            node.Transform.LocalPosition = new Vector3(0, 0, -FurtherRowGap * (line + 1));
            return node.Transform;
        }
        // Repeat the slots' pattern, one block of rows further back for each time round.
        int round = line / slots.Length, within = line % slots.Length;
        var first = slots[0].LocalPosition;
        var last = slots[^1].LocalPosition;
        float depth = MathF.Abs(last.Z - first.Z) + FurtherRowGap;
        var local = slots[within].LocalPosition - new Vector3(0, 0, depth * round);
        node.Transform.LocalPosition = local;
        return node.Transform;
    }

    const float FurtherRowGap = 2.6f;

    public void setInitialArmyCount()
    {
        maxArmyCount = currentLevelValue + ArmyLimitOverLevel;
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

    /// <summary>Counts the free places (it can be 0 or negative) and switches the shop rows.</summary>
    public void armyGrowUpControl()
    {
        int free = maxArmyCount - archerCount - wizardCount - worriorCount - minerCount;
        maxArmyCountText.Text = Decimal(free);
        if (free >= 1)
        {
            isArmyFull = false;
            resetArmyGrowUp();
        }
        else
        {
            isArmyFull = true;
            foreach (var row in World.FindAll<IShopRow>()) row.setArmyFull(true);
        }
    }

    public void resetArmyGrowUp()
    {
        foreach (var row in World.FindAll<IShopRow>()) row.setArmyFull(false);
    }

    public void setWarTimeArmyLevels()
    {
        worrierLevelText.Text = "LVL " + Decimal(worriorLevelCount);
        archerLevelText.Text = "LVL " + Decimal(archerLevelCount);
        wizardLevelText.Text = "LVL " + Decimal(wizardLevelCount);
        wallWeaponLevelText.Text = "LVL " + Decimal(walWeaponLevelCount);
        lavaWeaponLevelText.Text = "LVL " + Decimal(lavalLevelCount);
        sideWeaponLevelText.Text = "LVL " + Decimal(sideWeaponLevelCount);
        guardianLevelText.Text = "LVL " + Decimal(castleGuardiansLevelCount);
        HPImageLevelText.Text = "LVL " + Decimal(gateHPUpdateLevelCounter);
        nuclearLevelText.Text = "LVL " + Decimal(nuclearLevelCount);
        wallWeaponCountText.Text = Decimal(walWeaponCounter);
        lavaWeaponCountText.Text = "";
        guardianCountText.Text = "";
        HPImageCountText.Text = "";
        nuclearCountText.Text = "";
        setWarTimeArmyCount(0);
        setWarTimeArmyCount(1);
        setWarTimeArmyCount(2);
    }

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
