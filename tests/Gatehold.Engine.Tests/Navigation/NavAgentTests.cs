/*
 * Drives navigation agents through whole frames and checks where they end up, how fast they go and
 * which way they face. The Agent helper places an agent, a test sets a destination, and frames at
 * 60 per second then move it. Without any NavArea the ground is unbounded, so most of these tests
 * need no ground at all. One test adds areas, which clamp destinations and warps and set the
 * standing height.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Navigation;
using Gatehold.Engine.Tests.Core;

namespace Gatehold.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Only the position and radius are set here; a test that depends on speed, acceleration or
    /// stopping distance sets it itself.
    /// </summary>
    static NavAgent Agent(TestWorld t, string name, Vector3 position, float radius = 0.5f)
    {
        var obj = t.Scene.CreateObject(name);
        obj.Transform.Position = position;
        var agent = obj.AddComponent<NavAgent>();
        agent.Radius = radius;
        return agent;
    }

    [Fact]
    public void An_agent_speeds_up_to_its_speed_faces_its_way_and_stops_at_its_stopping_distance()
    {
        using var t = new TestWorld();
        var agent = Agent(t, "knight", Vector3.Zero);
        agent.Speed = 4;
        agent.Acceleration = 8;
        agent.StoppingDistance = 2;
        agent.AngularSpeed = 720;
        agent.SetDestination(new Vector3(20, 0, 0));
        Assert.True(agent.HasPath);
        Assert.Equal(20f, agent.RemainingDistance, 3);

        t.Frames(15); // 0.25 s at 8 units/s²: 2 units/s
        Assert.Equal(2f, agent.Velocity.Length(), 1);
        float topSpeed = 0;
        // Covering 18 units at 4 per second takes about 4.5 seconds plus the time to change speed,
        // so 600 frames, ten seconds, leave ample room. An agent that never halts ends the loop
        // and fails the next check.
        for (int i = 0; i < 600 && agent.IsMoving; i++)
        {
            t.Frames(1);
            topSpeed = MathF.Max(topSpeed, agent.Velocity.Length());
        }
        Assert.False(agent.IsMoving);
        Assert.Equal(4f, topSpeed, 3);
        Assert.Equal(18f, agent.Transform.Position.X, 2);
        // The remaining distance runs to the destination, not to the stopping point, so it rests
        // at 20 - 18 = 2, and the path is kept after arrival.
        Assert.Equal(2f, agent.RemainingDistance, 2);
        Assert.Equal(1f, agent.Transform.Forward.X, 3);
        Assert.True(agent.HasPath);

        // It stays there.
        t.Frames(30);
        Assert.Equal(18f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void Turning_is_limited_by_the_angular_speed()
    {
        using var t = new TestWorld();
        var agent = Agent(t, "knight", Vector3.Zero);
        agent.AngularSpeed = 90;
        agent.Transform.Rotation = Quaternion.Identity; // facing +Z
        agent.SetDestination(new Vector3(0, 0, -50));  // straight behind
        // One second at 90 degrees per second gives at most 90. The upper bound leaves half a
        // degree for rounding, and the lower one catches an agent that turns too slowly. The next
        // second completes the half turn.
        t.Frames(60);
        float turned = MathX.Angle(Quaternion.Identity, agent.Transform.Rotation);
        Assert.InRange(turned, 85f, 90.5f);
        t.Frames(60);
        Assert.Equal(-1f, agent.Transform.Forward.Z, 2);
    }

    [Fact]
    public void Two_agents_walking_into_each_other_never_come_closer_than_their_radii()
    {
        using var t = new TestWorld();
        var a = Agent(t, "a", new Vector3(-10, 0, 0), radius: 0.6f);
        // The 0.01 offset in Z keeps the meeting from being exactly head-on. The agents swap
        // places, so their ways must cross.
        var b = Agent(t, "b", new Vector3(10, 0, 0.01f), radius: 0.4f);
        a.SetDestination(new Vector3(10, 0, 0));
        b.SetDestination(new Vector3(-10, 0, 0));
        float nearest = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            t.Frames(1);
            // The gap is sampled after each frame, as an overlap in mid-passage would not show at
            // the end. The radii add up to 0.6 + 0.4 = 1, with 0.01 allowed for error.
            nearest = MathF.Min(nearest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }
        Assert.True(nearest >= 0.99f, $"came within {nearest}");
    }

    [Fact]
    public void A_crowd_sent_to_one_spot_gathers_around_it_without_overlapping()
    {
        using var t = new TestWorld();
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 12; i++)
        {
            // Integer division makes a grid of four columns and three rows, 3 units apart: unit 7
            // gets X = 3 * 3 - 20 = -11 and Z = 1 * 3 = 3.
            var agent = Agent(t, $"unit{i}", new Vector3(i % 4 * 3 - 20, 0, i / 4 * 3), radius: 0.5f);
            agent.SetDestination(new Vector3(10, 0, 0));
            crowd.Add(agent);
        }
        t.Frames(900);
        for (int i = 0; i < crowd.Count; i++)
        {
            var p = crowd[i].Transform.Position;
            // Twelve agents of radius 0.5 cannot share one point, so each only has to come within
            // 4 units of it. Pairs may be up to 0.1 closer than the sum of their radii.
            Assert.True(Vector3.Distance(p, new Vector3(10, 0, 0)) < 4f, $"{crowd[i].Name} is at {p}");
            for (int j = i + 1; j < crowd.Count; j++)
                Assert.True(Vector3.Distance(p, crowd[j].Transform.Position) > 0.9f);
        }
    }

    [Fact]
    public void Agents_keep_to_the_walkable_area_and_stand_at_its_height()
    {
        using var t = new TestWorld();
        var field = t.Scene.CreateObject("field");
        field.Transform.Position = new Vector3(0, 2, 0);
        var area = field.AddComponent<NavArea>();
        area.Size = new Vector2(20, 10); // x -10..10, z -5..5

        var agent = Agent(t, "scout", new Vector3(0, 0, 0));
        Assert.False(t.World.Navigation.IsWalkable(new Vector3(0, 0, 8)));
        // The goal is clamped when it is set: Z 30 becomes the edge at 5, and Y becomes the area's
        // height of 2.
        agent.SetDestination(new Vector3(0, 0, 30));
        Assert.Equal(new Vector3(0, 2, 5), agent.Destination);
        t.Frames(300);
        Assert.Equal(new Vector3(0, 2, 5), agent.Transform.Position);

        // Warp clamps in the same way, from X 50 to the edge at 10, and needs no frame to take
        // effect.
        agent.Warp(new Vector3(50, 0, 1));
        Assert.Equal(new Vector3(10, 2, 1), agent.Transform.Position);

        // A second area joins the ground: a turned polygon to the east.
        var east = t.Scene.CreateObject("east");
        east.Transform.Position = new Vector3(15, 1, 0);
        var triangle = east.AddComponent<NavArea>();
        // Points are X and Z offsets from the object, so the corners stand at (10, -5), (20, 0)
        // and (10, 5). The side at X 10 lies on the field's edge, which lets the agent cross over.
        triangle.Points = [new Vector2(-5, -5), new Vector2(5, 0), new Vector2(-5, 5)];
        t.Frames(1);
        Assert.True(t.World.Navigation.IsWalkable(new Vector3(18, 0, 0)));
        // At X 18 the triangle reaches only from Z -1 to 1. The point at Z 4 is inside its
        // bounding rectangle but outside its shape.
        Assert.False(t.World.Navigation.IsWalkable(new Vector3(18, 0, 4)));
        agent.SetDestination(new Vector3(19, 0, 0));
        t.Frames(300);
        Assert.Equal(new Vector3(19, 1, 0), agent.Transform.Position);

        // Removing the areas leaves the ground unbounded.
        t.World.DestroyNow(field);
        t.World.DestroyNow(east);
        Assert.True(t.World.Navigation.IsUnbounded);
        // On unbounded ground a point comes back unchanged, its height of 7 included.
        Assert.Equal(new Vector3(100, 7, 100), t.World.Navigation.ClosestPoint(new Vector3(100, 7, 100)));
    }

    [Fact]
    public void A_stopped_agent_brakes_and_waits_and_a_reset_one_forgets_its_way()
    {
        using var t = new TestWorld();
        var agent = Agent(t, "knight", Vector3.Zero);
        agent.SetDestination(new Vector3(50, 0, 0));
        t.Frames(60);
        agent.IsStopped = true;
        t.Frames(60);
        Assert.False(agent.IsMoving);
        float x = agent.Transform.Position.X;
        t.Frames(30);
        // The comparison is exact, so a stopped agent may not creep at all. The path survives the
        // stop, which lets clearing IsStopped resume the walk without a new destination.
        Assert.Equal(x, agent.Transform.Position.X);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        t.Frames(30);
        Assert.True(agent.Transform.Position.X > x);

        agent.ResetPath();
        // The path and the remaining distance are gone at once, while coming to rest is checked
        // only after a second of frames.
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        t.Frames(60);
        Assert.False(agent.IsMoving);
    }

    [Fact]
    public void A_disabled_agent_is_left_alone_and_a_copied_one_starts_at_rest()
    {
        using var t = new TestWorld();
        var agent = Agent(t, "Troop", Vector3.Zero);
        agent.Speed = 7;
        agent.StoppingDistance = 3;
        agent.SetDestination(new Vector3(30, 0, 0));
        // Disabling comes before the first frame, so the agent must not have moved at all, and it
        // leaves the navigation's list.
        agent.Enabled = false;
        t.Frames(60);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.Empty(t.World.Navigation.Agents);

        var copy = t.World.Copy(agent).GameObject.GetComponent<NavAgent>()!;
        Assert.Equal(7f, copy.Speed);
        Assert.Equal(3f, copy.StoppingDistance);
        Assert.False(copy.HasPath);
        // The copy takes the settings but not the destination. It is enabled here because a
        // disabled agent would stand still anyway and prove nothing.
        copy.Enabled = true;
        t.Frames(30);
        Assert.Equal(Vector3.Zero, copy.Transform.Position);
    }

    [Theory]
    [InlineData(1.6f, 7.3f)]
    [InlineData(2.7f, 13.05f)]
    [InlineData(14f, 31.7f)]
    public void An_arriving_agent_stops_within_its_stopping_distance_never_a_hair_outside(float stopping, float start)
    {
        using var t = new TestWorld();
        var agent = Agent(t, "spearman", new Vector3(start, 0, 0.37f));
        agent.StoppingDistance = stopping;
        agent.Speed = 3.3f;
        agent.SetDestination(Vector3.Zero);
        // The first two frames run regardless of IsMoving, which may still be false before the
        // agent has started; testing it at once could end the loop with no walk made.
        for (int i = 0; i < 1200 && (i < 2 || agent.IsMoving); i++) t.Frames(1);
        float distance = Vector3.Distance(agent.Transform.Position, Vector3.Zero);
        // The limit is strict on the outside, without tolerance, and allows 0.01 on the inside.
        // The Z offset of 0.37 makes the distance a rounded square root instead of a plain
        // difference.
        Assert.True(distance <= stopping, $"stopped {distance} from the goal, outside {stopping}");
        Assert.True(distance > stopping - 0.01f, $"stopped {distance} from the goal, well inside {stopping}");

        // One nudged a hair outside walks back in.
        agent.Transform.Position = agent.Transform.Position * ((stopping + 1e-5f) / distance);
        // The goal is the origin, so scaling the position sets its distance: a stopping distance
        // of 14 puts the agent at about 14.00001. It has to start again from rest and be within
        // the limit after five frames.
        t.Frames(5);
        Assert.True(Vector3.Distance(agent.Transform.Position, Vector3.Zero) <= stopping);
    }
}
