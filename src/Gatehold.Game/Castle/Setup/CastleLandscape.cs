using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;
using static Gatehold.Game.Kit.SceneKit;

namespace Gatehold.Game.Castle.Setup;

/// <summary>Builds the lit landscape: ground, road, wall and gate, towers, keep, mountain, trees.</summary>
internal static class CastleLandscape
{
    public const float WallHeight = 10f;
    public const float WallHalfLength = 78f;
    public const float GateHalfWidth = 7f;
    /// <summary>The enemy waits here, beyond the reach of every gun, and in view of the camera.</summary>
    public const float SpawnZ = 190f;
    public const float RoadEndZ = -6f;

    /// <summary>Slots per row and the spacing of a formation; rows run back towards the gate.</summary>
    public const int FormationColumns = 24;
    public const float FormationSpacing = 2.6f;

    public static CastlePlaces Build(Scene scene, Palette p)
    {
        var world = Node(scene, "Landscape", null, Vector3.Zero).Transform;
        BuildGround(scene, world, p);
        BuildRoad(scene, world, p);
        var gate = BuildWallAndGate(scene, world, p);
        BuildKeep(scene, world, p);
        var (digParent, digPositions, mountainVolumes) = BuildMountain(scene, world, p);
        BuildTrees(scene, world, p);
        MarkStatic(world);

        var roadNodes = Node(scene, "EnemyRoad", null, Vector3.Zero).Transform;
        var start = Node(scene, "RoadStart", roadNodes, V(0, 0, SpawnZ), V(0, 180, 0)).Transform;
        var end = Node(scene, "RoadEnd", roadNodes, V(0, 0, RoadEndZ), V(0, 180, 0)).Transform;

        var army = Node(scene, "Army", null, Vector3.Zero).Transform;
        var spawn = Node(scene, "UnitSpawn", army, V(0, 0, 6)).Transform;
        var warriors = Formation(scene, army, "WarriorFormation", 44f);
        var archers = Formation(scene, army, "ArcherFormation", 33f);
        var wizards = Formation(scene, army, "WizardFormation", 23.5f);

        var arsenal = Node(scene, "Arsenal", null, Vector3.Zero).Transform;
        // The guns stand close about the gate, so that the camera sees all of them between the screens' panels.
        var wallMounts = new[] { -19f, 19f, -31f, 31f }
            .Select((x, i) => Node(scene, $"WallWeaponMount{i}", arsenal, V(x, WallHeight, 0)).Transform).ToArray();
        var sideMounts = new[] { V(-24, 0, 12), V(24, 0, 12), V(-36, 0, 12), V(36, 0, 12) }
            .Select((v, i) => Node(scene, $"SideWeaponMount{i}", arsenal, v).Transform).ToArray();
        var lava = Node(scene, "LavaSpot", arsenal, V(0, 0, 112)).Transform;
        // The guardian stands by the gate, just out of reach of the biggest enemy's blows there; the
        // launcher at the mountain's foot, left of the formation, where nothing stands before it.
        var guardian = Node(scene, "GuardianSpot", arsenal, V(18.5f, 0, 11)).Transform;
        var nuclear = Node(scene, "NuclearSpot", arsenal, V(-46, 0, 22)).Transform;

        return new CastlePlaces
        {
            RoadStart = start, RoadEnd = end, GateVolume = gate, UnitSpawn = spawn,
            DiggingParent = digParent, DiggingPositions = digPositions, MountainVolumes = mountainVolumes,
            WarriorPivot = warriors, ArcherPivot = archers, WizardPivot = wizards,
            WallWeaponMounts = wallMounts, SideWeaponMounts = sideMounts,
            LavaSpot = lava, GuardianSpot = guardian, NuclearSpot = nuclear,
        };
    }

