using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Tests.Castle;

/// <summary>What the fixed castle camera shows: the play in the free part of the screen, and no prop in front of it.</summary>
public class ViewTests
{
    const float Width = 1280, Height = 720, TopBar = 80;

    [Fact]
    public void The_camera_sees_the_gate_the_wall_weapons_the_formation_the_fight_the_dig_spots_and_the_road_and_nothing_covers_them()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        var camera = Camera.Main(run.World)!;
        var gate = run.World.Find("Landscape/CastleWall/GateVolume")!.Transform;
        var places = new List<(string What, Vector3 Where)>
        {
            // The camera looks over the wall from behind: it sees the gatehouse, and the enemy that strikes the gate from the road.
            ("the gatehouse", run.World.Find("Landscape/CastleWall/GateLintel")!.Transform.Position + new Vector3(0, 0.5f, 0)),
            ("the enemy at the gate", gate.Position + new Vector3(0, 3, gate.LocalScale.Z)),
            ("the front-rank fight", gm.worrierTransformPivot.Position + new Vector3(0, 0, 8)),
            ("the road", Vector3.Lerp(gm.enemyMovementRoad[1].Position, gm.enemyMovementRoad[0].Position, 0.6f)),
        };
        places.AddRange(gm.wallWeapons.Select(w => ($"the wall weapon {w.Name}", w.Transform.Position)));
        places.AddRange(gm.minerDiggingPos.Select(p => ($"the dig spot {p.GameObject.Name}", p.Position)));
        // The ends of each formation's first three rows.
        foreach (var pivot in new[] { gm.worrierTransformPivot, gm.archerTransformPivot, gm.wizardTransformPivot })
            foreach (int slot in new[] { 0, 22, 23, 46, 47, 70, 71 })
                places.Add(($"{pivot.GameObject.Name} slot {slot}", pivot.GetChild(slot).Position));

        var props = run.World.Find("Landscape")!.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Shape != MeshShape.Plane && r.WorldBounds.Size.Y > 0.5f).ToList();
        foreach (var (what, where) in places)
        {
            // A figure's chest, a metre up.
            var target = where + Vector3.UnitY;
            var screen = camera.WorldToScreen(target, Width, Height);
            Assert.True(screen.Z > 0 && screen.X >= 0 && screen.X <= Width && screen.Y >= TopBar && screen.Y <= Height,
                $"{what} is off the screen at {screen}");
            var eye = camera.Transform.Position;
            foreach (var prop in props)
            {
                // What stands right by the place (the boulders at the dig spots) does not hide it.
                if (Hit(prop.WorldBounds, eye, target) is { } t && Vector3.Distance(eye + (target - eye) * t, target) > 3)
                    Assert.Fail($"{prop.GameObject.Path} covers {what}");
            }
        }
    }

    [Fact]
    public void The_landscape_is_static_and_whatever_moves_or_comes_and_goes_is_not()
    {
        using var run = new CastleRun();
        var landscape = run.World.Find("Landscape")!.GetComponentsInChildren<MeshRenderer>(includeHidden: true);
        Assert.True(landscape.Count > 100);
        Assert.All(landscape, r => Assert.True(r.IsStatic, r.GameObject.Path));
        foreach (var root in new[] { "Templates", "Arsenal", "Army" })
            Assert.All(run.World.Find(root)!.GetComponentsInChildren<MeshRenderer>(includeHidden: true), r => Assert.False(r.IsStatic, r.GameObject.Path));
        run.StartRun();
        Assert.All(run.Units, u => Assert.DoesNotContain(u.GameObject.GetComponentsInChildren<MeshRenderer>(), r => r.IsStatic));
    }

    /// <summary>Where along the segment from a to b it enters the box, or null when it misses.</summary>
    static float? Hit(Bounds box, Vector3 a, Vector3 b)
    {
        float enter = 0, leave = 1;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], step = d[axis], min = box.Min[axis], max = box.Max[axis];
            if (MathF.Abs(step) < 1e-6f)
            {
                if (start < min || start > max) return null;
                continue;
            }
            float t0 = (min - start) / step, t1 = (max - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return null;
        }
        return enter;
    }
}
