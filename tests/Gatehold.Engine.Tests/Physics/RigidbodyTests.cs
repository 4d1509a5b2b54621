/*
 * Runs rigid bodies through small scenes and checks the velocity, position and sleep state that
 * the physics step leaves them with. Each test builds its own TestWorld, places bodies, boxes or a
 * ground height, and advances time with t.Steps, where one step is 0.02 s. Forces and settings
 * have to be in place before the steps they are meant to affect. The expected resting heights come
 * from geometry: the top of the support plus the radius of the ball.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Tests.Core;

namespace Gatehold.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void An_arrow_pushed_with_an_impulse_of_70_leaves_at_70_units_a_second_and_drops_under_gravity()
    {
        using var t = new TestWorld();
        var arrow = t.Scene.CreateObject("arrow").AddComponent<Rigidbody>();
        arrow.Transform.Position = new Vector3(0, 10, 0);
        arrow.AddForce(Vector3.UnitZ * 70, ForceMode.Impulse);
        // Checked before any step, so an impulse has to change the velocity inside AddForce. The
        // mass is left alone, so getting 70 from an impulse of 70 also pins the default mass at 1.
        Assert.Equal(new Vector3(0, 0, 70), arrow.Velocity);

        t.Steps(43); // 0.86 s: about 60 units out
        var p = arrow.Transform.Position;
        // Holds only while nothing slows the arrow: 70 × 0.86 s = 60.2, so a default drag above
        // zero would break this line and the next.
        Assert.Equal(70f, arrow.Velocity.Z, 3);
        Assert.Equal(60.2f, p.Z, 1);
        // Half g t² with the step's own velocity-first integration: a few units down.
        float t2 = 43 * 0.02f;
        // Adding gravity to the velocity before moving gives 9.81 × 0.02² × (43 × 44 / 2) ≈ 3.71,
        // against 3.63 from the formula; the margin of 0.2 covers the gap.
        Assert.InRange(10 - p.Y, 0.5f * 9.81f * t2 * t2 - 0.2f, 0.5f * 9.81f * t2 * t2 + 0.2f);
        Assert.Equal(-9.81f * t2, arrow.Velocity.Y, 2);
    }

    /// <summary>
    /// The mass is 2 because with a mass of 1 Impulse would match VelocityChange and Force would
    /// match Acceleration, and a mix-up between them would pass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 5f)]        // 10 / mass 2
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Force, 2f, 0.1f)]        // 10 / 2 × 0.02 s
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)] // 10 × 0.02 s
    public void Force_modes_change_velocity_by_their_own_rule(ForceMode mode, float mass, float expected)
    {
        using var t = new TestWorld();
        var body = t.Scene.CreateObject("body").AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = mass;
        body.AddForce(new Vector3(10, 0, 0), mode);
        t.Steps(1);
        Assert.Equal(expected, body.Velocity.X, 4);
        t.Steps(1);
        Assert.Equal(expected, body.Velocity.X, 4); // forces last one step only
    }

    [Fact]
    public void A_coin_thrown_sideways_lands_on_the_ground_slides_to_rest_and_sleeps()
    {
        using var t = new TestWorld();
        t.World.Physics.GroundHeight = 0;
        var coin = t.Ball("coin", new Vector3(0, 2, 0), radius: 0.25f);
        // With a mass of 1 the coin is down again after about 4.2 s, some 58 units along at 14 a
        // second; the range checked below leaves the rest for the slide.
        coin.AddForce(new Vector3(14, 20, 0), ForceMode.Impulse);

        int steps = 0;
        // The cap of 2000 steps, 40 s of game time, turns a coin that never sleeps into a failed
        // assertion instead of an endless loop.
        while (!coin.IsSleeping && steps < 2000) { t.Steps(1); steps++; }
        Assert.True(coin.IsSleeping, "the coin never came to rest");
        Assert.Equal(0.25f, coin.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, coin.Velocity);
        // It flew about 4 s and slid on; it went that way and stopped within the scene.
        Assert.InRange(coin.Transform.Position.X, 50, 80);
        var rest = coin.Transform.Position;
        t.Steps(50);
        // Compared without tolerance: a sleeping body may not creep at all.
        Assert.Equal(rest, coin.Transform.Position);
    }

    [Fact]
    public void Bodies_settle_on_static_boxes_and_fall_again_when_the_box_goes()
    {
        using var t = new TestWorld();
        // Far below both boxes, so a resting height near 2.5 or 6 can only come from a box, and
        // the cup has a second place to land later.
        t.World.Physics.GroundHeight = -10;
        var table = t.Box("table", new Vector3(0, 1, 0), new Vector3(4, 2, 4)); // top at y = 2
        var ramp = t.Box("ledge", new Vector3(20, 5, 0), new Vector3(4, 1, 4));
        ramp.Transform.EulerAngles = new Vector3(0, 30, 0); // turned about Y: still flat on top, at y = 5.5
        var cup = t.Ball("cup", new Vector3(0.5f, 6, 0.5f), radius: 0.5f);
        var pot = t.Ball("pot", new Vector3(20.5f, 9, 0), radius: 0.5f);

        t.Steps(200);
        Assert.True(cup.IsSleeping);
        Assert.Equal(2.5f, cup.Transform.Position.Y, 2);
        Assert.Equal(6f, pot.Transform.Position.Y, 2);

        t.World.DestroyNow(table.GameObject);
        // One step is the deadline for the lost support to wake the cup; without that it would
        // hang asleep in the air.
        t.Steps(1);
        Assert.False(cup.IsSleeping);
        t.Steps(200);
        Assert.Equal(-9.5f, cup.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_body_does_not_fall_through_a_thin_floor_at_speed()
    {
        using var t = new TestWorld();
        t.Box("floor", new Vector3(0, 0, 0), new Vector3(20, 0.5f, 20));
        var stone = t.Ball("stone", new Vector3(0, 3, 0), radius: 0.3f);
        // Unhindered, the centre would go from about 0.58, just clear of the floor, to about -0.24
        // in the fourth step. That is past the middle of a floor spanning -0.25 to 0.25, where
        // pushing the stone out through the nearest face would drop it below.
        stone.AddForce(new Vector3(0, -40, 0), ForceMode.VelocityChange); // 0.8 units a step
        t.Steps(60);
        Assert.Equal(0.55f, stone.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_kinematic_body_goes_where_scripts_put_it_and_becomes_dynamic_when_switched()
    {
        using var t = new TestWorld();
        t.World.Physics.GroundHeight = 0;
        var unit = t.Ball("unit", new Vector3(0, 5, 0), radius: 0.5f);
        unit.IsKinematic = true;
        // A push on a kinematic body is dropped, not saved up: X is still 3 at the end, after the
        // body has turned dynamic.
        unit.AddForce(Vector3.UnitX * 100, ForceMode.Impulse);
        t.Steps(30);
        Assert.Equal(new Vector3(0, 5, 0), unit.Transform.Position);
        unit.Transform.Position = new Vector3(3, 5, 0);
        t.Steps(30);
        Assert.Equal(new Vector3(3, 5, 0), unit.Transform.Position);

        unit.IsKinematic = false; // the unit dies and drops
        t.Steps(100);
        Assert.Equal(0.5f, unit.Transform.Position.Y, 3);
        Assert.Equal(3f, unit.Transform.Position.X, 3);
    }

    [Fact]
    public void Constraints_freeze_movement_and_turning_along_their_axes()
    {
        using var t = new TestWorld();
        var body = t.Scene.CreateObject("body").AddComponent<Rigidbody>();
        body.Transform.Position = new Vector3(0, 10, 0);
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX;
        body.AddForce(new Vector3(5, 5, 5), ForceMode.VelocityChange);
        // Keeps drag from wearing down the turning speed of 3, which is compared exactly below.
        body.AngularDrag = 0;
        body.AngularVelocity = new Vector3(2, 3, 0);
        t.Steps(50);
        var p = body.Transform.Position;
        Assert.Equal(5f, p.X, 2);
        // Gravity is still on, so an exact 10 shows that a frozen axis resists gravity as well as
        // the push.
        Assert.Equal(10f, p.Y);
        Assert.Equal(0f, p.Z);
        Assert.Equal(0f, body.AngularVelocity.X);
        Assert.Equal(3f, body.AngularVelocity.Y);
        // Turning about Y only: forward stays level.
        Assert.Equal(0f, body.Transform.Forward.Y, 4);
        Assert.NotEqual(Vector3.UnitZ, body.Transform.Forward);

        body.Constraints = RigidbodyConstraints.None;
        t.Steps(10);
        Assert.True(body.Transform.Position.Y < 10f);
    }

    [Fact]
    public void A_sleeping_body_wakes_when_moved_or_pushed()
    {
        using var t = new TestWorld();
        t.World.Physics.GroundHeight = 0;
        var coin = t.Ball("coin", new Vector3(0, 0.25f, 0), radius: 0.25f);
        t.Steps(20);
        Assert.True(coin.IsSleeping);

        coin.Transform.Position = new Vector3(5, 3, 0);
        t.Steps(100);
        Assert.Equal(new Vector3(5, 0.25f, 0), coin.Transform.Position);
        Assert.True(coin.IsSleeping);

        coin.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        // Read before the next step: AddForce itself has to wake the coin, or the step would skip
        // it and lose the push.
        Assert.False(coin.IsSleeping);
        t.Steps(5);
        Assert.True(coin.Transform.Position.Y > 0.3f);
    }

    [Fact]
    public void A_collider_moved_under_a_body_becomes_part_of_it_and_stops_being_ground()
    {
        using var t = new TestWorld();
        t.World.Physics.GroundHeight = 0;
        var cart = t.Scene.CreateObject("cart");
        cart.Transform.Position = new Vector3(3, 5, 0); // beside the crate: a body without colliders is a point
        var body = cart.AddComponent<Rigidbody>();
        // Lets the cart hover, so that during the first steps the crate is a separate static
        // collider and the cart stays out of the coin's way.
        body.UseGravity = false;
        var crate = t.Box("crate", new Vector3(0, 5, 0), new Vector3(1, 1, 1));
        var coin = t.Ball("coin", new Vector3(0, 8, 0));
        t.Steps(100);
        Assert.Equal(5.75f, coin.Transform.Position.Y, 2); // on the crate, which is static ground

        // The crate keeps its world position, 3 units beside the cart, and the next line expects
        // it to belong to the cart's body without a step in between.
        crate.Transform.SetParent(cart.Transform);
        Assert.Same(body, crate.AttachedRigidbody);
        body.UseGravity = true;
        t.Steps(150);
        Assert.Equal(0.5f, cart.Transform.Position.Y, 2); // the crate is the cart's shape now
        // The crate now fills y = 0 to 1 around x = 0, so the coin ends up inside it: the two
        // bodies pass through each other.
        Assert.Equal(0.25f, coin.Transform.Position.Y, 2); // and no longer holds the coin up
    }

    [Fact]
    public void A_copied_body_starts_at_rest_with_its_templates_settings()
    {
        using var t = new TestWorld();
        var template = t.Scene.CreateObject("Coin");
        template.SetActive(false);
        var body = template.AddComponent<Rigidbody>();
        body.Mass = 3;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var sphere = template.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        sphere.IsTrigger = true;

        var copy = t.World.Copy(template, new Vector3(1, 2, 3), Quaternion.Identity);
        // The copy takes over the template's inactive state, so queries must not find its collider
        // until it is switched on.
        Assert.Empty(t.World.Physics.OverlapSphere(new Vector3(1, 2, 3), 0.1f, LayerMask.Everything));
        copy.SetActive(true);
        var b = copy.GetComponent<Rigidbody>()!;
        var s = copy.GetComponent<SphereCollider>()!;
        Assert.Equal(3f, b.Mass);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, b.Constraints);
        Assert.Equal(Vector3.Zero, b.Velocity);
        Assert.Equal(0.3f, s.Radius);
        Assert.True(s.IsTrigger);
        // The copied collider has to point at the copy's own body, not at the template's.
        Assert.Same(b, s.AttachedRigidbody);
        Assert.Single(t.World.Physics.OverlapSphere(new Vector3(1, 2, 3), 0.1f, LayerMask.Everything));
    }
}
