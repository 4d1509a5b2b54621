using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.Castle;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The turrets of the castle: their damage and upgrades, range, rhythm, homing shots and the nuclear missile.</summary>
public class TurretTests
{
    /// <summary>A war whose enemy stands where it is put, with health to spare; the run's free ballista is shown.</summary>
    static (CastleRun Run, enemyCtrl Enemy, Tower Ballista) AtWar()
    {
        var run = new CastleRun();
        run.StartRun();
        run.CallWar();
        run.Frames(1);
        var enemy = run.Enemy;
        enemy.speed = 0;
        enemy.healt = enemy.maxHealt = 1e6f;
        return (run, enemy, run.Gm.wallWeapons[0].GetComponent<Tower>()!);
    }

    /// <summary>Moves the enemy so that its aim point lies straight ahead (+Z) of the turret at the distance given.</summary>
    static void AimPointAt(enemyCtrl enemy, Tower turret, float distance)
    {
        var offset = enemy.midlePoint.Position - enemy.Transform.Position;
        enemy.Transform.Position = turret.Transform.Position + new Vector3(0, 0, distance) - offset;
    }

    /// <summary>Runs frames and notes the game time at which each new copy of the shot appears.</summary>
    static List<float> ShotTimes(CastleRun run, string shot, float seconds)
    {
        var seen = new HashSet<GameObject>(run.Live(shot));
        var times = new List<float>();
        float start = run.World.Time.GameTime;
        for (int f = 0; f < (int)(seconds * 60); f++)
        {
            run.Frames(1);
            foreach (var copy in run.Live(shot))
                if (seen.Add(copy)) times.Add(run.World.Time.GameTime - start);
        }
        return times;
    }

    [Fact]
    public void A_side_turret_starts_at_its_kinds_damage_whatever_it_is_given_and_an_upgrade_adds_what_a_turret_started_with()
    {
        using var run = new CastleRun();
        run.StartRun();
        var gm = run.Gm;
        // A wall weapon given 10 deals 20 after one upgrade.
        var ballista = gm.wallWeapons[1].GetComponent<Tower>()!;
        ballista.damage = 10;
        gm.addWallWeapon();
        run.Frames(1);
        Assert.Equal((10, 10), (ballista.damage, ballista.maxDamage));
        gm.updateWallWeapon();
        Assert.Equal(20, ballista.damage);

        // Upgrades that reach a turret before it first shows add its maxDamage, still 0.
        var cannon = gm.sideWeapons[0].GetComponent<Tower>()!;
        cannon.damage = 7;
        gm.updateSideWeapon();
        gm.addSideWeapon();
        run.Frames(1);
        Assert.Equal((Tower.SideTurretDamage, Tower.SideTurretDamage), (cannon.damage, cannon.maxDamage));
        gm.updateSideWeapon();
        gm.updateSideWeapon();
        Assert.Equal(3 * Tower.SideTurretDamage, cannon.damage);
        // The ballista bought later missed the upgrade bought before it: it starts at what the scene gives.
        var later = gm.wallWeapons[2].GetComponent<Tower>()!;
        int given = later.damage;
        gm.addWallWeapon();
        run.Frames(1);
        Assert.Equal(given, later.damage);
        Assert.Equal(2, gm.walWeaponLevelCount);
    }

    [Fact]
    public void A_turret_turns_towards_the_enemy_and_fires_only_inside_160()
    {
        var (run, enemy, ballista) = AtWar();
        using var _ = run;
        AimPointAt(enemy, ballista, 160);
        var before = ballista.LookAtObj.Rotation;
        run.Seconds(3);
        Assert.False(ballista.isShoot);
        Assert.Equal(0, run.CountLive("BallistaBolt"));
        // It aims straight ahead along the ground, whatever the height of the aim point.
        Assert.True(MathX.Angle(ballista.LookAtObj.Rotation, Quaternion.Identity) < 1, $"{MathX.ToEuler(ballista.LookAtObj.Rotation)}");
        Assert.NotEqual(before, ballista.LookAtObj.Rotation);

        AimPointAt(enemy, ballista, 159.9f);
        run.Frames(1);
        Assert.True(ballista.isShoot);
        run.Until(() => run.CountLive("BallistaBolt") == 1, ballista.shootDelay + 0.6f, "the first bolt");
    }

