using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;
using static Gatehold.Game.Kit.SceneKit;

namespace Gatehold.Game.Waves.Setup;

/// <summary>
/// The valley of the creature waves: a meadow, the cave the creatures crawl out of, the road that
/// climbs from it north and east by turns to the keep's courtyard, and trees and rocks around. One
/// unit is one metre; north is +Z, and the camera looks north-west over the valley.
/// </summary>
internal static class WavesLandscape
{
    public const float RoadWidth = 7;

    /// <summary>The road's waypoints: out of the cave east, then north and east by turns, and north into the courtyard.</summary>
    public static readonly Vector3[] Waypoints =
    {
        V(-33, 0, 0), V(-20, 0, 0), V(-20, 0, 22), V(6, 0, 22), V(6, 0, 44), V(30, 0, 44), V(30, 0, 63),
    };

    public static readonly Vector3 SpawnAt = V(-41, 0, 0);
    /// <summary>The road from the spawn point through every waypoint.</summary>
    static readonly Vector3[] RoadPoints = new[] { SpawnAt }.Concat(Waypoints).ToArray();
    public static readonly Vector3 CaveAt = V(-48, 0, 0);
    public static readonly Vector3 KeepAt = V(30, 0, 60);

    /// <summary>Each gate stands across a northward stretch of the road and faces the creatures that come up it.</summary>
    public static readonly (string Name, Vector3 At, Vector3 Facing)[] Gates =
    {
        ("North Gate", V(-20, 0, 12), -Vector3.UnitZ),
        ("West Gate", V(6, 0, 34), -Vector3.UnitZ),
        ("Keep Gate", V(30, 0, 54), -Vector3.UnitZ),
    };

    /// <summary>The ballistas' plinths flank the approaches to the first two gates; the cannon guards the keep.</summary>
    public static readonly Vector3[] Ballistas = { V(-10, 0, 6), V(-31, 0, 13), V(-4, 0, 30), V(17, 0, 30) };
    public static readonly Vector3 Cannon = V(17, 0, 53);

    public static WavesPlaces Build(Scene scene, Palette p)
    {
        var land = Node(scene, "Landscape", null, Vector3.Zero).Transform;
        Mesh(scene, "Ground", land, MeshShape.Plane, V(0, 0, 30), V(700, 1, 700), p.Grass);
        BuildRoad(scene, land, p);
        BuildCave(scene, land, p);
        BuildCourtyard(scene, land, p);
        BuildNature(scene, land, p);
        // The gates, which fall, and the turrets, which turn, stand outside it.
        MarkStatic(land);

        var road = Node(scene, "Road", null, Vector3.Zero).Transform;
        var points = Waypoints.Select((at, i) => Node(scene, $"Waypoint{i}", road, at).Transform).ToArray();
        var spawn = Node(scene, "SpawnPoint", road, SpawnAt).Transform;
        var gates = Gates.Select(g =>
        {
            var spot = Node(scene, g.Name.Replace(" ", "") + "Spot", road, g.At).Transform;
            spot.Rotation = MathX.LookRotation(g.Facing);
            return spot;
        }).ToArray();
        var defences = Node(scene, "Defences", null, Vector3.Zero).Transform;
        var ballistas = Ballistas.Select((at, i) => Node(scene, $"BallistaSpot{i}", defences, at).Transform).ToArray();
        var cannon = Node(scene, "CannonSpot", defences, Cannon).Transform;
        return new WavesPlaces { SpawnPoint = spawn, Road = points, GateSpots = gates, BallistaSpots = ballistas, CannonSpot = cannon };
    }

