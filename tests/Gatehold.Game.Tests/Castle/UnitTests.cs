/*
 * Drives the castle scene frame by frame and checks how units are placed, earn, fight, take hits
 * and die. Each test gets a started game from WithRun, picks units by kind, then calls their
 * methods directly or moves transforms, and runs frames so that the game reacts before the
 * asserts. Purchases and activations need a frame before the new unit's values can be read. The
 * run also owns the world behind the static controller, so each test disposes its run.
 */
using System.Numerics;
using Gatehold.Engine.Physics;
using Gatehold.Game.Castle;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The player's units: their spots, states, digs, strikes, shots, hits and deaths.</summary>
public class UnitTests
{
    /// <summary>
    /// Returns a run whose starting units have had their first frame, so goals and health are
    /// already set. The caller owns it and must dispose it.
    /// </summary>
    static CastleRun WithRun()
    {
        var run = new CastleRun();
        run.StartRun();
        return run;
    }

    [Fact]
    public void The_first_six_miners_take_the_dig_spots_in_order_and_later_ones_never_the_sixth()
    {
        using var run = WithRun();
        var gm = run.Gm;
        // Counting starts at 1 because the run already has one miner. The frame after each
        // purchase lets the new miner read the count before the next one raises it.
        for (int i = 1; i < 6; i++)
        {
            gm.addMiner();
            run.Frames(1);
        }
        var miners = run.UnitsOf(AICtrl.Miner);
        Assert.Equal(Enumerable.Range(0, 6), miners.Select(m => m._random));
        Assert.Equal(gm.minerDiggingPos, miners.Select(m => m.goal));
        var drawn = new HashSet<int>();
        // Forty draws from a fixed seed give a repeatable result. The final equality needs each of
        // spots 0 to 4 to turn up at least once, and fails if 5 does.
        for (int i = 0; i < 40; i++)
        {
            gm.addMiner();
            run.Frames(1);
            drawn.Add(run.UnitsOf(AICtrl.Miner)[^1]._random);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, drawn.Order());
    }

    [Fact]
    public void Miners_bought_in_one_frame_all_read_the_final_count_and_share_a_spot()
    {
        using var run = WithRun();
        var gm = run.Gm;
        gm.addMiner();
        gm.addMiner();
        gm.addMiner();
        run.Frames(1);
        // Skips the starting miner. With three more the count is 4 before any of them starts, so
        // all three take index 4 - 1 = 3.
        var fresh = run.UnitsOf(AICtrl.Miner).Skip(1).ToList();
        Assert.All(fresh, m => Assert.Equal(3, m._random));
        Assert.All(fresh, m => Assert.Same(gm.minerDiggingPos[3], m.goal));
    }

    [Fact]
    public void A_walking_miner_turns_about_the_vertical_axis_only_and_digs_in_the_mountain_volume()
    {
        using var run = WithRun();
        var miner = run.UnitsOf(AICtrl.Miner)[0];
        run.Frames(5);
        var angles = miner.Transform.LocalEulerAngles;
        Assert.Equal(0, angles.X, 3);
        Assert.Equal(0, angles.Z, 3);
        Assert.NotEqual(0, angles.Y, 1);
        int money = run.Money;
        run.Until(() => miner.statusIndex == AICtrl.Digging, 10, "the dig");
        // Gives the digging miner time to land a paying blow after its state changes.
        run.Seconds(3);
        Assert.Equal("Digging", miner.animator.CurrentStateName);
        Assert.True(run.Money > money);
    }

