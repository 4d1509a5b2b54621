/*
 * Follows the enemy through a war in the full scene: it walks the road, stops for units in its
 * detection box, strikes them or the gate, and pays coins when hit. Most tests begin with AtWar,
 * which needs its steps in order: start, arrival of the units, call to war, one frame. Time moves
 * only through Frames, Seconds and Until, so checks between them see the state of a single moment.
 * Death comes in two stages, the fall at once and the removal with the end of the war after
 * RemovalDelay.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Game.Castle;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The enemy of a war: its march, its fights with the units and the gate, the coins it spills, its death.</summary>
public class EnemyTests
{
    /// <summary>A run in its first war, the units at their places, the enemy started.</summary>
    static CastleRun AtWar()
    {
        var run = new CastleRun();
        run.StartRun();
        run.ArriveAll();
        run.CallWar();
        // The call to war shows the enemy; this frame lets it start before a test touches it.
        run.Frames(1);
        return run;
    }

    /// <summary>Puts the enemy so that its detection box just reaches the unit.</summary>
    static void StandInFront(CastleRun run, AICtrl unit)
    {
        var enemy = run.Enemy;
        // The box reaches half the mesh's depth times the factor. The enemy stands on the +Z side,
        // the one it comes from, and the added 0.2 leaves the unit only just in contact.
        float reach = enemy.meshRenderer.WorldBounds.Extents.Z * enemyCtrl.DetectionBoxFactor;
        enemy.Transform.Position = unit.Transform.Position + new Vector3(0, 0, reach + 0.2f);
    }

    [Fact]
    public void The_enemy_takes_one_step_cycle_on_the_spot_and_then_walks_towards_the_gate()
    {
        using var run = AtWar();
        var enemy = run.Enemy;
        var start = run.Gm.enemyMovementRoad[0].Position;
        Assert.Equal(start, enemy.Transform.Position);
        run.Until(() => enemy.Transform.Position != start, 2, "the first step");
        // The first move may come only when the animation has played through once, which a
        // normalized time of 1 marks.
        Assert.True(enemy.animator.NormalizedTime >= 1);
        var before = enemy.Transform.Position;
        run.Frames(1);
        // Speed is a share of the way left, not a distance: with a share of 0.01, a way of 200
        // would shrink to 198 in one frame, and each step is shorter than the last.
        var end = run.Gm.enemyMovementRoad[1].Position;
        // Each frame covers the kind's share of the remaining way.
        Assert.Equal(Vector3.Distance(before, end) * (1 - enemy.speed), Vector3.Distance(enemy.Transform.Position, end), 2);
    }

    [Fact]
    public void A_unit_in_the_detection_box_stops_the_enemy_and_starts_its_attack_at_once()
    {
        using var run = AtWar();
        var enemy = run.Enemy;
        // Waits out the first cycle on the spot, so that the enemy is really walking before the
        // warrior gets in its way.
        run.Until(() => enemy.animator.NormalizedTime >= 1, 2);
        run.Frames(2);
        Assert.Equal("WK", enemy.animator.CurrentStateName);
        var warrior = run.UnitsOf(AICtrl.Warrior)[0];
        StandInFront(run, warrior);
        // Read after the enemy was placed, so an equal position one frame later means that it took
        // no further step.
        var at = enemy.Transform.Position;
        run.Frames(1);
        Assert.Equal("ATTCK", enemy.animator.CurrentStateName);
        Assert.Equal(at, enemy.Transform.Position);
    }

    [Fact]
    public void When_the_last_unit_in_its_way_dies_the_enemy_walks_on_after_its_blow_has_played_through()
    {
        using var run = AtWar();
        var enemy = run.Enemy;
        var warrior = run.UnitsOf(AICtrl.Warrior)[0];
        StandInFront(run, warrior);
        run.Frames(1);
        Assert.Equal("ATTCK", enemy.animator.CurrentStateName);
        // Ten frames bring the swing under way, so the death falls in the middle of it.
        run.Frames(10);
        warrior.DIE();
        // Off the army layer, the body is no longer in the box: the enemy finishes its swing first.
        var at = enemy.Transform.Position;
        run.Frames(1);
        Assert.Equal("ATTCK", enemy.animator.CurrentStateName);
        Assert.Equal(at, enemy.Transform.Position);
        run.Until(() => enemy.animator.CurrentStateName == "WK", 3, "the walk");
        Assert.True(Vector3.Distance(at, enemy.Transform.Position) > 0);
    }

    [Fact]
    public void The_blow_strikes_units_in_the_attack_box_until_a_one_in_three_draw_ends_it()
    {
        using var run = AtWar();
        var enemy = run.Enemy;
        var warrior = run.UnitsOf(AICtrl.Warrior)[0];
        StandInFront(run, warrior);
        run.Frames(1);
        int struck = 0;
        const int blows = 300;
        for (int i = 0; i < blows; i++)
        {
            // Refilled before each blow, so the warrior outlives all 300 and a loss can only come
            // from the blow just made.
            warrior.healt = 1e9f;
            enemy.ATTACK();
            if (warrior.healt < 1e9f) struck++;
        }
        // If one draw in three ends the blow, about 0.667 of them strike. The range lies about
        // three standard deviations (0.027 each for 300 blows) to either side.
        Assert.InRange(struck / (float)blows, 0.58f, 0.75f);
        Assert.True(run.Gm.EnemyAttackSound.IsPlaying);
        var effects = run.Live("AttackVFX");
        // One effect per blow, also for the blows whose draw spared the warrior.
        Assert.Equal(blows, effects.Count);
        Assert.All(effects, e => Assert.Equal(enemy.attackVFXREF.Position, e.Transform.Position));
        run.Seconds(enemyCtrl.EffectLife + 0.1f);
        Assert.All(effects, e => Assert.True(e.IsDestroyed));
    }

    [Fact]
    public void At_the_gate_the_enemy_strikes_it_once_per_blow_while_it_stands()
    {
        using var run = new CastleRun();
        // Without an army nothing stops the enemy on the road, so the gate is the first thing it
        // strikes.
        run.CallWarWithNoArmy();
        var gm = run.Gm;
        var enemy = run.Enemy;
        run.Until(() => enemy.isGate, 30, "the gate");
        Assert.Equal(100, gm.healt);
        float swing = enemy.animator.CurrentState!.Length;
        run.Until(() => gm.healt < 100, 2 * swing + 1, "the first strike");
        // Three more swings after the first strike make four in all; the extra 0.05 s lets the
        // last one land.
        run.Seconds(swing * 3 + 0.05f);
        float strike = WarCycle.GateStrike(gm.MarchPlace);
        Assert.Equal(100 - 4 * strike, gm.healt, 3);
        // Leaves exactly one strike's worth, so the next blow brings the gate to 0 and the defeat.
        gm.healt = strike;
        run.Until(() => gm.gameOverCanvas.ActiveSelf, swing + 0.1f, "the defeat");
        Assert.Equal(0, gm.healt);
        // Two further swings must not push the health below 0, since a fallen gate is no longer
        // struck.
        run.Seconds(swing * 2);
        Assert.Equal(0, gm.healt);
    }

    [Fact]
    public void A_pause_holds_the_enemy_still_so_that_it_still_reaches_the_gate_afterwards()
    {
        using var run = new CastleRun();
        run.CallWarWithNoArmy();
        var gm = run.Gm;
        var enemy = run.Enemy;
        run.Seconds(2);
        gm.pausemenuButtonClick(0);
        var where = enemy.Transform.Position;
        // The frames go on during the pause, as long as the whole march is allowed to take below,
        // so any movement would show in the position.
        run.Seconds(30);
        Assert.Equal(where, enemy.Transform.Position);
        gm.pausemenuButtonClick(1);
        run.Until(() => enemy.isGate, 30, "the gate");
        run.Until(() => gm.healt < 100, 10, "a strike on the gate");
    }

    [Fact]
    public void A_hit_of_nothing_still_sounds_shows_its_number_and_pays()
    {
        using var run = AtWar();
        var enemy = run.Enemy;
        int money = run.Money;
        enemy.underAttack(0);
        Assert.True(run.Gm.EnemyUnderAttackSound.IsPlaying);
        Assert.Equal("+0", run.World.FindAll<Gatehold.Game.Castle.damageTextCtrl>()[0].damageText.Text);
        // No frame runs between the two readings, so the gain comes from this hit alone, and it
        // equals the number of coins thrown.
        Assert.InRange(run.Money - money, 3, 14);
        Assert.Equal(run.Money - money, run.CountLive("MoneyBall"));
        Assert.Equal(enemy.maxHealt, enemy.healt);
    }

    [Fact]
    public void Coins_burst_out_fall_onto_the_ground_and_are_gone_after_eight_seconds()
    {
        using var run = AtWar();
        run.Enemy.createMoneyBall();
        var coins = run.Live("MoneyBall");
        Assert.InRange(coins.Count, 3, 14);
        Assert.All(coins, c => Assert.Equal(run.Enemy.midlePoint.Position + new Vector3(0, 2, 0), c.Transform.Position));
        run.Seconds(6);
        Assert.All(coins, c => Assert.InRange(c.Transform.Position.Y, 0, 1f));
        Assert.True(coins.Select(c => c.Transform.Position).Distinct().Count() > 1);
        // 6 + 2.1 = 8.1 seconds, just past the coins' life of eight.
        run.Seconds(2.1f);
        Assert.All(coins, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void Coins_from_the_pool_fly_spin_and_last_as_new_ones_and_the_spent_ones_count_nowhere()
    {
        using var run = AtWar();
        var gm = run.Gm;
        // Peace for the purse: only these throws make coins.
        gm.currentEnemy!.SetActive(false);
        foreach (var miner in run.UnitsOf(AICtrl.Miner)) miner.GameObject.SetActive(false);
        // The template's own face gives the rotation that a reused coin must be set back to.
        var face = gm.moneyBall.GetComponent<Coin>()!.Spinner;
        var from = new Vector3(3, 6, -20);
        var first = new List<GameObject>();
        for (int i = 0; i < 6; i++) Coin.Throw(run.World, gm.moneyBall, from, Vector3.UnitX);
        first.AddRange(run.Live("MoneyBall"));
        Assert.Equal(6, first.Count);
        run.Seconds(Coin.Life + 0.1f);
        Assert.All(first, c => Assert.True(c.IsDestroyed));
        Assert.Equal(0, run.CountLive("MoneyBall"));
        Assert.Empty(run.World.FindAll<Coin>());
        // A spent coin has to rest in the pool before it is handed out again; the throws below
        // rely on that time having passed.
        run.Seconds((float)ObjectPool.RestSeconds);

        Coin.Throw(run.World, gm.moneyBall, from, Vector3.UnitX);
        Coin.Throw(run.World, gm.moneyBall, from, Vector3.UnitX);
        var again = run.Live("MoneyBall");
        Assert.Equal(2, again.Count);
        Assert.Equal(2, run.World.FindAll<Coin>().Count);
        Assert.All(again, c =>
        {
            // The objects are the very ones reported as destroyed above: a new throw from the pool
            // makes them live again.
            Assert.Contains(c, first);
            Assert.Equal(from, c.Transform.Position);
            // A reused body comes from lying still; if it were left asleep, it would not fly off
            // on the new throw.
            Assert.False(c.GetComponent<Rigidbody>()!.IsSleeping);
            var spinner = c.GetComponent<Coin>()!.Spinner;
            Assert.Equal(face.LocalRotation, spinner.LocalRotation);
            Assert.Equal(360, spinner.SpinDegreesPerSecond);
        });
        // Each flies off on its own throw and lies still on the ground again.
        run.Seconds(6);
        Assert.All(again, c => Assert.InRange(c.Transform.Position.Y, 0, 1f));
        // A full life from the new throw, not from the first one.
        run.Seconds(Coin.Life - 6 - 0.2f);
        // 0.2 s before the end of the second life the coins must still be there; 0.3 s later, 0.1
        // s past it, they must be gone.
        Assert.All(again, c => Assert.True(c.IsAlive));
        run.Seconds(0.3f);
        Assert.All(again, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void Two_killing_hits_in_one_frame_kill_once_and_four_seconds_later_the_war_is_won()
    {
        using var run = AtWar();
        var gm = run.Gm;
        var enemy = run.Enemy;
        var enemyObject = gm.currentEnemy!;
        var miner = run.UnitsOf(AICtrl.Miner)[0];
        // Set by hand, so that the change to idle below can only come from the enemy's death.
        miner.statusIndex = AICtrl.Digging;
        var warrior = run.UnitsOf(AICtrl.Warrior)[0];
        // A unit dead before the enemy falls must stay dead when the living ones are set idle.
        warrior.DIE();
        enemy.underAttack(1e7f);
        // Read after the killing hit, which pays as usual; the second hit lands on a dead enemy
        // and must add nothing.
        int money = run.Money;
        enemy.underAttack(1e7f);
        Assert.Equal(money, run.Money);
        Assert.True(enemy.isDie);
        Assert.Equal("DIE", enemy.animator.CurrentStateName);
        Assert.False(enemy.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Equal(AICtrl.Idle, miner.statusIndex);
        Assert.Equal(AICtrl.Dead, warrior.statusIndex);
        Assert.True(gm.EnemyDieSound.IsPlaying);
        // The checks stand 0.1 s to either side of the removal: until then the body and the war
        // both last, after it both are gone and the next enemy is ready.
        run.Seconds(enemyCtrl.RemovalDelay - 0.1f);
        Assert.False(enemyObject.IsDestroyed);
        Assert.True(gm.isWarTime);
        run.Seconds(0.2f);
        Assert.True(enemyObject.IsDestroyed);
        Assert.False(gm.isWarTime);
        Assert.NotSame(enemyObject, gm.currentEnemy);
    }

    [Fact]
    public void A_miner_set_idle_at_its_dig_spot_by_the_enemys_death_digs_again_when_the_war_ends()
    {
        using var run = new CastleRun();
        run.StartRun();
        var miner = run.UnitsOf(AICtrl.Miner)[0];
        run.Until(() => miner.statusIndex == AICtrl.Digging, 10, "the dig");
        // A second miner stands still away from the mountain: only the mountain sets it digging.
        run.Gm.addMiner();
        run.Frames(1);
        var stray = run.UnitsOf(AICtrl.Miner)[1];
        // With no speed it never reaches the mountain, so it shows whether the end of the war sets
        // just any idle miner digging.
        stray.speed = 0;
        run.Seconds(2);
        run.CallWar();
        run.Frames(1);
        run.Enemy.underAttack(1e7f);
        Assert.Equal(AICtrl.Idle, miner.statusIndex);
        // Two of the four seconds until the enemy's removal: the war still lasts, and so must the
        // miner's rest.
        run.Seconds(2);
        Assert.Equal(AICtrl.Idle, miner.statusIndex);
        run.Until(() => !run.Gm.isWarTime, 5);
        Assert.Equal(AICtrl.Digging, miner.statusIndex);
        Assert.Equal(AICtrl.Idle, stray.statusIndex);
        int money = run.Money;
        run.Seconds(5);
        // The status alone could mislead, so the money has to rise too, by at least 3 in five
        // seconds.
        Assert.True(run.Money >= money + 3, $"{run.Money} after {money}");
        Assert.Equal("Digging", miner.animator.CurrentStateName);
    }
}