    /// <summary>A stretch of dirt between each pair of waypoints, with a darker verge, and a square at every bend.</summary>
    static void BuildRoad(Scene scene, Transform parent, Palette p)
    {
        var road = Node(scene, "RoadBed", parent, Vector3.Zero).Transform;
        var points = RoadPoints;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var mid = (a + b) / 2;
            float length = Vector3.Distance(a, b);
            bool alongX = MathF.Abs(b.X - a.X) > MathF.Abs(b.Z - a.Z);
            var size = alongX ? V(length, 0.04f, RoadWidth) : V(RoadWidth, 0.04f, length);
            var verge = alongX ? V(length + 1.6f, 0.04f, RoadWidth + 1.6f) : V(RoadWidth + 1.6f, 0.04f, length + 1.6f);
            Box(scene, $"Verge{i}", road, V(mid.X, 0.02f, mid.Z), verge, p.DirtDark);
            Box(scene, $"Stretch{i}", road, V(mid.X, 0.05f, mid.Z), size, p.Dirt);
        }
        foreach (var (bend, i) in Waypoints.Select((w, i) => (w, i)))
            Box(scene, $"Bend{i}", road, V(bend.X, 0.051f, bend.Z), V(RoadWidth, 0.04f, RoadWidth), p.Dirt);
    }

    /// <summary>A mound of rock at the road's start with a dark mouth that the creatures come out of.</summary>
    static void BuildCave(Scene scene, Transform parent, Palette p)
    {
        var cave = Node(scene, "Cave", parent, CaveAt).Transform;
        Mesh(scene, "Mound", cave, MeshShape.Sphere, V(-2, 0, 0), V(22, 16, 24), p.Rock);
        Mesh(scene, "MoundNorth", cave, MeshShape.Sphere, V(-4, 0, 9), V(16, 12, 14), p.RockDark);
        Mesh(scene, "MoundSouth", cave, MeshShape.Sphere, V(-3, 0, -9), V(15, 10, 13), p.RockDark);
        Mesh(scene, "Peak", cave, MeshShape.Cone, V(-6, 9, 2), V(12, 10, 12), p.Rock);
        var dark = Palette.Make("Cave dark", "#120e12", unlit: true);
        Box(scene, "Mouth", cave, V(8.2f, 2.4f, 0), V(0.4f, 4.8f, 7.4f), dark);
        Mesh(scene, "MouthTop", cave, MeshShape.Cylinder, V(8.2f, 4.6f, 0), V(7.4f, 0.4f, 4.2f), dark, V(0, 0, 90));
        Box(scene, "Threshold", cave, V(9, 0.06f, 0), V(3, 0.05f, 7.8f), p.DirtDark);
        for (int i = 0; i < 6; i++)
            Box(scene, $"Boulder{i}", cave, V(9.5f + i % 2 * 1.5f, 0.7f, (i < 3 ? -1 : 1) * (4.8f + i % 3 * 1.3f)), V(1.8f, 1.4f, 1.6f), i % 2 == 0 ? p.Rock : p.RockDark, V(i * 17, i * 53, i * 11));
    }

    /// <summary>The keep at the road's end: a paved courtyard behind the Keep Gate before a hall with a tall tower.</summary>
    static void BuildCourtyard(Scene scene, Transform parent, Palette p)
    {
        var keep = Node(scene, "Keep", parent, KeepAt).Transform;
        Box(scene, "Courtyard", keep, V(0, 0.07f, 4), V(18, 0.05f, 12), p.StoneLight);
        Box(scene, "Hall", keep, V(0, 5, 15), V(18, 10, 10), p.Stone);
        // A gabled roof: two slopes meeting over the hall's long axis.
        Box(scene, "RoofSouth", keep, V(0, 11.6f, 12.4f), V(19, 0.6f, 6.4f), p.Roof, V(-38, 0, 0));
        Box(scene, "RoofNorth", keep, V(0, 11.6f, 17.6f), V(19, 0.6f, 6.4f), p.Roof, V(38, 0, 0));
        Box(scene, "Ridge", keep, V(0, 13.5f, 15), V(19.2f, 0.5f, 0.5f), p.WoodDark);
        Mesh(scene, "Tower", keep, MeshShape.Cylinder, V(-10, 8, 16), V(6, 16, 6), p.Stone);
        Mesh(scene, "TowerRoof", keep, MeshShape.Cone, V(-10, 19, 16), V(7.4f, 6, 7.4f), p.RoofBlue);
        Box(scene, "Door", keep, V(0, 2.4f, 9.9f), V(3.4f, 4.8f, 0.2f), p.WoodDark);
        Box(scene, "BannerWest", keep, V(-4.5f, 7.2f, 9.9f), V(2, 4, 0.1f), p.Banner);
        Box(scene, "BannerEast", keep, V(4.5f, 7.2f, 9.9f), V(2, 4, 0.1f), p.Banner);
        // Low walls close the courtyard to west and east; the gate closes it to the south.
        Box(scene, "WallWest", keep, V(-9.6f, 1.4f, 3), V(1.2f, 2.8f, 14), p.StoneDark);
        Box(scene, "WallEast", keep, V(9.6f, 1.4f, 3), V(1.2f, 2.8f, 14), p.StoneDark);
    }

    /// <summary>Trees and rocks scattered over the meadow, never on the road or by the gates.</summary>
    static void BuildNature(Scene scene, Transform parent, Palette p)
    {
        var nature = Node(scene, "Nature", parent, Vector3.Zero).Transform;
        var rng = new Random(5);
        int trees = 0, rocks = 0;
        for (int i = 0; i < 140; i++)
        {
            var at = V(rng.Next(-75, 70), 0, rng.Next(-20, 95));
            if (!Clear(at)) continue;
            if (i % 4 == 3)
            {
                float s = 0.8f + rng.Next(0, 10) / 10f;
                Box(scene, $"Rock{rocks++}", nature, at + V(0, 0.4f * s, 0), V(1.6f * s, 0.9f * s, 1.3f * s), i % 8 == 3 ? p.Rock : p.RockDark, V(i * 7 % 30, i * 37, i * 11 % 20));
                continue;
            }
            float h = 5 + rng.Next(0, 5);
            var tree = Node(scene, $"Tree{trees++}", nature, at).Transform;
            Mesh(scene, "Trunk", tree, MeshShape.Cylinder, V(0, h * 0.2f, 0), V(0.7f, h * 0.4f, 0.7f), p.Trunk);
            Mesh(scene, "Crown", tree, MeshShape.Cone, V(0, h * 0.6f, 0), V(h * 0.55f, h * 0.75f, h * 0.55f), trees % 3 == 0 ? p.LeavesLight : p.Leaves);
        }
    }

    /// <summary>Away from the road, the cave, the keep, the gates and the plinths.</summary>
    static bool Clear(Vector3 at)
    {
        var points = RoadPoints;
        for (int i = 0; i + 1 < points.Length; i++)
            if (DistanceToSegment(at, points[i], points[i + 1]) < RoadWidth / 2 + 3.5f) return false;
        if (Vector3.Distance(at, CaveAt) < 16) return false;
        if (MathF.Abs(at.X - KeepAt.X) < 16 && at.Z > KeepAt.Z - 8 && at.Z < KeepAt.Z + 24) return false;
        foreach (var g in Gates)
            if (Vector3.Distance(at, g.At) < 12) return false;
        foreach (var b in Ballistas.Append(Cannon))
            if (Vector3.Distance(at, b) < 5) return false;
        return true;
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + t * ab);
    }
}
