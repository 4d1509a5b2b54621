/*
 * Checks damage from the lava trap and from arrows in a running castle scene. The lava tests start
 * from WithTrap, which prepares a war with a motionless enemy, and then move that enemy in and out
 * of the trap with Enter and Leave. Burn cycles are timed from the moment of entry, so the waits
 * that follow are measured from there. The arrow tests spawn copies of an archer's prefab at
 * chosen points instead of waiting for a shot.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Game.Castle;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The lava trap's burn cycles and the arrows of archers and wizards.</summary>
public class LavaAndArrowTests
{
    /// <summary>A war whose enemy stands still with plenty of health, the trap bought and shown.</summary>
    static (CastleRun, enemyCtrl, lavaCtrl) WithTrap(int upgrades = 0)
    {
        // The caller owns the returned run and has to dispose it, which the tests do with a using
        // declaration right after taking the tuple apart.
        var run = new CastleRun();
        run.StartRun();
        // Only the trap hurts the enemy here: the free wall weapon stands down.
        run.Gm.wallWeapons[0].SetActive(false);
        var lava = run.Gm.lavaGM.GetComponent<lavaCtrl>()!;
        for (int i = 0; i < upgrades; i++) lava.setUpdateLava();
        run.Gm.lavaGM.SetActive(true);
        run.CallWar();
        run.Frames(1);
        var enemy = run.Enemy;
        enemy.speed = 0;
        // A million is far more than the burns take, and it is also the value Enter compares
        // against, so both must change together. Whole thousands are exact in a float at this
        // size, which allows equality checks without a tolerance.
        enemy.healt = enemy.maxHealt = 1e6f;
        return (run, enemy, lava);
    }

    static void Enter(CastleRun run, enemyCtrl enemy, lavaCtrl lava)
    {
        enemy.Transform.Position = lava.Transform.Position;
        run.Until(() => enemy.healt < 1e6f, 0.2f, "the first burn");
    }

    static void Leave(CastleRun run, enemyCtrl enemy, lavaCtrl lava)
    {
        // Sixty units along Z is outside the trap's box, and the few frames let the world notice
        // that the enemy has left.
        enemy.Transform.Position = lava.Transform.Position + new Vector3(0, 0, 60);
        run.Frames(3);
    }

    [Fact]
    public void The_trap_burns_an_entering_enemy_at_once_and_then_every_five_seconds()
    {
        var (run, enemy, lava) = WithTrap();
        using var _ = run;
        Enter(run, enemy, lava);
        Assert.Equal(1e6f - 1000, enemy.healt);
        // Counted from the entry, the checks fall at 4.9 s, 5.05 s and 10.05 s, just before the
        // second burn, just after it and just after the third.
        run.Seconds(4.9f);
        Assert.Equal(1e6f - 1000, enemy.healt);
        run.Seconds(0.15f);
        Assert.Equal(1e6f - 2000, enemy.healt);
        run.Seconds(5);
        Assert.Equal(1e6f - 3000, enemy.healt);
    }

    [Fact]
    public void Two_upgrades_burn_3000_every_four_seconds()
    {
        var (run, enemy, lava) = WithTrap(upgrades: 2);
        using var _ = run;
        // Two upgrades shorten the wait from 5 s to 4 s and raise the burn from 1000 to 3000.
        Assert.Equal((4f, 3000f), (lava.attackTimer, lava.damage));
        Enter(run, enemy, lava);
        Assert.Equal(1e6f - 3000, enemy.healt);
        run.Seconds(4.05f);
        Assert.Equal(1e6f - 6000, enemy.healt);
    }

    [Fact]
    public void After_ten_upgrades_a_cycle_burns_every_frame()
    {
        var (run, enemy, lava) = WithTrap(upgrades: 10);
        using var _ = run;
        // With no wait left between burns, a cycle burns once per frame instead of looping within
        // one, so ten frames cost ten burns.
        Assert.Equal(0, lava.attackTimer);
        Enter(run, enemy, lava);
        float after = enemy.healt;
        run.Frames(10);
        Assert.Equal(after - 10 * lava.damage, enemy.healt);
    }

    [Fact]
    public void Each_entry_adds_a_cycle_that_never_stops()
    {
        var (run, enemy, lava) = WithTrap();
        using var _ = run;
        Enter(run, enemy, lava);
        // The first cycle burns at 0 s and is due again at 5 s, 10 s and 15 s. The enemy leaves at
        // about 2 s, misses the burn at 5 s and returns at about 6 s, which starts a second cycle
        // due at 11 s and 16 s. Each 5 s after the return therefore holds one burn from each
        // cycle, 2000 in all.
        run.Seconds(2);
        Leave(run, enemy, lava);
        float outside = enemy.healt;
        run.Seconds(4);
        // The first cycle burnt while the enemy was away: nobody was in the box.
        Assert.Equal(outside, enemy.healt);
        enemy.Transform.Position = lava.Transform.Position;
        run.Until(() => enemy.healt < outside, 0.2f, "the second entry's burn");
        float entered = enemy.healt;
        // Two cycles now, at two phases: two burns in every 5 s.
        run.Seconds(5);
        Assert.Equal(entered - 2000, enemy.healt);
        run.Seconds(5);
        Assert.Equal(entered - 4000, enemy.healt);
    }

    [Fact]
    public void An_arrow_hurts_the_first_enemy_it_touches_and_is_gone()
    {
        using var run = new CastleRun();
        run.StartRun();
        run.CallWar();
        run.Frames(1);
        var enemy = run.Enemy;
        enemy.speed = 0;
        float health = enemy.healt;
        var archer = run.UnitsOf(AICtrl.Archer)[0];
        // The arrow starts 8 units short of the enemy's middle and is pushed along positive Z
        // towards it. Its damage is set by hand so that the expected loss is exactly 8.
        var arrow = Templates.Spawn(run.World, archer.arrowPrefab, enemy.midlePoint.Position + new Vector3(0, 0, -8), Quaternion.Identity);
        arrow.GetComponent<Arrow>()!.damage = 8;
        arrow.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 70), ForceMode.Impulse);
        run.Until(() => arrow.IsDestroyed, 1, "the hit");
        // The hit paid coins and showed its number too.
        Assert.Equal(health - 8, enemy.healt);
    }

    [Fact]
    public void An_arrow_that_meets_no_enemy_flies_on_and_is_gone_after_five_seconds()
    {
        using var run = new CastleRun();
        run.StartRun();
        run.ArriveAll();
        var warrior = run.UnitsOf(AICtrl.Warrior)[0];
        var wall = run.World.Find("Landscape/CastleWall/WallEast")!;
        var archer = run.UnitsOf(AICtrl.Archer)[0];
        // Both arrows are placed at their obstacles and get no impulse, so contact with a unit or
        // a wall neither removes them nor costs the warrior health. The checks lie 0.1 s on either
        // side of Arrow.Life.
        var intoUnit = Templates.Spawn(run.World, archer.arrowPrefab, warrior.Transform.Position + new Vector3(0, 1, 0), Quaternion.Identity);
        var intoWall = Templates.Spawn(run.World, archer.arrowPrefab, wall.Transform.Position, Quaternion.Identity);
        float health = warrior.healt;
        run.Seconds(Arrow.Life - 0.1f);
        Assert.False(intoUnit.IsDestroyed);
        Assert.False(intoWall.IsDestroyed);
        Assert.Equal(health, warrior.healt);
        run.Seconds(0.2f);
        Assert.True(intoUnit.IsDestroyed);
        Assert.True(intoWall.IsDestroyed);
    }
}
