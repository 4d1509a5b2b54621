/*
 * Checks the shortcut that lets resting bodies skip their steps: what has to wake them, what must
 * not, and that trigger contacts survive sleep. The tests start from RestingCoin, which steps the
 * world until a coin is asleep, then move a parent, a support or a trigger and step again. Each
 * scene needs its ground or floor before RestingCoin is called, since the coin has to land on
 * something.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Tests.Core;

namespace Gatehold.Engine.Tests.Physics;

/// <summary>Bodies at rest skip their steps; whatever could move them must still wake them, and their contacts must hold.</summary>
public class SleepingBodyTests
{
    /// <summary>
    /// Gives the coin 30 steps, 0.6 s, to settle and fails at once if it is still awake, so callers
    /// must place it on or just above its support. A fall of 0.25 takes about 0.23 s. The steps run
    /// for the whole world, so bodies created earlier advance too.
    /// </summary>
    static Rigidbody RestingCoin(TestWorld t, Vector3 at, Transform? parent = null)
    {
        var coin = t.Ball("coin", at, radius: 0.25f);
        if (parent != null) coin.Transform.SetParent(parent);
        t.Steps(30);
        Assert.True(coin.IsSleeping);
        return coin;
    }

    [Fact]
    public void A_sleeping_body_carried_by_its_parent_wakes_and_settles_where_it_was_put()
    {
        using var t = new TestWorld();
        t.World.Physics.GroundHeight = 0;
        var holder = t.Scene.CreateObject("holder");
        var coin = RestingCoin(t, new Vector3(0, 0.25f, 0), holder.Transform);

        // Only the parent is touched, so the coin's own position setter is never called; the step
        // has to notice the changed world position, here (4, 2.25, 0).
        holder.Transform.Position = new Vector3(4, 2, 0);
        t.Steps(1);
        Assert.False(coin.IsSleeping);
        t.Steps(100);
        Assert.True(coin.IsSleeping);
        Assert.Equal(4, coin.Transform.Position.X, 4);
        Assert.Equal(0.25f, coin.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_sleeping_body_moved_and_put_back_before_a_step_sleeps_on_and_one_made_kinematic_stops_sleeping()
    {
        using var t = new TestWorld();
        t.World.Physics.GroundHeight = 0;
        var coin = RestingCoin(t, new Vector3(0, 0.25f, 0));
        var home = coin.Transform.Position;
        coin.Transform.Position = new Vector3(9, 9, 9);
        // A move counts by where the body is when the step runs, so going away and back between
        // two steps must leave it asleep.
        coin.Transform.Position = home;
        t.Steps(1);
        Assert.True(coin.IsSleeping);

        coin.IsKinematic = true;
        t.Steps(1);
        Assert.False(coin.IsSleeping);
    }

    [Fact]
    public void A_sleeping_body_falls_when_the_box_it_rests_on_slides_away()
    {
        using var t = new TestWorld();
        var floor = t.Box("floor", new Vector3(0, 2, 0), new Vector3(4, 1, 4));
        var coin = RestingCoin(t, new Vector3(0, 3, 0));
        Assert.Equal(2.75f, coin.Transform.Position.Y, 3);

        floor.Transform.Position = new Vector3(10, 2, 0);
        // Twenty steps of free fall take the coin from 2.75 to about 1.93, nineteen only to just
        // above 2, so it has to start falling in the very first step.
        t.Steps(20);
        Assert.True(coin.Transform.Position.Y < 2);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_touching_and_a_trigger_moved_over_sleeping_bodies_enters_and_exits_once()
    {
        using var t = new TestWorld();
        t.World.Physics.GroundHeight = 0;
        var journal = new List<string>();
        var still = t.Box("still", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        still.GameObject.AddComponent<TriggerLog>().Journal = journal;
        var inside = RestingCoin(t, new Vector3(0, 0.25f, 0));
        var outside = t.Ball("other", new Vector3(20, 0.25f, 0), radius: 0.25f);
        var sweeper = t.Box("sweeper", new Vector3(20, 1, -10), new Vector3(2, 2, 2), trigger: true);
        sweeper.GameObject.AddComponent<TriggerLog>().Journal = journal;
        t.Steps(60);
        Assert.True(inside.IsSleeping && outside.IsSleeping);
        Assert.Equal(new[] { "still enter coin" }, journal);
        Assert.True(t.World.Physics.AreTouching(still, inside.GetComponent<SphereCollider>()!));

        journal.Clear();
        // The sweeper moves 1 unit a step along z and overlaps the ball for the steps at z = -1, 0
        // and 1, so a contact that flickered would log more than one entry and exit.
        for (int i = 0; i <= 20; i++)
        {
            sweeper.Transform.Position = new Vector3(20, 1, -10 + i);
            t.Steps(1);
        }
        Assert.Equal(new[] { "sweeper enter other", "sweeper exit other" }, journal);
        // Being swept by a trigger reports the contact but must not wake the body.
        Assert.True(outside.IsSleeping);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sleeping_body_stirred_by_a_falling_parent_body_mid_step_leaves_every_body_stepped_once(bool carrierIsOlder)
    {
        using var t = new TestWorld();
        t.World.Physics.GroundHeight = 0;
        // Kinematic until released, so the carrier stays at 10 while the rider settles and both
        // bodies later start falling in the same step.
        Rigidbody Held(string name, float x)
        {
            var body = t.Ball(name, new Vector3(x, 10, 0));
            body.IsKinematic = true;
            return body;
        }
        Rigidbody carrier = null!;
        if (carrierIsOlder) carrier = Held("carrier", 0);
        var rider = RestingCoin(t, new Vector3(0, 0.25f, 0));
        if (!carrierIsOlder) carrier = Held("carrier", 0);
        var alone = Held("alone", 5);
        rider.Transform.SetParent(carrier.Transform);
        // Gaining a parent that stands still does not wake the rider, so the first fall of the
        // carrier has to do it in the middle of a step.
        t.Steps(2);
        Assert.True(rider.IsSleeping);

        carrier.IsKinematic = false;
        alone.IsKinematic = false;
        for (int i = 0; i < 10; i++)
        {
            t.Steps(1);
            // The body that falls alone is the yardstick: a carrier skipped or stepped twice
            // because the rider woke would differ from it in height.
            Assert.Equal(alone.Transform.Position.Y, carrier.Transform.Position.Y, 5);
        }
        // The carrier took the rider down with it: a rider stepped after its carrier stands on the
        // ground again, one stepped before it ends each step a little below.
        Assert.True(carrier.Transform.Position.Y < 10);
        // In the tenth step the carrier falls about 0.039, so a rider stepped before it ends near
        // 0.211, just above the lower bound.
        Assert.InRange(rider.Transform.Position.Y, 0.2f, 0.2501f);
    }
}
