/*
 * Plays the army through the game controller in a full CastleRun, from the spawn buttons down to
 * the unit, the labels and the shop row. Each test builds and disposes its own run, so no state
 * passes between tests. StartRun brings out the four starting units and CallWar opens the war
 * whose summary is read. Where a test reads a new unit's goal or base health, it runs a frame
 * after the spawn first.
 */
using System.Numerics;
using Gatehold.Game.Castle;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The army roster: spawns, slots, upgrades, the army limit and the war-time summary.</summary>
public class ArmyTests
{
    /// <summary>
    /// The probe writes down the calls that a shop row receives, as texts such as "full True". The
    /// tests add it before StartRun, because one of them expects a call from the start itself.
    /// </summary>
    static ShopRowProbe AddRow(CastleRun run) => run.World.CreateObject("ShopRowProbe").AddComponent<ShopRowProbe>();

    [Fact]
    public void The_run_starts_with_four_units_and_six_free_places_and_six_more_fill_the_army()
    {
        using var run = new CastleRun();
        var row = AddRow(run);
        run.StartRun();
        var gm = run.Gm;
        // The limit is the level plus nine, so 10 at level 1, and the four starting units leave 6
        // places.
        Assert.Equal(10, gm.maxArmyCount);
        Assert.Equal("6", gm.maxArmyCountText.Text);
        // Compared as a sequence, so the order in which the starting units come out is part of the
        // check.
        Assert.Equal(new[] { AICtrl.Archer, AICtrl.Miner, AICtrl.Wizard, AICtrl.Warrior }, run.Units.Select(u => u.AI_index));
        Assert.Equal((1, 1, 1, 1), (gm.minerCount, gm.archerCount, gm.worriorCount, gm.wizardCount));
        Assert.Contains("max 1 9", row.Calls);
        // Emptied here, so that the last entry read below can only come from the purchases.
        row.Calls.Clear();
        // Four units and five warriors make 9 of 10: one place is left, and the row is told so.
        for (int i = 0; i < 5; i++) gm.addWorrior();
        Assert.Equal("1", gm.maxArmyCountText.Text);
        Assert.False(gm.isArmyFull);
        Assert.Equal("full False", row.Calls[^1]);
        // The tenth unit brings the free places to 0, and zero already counts as full.
        gm.addMiner();
        Assert.Equal("0", gm.maxArmyCountText.Text);
        Assert.True(gm.isArmyFull);
        Assert.Equal("full True", row.Calls[^1]);
        // Spawning does not test the limit: the shop is the only guard.
        gm.addArcher();
        Assert.Equal("-1", gm.maxArmyCountText.Text);
    }

    [Fact]
    public void A_level_up_with_a_full_army_frees_one_place()
    {
        using var run = new CastleRun();
        var row = AddRow(run);
        run.StartRun();
        var gm = run.Gm;
        // Six miners on top of the four starting units reach the limit of 10.
        for (int i = 0; i < 6; i++) gm.addMiner();
        Assert.True(gm.isArmyFull);
        gm.warTimeIndex = 3;
        gm.levelUpFunc();
        // The limit goes from 10 to 11 while ten units live, which gives 11 - 10 = 1 free place.
        Assert.Equal(11, gm.maxArmyCount);
        Assert.Equal("1", gm.maxArmyCountText.Text);
        Assert.False(gm.isArmyFull);
        // Only calls made after the level-up count from here: within 3.1 seconds exactly one "full
        // False" must arrive, although isArmyFull has already changed.
        row.Calls.Clear();
        run.Seconds(3.1f);
        Assert.Equal(new[] { "full False" }, row.Calls);
    }

