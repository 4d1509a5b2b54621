using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Castle;

namespace Gatehold.Game.Tests.Castle;

/// <summary>
/// What the castle camera shows in its peace and its war view: the play in the free part of the
/// screen, no prop in front of it, the enemy whole below the top bar from where it waits, and no
/// panel over a gun.
/// </summary>
public class ViewTests
{
    const float Width = 1280, Height = 720, TopBar = 84;

    /// <summary>A run with every gun bought, the guardian and the launcher standing; in the war view when asked.</summary>
    static CastleRun Armed(bool war)
    {
        var run = new CastleRun();
        run.StartRun();
        var gm = run.Gm;
        for (int i = 1; i < gm.wallWeapons.Length; i++) gm.addWallWeapon();
        for (int i = 0; i < gm.sideWeapons.Length; i++) gm.addSideWeapon();
        gm.addlava();
        gm.addCastleGuradian();
        gm.addNuclear();
        run.Frames(2);
        if (war)
        {
            run.CallWar();
            // The camera glides into the war view in a little over a second.
            run.Seconds(1.5f);
        }
        return run;
    }

    static IEnumerable<GameObject> Guns(gameManager gm) =>
        gm.wallWeapons.Concat(gm.sideWeapons).Append(gm.castleGuardiansGM).Append(gm.nuclearBombCtrl);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_view_sees_the_gate_every_gun_the_formation_the_fight_the_dig_spots_and_the_road_and_nothing_covers_them(bool war)
    {
        using var run = Armed(war);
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
        // A gun's middle, a metre lower: the tower or the figure that carries it, above the wall in front of it.
        places.AddRange(Guns(gm).Select(g => ($"the gun {g.Name}", Box(g.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds)).Center - Vector3.UnitY)));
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

    /// <summary>The enemy of the next war, from where it waits, is seen whole, its health bar too, below the top bar and clear of every panel.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_enemy_is_seen_whole_below_the_top_bar_from_its_waiting_place(bool war)
    {
        using var run = Armed(war);
        var gm = run.Gm;
        var camera = Camera.Main(run.World)!;
        var start = gm.enemyMovementRoad[0].Position;
        // The biggest kinds of the last round, standing at the road's start.
        foreach (int place in new[] { gm.enemys.Length - 2, gm.enemys.Length - 4 })
        {
            var template = gm.EnemyTemplate(place);
            var enemy = template.GetComponent<enemyCtrl>()!;
            var bounds = Box(template.GetComponentsInChildren<MeshRenderer>(includeHidden: true).Select(r => r.WorldBounds));
            var bar = enemy.healtBar.GameObject.GetComponentInParent<WorldAnchor>()!.Target!.Position;
            var seen = Projected(camera, new Bounds(bounds.Center + start, bounds.Extents), out var behind);
            var barAt = camera.WorldToScreen(bar + start, Width, Height);
            Assert.False(behind);
            Assert.True(seen.Y >= TopBar + 4 && barAt.Y - 10 >= TopBar && seen.Bottom <= Height && seen.X >= 0 && seen.Right <= Width,
                $"the enemy at place {place} shows at {seen} (its bar at {barAt}) under the top bar's {TopBar}");
            foreach (var (panel, rect) in Panels(run))
                Assert.True(Overlap(rect, seen) < 1, $"{panel} at {rect} covers the waiting enemy at {seen}");
        }
    }

    /// <summary>
    /// No panel of the screen in view lies over a gun: in peace over a gun the shop sells (the
    /// ARMOURY open), in war over a gun that fires (every row of the summary shown).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_panel_covers_a_gun(bool war)
    {
        using var run = Armed(war);
        var gm = run.Gm;
        var camera = Camera.Main(run.World)!;
        Assert.Equal(war, gm.continueWarCanvas.ActiveInHierarchy);
        Assert.Equal(!war, gm.levelCanvas.ActiveInHierarchy);
        var panels = Panels(run).ToList();
        Assert.Contains(panels, p => p.Path.EndsWith(war ? "WarSummary" : "ShopPanel", StringComparison.Ordinal));
        foreach (var gun in Guns(gm))
        {
            Assert.True(gun.ActiveInHierarchy, gun.Name);
            var box = Projected(camera, Box(gun.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds)), out var behind);
            Assert.False(behind, gun.Name);
            Assert.True(box.X >= 0 && box.Right <= Width && box.Y >= TopBar && box.Bottom <= Height, $"{gun.Name} leaves the screen at {box}");
            foreach (var (panel, rect) in panels)
                Assert.True(Overlap(rect, box) < 1, $"{panel} at {rect} covers {gun.Name} at {box}");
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

    /// <summary>Every shown picture of the in-game screen, the top bar's too, where it lies on the canvas.</summary>
    static IEnumerable<(string Path, Rect Rect)> Panels(CastleRun run)
    {
        var ui = run.World.Ui;
        foreach (var image in run.World.FindAll<Image>())
        {
            var obj = image.GameObject;
            if (!obj.ActiveInHierarchy || !obj.Path.StartsWith("GameplayUI/", StringComparison.Ordinal) || image.Color.A <= 0) continue;
            if (ui.VisibleRectOf(obj) is { } rect && rect.Width > 0 && rect.Height > 0) yield return (obj.Path, rect);
        }
    }

    static Bounds Box(IEnumerable<Bounds> parts)
    {
        var list = parts.ToList();
        var min = list.Select(b => b.Min).Aggregate(Vector3.Min);
        var max = list.Select(b => b.Max).Aggregate(Vector3.Max);
        return new Bounds((min + max) / 2, (max - min) / 2);
    }

    /// <summary>The screen rectangle that the box's corners project to.</summary>
    static Rect Projected(Camera camera, Bounds box, out bool behind)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        behind = false;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var s = camera.WorldToScreen(corner, Width, Height);
            behind |= s.Z <= 0;
            (x0, y0, x1, y1) = (MathF.Min(x0, s.X), MathF.Min(y0, s.Y), MathF.Max(x1, s.X), MathF.Max(y1, s.Y));
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    static float Overlap(Rect a, Rect b)
    {
        var common = a.Intersect(b);
        return common.Width > 0 && common.Height > 0 ? common.Width * common.Height : 0;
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
