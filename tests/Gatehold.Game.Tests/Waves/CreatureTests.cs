/*
 * Checks how creatures and castles act on each other by running the real waves scene frame by
 * frame and reading the state it leaves. The tests that load the scene hold the director back, so
 * the creatures are the ones they spawn themselves. Until steps frames to an awaited event, and
 * often a frame or two more lets tags, animator and speed catch up before they are read. Some
 * tests call a strike or trigger method directly instead, which fixes the moment it happens. A
 * check made one frame too early would see the old state.
 */
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Physics;
using Gatehold.Game.Waves;

namespace Gatehold.Game.Tests.Waves;

/// <summary>
/// The creatures at the North Gate (at (-20, 0, 12), facing south): how they stop at a castle and
/// strike or shoot at it, how it falls, what they do then, and how they fall themselves.
/// </summary>
public class CreatureTests
{
    /// <summary>
    /// The start lies 16 m short of the gate and the waypoint 18 m past it, so the straight path
    /// between them leads through the gate.
    /// </summary>
    static readonly Vector3 SouthOfGate = new(-20, 0, -4), BeyondGate = new(-20, 0, 30);

    /// <summary>A creature on the road south of the North Gate, running north at it, too tough for the turrets to matter.</summary>
    static Enemy AtTheGate(WavesRun run, string kind, float sideStep = 0)
    {
        // The side step shifts start and waypoint alike, so paths stay parallel: -2 and 2 give
        // lanes at x = -22 and x = -18, 4 m apart.
        var creature = run.Spawn(kind, SouthOfGate + new Vector3(sideStep, 0, 0), BeyondGate + new Vector3(sideStep, 0, 0));
        WavesRun.Hp(creature).EnemyHP = 100000;
        return creature;
    }

    [Fact]
    public void A_creature_and_a_castle_start_with_their_defaults()
    {
        // The next test rests on these figures: 20 - 10 - 10 = 0, so two default strikes fell a
        // default castle.
        Assert.Equal(10, new Enemy().Creature_Damage);
        Assert.Equal(30, new EnemyHp().EnemyHP);
        Assert.Equal(20, new TowerHP().CastleHp);
        Assert.Equal(0.05f, new EnemyBullet().i);
    }

