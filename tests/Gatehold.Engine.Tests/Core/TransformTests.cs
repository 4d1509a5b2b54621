/*
 * Checks world and local transforms: Euler conversion, parent-to-child propagation, LookAt and
 * timed spins. The propagation and spin tests mix writes to a parent with reads of a descendant,
 * because a world position kept from an earlier read must not survive a later move. Every world
 * comes from a TestWorld that is disposed with the test, and 60 frames make one second of game
 * time.
 */
using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 90)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        // The rotations are compared, not the angles, since different Euler triples can describe
        // the same turn: a pitch of 350 is also -10.
        var e = MathX.ToEuler(MathX.FromEuler(x, y, z));
        var back = MathX.FromEuler(e);
        Assert.True(MathX.Angle(back, MathX.FromEuler(x, y, z)) < 0.01f);
    }

    [Fact]
    public void Children_follow_their_parent_and_look_at_turns_forward_to_the_target()
    {
        using var t = new TestWorld();
        var parent = t.Scene.CreateObject("p");
        var child = t.Scene.CreateObject("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.FromEuler(0, 90, 0);
        // A yaw of 90 degrees carries local +Z onto world +X, so the child's offset of 1 lands at
        // 10 + 1 = 11.
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), child.Transform.Position) < 1e-4f);

        // The target lies along world +Z from the child, so LookAt has to cancel the parent's 90
        // degree yaw to pass.
        child.Transform.LookAt(new Vector3(11, 0, 10));
        Assert.True(Vector3.Distance(Vector3.UnitZ, child.Transform.Forward) < 1e-4f);
        Assert.Equal("p/c", child.Path);
    }

    [Fact]
    public void Descendants_follow_every_move_whether_or_not_they_were_looked_at_in_between_and_a_late_child_follows_too()
    {
        using var t = new TestWorld();
        var root = t.Scene.CreateObject("root");
        var child = t.Scene.CreateObject("child", root);
        var grandchild = t.Scene.CreateObject("grandchild", child);
        grandchild.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Nothing below the root is read between these three moves, so the last one must still
        // reach the grandchild.
        for (int i = 1; i <= 3; i++) root.Transform.Position = new Vector3(i, 0, 0);
        Assert.Equal(new Vector3(3, 1, 0), grandchild.Transform.Position);

        root.Transform.Position = new Vector3(5, 0, 0);
        var late = t.Scene.CreateObject("late", root);
        root.Transform.Position = new Vector3(6, 0, 0);
        // The grandchild adds up root (6, 0, 0), child (0, 0, 2) and its own (0, 1, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        Assert.Equal(new Vector3(6, 1, 2), grandchild.Transform.Position);
        Assert.Equal(new Vector3(6, 0, 0), late.Transform.Position);
        root.Transform.Position = new Vector3(7, 0, 0);
        Assert.Equal(new Vector3(7, 0, 0), late.Transform.Position);
        Assert.Equal(new Vector3(7, 1, 2), grandchild.Transform.Position);
    }

    [Fact]
    public void A_spin_turns_with_game_time_only_carries_its_children_and_stops_where_it_stands()
    {
        using var t = new TestWorld();
        var coin = t.Scene.CreateObject("coin");
        var face = t.Scene.CreateObject("face", coin);
        var mark = t.Scene.CreateObject("mark", face);
        mark.Transform.LocalPosition = new Vector3(1, 0, 0);
        var start = MathX.FromEuler(90, 0, 0);
        face.Transform.LocalRotation = start;
        face.Transform.Spin(Vector3.UnitZ, 90);
        // This read comes before the spin runs, so a position remembered from here would fail the
        // check after the frames.
        _ = mark.Transform.Position;

        t.Frames(60);
        // One second of game time: a quarter turn about the face's own Z, as 60 small turns would give.
        var expected = start * MathX.FromEuler(0, 0, 90);
        Assert.True(MathX.Angle(expected, face.Transform.LocalRotation) < 0.01f);
        Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(1, 0, 0), expected), mark.Transform.Position) < 1e-4f);

        // Paused game time holds the turn.
        t.World.Time.TimeScale = 0;
        t.Frames(30);
        Assert.True(MathX.Angle(expected, face.Transform.Rotation) < 0.01f);
        t.World.Time.TimeScale = 1;

        t.Frames(60);
        // Two running seconds make 180 degrees. A speed of zero must keep that turn, not return to
        // the start, through the next 60 frames.
        face.Transform.Spin(Vector3.UnitZ, 0);
        t.Frames(60);
        var stopped = start * MathX.FromEuler(0, 0, 180);
        Assert.True(MathX.Angle(stopped, face.Transform.LocalRotation) < 0.01f);
        Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(1, 0, 0), stopped), mark.Transform.Position) < 1e-4f);
    }
}
