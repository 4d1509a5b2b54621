using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// The player's army in the field: new units out of the gate, each soldier to its place in its
/// kind's formation, upgrades to the units alive, the whole army to war and back, and the army's
/// size limit. The controller keeps how many of each kind live (the units lower the counts
/// themselves when they die); the castle guardian stands apart and is not counted.
/// </summary>
public sealed class ArmyRoster
{
    /// <summary>The army limit at the run start is the level plus this; each level-up adds one place.</summary>
    public const int LimitOverLevel = 9;

    /// <summary>Rows past the end of a kind's slots stand this far behind one another.</summary>
    public const float FurtherRowGap = 2.6f;

    readonly World _world;
    readonly Transform _gate;
    readonly Formation _archers, _warriors, _wizards;

    /// <param name="gate">Where every new unit appears.</param>
    public ArmyRoster(World world, Transform gate, Formation archers, Formation warriors, Formation wizards)
    {
        _world = world;
        _gate = gate;
        _archers = archers;
        _warriors = warriors;
        _wizards = wizards;
    }

    /// <summary>A kind's formation: the node whose children are its slots, and the slots, filled from them before the first frame.</summary>
    public readonly record struct Formation(Transform Pivot, Transform[] Slots);

    public static int LimitAtRunStart(int level) => level + LimitOverLevel;

    /// <summary>One more place in the army for every level won.</summary>
    public static int LimitAfterLevelUp(int limit) => limit + 1;

    /// <summary>The places left in the army; 0 or less is a full army, and spawning does not test it.</summary>
    public static int FreePlaces(int limit, int miners, int archers, int warriors, int wizards) =>
        limit - archers - wizards - warriors - miners;

    /// <summary>A miner out of the gate, facing the way the world does; it picks its dig spot itself.</summary>
    public void SpawnMiner(GameObject template) => Templates.Spawn(_world, template, _gate.Position, Quaternion.Identity);

    /// <summary>
    /// A soldier out of the gate with its slot number, the count of its kind alive before it. The
    /// number is written before the unit starts, which is when it looks its place up.
    /// </summary>
    public void SpawnSoldier(GameObject template, int line)
    {
        var copy = Templates.CopyHidden(_world, template, _gate.Position, template.Transform.Rotation);
        copy.GetComponent<AICtrl>()!.line = line;
        copy.SetActive(true);
    }

    /// <summary>Only the units alive now take the upgrade; later ones start from their kind's base values.</summary>
    public void Upgrade(int kind)
    {
        foreach (var unit in _world.FindAll<AICtrl>()) unit.setUpgrade(kind);
    }

    /// <summary>Every living unit turns on the enemy.</summary>
    public void ToWar()
    {
        foreach (var unit in _world.FindAll<AICtrl>())
            if (!unit.isDie) unit.statusIndex = AICtrl.War;
    }

    /// <summary>The war is over: the miners standing at their dig spots take up their picks again.</summary>
    public void BackFromWar()
    {
        foreach (var unit in _world.FindAll<AICtrl>()) unit.ResumeDigging();
    }

    /// <summary>Slot i of each kind is child i of its pivot, warriors first; the slots are invisible markers.</summary>
    public void FillSlots()
    {
        Fill(_warriors);
        Fill(_archers);
        Fill(_wizards);
    }

    static void Fill(Formation formation)
    {
        for (int i = 0; i < formation.Slots.Length; i++)
        {
            formation.Slots[i] = formation.Pivot.GetChild(i);
            formation.Slots[i].GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The place of a soldier with slot number <paramref name="line"/>. Past the end of the kind's
    /// slots it is a place in a further row behind them, made once and kept under the pivot, so
    /// that a kind with more soldiers than slots still has somewhere to stand.
    /// </summary>
    public Transform PlaceOf(int kind, int line)
    {
        var (pivot, slots) = kind switch
        {
            AICtrl.Archer => _archers,
            AICtrl.Warrior => _warriors,
            _ => _wizards,
        };
        if (line < slots.Length) return slots[line];
        string name = "FurtherSlot" + line;
        var made = pivot.Find(name);
        if (made != null) return made;
        var node = _world.CreateObject(name, pivot);
        node.SetActive(false);
        node.Transform.LocalPosition = FurtherPlace(slots, line);
        return node.Transform;
    }

    /// <summary>
    /// Where slot number <paramref name="line"/> stands behind a kind's slots: the slots' pattern again,
    /// one block of rows further back each time round; a kind without slots lines up in single file
    /// behind its pivot.
    /// </summary>
    static Vector3 FurtherPlace(Transform[] slots, int line)
    {
        if (slots.Length == 0) return new Vector3(0, 0, -FurtherRowGap * (line + 1));
        int round = line / slots.Length, within = line % slots.Length;
        float depth = MathF.Abs(slots[^1].LocalPosition.Z - slots[0].LocalPosition.Z) + FurtherRowGap;
        return slots[within].LocalPosition - new Vector3(0, 0, depth * round);
    }
}
