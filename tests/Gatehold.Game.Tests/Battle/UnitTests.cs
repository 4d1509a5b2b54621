/*
 * Checks how a soldier picks its enemy, strikes, dies, shows its health bar, wanders and shoots.
 * Each test sets up an Arena with a few soldiers at chosen places, runs frames or a single physics
 * step, and reads the units' fields. Choosing a target and striking happen in the physics step, so
 * OneStep() is used where one round of decisions must be seen alone. For large armies,
 * PlainSearch() works out the expected targets independently and the game's own search has to
 * agree with it.
 */
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Navigation;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.LevelSetup;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Battle;

public class UnitTests
{
    /// <summary>Runs frames until the world has run one more physics step.</summary>
    static void OneStep(Arena a)
    {
        // A frame need not contain a physics step, so frames run until the counter moves. The
        // assert after the loop makes sure that the last frame did not run two, which would double
        // the damage or let units search again.
        long step = a.World.Time.FixedStepCount;
        while (a.World.Time.FixedStepCount == step) a.Frames(1);
        Assert.Equal(step + 1, a.World.Time.FixedStepCount);
    }

    [Fact]
    public void Sharing_out_one_enemy_raises_each_later_allys_limit_and_archers_neither_share_nor_count()
    {
        // With a single enemy on the field, sharing can only succeed by raising the limit. In
        // PlainSearch's terms, the third ally counts 2 on the enemy, fails at limits 1 and 2, and
        // takes it at 3.
        using var a = new Arena();
        var enemy = a.Soldier(TroopKinds.EnemySwordsman, new Vector3(-10, 0, 0), live: false);
        var archer = a.Soldier(TroopKinds.Archer, new Vector3(30, 0, 0));
        var allies = new[] { 4f, 6f, 8f }.Select(x => a.Soldier(TroopKinds.Swordsman, new Vector3(x, 0, 0))).ToList();
        foreach (var u in allies.Append(archer)) u.spread = true;

        OneStep(a);
        // The flag was set on the archer above, so the step itself must have cleared it.
        Assert.False(archer.spread);
        Assert.Same(enemy.GameObject, archer.currentTarget);
        // The first takes it at limit 1; the second finds it taken and raises its limit to 2; the
        // third finds two on it and raises its limit to 3. The archer on it counts for none of them.
        Assert.All(allies, u => Assert.Same(enemy.GameObject, u.currentTarget));
        Assert.Equal(new[] { 1, 2, 3 }, allies.Select(u => u.maxAlliesPerEnemy));
        Assert.Equal(1, archer.maxAlliesPerEnemy);
    }

    [Fact]
    public void Without_sharing_the_nearest_is_chosen_and_of_two_equally_near_the_earlier()
    {
        using var a = new Arena();
        // The distances from the origin are 9, 5 and 5: (3, 4) and (-4, -3) are equally far, so
        // only the order of creation can decide between them.
        var far = a.Soldier(TroopKinds.EnemySwordsman, new Vector3(0, 0, 9), live: false);
        var first = a.Soldier(TroopKinds.EnemySwordsman, new Vector3(3, 0, 4), live: false);
        var second = a.Soldier(TroopKinds.EnemySwordsman, new Vector3(-4, 0, -3), live: false);
        var unit = a.Soldier(TroopKinds.Swordsman, Vector3.Zero);
        unit.spread = false;
        // An enemy soldier never shares out its targets.
        var foe = a.Soldier(TroopKinds.EnemySpearman, new Vector3(0, 0, -30));
        foe.spread = true;
        OneStep(a);
        Assert.False(foe.spread);
        Assert.Same(unit.GameObject, foe.currentTarget);
        Assert.Same(first.GameObject, unit.currentTarget);
        Assert.NotSame(far.GameObject, unit.currentTarget);
        Assert.NotSame(second.GameObject, unit.currentTarget);
    }