    [Theory]
    [InlineData("Acid Spitter")] // two shots
    [InlineData("Cave Crawler")] // two blows
    public void A_castle_with_the_default_20_hit_points_falls_to_two_strikes_of_the_default_damage_10(string kind)
    {
        using var run = new WavesRun(holdWaves: true);
        var gate = run.NorthGate;
        // Set here so that the number of strikes does not hang on the hit points the scene gives
        // this gate.
        gate.CastleHp = 20;
        var creature = AtTheGate(run, kind);
        Assert.Equal(10, creature.Creature_Damage);
        // Holds the starting value and then each change, so two separate strikes read 20, 10, 0,
        // while two landing within one frame would read 20, 0 and fail.
        var seen = new List<int> { gate.CastleHp };
        int framesAtZero = 0;
        run.Until(() =>
        {
            if (gate.CastleHp != seen[^1]) seen.Add(gate.CastleHp);
            // Counts the checks that find no hit points left, the one that ends the wait included:
            // 1 if the gate goes in the frame of the last strike, 2 if it goes a frame later.
            if (gate.CastleHp <= 0) framesAtZero++;
            else Assert.False(gate.GameObject.IsDestroyed);
            return gate.GameObject.IsDestroyed;
        }, 30, "the gate's fall");
        // It goes with the next frame at the latest.
        Assert.InRange(framesAtZero, 1, 2);
        Assert.Equal(new[] { 20, 10, 0 }, seen);
        // Tagged in the frame it went.
        Assert.Equal(WaveTags.CastleDestroyed, gate.GameObject.Tag);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void A_creature_stops_at_the_first_castle_it_touches_and_attacks_it_until_it_falls_then_runs_on()
    {
        using var run = new WavesRun(holdWaves: true);
        var gate = run.NorthGate;
        // At 10 damage a strike this takes six strikes from the pair, which leaves time to look at
        // both while the gate still stands.
        gate.CastleHp = 60;
        var crawler = AtTheGate(run, "Cave Crawler", -2);
        var spitter = AtTheGate(run, "Acid Spitter", 2);
        run.Until(() => crawler.EnemyTarget != null && spitter.EnemyTarget != null, 10, "both at the gate");
        // The targets are set by now; the animator gets two frames to follow its flags into the
        // attack state.
        run.Frames(2);
        foreach (var c in new[] { crawler, spitter })
        {
            Assert.Same(gate.GameObject, c.EnemyTarget);
            Assert.Same(gate.Transform, c.target);
            Assert.Equal(0, c.Speed);
            Assert.True(c.anim.GetBool(CreatureStates.AttackFlag));
            Assert.False(c.anim.GetBool(CreatureStates.RunFlag));
            Assert.Equal(CreatureStates.Attack, c.anim.CurrentStateName);
            // It faces the gate, level with the ground.
            var towards = gate.Transform.Position - c.Transform.Position;
            // Without the height difference only the heading counts; a dot product above 0.99
            // allows about 8 degrees off.
            towards.Y = 0;
            Assert.True(Vector3.Dot(Vector3.Normalize(towards), c.Transform.Forward) > 0.99f);
        }
        // The spitter stops farther off than the crawler, whose blows land at the gate's face.
        Assert.True(spitter.Transform.Position.Z < crawler.Transform.Position.Z - 4);

        run.Until(() => gate.GameObject.IsDestroyed, 30, "the gate's fall");
        // The creatures get one frame after the removal to let go of their target.
        run.Frames(1);
        foreach (var c in new[] { crawler, spitter })
        {
            Assert.Null(c.EnemyTarget);
            Assert.False(c.anim.GetBool(CreatureStates.AttackFlag));
            Assert.True(c.anim.GetBool(CreatureStates.RunFlag));
            Assert.True(c.Speed > 0);
            // Speed was 0 during the attack, so this shows that the running speed was kept in
            // previous_Speed and given back.
            Assert.Equal(c.previous_Speed, c.Speed);
        }
        run.Seconds(3);
        Assert.True(crawler.Transform.Position.Z > 12, "the crawler ran on through the fallen gate");
        Assert.Equal(CreatureStates.Run, crawler.anim.CurrentStateName);
        // Acid that was on its way ends where the gate stood.
        Assert.Empty(run.Shots);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void A_creature_past_its_last_waypoint_without_meeting_a_castle_cheers_and_stays()
    {
        using var run = new WavesRun(holdWaves: true);
        // Out on the meadow, far from the road and every turret.
        var end = new Vector3(-52, 0, 70);
        // Two waypoints 5 m apart, so the index runs 0, 1, 2, and 2 equals their number: nothing
        // is left to run to.
        var crawler = run.Spawn("Cave Crawler", new Vector3(-62, 0, 70), new Vector3(-57, 0, 70), end);
        run.Until(() => crawler.curWaypointIndex == 2, 5, "the last waypoint");
        // Reaching the end and cheering are separate steps: the flag is still down when the index
        // first reads 2, and goes up within the next two frames.
        Assert.False(crawler.anim.GetBool(CreatureStates.VictoryFlag));
        run.Frames(2);
        Assert.True(crawler.anim.GetBool(CreatureStates.VictoryFlag));
        Assert.Equal(CreatureStates.Victory, crawler.anim.CurrentStateName);
        var at = crawler.Transform.Position;
        run.Seconds(3);
        Assert.Equal(at, crawler.Transform.Position);
        Assert.True(Vector3.Distance(at, end) < Enemy.WaypointReach);
        Assert.Equal(CreatureStates.Victory, crawler.anim.CurrentStateName);
        Assert.True(crawler.IsThrough);
    }

    [Fact]
    public void A_creature_at_0_hit_points_is_tagged_Dead_stops_falls_and_is_removed_5_seconds_later()
    {
        using var run = new WavesRun(holdWaves: true);
        // The waypoint is 32 m off, so after half a second the creature is still running and the
        // stop at its death can be seen.
        var crawler = run.Spawn("Cave Crawler", new Vector3(-62, 0, 70), new Vector3(-30, 0, 70));
        run.Seconds(0.5f);
        WavesRun.Hp(crawler).Dmg(30);
        run.Frames(1);
        // The 5 seconds are measured from the frame that noticed the death, not from the call to
        // Dmg.
        float fell = run.World.Time.GameTime;
        Assert.Equal(WaveTags.Dead, crawler.Enemybug.Tag);
        Assert.Equal(0, crawler.Speed);
        Assert.False(crawler.IsAlive);
        run.Frames(1);
        Assert.Equal(CreatureStates.Death, crawler.anim.CurrentStateName);
        var at = crawler.Transform.Position;
        run.Until(() => run.World.Time.GameTime - fell >= 4.9f, 6, "4.9 s");
        Assert.False(crawler.GameObject.IsDestroyed);
        Assert.Equal(at, crawler.Transform.Position);
        // With the 4.9 s already waited, this limit puts the removal between about 4.9 and 5.2 s
        // after the fall.
        run.Until(() => crawler.GameObject.IsDestroyed, 0.3f, "the removal");
    }

    [Fact]
    public void A_castle_removed_before_its_attackers_see_it_fall_lets_them_run_on_and_their_strikes_at_nothing_do_nothing()
    {
        using var run = new WavesRun(holdWaves: true);
        var gate = run.NorthGate;
        var crawler = AtTheGate(run, "Cave Crawler");
        var spitter = AtTheGate(run, "Acid Spitter", 2);
        run.Until(() => crawler.EnemyTarget != null && spitter.EnemyTarget != null, 10, "both at the gate");
        // The gate goes without its tag, as any removal may take it.
        run.World.DestroyNow(gate.GameObject);
        // Both strikes are called before another frame runs, so the creatures have had no turn in
        // which to notice that the gate is gone.
        crawler.GetDamage();
        spitter.Shooting();
        Assert.Empty(run.Shots);
        run.Seconds(2);
        foreach (var c in new[] { crawler, spitter })
        {
            Assert.Null(c.EnemyTarget);
            Assert.Equal(c.previous_Speed, c.Speed);
            Assert.Equal(CreatureStates.Run, c.anim.CurrentStateName);
        }
        Assert.True(crawler.Transform.Position.Z > 12);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void Acid_strikes_only_the_castle_it_was_fired_at_and_leaves_its_splash_clinging_there()
    {
        using var run = new WavesRun(holdWaves: true);
        var north = run.NorthGate;
        var west = run.Castle("West Gate");
        // This spitter stands far from both gates and serves only as the shooter whose
        // Creature_Damage the acid deals.
        var spitter = run.Standing("Acid Spitter", new Vector3(-60, 0, 70));
        var acid = run.World.Copy(run.World.Objects.Find("Templates/Acid", includeHidden: true)!, north.Transform.Position + new Vector3(0, 0, -3), Quaternion.Identity)
            .GetComponent<EnemyBullet>()!;
        acid.GameObject.SetActive(true);
        // Target and shooter are set by hand before a frame runs, as no spitter fired this copy.
        acid.target = north.Transform;
        acid.twr = spitter;
        int westBefore = west.CastleHp, northBefore = north.CastleHp;

        acid.OnTriggerEnter(west.GetComponent<Collider>()!);
        // A frame passes so that a removal put off to the frame's end would show as well.
        run.Frames(1);
        Assert.Equal(westBefore, west.CastleHp);
        Assert.False(acid.IsDestroyed);

        // The gate may have children of its own, so the splash is proved by one more than before.
        int childrenBefore = north.Transform.ChildCount;
        acid.OnTriggerEnter(north.GetComponent<Collider>()!);
        Assert.Equal(northBefore - spitter.Creature_Damage, north.CastleHp);
        Assert.Equal(childrenBefore + 1, north.Transform.ChildCount);
        Assert.Same(north.Transform, acid.impactParticle!.Transform.Parent);
        run.Until(() => acid.IsDestroyed, 0.2f, "the acid's removal");
        // The splash has a longer life than the acid: up to 3.2 s here against 0.2 s above.
        run.Until(() => acid.impactParticle.IsDestroyed, 3.2f, "the splash's removal");
    }

    [Fact]
    public void Acid_whose_castle_falls_on_the_way_ends_where_the_castle_stood_and_splashes_nothing_that_is_gone()
    {
        using var run = new WavesRun(holdWaves: true);
        var gate = run.NorthGate;
        var spitter = AtTheGate(run, "Acid Spitter");
        run.Until(() => run.Shots.Count == 1, 10, "the first acid");
        var acid = run.Shots[0];
        // Read before the gate falls, because the acid must keep this very point as its goal once
        // its target is gone.
        var aim = gate.Transform.Position;
        gate.CastleHp = 0;
        run.Frames(1);
        Assert.True(gate.GameObject.IsDestroyed);
        Assert.Equal(aim, acid.lastBulletPosition);
        run.Until(() => acid.IsDestroyed, 2, "the acid's end");
        Assert.True(Vector3.Distance(acid.Transform.Position, aim) < 0.01f);
        Assert.Empty(run.Problems);

        // A splash that clung to a gate went with it; acid that ends later shows none and fails nothing.
        var gone = run.World.CreateObject("Gone");
        // A destroyed object stands in the splash's place below, so the acid must cope with a
        // reference that is set but no longer alive.
        run.World.DestroyNow(gone);
        var late = run.World.Copy(run.World.Objects.Find("Templates/Acid", includeHidden: true)!, aim + new Vector3(0, 0, -3), Quaternion.Identity)
            .GetComponent<EnemyBullet>()!;
        late.GameObject.SetActive(true);
        late.impactParticle = gone;
        // This copy is given no target, so the stored position alone leads it over the last 3 m.
        late.lastBulletPosition = aim;
        run.Until(() => late.IsDestroyed, 2, "the late acid's end");
        Assert.Empty(run.Problems);
    }
}