    [Fact]
    public void One_dig_pays_exactly_the_miners_yield_whatever_coins_fly()
    {
        using var run = WithRun();
        var miner = run.UnitsOf(AICtrl.Miner)[0];
        // Replaces the starting yield, so the payout must follow this field.
        miner.minerAmount = 3;
        for (int i = 0; i < 10; i++)
        {
            // Both baselines are taken anew on each pass, as earlier coins are still live. No
            // frame runs inside the loop, so the difference is what this one dig spawned.
            int money = run.Money, coins = run.CountLive("MoneyBall");
            miner.miner();
            Assert.Equal(money + 3, run.Money);
            Assert.InRange(run.CountLive("MoneyBall") - coins, 1, 3);
        }
        Assert.True(run.Gm.CashGainSound.IsPlaying);
        // Holds on to these coins, because the miner may dig again and spawn others while their
        // life runs out.
        var coinsNow = run.Live("MoneyBall");
        run.Seconds(Coin.Life + 0.1f);
        Assert.All(coinsNow, c => Assert.True(c.IsDestroyed));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Every_hit_removes_the_same_amount_set_by_the_enemy_counter(int counter)
    {
        using var run = WithRun();
        var warrior = run.UnitsOf(AICtrl.Warrior)[0];
        run.Gm.enemyCounter = counter;
        // Counter 0 leaves the base loss alone; counter 3 adds three times the loss per place. The
        // arguments 9999 and 0 below must both cost this same amount.
        float loss = AICtrl.StrikeLossBase + AICtrl.StrikeLossPerPlace * counter;
        warrior.underAttack(9999);
        Assert.Equal(450 - loss, warrior.healt);
        warrior.underAttack(0);
        Assert.Equal(450 - 2 * loss, warrior.healt);
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(60.01f, false)]
    public void An_archer_in_war_strikes_only_when_the_enemy_is_within_its_range(float distance, bool attacks)
    {
        using var run = WithRun();
        run.ArriveAll();
        run.CallWar();
        var archer = run.UnitsOf(AICtrl.Archer)[0];
        var enemy = run.Gm.currentEnemy!;
        // Keep the enemy where it is put.
        enemy.GetComponent<enemyCtrl>()!.speed = 0;
        // The offset lies along one axis, so the distance equals the test value: exactly 60 still
        // counts as in range, 60.01 does not.
        enemy.Transform.Position = archer.Transform.Position + new Vector3(0, 0, distance);
        run.Frames(1);
        Assert.Equal(attacks ? "ATCK" : "IDL", archer.animator.CurrentStateName);
    }

    [Fact]
    public void A_warriors_death_lowers_its_count_and_a_miners_death_only_recounts_the_army()
    {
        using var run = WithRun();
        var gm = run.Gm;
        var warrior = run.UnitsOf(AICtrl.Warrior)[0];
        // Low enough for one strike's fixed loss to kill, even with an argument of 0.
        warrior.healt = 10;
        warrior.underAttack(0);
        Assert.True(warrior.isDie);
        Assert.Equal(0, gm.worriorCount);
        Assert.Equal("0", gm.worrierCountText.Text);
        Assert.Equal("7", gm.maxArmyCountText.Text);
        Assert.True(gm.ArmyDeadSound.IsPlaying);
        var miner = run.UnitsOf(AICtrl.Miner)[0];
        // Blanking the text proves that the miner's death rewrites it, while minerCount stays at 1
        // and the total stays at 7.
        gm.maxArmyCountText.Text = "";
        miner.DIE();
        Assert.Equal(1, gm.minerCount);
        Assert.Equal("7", gm.maxArmyCountText.Text);
    }

    [Fact]
    public void A_dead_unit_leaves_the_fight_for_good_and_its_body_stays_on_the_ground()
    {
        using var run = WithRun();
        run.ArriveAll();
        var gm = run.Gm;
        var warrior = run.UnitsOf(AICtrl.Warrior)[0];
        warrior.DIE();
        Assert.False(warrior.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(warrior.meshRenderer.Enabled);
        Assert.Equal(CastleLayers.Default, warrior.GameObject.Layer);
        Assert.False(warrior.rigidbody.IsKinematic);
        Assert.True(warrior.rigidbody.UseGravity);
        Assert.Equal(RigidbodyConstraints.None, warrior.rigidbody.Constraints);
        float health = warrior.healt;
        warrior.underAttack(0);
        Assert.Equal(health, warrior.healt);
        Assert.Equal(0, gm.worriorCount);
        // Starting a war gives orders to the army, and so does the enemy's death below; neither
        // may wake the dead warrior.
        run.CallWar();
        Assert.Equal(AICtrl.Dead, warrior.statusIndex);
        run.Frames(1);
        run.Enemy.underAttack(1e7f);
        Assert.Equal(AICtrl.Dead, warrior.statusIndex);
        Assert.All(run.Units.Where(u => !u.isDie), u => Assert.Equal(AICtrl.Idle, u.statusIndex));
        run.Seconds(3);
        Assert.Equal("DIE", warrior.animator.CurrentStateName);
        Assert.InRange(warrior.Transform.Position.Y, -0.01f, 0.5f);
        Assert.True(Vector3.Distance(warrior.goal.Position, warrior.Transform.Position) < 0.5f);
    }

    [Fact]
    public void Archers_shoot_with_their_own_damage_and_an_upgrade_doubles_it()
    {
        using var run = WithRun();
        run.ArriveAll();
        run.CallWar();
        run.Frames(1);
        var archer = run.UnitsOf(AICtrl.Archer)[0];
        archer.ATTACK();
        // The arrow leaves some time after ATTACK, so the test waits for it instead of looking at
        // once.
        run.Until(() => run.World.FindAll<Arrow>().Count > 0, 0.75f, "the arrow");
        var arrow = run.World.FindAll<Arrow>()[0];
        Assert.Equal(8, arrow.damage);
        Assert.True(run.Gm.ArcherSound.IsPlaying);
        // Launched at 70 units a second towards the enemy's aim point.
        var body = arrow.GetComponent<Rigidbody>()!;
        var aim = Vector3.Normalize(run.Enemy.midlePoint.Position - archer.arrowSpawnTrans.Position);
        // A dot product above 0.95 allows about 18 degrees between the flight and the aim, which
        // is measured after the launch.
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), aim) > 0.95f);
        Assert.InRange(body.Velocity.Length(), 65, 71);
        run.Gm.updateArcher();
        Assert.Equal(16, archer.damage);
        archer.ATTACK();
        // Searches all arrows, since the first one, with damage 8, may still be in flight.
        run.Until(() => run.World.FindAll<Arrow>().Any(a => a.damage == 16), 0.75f, "the second arrow");
    }

    [Fact]
    public void A_warriors_strike_reaches_an_enemy_within_fifteen_units_and_pays_coins()
    {
        using var run = WithRun();
        run.ArriveAll();
        run.CallWar();
        run.Frames(1);
        var warrior = run.UnitsOf(AICtrl.Warrior)[0];
        var enemy = run.Enemy;
        enemy.speed = 0;
        float health = enemy.healt;
        int money = run.Money;
        float reach = enemy.GetComponent<CapsuleCollider>()!.Radius;
        // Reach is measured to the enemy's capsule, not its centre, so its radius is added to 15.
        // This spot is 0.2 inside the limit; the later one is 0.5 beyond it and must cost no
        // health.
        enemy.Transform.Position = warrior.Transform.Position + new Vector3(0, 0, 15 + reach - 0.2f);
        run.Frames(1);
        warrior.ATTACK();
        Assert.Equal(health - 2, enemy.healt);
        Assert.InRange(run.Money - money, 3, 14);
        Assert.True(run.Gm.WorrierSound.IsPlaying);
        enemy.Transform.Position = warrior.Transform.Position + new Vector3(0, 0, 15 + reach + 0.5f);
        run.Frames(1);
        warrior.ATTACK();
        Assert.Equal(health - 2, enemy.healt);
    }

    [Fact]
    public void Upgrades_add_the_kinds_base_values_and_reach_only_their_kind()
    {
        using var run = WithRun();
        var miner = run.UnitsOf(AICtrl.Miner)[0];
        miner.setUpgrade(AICtrl.Warrior);
        // A miner digs 12 a blow in the castle, and each upgrade adds 1.
        Assert.Equal((50000f, 12), (miner.healt, miner.minerAmount));
        // A matching upgrade adds the base health again, 50000 + 50000, and 1 to the yield, 12 +
        // 1.
        miner.setUpgrade(AICtrl.Miner);
        Assert.Equal((100000f, 13), (miner.healt, miner.minerAmount));
        Assert.True(miner.upgradeEffect.ActiveSelf);
        // A unit upgraded before its start keeps only a miner's extra income.
        run.Gm.addMiner();
        // Both units are bought and upgraded before their first frame. Starting then sets health
        // and damage to the base values, but the miner's yield of 13 survives.
        run.Gm.addWorrior();
        run.Gm.UpdateMiner();
        run.Gm.updateWorrior();
        run.Frames(1);
        var freshMiner = run.UnitsOf(AICtrl.Miner)[^1];
        var freshWarrior = run.UnitsOf(AICtrl.Warrior)[^1];
        Assert.Equal((50000f, 13), (freshMiner.healt, freshMiner.minerAmount));
        Assert.Equal((450f, 2f), (freshWarrior.healt, freshWarrior.damage));
    }

    [Fact]
    public void Each_kind_starts_with_its_own_health_damage_and_range()
    {
        using var run = WithRun();
        // The guardian must be activated and given a frame before its starting values can be
        // checked.
        run.Gm.castleGuardiansGM.SetActive(true);
        run.Frames(1);
        // Each entry holds health, damage and range, in that order. A unit of a kind not listed
        // here makes the lookup throw.
        var table = new Dictionary<int, (float, float, float)>
        {
            [AICtrl.Miner] = (50000, 0, 15), [AICtrl.Archer] = (100, 8, 60), [AICtrl.Warrior] = (450, 2, 15),
            [AICtrl.Wizard] = (100, 10, 60), [AICtrl.Guardian] = (10000, 6500, 30),
        };
        foreach (var unit in run.Units)
            Assert.Equal(table[unit.AI_index], (unit.healt, unit.damage, unit.attackDistanceValue));
        var guardian = run.UnitsOf(AICtrl.Guardian)[0];
        // A second of frames must leave the guardian exactly here, as it holds its post when idle.
        var place = guardian.Transform.Position;
        run.Seconds(1);
        Assert.Equal(place, guardian.Transform.Position);
        Assert.Equal(AICtrl.Idle, guardian.statusIndex);
    }
}