    /// <summary>The search as the rules state it: every candidate in the engine's order, every count taken afresh.</summary>
    static GameObject? PlainSearch(World world, Unit unit, Dictionary<Unit, GameObject?> targets, ref int limit)
    {
        // The order of this list matters, because it settles which of two equally near candidates
        // wins.
        var candidates = world.FindAllWithTag(unit.attackTag);
        var at = unit.Transform.Position;
        GameObject? Nearest(List<GameObject> list)
        {
            GameObject? best = null;
            float bestDistance = float.PositiveInfinity;
            foreach (var c in list)
            {
                float d = Vector3.Distance(at, c.Transform.Position);
                // The strict comparison keeps the earlier candidate when a later one is just as
                // near.
                if (d < bestDistance) { bestDistance = d; best = c; }
            }
            return best;
        }
        // The flag is taken as it stands; there is no exception here for archers or enemies.
        if (!unit.spread) return Nearest(candidates);
        // Each pass tries the candidates from the nearest outwards and takes the first with fewer
        // allies on it than the limit. If all are full, the limit goes up by one and the next pass
        // starts over with the full list. The raised limit goes back to the caller through ref,
        // even when nothing is found; with no candidates at all it still rises once per pass.
        for (int pass = 0; pass < Unit.SpreadPasses; pass++)
        {
            var working = new List<GameObject>(candidates);
            for (int i = 0; i < candidates.Count; i++)
            {
                var best = Nearest(working);
                if (best == null) continue;
                // The count reads the planned targets in the dictionary, not the units' own
                // fields, so picks made earlier in the same round already count. Archers are left
                // out of it.
                int count = world.FindAllWithTag(unit.GameObject.Tag)
                    .Select(o => o.GetComponent<Unit>()!)
                    .Count(u => u.GetComponent<Archer>() == null && ReferenceEquals(targets[u], best));
                if (count < limit) return best;
                working.Remove(best);
            }
            limit++;
        }
        return null;
    }

    [Theory]
    [InlineData(1, 20, 20)]
    [InlineData(2, 150, 120)]
    [InlineData(3, 400, 380)]
    [InlineData(4, 60, 900)]
    // Armies of 5,000, most of them fighting already: the plain search walks every unit for each searcher.
    [InlineData(5, 2600, 2400, 0.95f)]
    public void The_indexed_search_gives_the_plain_searchs_answer_on_random_armies(int seed, int players, int enemies, float fighting = 0.3f)
    {
        // The world and the random armies are both seeded, so a failing case can be run again
        // exactly.
        using var a = new Arena(seed: seed);
        var random = new GameRandom(seed * 1000 + 17);
        var kinds = new[] { TroopKinds.Swordsman, TroopKinds.Spearman, TroopKinds.Archer, TroopKinds.Knight };
        var foes = new[] { TroopKinds.EnemySwordsman, TroopKinds.Goblin, TroopKinds.EnemyArcher };
        // Whole-metre places on a small field, so that many are equally near one another.
        Vector3 Spot(int half) => new(random.Range(-half, half + 1), 0, random.Range(-half, half + 1));
        var all = new List<Unit>();
        for (int i = 0; i < players + enemies; i++)
        {
            // The side is drawn for each unit, so players and enemies give the expected sizes of
            // the armies, not exact ones.
            bool enemy = random.Range(0, players + enemies) < enemies;
            var kind = enemy ? foes[random.Range(0, foes.Length)] : kinds[random.Range(0, kinds.Length)];
            // The field grows with the armies: 40 units get a half width of 13 m, 5,000 get 137 m.
            var unit = a.Soldier(kind, Spot(12 + (players + enemies) / 40));
            unit.spread = random.Value < 0.8f;
            all.Add(unit);
        }
        // Some units fight already, and some carry a raised limit from earlier searches.
        a.Frames(1);
        // Targets and limits are set after the first frame, so that its own searches cannot
        // overwrite them.
        foreach (var u in all)
        {
            if (random.Value < fighting)
            {
                var others = all.Where(o => o.GameObject.Tag == u.attackTag).ToList();
                if (others.Count > 0) u.currentTarget = others[random.Range(0, others.Count)].GameObject;
            }
            // The upper bound is exclusive, so the limits run from 1 to 3.
            u.maxAlliesPerEnemy = random.Range(1, 4);
        }

        // The plain search, unit after unit in the engine's order, as one physics step runs them.
        var targets = all.ToDictionary(u => u, u => u.currentTarget);
        // Targets and limits are copied before the step, because the step changes both on the
        // units themselves.
        var limits = all.ToDictionary(u => u, u => u.maxAlliesPerEnemy);
        foreach (var u in a.World.FindAll<Unit>())
        {
            // A unit that has a target does not search, so its target and its limit must come
            // through the step unchanged.
            if (targets[u] != null) continue;
            int limit = limits[u];
            // Storing the pick at once lets the units after this one count it, just as they would
            // within the step.
            targets[u] = PlainSearch(a.World, u, targets, ref limit);
            limits[u] = limit;
        }

        OneStep(a);
        foreach (var u in all)
        {
            // The raised limits are compared as well as the targets, since a wrong limit would
            // only show in a later search.
            Assert.Same(targets[u], u.currentTarget);
            Assert.Equal(limits[u], u.maxAlliesPerEnemy);
        }
    }

