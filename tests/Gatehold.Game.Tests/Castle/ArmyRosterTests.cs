using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.Castle;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The army in the field, without a scene: spawns with their slot numbers, formations, upgrades, war and the limit.</summary>
public class ArmyRosterTests : IDisposable
{
    readonly BareWorld _bare = new();
    readonly Transform _gate;

    public ArmyRosterTests()
    {
        _gate = _bare.Object("Gate").Transform;
        _gate.Position = new Vector3(3, 0, -4);
    }

    public void Dispose() => _bare.Dispose();

    /// <summary>A pivot with slots in rows of <paramref name="perRow"/>, 2 apart across and 3 apart going back.</summary>
    ArmyRoster.Formation Formation(string name, int slots, int perRow = 2)
    {
        var pivot = _bare.Object(name + "Pivot").Transform;
        pivot.Position = new Vector3(0, 0, 50);
        for (int i = 0; i < slots; i++)
            _bare.Object("Slot" + i, parent: pivot).Transform.LocalPosition = new Vector3(2 * (i % perRow), 0, -3 * (i / perRow));
        return new(pivot, new Transform[slots]);
    }

    ArmyRoster Roster(int slots = 4) =>
        new(_bare.World, _gate, Formation("Archer", slots), Formation("Warrior", slots), Formation("Wizard", slots));

    /// <summary>A hidden unit template of a kind, with a probe that sees the slot number when the copy is shown.</summary>
    GameObject Template(int kind)
    {
        var template = _bare.Object("Unit" + kind, shown: false);
        template.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        template.AddComponent<AICtrl>().AI_index = kind;
        template.AddComponent<LineProbe>();
        return template;
    }

    /// <summary>Records the unit's slot number at the moment its object is shown, before it starts.</summary>
    public sealed class LineProbe : Behaviour
    {
        public int SeenLine = -1;
        public override void OnEnable() => SeenLine = GetComponent<AICtrl>()!.line;
    }

    [Fact]
    public void A_soldier_comes_out_of_the_gate_with_its_slot_number_already_set_and_a_miner_faces_the_world()
    {
        var army = Roster();
        var archer = Template(AICtrl.Archer);
        army.SpawnSoldier(archer, 2);
        var copy = _bare.World.FindAll<AICtrl>().Single();
        Assert.Equal((2, 2), (copy.line, copy.GetComponent<LineProbe>()!.SeenLine));
        Assert.Equal((_gate.Position, archer.Transform.Rotation), (copy.Transform.Position, copy.Transform.Rotation));

        army.SpawnMiner(Template(AICtrl.Miner));
        var miner = _bare.World.FindAll<AICtrl>().Single(u => u.AI_index == AICtrl.Miner);
        Assert.Equal((_gate.Position, Quaternion.Identity), (miner.Transform.Position, miner.Transform.Rotation));
    }

    [Fact]
    public void The_slots_are_the_pivots_children_hidden_as_markers()
    {
        var archers = Formation("Archer", 3);
        var warriors = Formation("Warrior", 5);
        var wizards = Formation("Wizard", 0);
        new ArmyRoster(_bare.World, _gate, archers, warriors, wizards).FillSlots();
        foreach (var (pivot, slots) in new[] { archers, warriors, wizards })
            for (int i = 0; i < slots.Length; i++)
            {
                Assert.Same(pivot.GetChild(i), slots[i]);
                Assert.False(slots[i].GameObject.ActiveSelf);
            }
    }

    [Theory]
    // Within the slots: the slot itself.
    [InlineData(4, 3, 2, 0, -3)]
    // Past them, the slots' pattern again behind the last row: depth 3 + 2.6 per time round.
    [InlineData(4, 4, 0, 0, -5.6f)]
    [InlineData(4, 7, 2, 0, -8.6f)]
    [InlineData(4, 9, 2, 0, -11.2f)]
    // A kind without slots lines up in single file behind its pivot.
    [InlineData(0, 0, 0, 0, -2.6f)]
    [InlineData(0, 2, 0, 0, -7.8f)]
    public void A_soldier_past_the_last_slot_stands_in_a_further_row_behind_them(int slots, int line, float x, float y, float z)
    {
        var army = Roster(slots);
        army.FillSlots();
        var place = army.PlaceOf(AICtrl.Warrior, line);
        Assert.Equal(x, place.LocalPosition.X, 3);
        Assert.Equal(y, place.LocalPosition.Y, 3);
        Assert.Equal(z, place.LocalPosition.Z, 3);
        Assert.False(place.GameObject.ActiveSelf);
        // Made once: the same line finds the same place again, and another kind has its own.
        Assert.Same(place, army.PlaceOf(AICtrl.Warrior, line));
        Assert.NotSame(place, army.PlaceOf(AICtrl.Archer, line));
    }

    [Fact]
    public void Upgrades_and_the_call_to_war_reach_the_living_units_and_only_those_of_the_kind()
    {
        var army = Roster();
        army.SpawnMiner(Template(AICtrl.Miner));
        army.SpawnSoldier(Template(AICtrl.Archer), 0);
        army.SpawnSoldier(Template(AICtrl.Wizard), 0);
        var units = _bare.World.FindAll<AICtrl>();
        var (miner, archer, wizard) = (units[0], units[1], units[2]);
        wizard.isDie = true;
        wizard.statusIndex = AICtrl.Dead;

        army.Upgrade(AICtrl.Miner);
        army.ToWar();
        Assert.Equal(2, miner.minerAmount);
        Assert.Equal((1, AICtrl.War), (archer.minerAmount, archer.statusIndex));
        Assert.Equal((AICtrl.War, AICtrl.Dead), (miner.statusIndex, wizard.statusIndex));
    }

    [Theory]
    [InlineData(1, 1, 1, 1, 1, 6)]
    [InlineData(1, 6, 1, 1, 1, 1)]
    [InlineData(1, 7, 1, 1, 1, 0)]
    [InlineData(1, 7, 2, 1, 1, -1)]
    [InlineData(2, 7, 1, 1, 1, 1)]
    public void The_army_holds_its_level_plus_nine_at_the_run_start_and_spawning_may_overfill_it(int level, int miners, int archers, int warriors, int wizards, int free)
    {
        int limit = ArmyRoster.LimitAtRunStart(1);
        for (int l = 1; l < level; l++) limit = ArmyRoster.LimitAfterLevelUp(limit);
        Assert.Equal(ArmyRoster.LimitAtRunStart(level), limit);
        Assert.Equal(free, ArmyRoster.FreePlaces(limit, miners, archers, warriors, wizards));
    }
}
