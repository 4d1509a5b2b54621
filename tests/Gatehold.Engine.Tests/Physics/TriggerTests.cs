/*
 * Checks which trigger contacts the physics step reports, to whom, in what order and how often.
 * Most tests put a Volume in the world, let TriggerLog scripts write into one shared journal, move
 * or remove colliders between steps and compare the journal as an ordered list. Changes made
 * between steps show up in the journal only once the next step has run. Lava and StepSpy replace
 * the log where a test has to act, or look at the world, from inside the hook.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Tests.Core;

namespace Gatehold.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A trigger volume 4 units tall around y = 5, with a script listening to it.</summary>
    static TriggerLog Volume(TestWorld t, List<string> journal, string name = "volume")
    {
        var volume = t.Box(name, new Vector3(0, 5, 0), new Vector3(4, 4, 4), trigger: true);
        var log = volume.GameObject.AddComponent<TriggerLog>();
        log.Journal = journal;
        return log;
    }

    [Fact]
    public void A_body_falling_through_a_trigger_volume_enters_once_and_exits_once()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        Volume(t, journal);
        var ball = t.Ball("ball", new Vector3(0, 12, 0));
        ball.GameObject.AddComponent<TriggerLog>().Journal = journal;

        // Three seconds of falling, about 44 units, take the ball right through the volume, which
        // spans y = 3 to 7; a trigger reports the ball but does not hold it up. Both sides hear of
        // each event, the volume first.
        t.Steps(150);
        Assert.Equal(new[] { "volume enter ball", "ball enter volume", "volume exit ball", "ball exit volume" }, journal);
        Assert.True(ball.Transform.Position.Y < 0);
    }

    [Fact]
    public void Leaving_and_coming_back_enters_again_and_staying_inside_reports_nothing_more()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        Volume(t, journal);
        // A collider without a body, moved only by setting its position, still has to be noticed
        // at the next step.
        var walker = t.Sphere("walker", new Vector3(-10, 5, 0));

        t.Steps(3);
        Assert.Empty(journal);
        walker.Transform.Position = new Vector3(0, 5, 0);
        t.Steps(20);
        // Still inside the volume, which spans x = -2 to 2, so moving within it must add nothing
        // to the journal.
        walker.Transform.Position = new Vector3(1, 5, 0);
        t.Steps(20);
        walker.Transform.Position = new Vector3(10, 5, 0);
        t.Steps(1);
        walker.Transform.Position = new Vector3(0, 5, 0);
        t.Steps(1);
        Assert.Equal(new[] { "volume enter walker", "volume exit walker", "volume enter walker" }, journal);
    }

    [Theory]
    [InlineData("remove")]
    [InlineData("hide")]
    [InlineData("disable")]
    [InlineData("hide the volume")]
    public void A_collider_that_stops_being_live_inside_a_trigger_exits_at_the_next_step(string how)
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var volume = Volume(t, journal);
        var visitor = t.Sphere("visitor", new Vector3(0, 5, 0));
        var visitorLog = visitor.GameObject.AddComponent<TriggerLog>();
        visitorLog.Journal = journal;
        t.Steps(1);
        Assert.Equal(new[] { "volume enter visitor", "visitor enter volume" }, journal);
        journal.Clear();

        switch (how)
        {
            // The contact is still open when the visitor goes, so the next step has to close it
            // even though one side no longer exists.
            case "remove": t.World.Destroy(visitor.GameObject); break;
            case "hide": visitor.GameObject.SetActive(false); break;
            case "disable": visitor.Enabled = false; break;
            case "hide the volume": volume.GameObject.SetActive(false); break;
        }
        t.Steps(1);
        // Only live scripts hear of it: a hidden or removed side says nothing, but a disabled
        // collider leaves its object's scripts running.
        var expected = how switch
        {
            "hide the volume" => new[] { "visitor exit volume" },
            "disable" => new[] { "volume exit visitor", "visitor exit volume" },
            _ => new[] { "volume exit visitor" },
        };
        Assert.Equal(expected, journal);
        // The exit must be reported once only; further steps add nothing, and no contact is left
        // in the count.
        t.Steps(5);
        Assert.Equal(expected.Length, journal.Count);
        Assert.Equal(0, t.World.Physics.TriggerContactCount);

        // These two cases leave the visitor in existence and can be undone on it; a removed
        // visitor cannot come back.
        if (how is "hide" or "disable")
        {
            // Back inside: a fresh entry.
            journal.Clear();
            if (how == "hide") visitor.GameObject.SetActive(true);
            else visitor.Enabled = true;
            t.Steps(1);
            Assert.Equal(new[] { "volume enter visitor", "visitor enter volume" }, journal);
        }
    }

    [Fact]
    public void A_collider_leaving_exits_its_own_pairs_in_the_order_they_began_and_leaves_the_others_touching()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        // The hall spans x = -2 to 2 and the room x = 2.5 to 4.5. A sphere of radius 1 at x = 2.3
        // reaches from 1.3 to 3.3 and touches both; at x = 4 it starts at 3 and touches only the
        // room.
        var hall = Volume(t, journal, "hall").GetComponent<Collider>()!;
        // The two volumes do not touch; a sphere between them touches both.
        var room = t.Box("room", new Vector3(3.5f, 5, 0), new Vector3(2, 2, 2), trigger: true);
        room.GameObject.AddComponent<TriggerLog>().Journal = journal;
        var stayer = t.Sphere("stayer", new Vector3(2.3f, 5, 0), radius: 1);
        var leaver = t.Sphere("leaver", new Vector3(4, 5, 0), radius: 1);
        t.Steps(1);
        // Makes the leaver meet the hall one step after the room. Its exits must then come room
        // first, although the hall was created first, which tells the order of contact from the
        // order of creation.
        leaver.Transform.Position = new Vector3(2.3f, 5, 0.1f);
        t.Steps(1);
        Assert.Equal(new[] { "hall enter stayer", "room enter stayer", "room enter leaver", "hall enter leaver" }, journal);
        journal.Clear();

        t.World.Destroy(leaver.GameObject);
        t.Steps(1);
        Assert.Equal(new[] { "room exit leaver", "hall exit leaver" }, journal);
        Assert.Equal(2, t.World.Physics.TriggerContactCount);
        Assert.True(t.World.Physics.AreTouching(hall, stayer));
        Assert.True(t.World.Physics.AreTouching(room, stayer));

        t.World.Destroy(stayer.GameObject);
        t.Steps(1);
        // The journal was not cleared after the leaver went, so its two exits still stand in front
        // of the stayer's.
        Assert.Equal(new[] { "room exit leaver", "hall exit leaver", "hall exit stayer", "room exit stayer" }, journal);
        Assert.Equal(0, t.World.Physics.TriggerContactCount);
    }

    [Fact]
    public void The_body_object_hears_of_the_contacts_of_the_colliders_on_its_children_once_each()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        Volume(t, journal);
        var arrow = t.Scene.CreateObject("arrow");
        arrow.Transform.Position = new Vector3(0, 20, 0);
        // The body has no collider of its own, so what the arrow hears can only come from the
        // collider on its child.
        arrow.AddComponent<Rigidbody>();
        arrow.AddComponent<TriggerLog>().Journal = journal;
        var tip = t.Sphere("tip", Vector3.Zero, radius: 0.2f, trigger: true);
        // Keeping the local position puts the tip at the arrow's own position, y = 20, above the
        // volume, so both fall through it together.
        tip.Transform.SetParent(arrow.Transform, keepWorldPosition: false);
        tip.GameObject.AddComponent<TriggerLog>().Journal = journal;

        t.Steps(150);
        // Each contact reaches three listeners in turn: the volume, the object holding the
        // collider, then the object holding its body.
        Assert.Equal(new[]
        {
            "volume enter tip", "tip enter volume", "arrow enter volume",
            "volume exit tip", "tip exit volume", "arrow exit volume",
        }, journal);
    }

    [Fact]
    public void Two_triggers_make_one_contact_and_colliders_of_one_body_never_touch_each_other()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        Volume(t, journal, "a");
        // Both volumes fill the same space without any body, and the pair counts as one contact
        // that each side hears of once.
        Volume(t, journal, "b");
        var body = t.Ball("body", new Vector3(30, 5, 0));
        var sensor = body.GameObject.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        // A cube 3 wide wraps the ball's own sphere. If colliders of one body could touch, the
        // contact count below would be 2.
        sensor.Size = new Vector3(3);

        t.Steps(1);
        Assert.Equal(new[] { "a enter b", "b enter a" }, journal);
        Assert.Equal(1, t.World.Physics.TriggerContactCount);
    }

    [Fact]
    public void Ignored_layer_pairs_make_no_contact()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        Volume(t, journal);
        t.Sphere("ghost", new Vector3(0, 5, 0), layer: 5);
        t.Sphere("solid", new Vector3(0, 5, 0), layer: 6);
        // Set after the colliders were created and before the first step. The volume is left on
        // its default layer, 0, so only the ghost is shut out; reading the pair back as (5, 0)
        // shows that the order of the layers does not matter.
        t.World.Physics.IgnoreLayerCollision(0, 5);

        t.Steps(1);
        Assert.Equal(new[] { "volume enter solid" }, journal);
        Assert.True(t.World.Physics.GetIgnoreLayerCollision(5, 0));
    }

    [Fact]
    public void Moving_colliders_meet_a_trigger_by_their_layer_as_it_stands_now_queries_and_rays_too()
    {
        using var t = new TestWorld();
        var physics = t.World.Physics;
        var journal = new List<string>();
        var volume = Volume(t, journal);
        volume.GameObject.Layer = 7;
        physics.IgnoreLayerCollision(7, 7);
        var twin = t.Sphere("twin", new Vector3(0, 5, 0), layer: 7, trigger: true);
        var shot = t.Sphere("shot", new Vector3(0, 5, 0), layer: 7);
        // Without gravity the shot stays where it is, so only its layer decides whether it touches
        // the volume.
        shot.GameObject.AddComponent<Rigidbody>().UseGravity = false;
        var stray = t.Sphere("stray", new Vector3(0, 5, 0), layer: 40, trigger: true);

        t.Steps(1);
        // Its own layer is ignored; a layer outside 0 to 31 meets every trigger.
        Assert.Equal(new[] { "volume enter stray" }, journal);
        Assert.False(physics.AreTouching(volume.GetComponent<Collider>()!, twin));

        shot.GameObject.Layer = 2;
        // Asked before the next step: queries have to go by the new layer at once, while the
        // contact itself waits for the step.
        Assert.Equal(new Collider[] { shot }, physics.OverlapSphere(new Vector3(0, 5, 0), 0.1f, LayerMask.Of(2)));
        Assert.True(physics.Raycast(new Vector3(0, 5, -10), Vector3.UnitZ, 20, LayerMask.Of(2), out var hit));
        Assert.Same(shot, hit.Collider);
        t.Steps(1);
        Assert.Equal(new[] { "volume enter stray", "volume enter shot" }, journal);

        shot.GameObject.Layer = 7;
        // Going back to the ignored layer ends a contact as leaving would, although nothing has
        // moved.
        t.Steps(1);
        Assert.Equal("volume exit shot", journal[^1]);
        Assert.Empty(physics.OverlapSphere(new Vector3(0, 5, 0), 0.1f, LayerMask.Of(2)));
    }

    /// <summary>
    /// Destroys each visitor from inside the hook, while the step is still reporting contacts, and
    /// counts the entries.
    /// </summary>
    class Lava : Behaviour
    {
        public int Entries;
        public override void OnTriggerEnter(Collider other)
        {
            Entries++;
            // A hook that removes what touched it must not disturb the step.
            World.DestroyNow(other.GameObject);
        }
    }

    [Fact]
    public void A_hook_may_remove_the_colliders_of_the_same_step()
    {
        using var t = new TestWorld();
        var lava = t.Box("lava", Vector3.Zero, new Vector3(10, 1, 10), trigger: true).GameObject.AddComponent<Lava>();
        for (int i = 0; i < 5; i++) t.Sphere($"victim{i}", new Vector3(i - 2, 0, 0));
        t.Steps(3);
        // Five entries for five victims: removing one during the step must neither lose another's
        // entry nor repeat it. The single collider left is the lava's own.
        Assert.Equal(5, lava.Entries);
        Assert.Equal(1, t.World.Physics.ColliderCount);
        Assert.Equal(0, t.World.Physics.TriggerContactCount);
    }

    [Fact]
    public void Trigger_hooks_run_inside_the_physics_step_after_the_bodies_moved()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var volume = t.Box("floor trigger", new Vector3(0, 0, 0), new Vector3(10, 1, 10), trigger: true);
        var ball = t.Ball("ball", new Vector3(0, 0.9f, 0), radius: 0.2f);
        var spy = volume.GameObject.AddComponent<StepSpy>();
        spy.Ball = ball;
        spy.Journal = journal;
        // The ball touches once its centre is below 0.7. After nine steps it is at about 0.72 and
        // after ten at about 0.68, so an entry within ten steps needs contacts to be tested after
        // the bodies have moved.
        t.Steps(10);
        Assert.NotEmpty(journal);
        Assert.All(journal, line => Assert.StartsWith("fixed", line));
    }

    class StepSpy : Behaviour
    {
        /// <summary>
        /// Has to be set before the first step, since the hook reads it without a null check.
        /// </summary>
        public Rigidbody? Ball;
        public List<string> Journal = new();
        public override void OnTriggerEnter(Collider other)
        {
            // The ball started 0.4 above the trigger's top; it enters only after moving.
            Journal.Add((Time.InFixedStep ? "fixed " : "frame ") + (Ball!.Transform.Position.Y < 0.9f));
            Assert.True(Ball.Transform.Position.Y < 0.9f);
        }
    }
}