    [Fact]
    public void Slot_numbers_are_not_recycled_so_a_new_archer_can_share_a_survivors_slot()
    {
        using var run = new CastleRun();
        run.StartRun();
        var gm = run.Gm;
        gm.addArcher();
        gm.addArcher();
        // The goals are compared only after a frame has run, while the slot numbers are there from
        // the spawn on.
        run.Frames(1);
        var archers = run.UnitsOf(AICtrl.Archer);
        Assert.Equal(new[] { 0, 1, 2 }, archers.Select(a => a.line));
        Assert.Equal(new[] { gm.archerTransformRef[0], gm.archerTransformRef[1], gm.archerTransformRef[2] }, archers.Select(a => a.goal));
        archers[0].DIE();
        // A slot number is the count of the kind at the spawn. Three archers hold 0, 1 and 2; the
        // death of number 0 lowers the count to 2, so the next archer gets 2 as well, the slot of
        // the last survivor.
        Assert.Equal(2, gm.archerCount);
        gm.addArcher();
        run.Frames(1);
        var newest = run.UnitsOf(AICtrl.Archer)[^1];
        Assert.Equal(2, newest.line);
        Assert.Same(archers[2].goal, newest.goal);
    }

    [Fact]
    public void The_slots_are_the_pivots_children_hidden_as_markers_before_the_first_frame()
    {
        // StartRun is left out on purpose: the slots must be filled by the load and the first
        // frame, without a start of the run.
        using var run = new CastleRun();
        run.Frames(1);
        var gm = run.Gm;
        foreach (var (pivot, slots) in new[] { (gm.worrierTransformPivot, gm.worrierTransformRef), (gm.archerTransformPivot, gm.archerTransformRef), (gm.wizardTransformPivot, gm.wizardTransformRef) })
        {
            Assert.Equal(pivot.ChildCount, slots.Length);
            // A lower bound, so that the loop below cannot pass on an empty or nearly empty
            // formation.
            Assert.True(slots.Length >= 70);
            for (int i = 0; i < slots.Length; i++)
            {
                Assert.Same(pivot.GetChild(i), slots[i]);
                Assert.False(slots[i].GameObject.ActiveSelf);
            }
        }
    }

    [Fact]
    public void A_soldier_past_the_last_slot_stands_in_a_further_row_instead_of_failing()
    {
        using var run = new CastleRun();
        run.StartRun();
        var gm = run.Gm;
        int slots = gm.worrierTransformRef.Length;
        // The count is set by hand to reach a line past the slots without buying them all. With n
        // slots the new warrior gets line n + 1, the second place of the repeated pattern, hence
        // the column of slot 1.
        gm.worriorCount = slots + 1;
        gm.addWorrior();
        run.Frames(1);
        var soldier = run.UnitsOf(AICtrl.Warrior)[^1];
        Assert.Equal(slots + 1, soldier.line);
        Assert.NotNull(soldier.goal);
        Assert.DoesNotContain(soldier.goal, gm.worrierTransformRef);
        // Behind every slot of the kind, in the column of slot 1.
        float rearmost = gm.worrierTransformRef.Min(s => s.Position.Z);
        // Further back means a smaller Z, so the rearmost slot is the one with the minimum.
        Assert.True(soldier.goal.Position.Z < rearmost);
        Assert.Equal(gm.worrierTransformRef[1].Position.X, soldier.goal.Position.X, 3);
        // The same line finds the same place again.
        Assert.Same(soldier.goal, gm.FormationPlace(AICtrl.Warrior, slots + 1));
    }

    [Fact]
    public void An_upgrade_reaches_the_living_units_of_its_kind_only()
    {
        using var run = new CastleRun();
        run.StartRun();
        var gm = run.Gm;
        var archer = run.UnitsOf(AICtrl.Archer)[0];
        // With its only archer dead, the kind has no living unit to reach, yet its level must
        // still rise to 2.
        archer.DIE();
        gm.updateArcher();
        Assert.Equal(2, gm.archerLevelCount);
        gm.updateWorrior();
        Assert.Equal(2, gm.worriorLevelCount);
        // Twice the base of 450 that a new warrior shows below, while the wizard's 100 stays
        // untouched by the warriors' upgrade.
        Assert.Equal(900, run.UnitsOf(AICtrl.Warrior)[0].healt);
        Assert.Equal(4, run.UnitsOf(AICtrl.Warrior)[0].damage);
        Assert.Equal(100, run.UnitsOf(AICtrl.Wizard)[0].healt);
        // A warrior bought after the upgrade starts from the kind's base values.
        gm.addWorrior();
        run.Frames(1);
        Assert.Equal(450, run.UnitsOf(AICtrl.Warrior)[^1].healt);
        gm.UpdateMiner();
        Assert.Equal(13, run.UnitsOf(AICtrl.Miner)[0].minerAmount);
        gm.updateWizard();
        Assert.Equal(2, gm.wizardLevelCount);
        Assert.Equal(20, run.UnitsOf(AICtrl.Wizard)[0].damage);
    }