    [Fact]
    public void A_unit_exactly_its_stopping_distance_from_its_enemy_strikes_and_one_a_hair_farther_does_not()
    {
        using var a = new Arena();
        var near = a.Soldier(TroopKinds.EnemyKnight, new Vector3(2, 0, 0), live: false);
        var unit = a.Soldier(TroopKinds.Swordsman, Vector3.Zero);
        unit.GetComponent<NavAgent>()!.StoppingDistance = 2;
        // The second pair stands 2.0002 apart against a stopping distance of 2, and far enough
        // from the first pair that each swordsman's nearest enemy is its own.
        var far = a.Soldier(TroopKinds.EnemyKnight, new Vector3(20.0002f, 0, 10), live: false);
        var other = a.Soldier(TroopKinds.Swordsman, new Vector3(18, 0, 10));
        other.GetComponent<NavAgent>()!.StoppingDistance = 2;
        unit.spread = other.spread = false;

        OneStep(a);
        Assert.Same(near.GameObject, unit.currentTarget);
        Assert.True(unit.IsAttacking);
        // Damage is given per second, so a single step takes only the step's length times the
        // damage.
        Assert.Equal(TroopKinds.EnemyKnight.Lives - Engine.Core.Time.FixedStep * unit.damage, near.lives, 3);
        Assert.True(unit.GetComponent<Animator>()!.GetBool(Unit.AttackingFlag));
        Assert.Same(unit.attackAudio, unit.source!.Clip);
        Assert.Same(far.GameObject, other.currentTarget);
        Assert.False(other.IsAttacking);
        Assert.Equal(TroopKinds.EnemyKnight.Lives, far.lives);
    }

