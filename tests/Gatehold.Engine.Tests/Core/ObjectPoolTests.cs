/*
 * Checks the pools that hand out copies of a hidden template and take them back for reuse. A copy
 * comes from Take and is given back through World.Destroy; it then has to rest for
 * ObjectPool.RestSeconds before Take may return it again. The tests follow a copy through that
 * cycle: unreachable while pooled, like new when reused, and really removed when its scene or
 * template goes or its set of components has changed. InPool tells the two ends apart, since
 * IsDestroyed is true for both.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;

namespace Gatehold.Engine.Tests.Core;

public class ObjectPoolTests
{
    class Spark : Behaviour
    {
        /// <summary>
        /// A public field counts as a setting: a reuse puts it back to the template's value, so 99
        /// becomes 3 again.
        /// </summary>
        public int Power = 3;
        /// <summary>
        /// Refers to the template's own child here. In a copy it has to point to that copy's child,
        /// and still do so after a reuse.
        /// </summary>
        public Transform? Face;
        // Run-time state, not settings: a reuse leaves it as it was.
        public int Starts { get; private set; }
        public int Awakes { get; private set; }
        public override void Awake() => Awakes++;
        public override void Start() => Starts++;
    }

    /// <summary>A hidden template: a tagged body with a sphere, a script and a spinning child face.</summary>
    static GameObject Template(Scene scene, string name = "Coin")
    {
        var template = scene.CreateObject(name);
        // Hidden before the components are added, so the template's own script does not wake and
        // its body takes no part in physics.
        template.SetActive(false);
        template.Tag = "Loot";
        var face = scene.CreateObject("Face", template);
        face.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        template.AddComponent<SphereCollider>().Radius = 0.5f;
        template.AddComponent<Rigidbody>();
        template.AddComponent<Spark>().Face = face.Transform;
        return template;
    }

    /// <summary>
    /// Runs enough frames for a returned copy to become reusable. The division is rounded up, and
    /// the extra frame covers float sums of Dt that end just short of the rest time.
    /// </summary>
    static void Rest(TestWorld t) => t.Frames((int)Math.Ceiling(ObjectPool.RestSeconds / TestWorld.Dt) + 1);

    [Fact]
    public void A_copy_given_back_is_hidden_out_of_physics_and_found_nowhere()
    {
        using var t = new TestWorld();
        var pool = t.World.PoolOf(Template(t.Scene));
        var copy = pool.Take(new Vector3(5, 3, 0), Quaternion.Identity);
        // Sets the body moving, so the copy is given back in motion and the later count of awake
        // bodies means something.
        copy.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 4, 0), ForceMode.Impulse);
        t.Frames(1);
        Assert.Single(t.World.FindAll<Spark>());
        Assert.Single(t.World.Physics.OverlapSphere(copy.Transform.Position, 1, LayerMask.Everything));

        t.World.Destroy(copy);
        t.Frames(1);
        Assert.True(copy.InPool);
        // A pooled copy reports itself destroyed, so a script that still holds it treats it as
        // gone although the object is kept for reuse.
        Assert.True(copy.IsDestroyed);
        Assert.False(copy.IsAlive);
        Assert.False(copy.ActiveInHierarchy);
        Assert.Equal(1, pool.FreeCount);
        Assert.Empty(t.World.FindAll<Spark>());
        Assert.Null(t.World.FindWithTag("Loot"));
        Assert.Equal(0, t.World.CountWithTag("Loot"));
        Assert.Null(t.World.Objects.Find("Coin(Clone)", includeHidden: true));
        Assert.Null(t.World.Objects.Find("Coin(Clone)/Face", includeHidden: true));
        // The template has a child named Face too, so this looks for the copy's child instead of
        // expecting an empty result.
        Assert.DoesNotContain(copy.Transform.GetChild(0).GameObject, t.World.Objects.FindAllNamed("Face"));
        Assert.Empty(t.World.Physics.OverlapSphere(copy.Transform.Position, 1, LayerMask.Everything));
        Assert.Equal(0, t.World.Physics.AwakeBodyCount);
        // Removing it again changes nothing.
        t.World.Destroy(copy);
        t.Frames(1);
        // Were the copy entered twice, the pool could hand the same object to two takers.
        Assert.Equal(1, pool.FreeCount);
    }

    [Fact]
    public void A_reused_copy_starts_as_a_fresh_copy_would_after_it_rested()
    {
        using var t = new TestWorld();
        var template = Template(t.Scene);
        var pool = t.World.PoolOf(template);
        var copy = pool.Take(new Vector3(1, 5, 1), Quaternion.Identity);
        t.Frames(1);
        // A use changes everything a script or physics can change.
        var spark = copy.GetComponent<Spark>()!;
        spark.Power = 99;
        copy.Tag = "Spent";
        copy.Name = "Renamed";
        var face = copy.Transform.GetChild(0);
        face.LocalPosition = new Vector3(4, 4, 4);
        face.Spin(Vector3.UnitZ, 90);
        face.GameObject.SetActive(false);
        copy.GetComponent<SphereCollider>()!.Radius = 3;
        var body = copy.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(7, 0, 0);
        t.Frames(2);
        t.World.Destroy(copy);
        t.Frames(1);

        // Taken again at once, a new copy comes: the given-back one rests first.
        var early = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(copy, early);
        Rest(t);

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1);
        var again = pool.Take(new Vector3(-2, 6, 3), rotation);
        Assert.Same(copy, again);
        // The yardstick is a plain copy made from the template at the same place and moment. Both
        // then live through the same single frame, so gravity changes them alike and exact
        // equality can be asked for.
        var fresh = t.World.Copy(template, new Vector3(-2, 6, 3), rotation);
        // A plain copy of a hidden template starts hidden, while Take returns one already shown.
        fresh.SetActive(true);
        t.Frames(1);
        Assert.False(again.IsDestroyed);
        Assert.Equal(fresh.Name, again.Name);
        Assert.Equal(fresh.Tag, again.Tag);
        Assert.Equal(fresh.Transform.Position, again.Transform.Position);
        Assert.Equal(fresh.Transform.Rotation, again.Transform.Rotation);
        var freshFace = fresh.Transform.GetChild(0);
        Assert.Equal(freshFace.LocalPosition, face.LocalPosition);
        Assert.Equal(freshFace.LocalRotation, face.LocalRotation);
        // The spin set during the first use must be gone, or the face would keep turning in the
        // next one.
        Assert.Equal(0, face.SpinDegreesPerSecond);
        Assert.True(face.GameObject.ActiveInHierarchy);
        Assert.Equal(fresh.GetComponent<SphereCollider>()!.Radius, again.GetComponent<SphereCollider>()!.Radius);
        Assert.Equal(fresh.GetComponent<Rigidbody>()!.Velocity, body.Velocity);
        Assert.False(body.IsSleeping);
        Assert.Equal(3, spark.Power);
        Assert.Same(face, spark.Face);
        // Start runs for every use, Awake once for the copy's life.
        Assert.Equal(2, spark.Starts);
        Assert.Equal(1, spark.Awakes);
    }

    [Fact]
    public void A_removal_asked_for_in_an_earlier_use_does_not_cut_the_next_one_short()
    {
        using var t = new TestWorld();
        var pool = t.World.PoolOf(Template(t.Scene));
        var copy = pool.Take(Vector3.Zero, Quaternion.Identity);
        // Still pending when the copy is given back one frame later. It belongs to this use and
        // must lapse with it.
        t.World.Destroy(copy, 2);
        t.Frames(1);
        t.World.Destroy(copy);
        t.Frames(1);
        Rest(t);
        Assert.Same(copy, pool.Take(Vector3.Zero, Quaternion.Identity));
        t.World.Destroy(copy, 3);
        // Past the first use's 2 s the copy is still in use; it goes back at its own 3 s.
        t.Frames(90);
        Assert.True(copy.IsAlive);
        // 90 frames are 1.5 s, so this second batch brings the use to its own 3 s.
        t.Frames(90);
        Assert.True(copy.InPool);
    }

    [Fact]
    public void Nothing_pooled_outlives_its_scene_or_its_template()
    {
        using var t = new TestWorld();
        t.World.Scenes.Register("Next", 1, _ => { });
        // One template goes with the scene, one is kept across loads.
        var local = t.World.PoolOf(Template(t.Scene, "Local"));
        var kept = Template(t.Scene, "Kept");
        t.World.KeepAcrossLoads(kept);
        var keptPool = t.World.PoolOf(kept);
        var copies = new List<GameObject>();
        // Copies 0 to 2 come from the local pool and 3 to 5 from the kept one, so the two removals
        // below give back one of each.
        foreach (var pool in new[] { local, keptPool })
            for (int i = 0; i < 3; i++) copies.Add(pool.Take(Vector3.Zero, Quaternion.Identity));
        t.World.Destroy(copies[0]);
        t.World.Destroy(copies[3]);
        t.Frames(1);
        Assert.Equal(1, keptPool.FreeCount);

        t.World.Scenes.LoadScene("Next");
        // All six are really removed by the load, whether free or in use, and even those whose
        // template was kept.
        Assert.All(copies, c => Assert.True(c.IsDestroyed && !c.InPool));
        Assert.Equal(0, keptPool.FreeCount);
        // Copies carry the template's name with "(Clone)" added, so the suffix would reveal any
        // survivor.
        Assert.DoesNotContain(t.World.Objects.All, o => o.IsAlive && o.Name.EndsWith("(Clone)", StringComparison.Ordinal));
        // The kept template's pool makes its next copy in the scene loaded now.
        var next = keptPool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.DoesNotContain(next, copies);
        Assert.Same(t.World.Scenes.Active, next.Scene);

        // A template that goes takes its free copies along, and the ones in use when they are given back.
        var template = Template(t.World.Scenes.Active!, "Short");
        var shortPool = t.World.PoolOf(template);
        var free = shortPool.Take(Vector3.Zero, Quaternion.Identity);
        var busy = shortPool.Take(Vector3.Zero, Quaternion.Identity);
        t.World.Destroy(free);
        t.Frames(1);
        // The free copy goes together with the template. The busy one stays alive for its user,
        // and with no template left it is destroyed when given back instead of being pooled.
        t.World.DestroyNow(template);
        Assert.True(free.IsDestroyed && !free.InPool);
        Assert.True(busy.IsAlive);
        t.World.Destroy(busy);
        t.Frames(1);
        Assert.True(busy.IsDestroyed && !busy.InPool);
        Assert.Equal(0, shortPool.FreeCount);
    }

    [Fact]
    public void A_copy_whose_make_up_changed_is_removed_instead_of_reused()
    {
        using var t = new TestWorld();
        var pool = t.World.PoolOf(Template(t.Scene));
        var copy = pool.Take(Vector3.Zero, Quaternion.Identity);
        // The copy no longer has the same components as the template, so resetting values could
        // not make it like new. Reusing it would pass a stray Recorder to the next taker.
        copy.AddComponent<Recorder>();
        t.World.Destroy(copy);
        t.Frames(1);
        Rest(t);
        var next = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(copy, next);
        Assert.True(copy.IsDestroyed && !copy.InPool);
        Assert.Null(next.GetComponent<Recorder>());
    }
}