    [Fact]
    public void The_war_time_summary_at_the_run_start_shows_level_one_but_the_gate_and_one_wall_weapon()
    {
        using var run = new CastleRun();
        run.StartRun();
        run.CallWar();
        var gm = run.Gm;
        foreach (var label in new[] { gm.worrierLevelText, gm.archerLevelText, gm.wizardLevelText, gm.wallWeaponLevelText, gm.lavaWeaponLevelText, gm.sideWeaponLevelText, gm.guardianLevelText, gm.nuclearLevelText })
            Assert.Equal("LVL 1", label.Text);
        // The gate's level counts from 0, unlike the others, which start at 1.
        Assert.Equal("LVL 0", gm.HPImageLevelText.Text);
        Assert.Equal("1", gm.wallWeaponCountText.Text);
        // A count of nothing is shown as an empty text, not as "0".
        Assert.All(new[] { gm.lavaWeaponCountText, gm.guardianCountText, gm.HPImageCountText, gm.nuclearCountText }, l => Assert.Equal("", l.Text));
        Assert.Equal(("1", "1", "1"), (gm.worrierCountText.Text, gm.archerCountText.Text, gm.wizardCountText.Text));
        Assert.False(gm.worrierImageDeatIcon.GameObject.ActiveSelf);
        // The shown weapon has to agree with the count of "1" above: the first one stands, the
        // second is hidden.
        Assert.True(gm.wallWeapons[0].ActiveSelf);
        Assert.False(gm.wallWeapons[1].ActiveSelf);
    }

    [Fact]
    public void A_soldier_kind_that_dies_out_shows_its_mark_and_count_in_the_summary()
    {
        using var run = new CastleRun();
        run.StartRun();
        run.CallWar();
        var gm = run.Gm;
        // The death alone must update the summary; the test makes no refresh call before it reads
        // the label and the mark.
        run.UnitsOf(AICtrl.Warrior)[0].DIE();
        Assert.Equal("0", gm.worrierCountText.Text);
        Assert.True(gm.worrierImageDeatIcon.GameObject.ActiveSelf);
        Assert.False(gm.archerImageDeatIcon.GameObject.ActiveSelf);
        gm.addWorrior();
        // Kind 0 refreshes the warriors' entry, which takes the mark away now that one lives
        // again.
        gm.setWarTimeArmyCount(0);
        Assert.False(gm.worrierImageDeatIcon.GameObject.ActiveSelf);
        // A marker text that no count could produce: if it survives the call with 3, that call
        // left the warriors' label alone.
        gm.worrierCountText.Text = "x";
        gm.setWarTimeArmyCount(3);
        Assert.Equal("x", gm.worrierCountText.Text);
    }

    [Fact]
    public void New_units_come_out_of_the_gate_and_walk_to_their_places()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        // Pressed directly, and the positions are read before the test runs any frame, while the
        // units still stand at the gate.
        gm.STARTBUTTON();
        foreach (var unit in run.Units)
        {
            Assert.Equal(gm.minerCreateRoot.Position, unit.Transform.Position);
            Assert.Equal(AICtrl.Walking, unit.statusIndex);
        }
        run.Seconds(4);
        // Miners are left out because they walk to the mountain to dig and do not stand idle in a
        // formation.
        foreach (var unit in run.Units.Where(u => u.AI_index != AICtrl.Miner))
        {
            Assert.Equal(AICtrl.Idle, unit.statusIndex);
            Assert.True(Vector3.Distance(unit.goal.Position, unit.Transform.Position) <= AICtrl.ArrivalDistance);
        }
    }
}