    [Fact]
    public void A_turret_with_a_delay_of_2_fires_between_2_05_and_2_5_seconds_after_the_enemy_comes_in_range_and_keeps_that_rhythm()
    {
        var (run, enemy, ballista) = AtWar();
        using var _ = run;
        ballista.shootDelay = 2;
        AimPointAt(enemy, ballista, 200);
        run.Frames(5);
        AimPointAt(enemy, ballista, 100);
        var times = ShotTimes(run, "BallistaBolt", 30);
        Assert.InRange(times[0], 2.05f - CastleRun.Dt, 2.5f + 2 * CastleRun.Dt);
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count >= 10, $"{gaps.Count} gaps");
        Assert.All(gaps, g => Assert.InRange(g, 2.05f, 2.5f + 2 * CastleRun.Dt));
        Assert.True(gaps.Max() - gaps.Min() > 0.1f, "the random moment varies");
    }

    [Fact]
    public void A_shot_homes_on_its_moving_target_and_hurts_it_once_with_the_turrets_damage()
    {
        var (run, enemy, ballista) = AtWar();
        using var _ = run;
        AimPointAt(enemy, ballista, 120);
        run.Until(() => run.CountLive("BallistaBolt") == 1, 3, "the bolt");
        var bolt = run.Live("BallistaBolt")[0].GetComponent<TowerBullet>()!;
        Assert.Same(enemy.midlePoint, bolt.target);
        Assert.Equal(ballista.damage, bolt.damage);
        Assert.Same(ballista, bolt.twr);
        // The enemy steps aside; the bolt follows it at its speed.
        enemy.Transform.Position += new Vector3(12, 0, 0);
        var from = bolt.Transform.Position;
        run.Frames(1);
        float moved = Vector3.Distance(from, bolt.Transform.Position);
        Assert.Equal(bolt.Speed * CastleRun.Dt, moved, 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(bolt.Transform.Position - from), Vector3.Normalize(enemy.midlePoint.Position - from)) > 0.999f);
        run.Until(() => bolt.GameObject.IsDestroyed, 3, "the hit");
        Assert.Equal(1e6f - ballista.damage, enemy.healt);
    }

    [Fact]
    public void The_dead_enemy_draws_no_new_cycle_but_a_waiting_one_fires_and_its_shot_deals_nothing()
    {
        var (run, enemy, ballista) = AtWar();
        using var _ = run;
        AimPointAt(enemy, ballista, 100);
        run.Frames(1);
        Assert.True(ballista.isShoot);
        enemy.underAttack(1e7f);
        var turned = ballista.LookAtObj.Rotation;
        enemy.Transform.Position += new Vector3(20, 0, 0);
        run.Until(() => run.CountLive("BallistaBolt") == 1, 3, "the waiting bolt");
        Assert.False(ballista.isShoot);
        var bolt = run.Live("BallistaBolt")[0];
        run.Seconds(1);
        Assert.Equal(turned, ballista.LookAtObj.Rotation);
        Assert.False(ballista.isShoot);
        Assert.True(enemy.healt < 0);
        float health = enemy.healt;
        run.Until(() => bolt.IsDestroyed, 5, "the bolt's end");
        Assert.Equal(health, enemy.healt);
    }

    [Fact]
    public void A_shot_whose_target_is_gone_lands_where_it_last_was_and_leaves_its_impact_there()
    {
        var (run, enemy, ballista) = AtWar();
        using var _ = run;
        AimPointAt(enemy, ballista, 140);
        run.Until(() => run.CountLive("BallistaBolt") == 1, 3, "the bolt");
        var bolt = run.Live("BallistaBolt")[0].GetComponent<TowerBullet>()!;
        run.Frames(2);
        var last = enemy.midlePoint.Position;
        run.World.Destroy(enemy.GameObject);
        run.Until(() => bolt.GameObject.IsDestroyed, 3, "the landing");
        Assert.Equal(last, bolt.lastBulletPosition);
        var impacts = run.Live("BoltImpact");
        Assert.NotEmpty(impacts);
        // The effect rises as it fades, right above the spot.
        Assert.All(impacts, i => Assert.True(Vector2.Distance(new(last.X, last.Z), new(i.Transform.Position.X, i.Transform.Position.Z)) < 0.01f));
    }

    [Fact]
    public void The_launcher_never_fires_by_itself_and_its_missile_deals_its_fixed_damage_whatever_the_launchers()
    {
        var (run, enemy, _) = AtWar();
        using var __ = run;
        var gm = run.Gm;
        gm.wallWeapons[0].SetActive(false);
        gm.nuclearBombCtrl.SetActive(true);
        var launcher = gm.nuclearBombCtrl.GetComponent<Tower>()!;
        launcher.damage = 7;
        // Far beyond the soldiers' reach: only the missile can hurt it.
        AimPointAt(enemy, launcher, 200);
        run.Seconds(4);
        Assert.Equal(0, run.CountLive("NuclearMissile"));
        Assert.Same(enemy.midlePoint, launcher.target);

        launcher.manuelShootForNuclear();
        Assert.Equal(1, run.CountLive("NuclearMissile"));
        run.Until(() => enemy.healt < 1e6f, 4, "the strike");
        Assert.Equal(1e6f - TowerBullet.MissileDamage, enemy.healt);
        Assert.Equal(0, run.CountLive("NuclearMissile"));
        // The blast stays where the enemy stood.
        Assert.Single(run.World.Objects.All, o => !o.IsDestroyed && o.Name == "NuclearBlast(Clone)");
    }
}