    /// <summary>
    /// A pivot whose children are the slots of one soldier kind: rows of <see cref="FormationColumns"/>,
    /// filled from the road outwards, each row a step nearer the gate.
    /// </summary>
    static Transform Formation(Scene scene, Transform parent, string name, float z)
    {
        var pivot = Node(scene, name, parent, V(0, 0, z)).Transform;
        for (int i = 0; i < FormationSlots; i++)
            Node(scene, $"Slot{i}", pivot, SlotOffset(i));
        return pivot;
    }

    /// <summary>Enough slots for the army limit of level 63, the longest run we plan for.</summary>
    public const int FormationSlots = 72;

    /// <summary>Where slot i of a formation stands relative to its pivot.</summary>
    public static Vector3 SlotOffset(int i)
    {
        int row = i / FormationColumns, column = i % FormationColumns;
        // 0, +1, -1, +2, -2, ...: the first soldiers stand on the road.
        int side = (column + 1) / 2 * (column % 2 == 1 ? 1 : -1);
        float stagger = row % 2 == 1 ? FormationSpacing * 0.5f : 0f;
        return new Vector3(side * FormationSpacing + stagger, 0, -row * FormationSpacing);
    }

    static void BuildGround(Scene scene, Transform parent, Palette p)
    {
        Mesh(scene, "Ground", parent, MeshShape.Plane, V(0, 0, 120), V(900, 1, 900), p.Grass);
        // Patches of darker grass break the plain.
        var rng = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Next(-220, 220), z = rng.Next(-60, 320);
            if (MathF.Abs(x) < 16) x += 40 * MathF.Sign(x == 0 ? 1 : x);
            float s = 10 + rng.Next(0, 26);
            Mesh(scene, $"GrassPatch{i}", parent, MeshShape.Cylinder, V(x, 0.01f, z), V(s, 0.02f, s * 0.7f), p.GrassDark);
        }
    }

    static void BuildRoad(Scene scene, Transform parent, Palette p)
    {
        float length = SpawnZ + 20 - RoadEndZ;
        float mid = (SpawnZ + 20 + RoadEndZ) / 2;
        Box(scene, "RoadEdge", parent, V(0, 0.02f, mid), V(17, 0.04f, length), p.DirtDark);
        Box(scene, "Road", parent, V(0, 0.05f, mid), V(14, 0.04f, length), p.Dirt);
        // Stones along the verges mark the way.
        for (int i = 0; i < 30; i++)
        {
            float z = 14 + i * 8.5f;
            Box(scene, $"VergeStoneL{i}", parent, V(-9.2f, 0.25f, z), V(0.8f, 0.5f, 0.9f), p.StoneDark, V(0, i * 23 % 40, 0));
            Box(scene, $"VergeStoneR{i}", parent, V(9.2f, 0.25f, z + 4), V(0.8f, 0.5f, 0.9f), p.StoneDark, V(0, i * 31 % 40, 0));
        }
    }

    /// <summary>The wall, the gatehouse and its door; returns the object of the "GATE" volume.</summary>
    static GameObject BuildWallAndGate(Scene scene, Transform parent, Palette p)
    {
        var castle = Node(scene, "CastleWall", parent, Vector3.Zero).Transform;
        float segment = WallHalfLength - GateHalfWidth - 4;
        float centre = GateHalfWidth + 4 + segment / 2;
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "West" : "East";
            Box(scene, $"Wall{s}", castle, V(side * centre, WallHeight / 2, 0), V(segment, WallHeight, 6), p.Stone);
            Box(scene, $"WallWalk{s}", castle, V(side * centre, WallHeight + 0.1f, -0.6f), V(segment, 0.2f, 4), p.StoneDark);
            for (int i = 0; i < (int)(segment / 4); i++)
            {
                float x = side * (GateHalfWidth + 6 + i * 4);
                Box(scene, $"Merlon{s}{i}", castle, V(x, WallHeight + 1, 2.4f), V(2, 2, 1.2f), p.StoneLight);
            }
            // The gatehouse towers flank the door, squat under low roofs, so the formation behind them stays in view.
            Tower(scene, castle, $"GateTower{s}", V(side * (GateHalfWidth + 3), 0, 0.5f), 3.5f, WallHeight + 1, p.Stone, p.Roof, roofRise: 0.45f);
            Tower(scene, castle, $"CornerTower{s}", V(side * WallHalfLength, 0, 0), 7f, WallHeight + 5, p.Stone, p.RoofBlue);
            // The side walls run back to the keep.
            Box(scene, $"SideWall{s}", castle, V(side * WallHalfLength, WallHeight / 2, -38), V(6, WallHeight, 70), p.Stone);
        }
        // The door sits in the gatehouse under a stone lintel.
        Box(scene, "GateLintel", castle, V(0, WallHeight + 0.6f, 0.5f), V(2 * GateHalfWidth + 2, 2.4f, 6.6f), p.StoneLight);
        Box(scene, "GateDoor", castle, V(0, WallHeight / 2 - 0.5f, 1.2f), V(2 * GateHalfWidth, WallHeight - 1, 1.2f), p.Wood);
        for (int i = 0; i < 5; i++)
            Box(scene, $"GateBand{i}", castle, V(0, 1.5f + i * 1.9f, 1.9f), V(2 * GateHalfWidth, 0.35f, 0.3f), p.Iron);
        Box(scene, "GateSeam", castle, V(0, WallHeight / 2 - 0.5f, 1.9f), V(0.25f, WallHeight - 1, 0.3f), p.WoodDark);
        // The banners hang down the wall's face.
        Box(scene, "BannerWest", castle, V(-(GateHalfWidth + 4), WallHeight - 2.6f, 3.1f), V(3, 5, 0.2f), p.Banner);
        Box(scene, "BannerEast", castle, V(GateHalfWidth + 4, WallHeight - 2.6f, 3.1f), V(3, 5, 0.2f), p.Banner);

        var gate = Node(scene, "GateVolume", castle, V(0, 5, 7.5f));
        gate.Tag = "GATE";
        gate.Transform.LocalScale = V(2 * GateHalfWidth + 4, 10, 5);
        return gate;
    }

    /// <param name="roofRise">The roof's height in tower radii.</param>
    static void Tower(Scene scene, Transform parent, string name, Vector3 at, float radius, float height, Material wall, Material roof, float roofRise = 1.8f)
    {
        var tower = Node(scene, name, parent, at).Transform;
        Mesh(scene, "Body", tower, MeshShape.Cylinder, V(0, height / 2, 0), V(2 * radius, height, 2 * radius), wall);
        Mesh(scene, "Rim", tower, MeshShape.Cylinder, V(0, height + 0.6f, 0), V(2 * radius + 1.2f, 1.2f, 2 * radius + 1.2f), wall);
        Mesh(scene, "Roof", tower, MeshShape.Cone, V(0, height + 1.2f + radius * roofRise / 2, 0), V(2 * radius + 1.6f, radius * roofRise, 2 * radius + 1.6f), roof);
    }

    static void BuildKeep(Scene scene, Transform parent, Palette p)
    {
        var keep = Node(scene, "Keep", parent, V(0, 0, -44)).Transform;
        Box(scene, "Hall", keep, V(0, 9, 0), V(34, 18, 22), p.StoneLight);
        Mesh(scene, "HallRoof", keep, MeshShape.Cone, V(0, 23, 0), V(30, 10, 20), p.Roof, V(0, 45, 0));
        Tower(scene, keep, "KeepTower", V(0, 0, -4), 6, 30, p.Stone, p.RoofBlue);
        for (int i = 0; i < 4; i++)
        {
            var house = Node(scene, $"House{i}", parent, V(-50 + i * 28 + (i > 1 ? 16 : 0), 0, -18)).Transform;
            Box(scene, "Walls", house, V(0, 2.5f, 0), V(8, 5, 7), p.Wood);
            Mesh(scene, "Roof", house, MeshShape.Cone, V(0, 6.5f, 0), V(11, 4, 10), p.Roof, V(0, 45, 0));
        }
    }

    /// <summary>The mountain west of the road: peaks, the dig spots at its foot and the "Mountain" volumes.</summary>
    static (Transform, Transform[], GameObject[]) BuildMountain(Scene scene, Transform parent, Palette p)
    {
        var mountain = Node(scene, "Mountain", parent, V(-82, 0, 92)).Transform;
        Mesh(scene, "Peak", mountain, MeshShape.Cone, V(0, 27, 0), V(70, 54, 70), p.Rock);
        Mesh(scene, "Snow", mountain, MeshShape.Cone, V(0, 47, 0), V(21, 14, 21), p.Snow);
        Mesh(scene, "NorthPeak", mountain, MeshShape.Cone, V(-18, 19, 36), V(50, 38, 46), p.RockDark);
        Mesh(scene, "SouthPeak", mountain, MeshShape.Cone, V(-6, 14, -30), V(40, 28, 36), p.RockDark);
        Mesh(scene, "NorthSnow", mountain, MeshShape.Cone, V(-18, 34, 36), V(14, 9, 13), p.Snow);
        // Gold seams where the miners dig.
        for (int i = 0; i < 6; i++)
            Box(scene, $"OreSeam{i}", mountain, V(33.5f, 1.8f + i % 2, -17 + i * 6.5f), V(2.5f, 2.2f, 2.5f), p.Ore, V(20, i * 37, 15));

        var digParent = Node(scene, "MinerDiggingPositions", mountain, Vector3.Zero).Transform;
        var positions = new Transform[6];
        for (int i = 0; i < positions.Length; i++)
            positions[i] = Node(scene, $"DigSpot{i}", digParent, V(38, 0, -17 + i * 6.5f)).Transform;

        var volumes = new GameObject[2];
        for (int i = 0; i < volumes.Length; i++)
        {
            var volume = Node(scene, $"MountainVolume{i}", mountain, V(37, 3, -11 + i * 22));
            volume.Tag = "Mountain";
            volume.Transform.LocalScale = V(8, 6, 24);
            volumes[i] = volume;
        }
        // Boulders spill towards the road.
        for (int i = 0; i < 9; i++)
            Box(scene, $"Boulder{i}", mountain, V(42 + i % 3 * 3, 0.9f, -26 + i * 7), V(2.4f, 1.8f, 2.1f), i % 2 == 0 ? p.Rock : p.RockDark, V(i * 13, i * 41, i * 7));
        return (digParent, positions, volumes);
    }

    static void BuildTrees(Scene scene, Transform parent, Palette p)
    {
        var trees = Node(scene, "Trees", parent, Vector3.Zero).Transform;
        var rng = new Random(11);
        int n = 0;
        for (int i = 0; i < 60; i++)
        {
            float x = rng.Next(20, 200) * (rng.Next(0, 2) == 0 ? -1 : 1);
            float z = rng.Next(60, 330);
            // Keep the road, the formation and the mountain's foot clear.
            if (MathF.Abs(x) < 55 && z < 140) continue;
            if (x < -30 && x > -140 && z > 40 && z < 150) continue;
            float h = 6 + rng.Next(0, 6);
            var tree = Node(scene, $"Tree{n++}", trees, V(x, 0, z)).Transform;
            Mesh(scene, "Trunk", tree, MeshShape.Cylinder, V(0, h * 0.25f, 0), V(1, h * 0.5f, 1), p.Trunk);
            Mesh(scene, "Crown", tree, MeshShape.Cone, V(0, h * 0.65f, 0), V(h * 0.6f, h * 0.8f, h * 0.6f), n % 3 == 0 ? p.LeavesLight : p.Leaves);
        }
    }
}
