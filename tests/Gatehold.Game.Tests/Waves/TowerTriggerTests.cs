/*
 * Checks how a turret's reach picks, keeps and drops its target, and which colliders a turret's
 * bolt reacts to. A creature coming into reach becomes curTarget and sets lockE, and its body's
 * transform is passed to the turret as target; the release clears this again. The tests bring
 * about each change by setting hit points, moving or destroying a creature, then run a frame or
 * two before reading the reach and the turret. The bolt test calls the trigger method itself,
 * without any turret.
 */
using System.Numerics;
using Gatehold.Engine.Physics;
using Gatehold.Game.Kit;
using Gatehold.Game.Waves;

namespace Gatehold.Game.Tests.Waves;

/// <summary>
/// A turret's reach hands it a creature: the lock on the first to come in, its release when that
/// creature falls, goes out or is removed, and the turret's shots on creatures.
/// </summary>
public class TowerTriggerTests
{
    // The first ballista stands at (-10, 0, 6) with a reach of 16 m; creatures stand still.
    static readonly Vector3 Inside = new(-4, 0, 10), AlsoInside = new(0, 0, 4), Outside = new(-10, 0, 40);

    /// <summary>
    /// The caller owns the returned run and must dispose it, which the tests do with "using var _ =
    /// run".
    /// </summary>
    static (WavesRun Run, TowerTrigger Reach, Tower Turret) Ballista()
    {
        var run = new WavesRun(holdWaves: true);
        var reach = run.Reach(0);
        // The test positions are chosen around this turret, so a change in the scene's turret
        // order fails here first. From it Inside is about 7.2 m away, AlsoInside about 10.2 m and
        // Outside 34 m.
        Assert.Equal(new Vector3(-10, 0, 6), reach.twr.Transform.Parent!.Parent!.Position);
        return (run, reach, reach.twr);
    }

    static Enemy Tough(WavesRun run, Vector3 at)
    {
        var creature = run.Standing("Tunnel Brute", at);
        WavesRun.Hp(creature).EnemyHP = 100000;
        return creature;
    }

    [Fact]
    public void The_first_creature_in_is_locked_as_the_turrets_target_and_a_second_does_not_take_its_place()
    {
        var (run, reach, turret) = Ballista();
        using var _ = run;
        var first = Tough(run, Inside);
        run.Frames(2);
        Assert.True(reach.lockE);
        Assert.Same(first.Enemybug, reach.curTarget);
        Assert.Same(first.Enemybug.Transform, turret.target);
        var second = Tough(run, AlsoInside);
        run.Frames(2);
        Assert.Same(first.Enemybug, reach.curTarget);
        Assert.Same(first.Enemybug.Transform, turret.target);
        // The turret fires at it, and its bolts take their damage off the creature's hit points.
        int before = WavesRun.Hp(first).EnemyHP;
        // The wait ends in the first frame that shows a loss, so exactly one bolt's damage is
        // expected.
        run.Until(() => WavesRun.Hp(first).EnemyHP < before, 4, "a bolt's hit");
        Assert.Equal(before - turret.damage, WavesRun.Hp(first).EnemyHP);
        Assert.Equal(100000, WavesRun.Hp(second).EnemyHP);
    }

    [Fact]
    public void The_lock_ends_when_the_creature_falls_goes_out_or_is_removed()
    {
        var (run, reach, turret) = Ballista();
        using var _ = run;
        var creature = Tough(run, Inside);
        run.Frames(2);
        Assert.True(reach.lockE);

        // Hit points are set straight to 0, so the fall does not depend on when a bolt lands.
        WavesRun.Hp(creature).EnemyHP = 0;
        run.Frames(2);
        Assert.Equal(WaveTags.Dead, creature.Enemybug.Tag);
        Assert.False(reach.lockE);
        Assert.Null(turret.target);

        var walker = Tough(run, Inside);
        run.Frames(2);
        Assert.Same(walker.Enemybug, reach.curTarget);
        // Moved in one step from 7.2 m to 34 m, past the 16 m reach, while still alive: only going
        // out can end this lock.
        walker.Transform.Position = Outside;
        run.Frames(2);
        Assert.False(reach.lockE);
        Assert.Null(turret.target);

        var gone = Tough(run, Inside);
        run.Frames(2);
        Assert.Same(gone.Enemybug, reach.curTarget);
        // Removed without falling or walking out, so neither the Dead tag nor a change of place
        // can end the lock.
        run.World.DestroyNow(gone.GameObject);
        run.Frames(1);
        Assert.False(reach.lockE);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void When_its_creature_falls_the_turret_takes_the_next_one_still_inside_instead_of_standing_idle()
    {
        var (run, reach, turret) = Ballista();
        using var _ = run;
        var first = Tough(run, Inside);
        run.Frames(2);
        var second = Tough(run, AlsoInside);
        var third = Tough(run, Outside);
        run.Frames(2);
        // The second creature came in while the first was locked and has not moved since, so the
        // turret must find it among those already inside rather than wait for a new entry.
        WavesRun.Hp(first).EnemyHP = 0;
        run.Frames(2);
        Assert.True(reach.lockE);
        Assert.Same(second.Enemybug, reach.curTarget);
        Assert.Same(second.Enemybug.Transform, turret.target);
        int before = WavesRun.Hp(second).EnemyHP;
        run.Until(() => WavesRun.Hp(second).EnemyHP < before, 4, "a bolt's hit on the second");
        Assert.Equal(100000, WavesRun.Hp(third).EnemyHP);
    }

    [Fact]
    public void A_turret_shot_passes_a_fallen_creature_and_ignores_what_is_no_creature()
    {
        using var run = new WavesRun(holdWaves: true);
        var dead = run.Standing("Cave Crawler", new Vector3(-60, 0, 70));
        WavesRun.Hp(dead).EnemyHP = 0;
        // This frame lets the creature be tagged Dead; its body stays for seconds after that and
        // can still be touched.
        run.Frames(1);
        var bolt = run.World.Copy(run.World.Objects.Find("Templates/BallistaBolt", includeHidden: true)!, new Vector3(-60, 3, 60), Quaternion.Identity)
            .GetComponent<TowerBullet>()!;
        bolt.GameObject.SetActive(true);
        bolt.damage = 10;
        bolt.OnTriggerEnter(dead.Enemybug.GetComponent<Collider>()!);
        bolt.OnTriggerEnter(run.NorthGate.GetComponent<Collider>()!);
        run.Frames(1);
        Assert.False(bolt.IsDestroyed);
        // A bolt that counted the fallen creature would have taken its 10 damage and left -10.
        Assert.Equal(0, WavesRun.Hp(dead).EnemyHP);
    }
}