    [Fact]
    public void Lives_of_exactly_one_keep_a_unit_alive_and_less_starts_its_death_into_a_ragdoll()
    {
        using var a = new Arena();
        var unit = a.Soldier(TroopKinds.Swordsman, Vector3.Zero);
        var doomed = a.Soldier(TroopKinds.Swordsman, new Vector3(5, 0, 0));
        a.Frames(2);
        // The line between life and death is 1, not 0: the unit with 0.999 dies although it still
        // has something left.
        unit.lives = 1;
        doomed.lives = 0.999f;
        OneStep(a);
        Assert.False(unit.dead);
        Assert.True(unit.GameObject.IsAlive);
        Assert.True(doomed.GameObject.IsDestroyed);
        var bodies = a.World.Objects.All.Where(o => o.IsAlive && o.Name == "Fallen Swordsman(Clone)").ToList();
        // The other swordsman lives, so there must be just one body, and it has to lie near x 5,
        // where the doomed one stood.
        var body = Assert.Single(bodies);
        Assert.InRange(body.Transform.Position.X, 4, 6);

        // The body falls over, then is cleared.
        a.Frames(90);
        // A value below 0.3 means that the body leans more than about 72 degrees from upright.
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) < 0.3f, "the body still stands");
        // The lifetime is turned into frames at 60 a second. With the 90 frames already run, this
        // ends well past it.
        a.Frames((int)(doomed.ragdoll!.GetComponent<DeleteParticles>()!.lifetime * 60));
        Assert.True(body.IsDestroyed);
    }

    [Fact]
    public void The_health_bar_stays_hidden_until_the_first_damage_then_faces_away_from_the_camera()
    {
        using var a = new Arena();
        var unit = a.Soldier(TroopKinds.Swordsman, new Vector3(2, 0, 3));
        a.Frames(5);
        var health = unit.health!;
        Assert.False(health.ActiveSelf);
        // A swordsman starts with 100 lives, so the bar should read 75, or 0.75 of its length.
        unit.lives -= 25;
        OneStep(a);
        Assert.True(health.ActiveSelf);
        Assert.Equal(75, unit.healthbar!.Value);
        Assert.Equal(0.75f, unit.healthbar.Normalized, 4);
        var camera = a.World.Find("Main Camera")!.Transform.Position;
        var away = Vector3.Normalize(unit.Transform.Position - camera);
        // Above 0.99 means within about 8 degrees of the line from the camera through the unit.
        Assert.True(Vector3.Dot(health.Transform.Forward, away) > 0.99f);
    }

    [Fact]
    public void Without_a_walk_area_a_unit_with_nobody_to_fight_keeps_the_destination_it_had()
    {
        using var a = new Arena(walkArea: false);
        var unit = a.Soldier(TroopKinds.Swordsman, Vector3.Zero);
        var agent = unit.GetComponent<NavAgent>()!;
        // This destination is given from outside; if the unit wandered or reset its agent, x would
        // no longer be 6 after 30 frames.
        agent.SetDestination(new Vector3(6, 0, 0));
        a.Frames(30);
        Assert.Null(unit.area);
        Assert.Equal(Vector3.Zero, unit.randomTarget);
        Assert.Equal(6, agent.Destination.X, 3);
        Assert.Equal(TroopKinds.Swordsman.Reach, agent.StoppingDistance);
    }

    [Fact]
    public void With_a_walk_area_a_unit_with_nobody_to_fight_wanders_to_points_of_the_ground_inside_it()
    {
        using var a = new Arena();
        var unit = a.Soldier(TroopKinds.Swordsman, Vector3.Zero);
        a.Frames(3);
        // Zero is what the field holds when no point was chosen, as the test without a walk area
        // shows.
        Assert.NotEqual(Vector3.Zero, unit.randomTarget);
        Assert.Equal(0, unit.randomTarget.Y, 3);
        Assert.InRange(unit.randomTarget.X, -30, 30);
        Assert.InRange(unit.randomTarget.Z, -20, 20);
        // While wandering, the stopping distance is the smaller of the two, so a soldier with a
        // long reach still walks close to its point.
        Assert.Equal(MathF.Min(TroopKinds.Swordsman.Reach, Unit.WanderStoppingDistance), unit.GetComponent<NavAgent>()!.StoppingDistance);
        Assert.Equal(unit.randomTarget.X, unit.GetComponent<NavAgent>()!.Destination.X, 3);
    }

    [Fact]
    public void An_archer_looses_once_a_play_of_its_attack_at_the_loose_and_holds_the_arrow_while_it_draws()
    {
        using var a = new Arena();
        var target = a.Soldier(TroopKinds.EnemyKnight, new Vector3(0, 0, 10), live: false);
        var archer = a.Soldier(TroopKinds.Archer, Vector3.Zero);
        var bow = archer.GetComponent<Archer>()!;
        var animator = archer.GetComponent<Animator>()!;
        var shots = new List<(float Time, float Phase, GameObject Arrow)>();
        bool heldWhileDrawing = true, heldOutsideDraw = false;
        GameObject? last = null;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            a.Frames(1);
            // NormalizedTime counts whole plays before the point, so its fraction is the place
            // within the current one: 2.75 becomes 0.75.
            float n = animator.NormalizedTime, t = n - MathF.Floor(n);
            // A shot is noticed by newArrow changing to another object; remembering the last one
            // keeps an arrow from being counted again in later frames.
            if (bow.newArrow != null && !ReferenceEquals(bow.newArrow, last))
            {
                last = bow.newArrow;
                shots.Add((a.World.Time.GameTime, t, last));
            }
            if (animator.CurrentStateName != BattleStates.Attack) continue;
            bool held = bow.animationArrow!.ActiveSelf;
            // One flag starts true and a single miss clears it; the other starts false and a
            // single sighting sets it. Phases from 0.2 to 0.3 and from 0.9 on are not judged,
            // which leaves room for the frame in which the arrow appears or goes.
            if (t > 0.3f && t < 0.9f) heldWhileDrawing &= held;
            if (t < 0.2f) heldOutsideDraw |= held;
        }
        // Three shots are the least that give two gaps, and they keep the checks below from
        // passing on empty lists.
        Assert.True(shots.Count >= 3, $"{shots.Count} shots in 6 s");
        Assert.All(shots, s => Assert.True(s.Phase >= Archer.LooseAt, $"loosed at {s.Phase} of the draw"));
        var gaps = shots.Zip(shots.Skip(1), (x, y) => y.Time - x.Time).ToList();
        Assert.All(gaps, g => Assert.Equal(TroopKinds.Archer.AttackCycle, g, 1));
        Assert.True(heldWhileDrawing);
        Assert.False(heldOutsideDraw);
        var arrow = shots[0].Arrow;
        Assert.Same(archer.GameObject, arrow.GetComponent<Arrow>()!.arrowOwner);
        Assert.False(bow.addArrowForce);
        Assert.True(target.lives < TroopKinds.EnemyKnight.Lives);
    }
}
