/*
 * Tests the life cycle of objects in a world: copying a template, removal after a delay, and
 * survival across a scene reload. The copy test is the most detailed, because references inside
 * the copied tree must be redirected to the copies while the others stay as they are.
 */
using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Core;

public class CopyTests
{
    /// <summary>
    /// Holds references of several shapes (object, script, array, list) beside a plain value, and
    /// counts Awake calls so a test can tell when a copy comes to life.
    /// </summary>
    class Holder : Behaviour
    {
        public GameObject? Inner;
        public Holder? Sibling;
        public GameObject? Outside;
        public GameObject[] Parts = [];
        public List<Transform> Points = new();
        public int Health = 5;
        public int AwakeCount;
        public override void Awake() => AwakeCount++;
    }

    [Fact]
    public void A_copy_points_inside_itself_shares_outside_references_and_is_named_clone()
    {
        using var t = new TestWorld();
        var outside = t.Scene.CreateObject("outside");
        var template = t.Scene.CreateObject("Enemy");
        // Hidden before any Holder is added, so Awake does not run on the template; its count is
        // still 0 at the end.
        template.SetActive(false);
        var head = t.Scene.CreateObject("Head", template);
        var holder = template.AddComponent<Holder>();
        var other = head.AddComponent<Holder>();
        holder.Inner = head;
        holder.Sibling = other;
        holder.Outside = outside;
        // Mixes an inner and an outer object, so the copy must decide element by element. The
        // array itself must be a new one, or changing the copy's list of parts would change the
        // template's.
        holder.Parts = [head, outside];
        holder.Points = [head.Transform];
        holder.Health = 42;
        template.Transform.LocalScale = new Vector3(2);

        // The position given replaces the template's, while its scale of 2 is carried over.
        var copy = t.World.Copy(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var c = copy.GetComponent<Holder>()!;
        var copiedHead = copy.Transform.Find("Head")!.GameObject;

        Assert.Equal("Enemy(Clone)", copy.Name);
        Assert.Equal("Head", copiedHead.Name);
        Assert.Same(copiedHead, c.Inner);
        Assert.Same(copiedHead.GetComponent<Holder>(), c.Sibling);
        Assert.Same(outside, c.Outside);
        Assert.Equal(new[] { copiedHead, outside }, c.Parts);
        Assert.NotSame(holder.Parts, c.Parts);
        Assert.Same(copiedHead.Transform, c.Points[0]);
        Assert.Equal(42, c.Health);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(new Vector3(2), copy.Transform.LocalScale);
        // a copy of a hidden template is hidden and wakes only when shown
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, c.AwakeCount);
        copy.SetActive(true);
        Assert.Equal(1, c.AwakeCount);
        Assert.Equal(0, holder.AwakeCount);
    }

    [Fact]
    public void Removal_after_a_delay_follows_game_time()
    {
        using var t = new TestWorld();
        var obj = t.Scene.CreateObject("coin");
        t.World.Destroy(obj, 1f);
        // At 60 frames a second, 59 frames are about 0.98 s and 61 about 1.02 s, so the check
        // stays clear of rounding at exactly one second.
        t.Frames(59);
        Assert.False(obj.IsDestroyed);
        t.Frames(2);
        Assert.True(obj.IsDestroyed);
        Assert.Null(t.World.Find("coin"));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_the_rest_is_rebuilt()
    {
        // The scene is given as a callback so that a reload can run it again and make a fresh
        // "level". The old reference is kept to show that the object found afterwards is a
        // different one.
        using var t = new TestWorld(scene => scene.CreateObject("level"));
        var kept = t.World.CreateObject("online");
        t.World.KeepAcrossLoads(kept);
        var level = t.World.Find("level")!;
        t.World.Scenes.ReloadActive();
        Assert.True(level.IsDestroyed);
        Assert.NotSame(level, t.World.Find("level"));
        Assert.Same(kept, t.World.Find("online"));
    }
}
