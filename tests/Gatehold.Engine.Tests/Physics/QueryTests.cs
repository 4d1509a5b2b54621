/*
 * Checks overlap queries, raycasts, layer masks and layer-dependent contacts. Most tests place a
 * few shapes and compare against distances worked out by hand; two build hundreds of random
 * colliders and compare the engine with a plain scan over all of them, for several cell sizes.
 * SphereTouches, SlabHit and SlabDistance are the independent geometry behind those scans, so they
 * must not call the engine's queries. Queries are mostly made without running a frame, since
 * changes to transforms, layers and enabled state must show at once.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Tests.Core;

namespace Gatehold.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void A_box_query_returns_colliders_in_creation_order_whatever_their_place_or_registration()
    {
        using var t = new TestWorld();
        // Spread over several grid cells, created in an order unrelated to position.
        var names = new[] { "e", "a", "d", "b", "c" };
        // From left to right the boxes read a, b, c, d, e, but they are created as e, a, d, b, c,
        // so sorting by position or by name would fail.
        var xs = new[] { 30f, -30f, 9f, -9f, 0f };
        for (int i = 0; i < names.Length; i++) t.Box(names[i], new Vector3(xs[i], 0, 0));
        // Hiding and showing again registers "e" last, but it keeps its place.
        var e = t.World.Find("e")!;
        e.SetActive(false);
        e.SetActive(true);

        // The second vector holds half extents, so the query spans X -40 to 40 and takes in all
        // five boxes.
        var found = t.World.Physics.OverlapBox(Vector3.Zero, new Vector3(40, 1, 1), LayerMask.Everything);
        Assert.Equal(names, found.Names());
    }

    [Fact]
    public void Layer_masks_triggers_and_liveness_decide_what_a_query_finds()
    {
        using var t = new TestWorld();
        // All six boxes share one place, so only layer, trigger flag and liveness can tell them
        // apart.
        t.Box("default", Vector3.Zero);
        t.Box("enemy", Vector3.Zero, layer: 8);
        t.Box("enemyTrigger", Vector3.Zero, layer: 8, trigger: true);
        var hidden = t.Box("hidden", Vector3.Zero, layer: 8);
        var disabled = t.Box("disabled", Vector3.Zero, layer: 8);
        var removed = t.Box("removed", Vector3.Zero, layer: 8);
        hidden.GameObject.SetActive(false);
        disabled.Enabled = false;
        t.World.DestroyNow(removed.GameObject);
        var physics = t.World.Physics;
        var half = new Vector3(1);

        Assert.Equal(new[] { "enemy", "enemyTrigger" }, physics.OverlapBox(Vector3.Zero, half, LayerMask.Of(8)).Names());
        Assert.Equal(new[] { "enemy" }, physics.OverlapBox(Vector3.Zero, half, LayerMask.Of(8), includeTriggers: false).Names());
        Assert.Equal(new[] { "default" }, physics.OverlapBox(Vector3.Zero, half, LayerMask.Everything.Without(8)).Names());
        Assert.Empty(physics.OverlapBox(Vector3.Zero, half, LayerMask.Nothing));

        // Moving an object to another layer takes effect at once.
        t.World.Find("enemy")!.Layer = 0;
        Assert.Equal(new[] { "enemyTrigger" }, physics.OverlapBox(Vector3.Zero, half, LayerMask.Of(8)).Names());

        hidden.GameObject.SetActive(true);
        disabled.Enabled = true;
        // The two revived boxes return in creation order. The destroyed one stays away, and
        // "enemy" is missing because it now sits on layer 0.
        Assert.Equal(new[] { "enemyTrigger", "hidden", "disabled" }, physics.OverlapBox(Vector3.Zero, half, LayerMask.Of(8)).Names());
    }

    [Fact]
    public void A_collider_moved_by_a_script_is_found_where_it_stands_now_without_a_physics_step()
    {
        using var t = new TestWorld();
        var box = t.Box("mover", Vector3.Zero);
        var parent = t.Scene.CreateObject("parent");
        var child = t.Sphere("child", Vector3.Zero);
        // Both stand at the origin when they are joined, so the child's place does not change
        // here. It later moves only through its parent.
        child.Transform.SetParent(parent.Transform);
        var results = new List<Collider>();
        var physics = t.World.Physics;

        box.Transform.Position = new Vector3(50, 0, 0);
        parent.Transform.Position = new Vector3(-50, 0, 0);
        // This overload fills the caller's list and returns the count. The same list is reused, so
        // a query must replace the earlier contents: results[0] is the box after one call and the
        // child after the next.
        Assert.Equal(0, physics.OverlapBox(Vector3.Zero, new Vector3(2), LayerMask.Everything, results));
        Assert.Equal(1, physics.OverlapBox(new Vector3(50, 0, 0), new Vector3(1), LayerMask.Everything, results));
        Assert.Same(box, results[0]);
        Assert.Equal(1, physics.OverlapBox(new Vector3(-50, 0, 0), new Vector3(1), LayerMask.Everything, results));
        Assert.Same(child, results[0]);
    }

    [Theory]
    // A unit box turned 45° about Y reaches 0.707 along X; its axis-aligned bounds would reach the same,
    // but the corner region between the faces is empty.
    [InlineData(0f, 0f, 0.65f, 0.05f, true)]
    [InlineData(0f, 0f, 0.8f, 0.05f, false)]
    [InlineData(0.45f, 0f, 0.45f, 0.05f, false)] // inside the turned box's bounds, outside the box itself
    [InlineData(0.3f, 0f, 0.3f, 0.05f, true)]
    public void A_turned_box_is_tested_as_a_box_not_as_its_bounds(float x, float y, float z, float half, bool expected)
    {
        using var t = new TestWorld();
        var box = t.Box("turned", Vector3.Zero);
        box.Transform.EulerAngles = new Vector3(0, 45, 0);
        // Seen from above the turned box covers |x| + |z| up to 0.707. For the query at (0.45,
        // 0.45) the nearest corner is (0.4, 0.4), which sums to 0.8 and misses; at (0.3, 0.3) it
        // is (0.25, 0.25), which sums to 0.5 and hits.
        var found = t.World.Physics.OverlapBox(new Vector3(x, y, z), new Vector3(half), LayerMask.Everything);
        Assert.Equal(expected, found.Length == 1);
    }

    [Fact]
    public void Scale_grows_every_shape_and_a_centre_offset_scales_with_it()
    {
        using var t = new TestWorld();
        var box = t.Box("box", Vector3.Zero);
        box.Transform.LocalScale = new Vector3(10, 1, 1);
        var sphere = t.Sphere("sphere", new Vector3(0, 0, 20), radius: 0.5f);
        // Only Y is scaled, yet the checks probe along X: a sphere stays round and takes the
        // largest axis scale.
        sphere.Transform.LocalScale = new Vector3(1, 4, 1);
        var capsule = t.Scene.CreateObject("capsule").AddComponent<CapsuleCollider>();
        capsule.Transform.Position = new Vector3(0, 0, 40);
        capsule.Transform.LocalScale = new Vector3(1, 3, 1); // 6 units tall, radius 0.5
        var offset = t.Box("offset", new Vector3(0, 0, -20));
        offset.Center = new Vector3(0, 1, 0);
        offset.Transform.LocalScale = new Vector3(1, 5, 1); // the centre sits 5 up

        var physics = t.World.Physics;
        // The probe is a box of half extent 0.01, so it acts nearly as a point and the pairs of
        // checks pin a surface to within about 0.1.
        bool Hits(Vector3 p) => physics.OverlapBox(p, new Vector3(0.01f), LayerMask.Everything).Length > 0;
        Assert.True(Hits(new Vector3(4.9f, 0, 0)));
        Assert.False(Hits(new Vector3(5.1f, 0, 0)));
        Assert.True(Hits(new Vector3(1.9f, 0, 20)));   // radius 0.5 × 4
        Assert.False(Hits(new Vector3(2.1f, 0, 20)));
        Assert.True(Hits(new Vector3(0, 2.9f, 40)));
        Assert.False(Hits(new Vector3(0, 3.1f, 40)));
        // The upper cap is centred at Y 2.5, so the probe lies 0.45 across and 0.4 up from it,
        // about 0.6 away and beyond the radius of 0.5.
        Assert.False(Hits(new Vector3(0.45f, 2.9f, 40))); // the rounded cap, not a box
        // The centre is at 1 * 5 = 5 and the half height is 0.5 * 5 = 2.5, so the box spans Y 2.5
        // to 7.5.
        Assert.True(Hits(new Vector3(0, 7.4f, -20)));
        Assert.False(Hits(new Vector3(0, 2.4f, -20)));
        Assert.Equal(new Vector3(0, 5, 0), offset.Bounds.Center - offset.Transform.Position);
    }

    [Fact]
    public void Spheres_and_capsules_test_properly_against_the_query_box_corners()
    {
        using var t = new TestWorld();
        t.Sphere("sphere", Vector3.Zero, radius: 1f);
        var physics = t.World.Physics;
        // The box's corner is 0.8 from the centre along each axis: within the sphere's bounds, outside the sphere.
        Assert.Empty(physics.OverlapBox(new Vector3(1.3f), new Vector3(0.5f), LayerMask.Everything));
        // Here the nearest point of the query box is (0.5, 0.5, 0), about 0.707 from the centre
        // and so inside the radius of 1.
        Assert.Single(physics.OverlapBox(new Vector3(1.0f, 1.0f, 0), new Vector3(0.5f), LayerMask.Everything));
        // Two spheres meet when their centres are within 1 + 1.5 = 2.5 of each other, so 2.4 hits
        // and 2.6 misses.
        Assert.Single(physics.OverlapSphere(new Vector3(2.4f, 0, 0), 1.5f, LayerMask.Everything));
        Assert.Empty(physics.OverlapSphere(new Vector3(2.6f, 0, 0), 1.5f, LayerMask.Everything));
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(1f)]   // long boxes span many cells, some too many for the cells
    [InlineData(64f)]
    public void A_query_among_many_colliders_matches_a_plain_scan(float cellSize)
    {
        using var t = new TestWorld();
        t.World.Physics.CellSize = 4; // changed again below, after everything is in place
        // A fixed seed gives the same colliders and queries for each cell size and on each run, so
        // a failure can be repeated.
        var random = new Random(7);
        var all = new List<Collider>();
        for (int i = 0; i < 600; i++)
        {
            var p = new Vector3(random.Next(-100, 100), random.Next(-5, 5), random.Next(-100, 100));
            all.Add(i % 2 == 0 ? t.Box($"b{i}", p, new Vector3(random.Next(1, 30), 1, 1)) : t.Sphere($"s{i}", p, random.Next(1, 4)));
        }
        var physics = t.World.Physics;
        // The colliders are already registered under a cell size of 4, so this change must carry
        // them over to the new cells without losing any.
        physics.CellSize = cellSize;
        for (int q = 0; q < 50; q++)
        {
            var center = new Vector3(random.Next(-100, 100), 0, random.Next(-100, 100));
            var half = new Vector3(random.Next(1, 25), 3, random.Next(1, 25));
            var query = new Bounds(center, half);
            // The boxes are not turned, so their bounds are their exact shape, while spheres need
            // the real distance test. The list is in creation order, so the comparison checks
            // order as well as membership.
            var expected = all.Where(c => c is BoxCollider ? c.Bounds.Intersects(query) : SphereTouches((SphereCollider)c, query)).ToArray();
            Assert.Equal(expected, physics.OverlapBox(center, half, LayerMask.Everything));
        }
    }

    /// <summary>
    /// Clamping the centre to the box gives the box's nearest point, or the centre itself when it
    /// lies inside. Touching counts as overlap. It ignores scale and centre offset, so it holds
    /// only for spheres that have neither, as here.
    /// </summary>
    static bool SphereTouches(SphereCollider s, Bounds b)
    {
        var c = s.Transform.Position;
        var closest = Vector3.Clamp(c, b.Min, b.Max);
        return Vector3.DistanceSquared(c, closest) <= s.Radius * s.Radius;
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(2f)]
    [InlineData(50f)]
    public void Rays_in_every_direction_find_what_a_plain_scan_finds(float cellSize)
    {
        using var t = new TestWorld();
        t.World.Physics.CellSize = cellSize;
        var random = new Random(11);
        var boxes = new List<BoxCollider>();
        for (int i = 0; i < 400; i++)
        {
            var size = new Vector3(random.Next(1, 6), random.Next(1, 6), random.Next(1, 6));
            boxes.Add(t.Box($"b{i}", new Vector3(random.Next(-60, 60), random.Next(-20, 20), random.Next(-60, 60)), size));
        }
        // The slab is 500 units wide, far larger than any of the cell sizes, and gives many
        // downward rays something to hit.
        boxes.Add(t.Box("slab", new Vector3(0, -30, 0), new Vector3(500, 1, 500)));
        var physics = t.World.Physics;
        for (int r = 0; r < 300; r++)
        {
            var origin = new Vector3(random.Next(-90, 90), random.Next(-25, 25), random.Next(-90, 90));
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            // Every third ray has no length limit, so the search must also end when an endless ray
            // hits nothing.
            float max = r % 3 == 0 ? float.PositiveInfinity : random.Next(5, 80);
            BoxCollider? expected = null;
            // Starting at the ray's length makes the distance test below reject boxes beyond its
            // end as well as those behind a nearer hit.
            float best = max;
            foreach (var b in boxes)
            {
                if (!SlabHit(b.Bounds, origin, dir, out float d) || d > best) continue;
                // On a tie the first box found stays. With none found yet, a hit exactly at the
                // ray's end still counts.
                if (d == best && expected != null) continue;
                expected = b;
                best = d;
            }
            bool hit = physics.Raycast(origin, dir, max, LayerMask.Everything, out var found);
            Assert.Equal(expected != null, hit);
            if (expected == null) continue;
            Assert.Equal(best, found.Distance, 3);
            // Two boxes can be entered at the same distance, and then either is right. Another
            // collider than the expected one is accepted only if its own entry distance matches.
            if (!ReferenceEquals(expected, found.Collider)) Assert.Equal(best, SlabDistance(found.Collider.Bounds, origin, dir), 3);
        }
    }

    /// <summary>Where a ray from outside enters an axis-aligned box.</summary>
    static bool SlabHit(Bounds b, Vector3 o, Vector3 d, out float distance)
    {
        distance = SlabDistance(b, o, d);
        return distance >= 0;
    }

    /// <summary>
    /// Cuts the ray by the box's pair of planes on each axis and keeps the latest entry and the
    /// earliest exit. The result is -1 for a miss, for a box behind the origin and for a ray that
    /// starts inside, because a raycast skips what it starts in. The direction must have length 1
    /// for the result to be a distance.
    /// </summary>
    static float SlabDistance(Bounds b, Vector3 o, Vector3 d)
    {
        if (b.Contains(o)) return -1;
        float t0 = float.NegativeInfinity, t1 = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z, di = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? b.Min.X : axis == 1 ? b.Min.Y : b.Min.Z, hi = axis == 0 ? b.Max.X : axis == 1 ? b.Max.Y : b.Max.Z;
            // A ray parallel to this pair of planes cannot be divided by its direction: it misses
            // if it starts outside them, and otherwise this axis sets no limit.
            if (MathF.Abs(di) < 1e-12f) { if (oi < lo || oi > hi) return -1; continue; }
            float a = (lo - oi) / di, c = (hi - oi) / di;
            // Min and Max sort the two crossings, as a negative direction meets the high plane
            // first. For planes at 9.5 and 10.5 and a ray from 0 along the axis, entry is 9.5 and
            // exit 10.5.
            t0 = MathF.Max(t0, MathF.Min(a, c));
            t1 = MathF.Min(t1, MathF.Max(a, c));
        }
        // Entering one axis after leaving another means a miss, and a negative entry means the box
        // lies behind.
        return t0 <= t1 && t0 >= 0 ? t0 : -1;
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_on_its_mask_with_point_distance_and_normal()
    {
        using var t = new TestWorld();
        t.Box("far", new Vector3(0, 0, 30));
        t.Box("near", new Vector3(0, 0, 10), layer: 3);
        t.Sphere("nearest", new Vector3(0, 0, 5), radius: 1, layer: 4);
        var physics = t.World.Physics;

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("nearest", hit.Collider.GameObject.Name);
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        // The direction has length 2, yet the distance must be 9.5 in world units and not 4.75, so
        // the ray normalises it.
        Assert.True(physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), 100, LayerMask.Everything.Without(4), out hit));
        Assert.Equal("near", hit.Collider.GameObject.Name);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 3.9f, LayerMask.Everything, out _));
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));

        // The boxes and the sphere were created from far to near, so this order can only come from
        // sorting by distance.
        var all = physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100, LayerMask.Everything);
        Assert.Equal(new[] { "nearest", "near", "far" }, all.Select(h => h.Collider.GameObject.Name));
    }

    [Fact]
    public void A_ground_probe_from_high_above_finds_the_top_of_the_ground_and_skips_what_it_starts_in()
    {
        using var t = new TestWorld();
        // Two units thick and centred at Y -1, the ground has its top at 0. The crate stands on it
        // and reaches Y 2.
        var ground = t.Box("ground", new Vector3(0, -1, 0), new Vector3(400, 2, 400));
        t.Box("crate", new Vector3(37, 1, 12), new Vector3(2, 2, 2));
        var capsule = t.Scene.CreateObject("unit").AddComponent<CapsuleCollider>();
        capsule.Transform.Position = new Vector3(-20, 1, 5);
        var physics = t.World.Physics;

        Assert.True(physics.Raycast(new Vector3(13, 100, -7), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        Assert.True(physics.Raycast(new Vector3(37.5f, 100, 12), -Vector3.UnitY, out hit));
        Assert.Equal("crate", hit.Collider.GameObject.Name);
        Assert.Equal(2f, hit.Point.Y, 3);

        Assert.True(physics.Raycast(new Vector3(-20, 100, 5), -Vector3.UnitY, out hit));
        Assert.Same(capsule, hit.Collider);
        // The capsule is centred at Y 1 and 2 units tall by default, so its top on the axis is
        // also at 2.
        Assert.Equal(2f, hit.Point.Y, 3);

        // From inside the crate, the ray passes its own walls and meets the ground below.
        Assert.True(physics.Raycast(new Vector3(37, 1, 12), -Vector3.UnitY, out hit));
        Assert.Same(ground, hit.Collider);
    }

    [Fact]
    public void A_ray_through_a_sideways_capsule_and_a_turned_box_meets_their_real_surfaces()
    {
        using var t = new TestWorld();
        var capsule = t.Scene.CreateObject("lying").AddComponent<CapsuleCollider>();
        // Height includes both caps: the straight part runs from X -1.5 to 1.5 and the caps end at
        // -2 and 2.
        capsule.Height = 4;
        capsule.Radius = 0.5f;
        capsule.Transform.EulerAngles = new Vector3(0, 0, 90); // along X from -2 to 2
        var physics = t.World.Physics;

        Assert.True(physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out var hit));
        Assert.Equal(8f, hit.Distance, 3);
        // X 1.2 is over the straight part, where the surface is 0.5 above the axis: 10 - 0.5 =
        // 9.5. The later ray at X 2.45 passes beyond the end.
        Assert.True(physics.Raycast(new Vector3(1.2f, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.False(physics.Raycast(new Vector3(2.45f, 10, 0.3f), -Vector3.UnitY, out _));

        var box = t.Box("diamond", new Vector3(0, 0, 20));
        box.Transform.EulerAngles = new Vector3(0, 45, 0);
        // Just right of the front corner the ray meets the face turned towards +X and -Z.
        Assert.True(physics.Raycast(new Vector3(0.1f, 0, 10), Vector3.UnitZ, out hit));
        Assert.Same(box, hit.Collider);
        // The front corner is 0.707 before the centre, and the 45 degree face recedes by as much
        // as the ray is off to the side. The hit is 0.607 before Z 20, at a distance of about
        // 9.393.
        Assert.Equal(10 - (MathF.Sqrt(0.5f) - 0.1f), hit.Distance, 3);
        Assert.Equal(MathF.Sqrt(0.5f), hit.Normal.X, 3);
        Assert.Equal(-MathF.Sqrt(0.5f), hit.Normal.Z, 3);
    }

    [Fact]
    public void Named_layers_build_masks()
    {
        using var t = new TestWorld();
        var physics = t.World.Physics;
        physics.SetLayerName(8, "Enemy");
        physics.SetLayerName(9, "Player");
        Assert.Equal(8, physics.LayerFromName("Enemy"));
        // Layer 0 answers to "Default" without having been named here.
        Assert.Equal(0, physics.LayerFromName("Default"));
        Assert.Equal(-1, physics.LayerFromName("Nobody"));
        // An unknown name gives -1 on its own but is left out of a mask, so "Nobody" adds no
        // layer.
        Assert.Equal(LayerMask.Of(8, 9), physics.MaskFromNames("Enemy", "Player", "Nobody"));
        Assert.True(LayerMask.Of(8, 9).Contains(9));
        Assert.False(LayerMask.Of(8, 9).Contains(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
    }

    [Fact]
    public void Every_live_collider_of_an_object_with_several_follows_its_moves_after_some_come_and_go()
    {
        using var t = new TestWorld();
        var obj = t.Scene.CreateObject("many");
        var boxes = Enumerable.Range(0, 4).Select(i =>
        {
            var box = obj.AddComponent<BoxCollider>();
            box.Center = new Vector3(i * 3, 0, 0);
            return box;
        }).ToList();
        // Box 0 goes for good and box 2 goes and returns, so the object's live colliders change
        // before the move that has to reach all of them.
        boxes[0].Enabled = false;
        boxes[2].Enabled = false;
        boxes[2].Enabled = true;
        obj.Transform.Position = new Vector3(0, 50, 0);

        for (int i = 0; i < 4; i++)
        {
            // The boxes are 3 apart and a probe reaches 0.4, so it can meet only the box with its
            // own index.
            var found = t.World.Physics.OverlapBox(new Vector3(i * 3, 50, 0), new Vector3(0.4f), LayerMask.Everything);
            Assert.Equal(i == 0 ? Array.Empty<Collider>() : new Collider[] { boxes[i] }, found);
        }
        // Box 1 stood here before the move, so finding anything would mean its old place was still
        // registered.
        Assert.Empty(t.World.Physics.OverlapBox(new Vector3(3, 0, 0), new Vector3(0.4f), LayerMask.Everything));
    }

    [Fact]
    public void An_object_moved_to_another_layer_is_found_by_its_new_layer_at_once_and_its_contacts_follow()
    {
        using var t = new TestWorld();
        var physics = t.World.Physics;
        // Only the pair of layers 3 and 4 is ignored. The body starts on layer 2, so its contact
        // with the trigger on layer 4 is allowed at first.
        physics.IgnoreLayerCollision(3, 4);
        var volume = t.Box("volume", Vector3.Zero, new Vector3(4, 4, 4), layer: 4, trigger: true);
        var body = t.Box("body", Vector3.Zero, layer: 2);
        t.Steps(1);
        Assert.True(physics.AreTouching(volume, body));

        // Nothing moves from here on; only the layer changes. Queries must see it at once, while
        // the contact is checked after the next step, both when it ends and when it returns.
        body.GameObject.Layer = 3;
        Assert.Empty(physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), LayerMask.Of(2)));
        Assert.Equal(new Collider[] { body }, physics.OverlapBox(Vector3.Zero, new Vector3(0.5f), LayerMask.Of(3)));
        t.Steps(1);
        Assert.False(physics.AreTouching(volume, body));
        body.GameObject.Layer = 2;
        t.Steps(1);
        Assert.True(physics.AreTouching(volume, body));
    }
}
