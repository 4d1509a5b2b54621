/*
 * Lays out the menu's scenery from simple shapes: Build sets the world's sky, light and fog, then
 * adds the sun, the swaying camera, the land, the woods and the armies. Tree, Army and Soldier
 * each make a node and place their parts relative to it, so a whole figure moves and turns with
 * its node. Positions and sizes that vary come from the loop index through remainders, with no
 * random numbers, so each build gives the same field.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;
using static Gatehold.Game.Kit.SceneKit;

namespace Gatehold.Game.BattleSimulator.MenuSetup;

/// <summary>
/// The field behind the battle simulator's menu: a meadow between wooded hills where a blue and a
/// red army stand in ranks under their banners, seen by a camera that circles slowly above them.
/// Once the campaign is won the red army is gone from the field.
/// </summary>
internal static class MenuBackdrop
{
    /// <summary>
    /// Used for the camera's pivot and its aim; the land, woods and armies are placed by their own
    /// coordinates around the origin, so changing this moves the view and not the field.
    /// </summary>
    public static readonly Vector3 FieldCentre = new(0, 0, 0);

    /// <summary>
    /// The materials are static and shared by the shapes that use them, so changing one recolours
    /// each of those shapes at once.
    /// </summary>
    static readonly Material Grass = Palette.Make("Meadow", "#6aa14a");
    static readonly Material GrassDark = Palette.Make("Meadow dark", "#548a3b");
    static readonly Material Earth = Palette.Make("Trodden earth", "#a58a5c");
    static readonly Material Hill = Palette.Make("Hill", "#5b8f43");
    static readonly Material Rock = Palette.Make("Rock", "#8a8176");
    static readonly Material Trunk = Palette.Make("Trunk", "#6b4a2b");
    static readonly Material Leaves = Palette.Make("Leaves", "#3d7a34");
    static readonly Material LeavesLight = Palette.Make("Leaves light", "#5a9940");
    static readonly Material Skin = Palette.Make("Skin", "#e0b48a");
    static readonly Material Steel = Palette.Make("Steel", "#c9ced6");
    static readonly Material Wood = Palette.Make("Spear shaft", "#7a5230");
    static readonly Material BlueCoat = Palette.Make("Blue coat", "#2f5fa8");
    static readonly Material BlueBanner = Palette.Make("Blue banner", "#3b78d0");
    static readonly Material RedCoat = Palette.Make("Red coat", "#a8342f");
    static readonly Material RedBanner = Palette.Make("Red banner", "#d04a3b");

    public static void Build(Scene scene, bool withEnemy = true)
    {
        var world = scene.World;
        world.Rendering.Sky = Color.FromHex("#9cc9ec")!.Value;
        world.Rendering.Ambient = new Color(0.45f, 0.46f, 0.5f);
        world.Rendering.FogColor = Color.FromHex("#c3dcef")!.Value;
        world.Rendering.FogDensity = 0.0035f;

        Sun(scene, new Vector3(0.4f, -1f, 0.55f), 0.95f, Color.FromHex("#fff1dc")!.Value);

        // The camera sways about the field's centre, high and in front, looking past the armies' left
        // so that both stand to the right of the menu's panels.
        var pivot = scene.CreateObject("Camera pivot");
        pivot.Transform.Position = FieldCentre;
        // The sway sits on the pivot, so the camera, its child, is carried around the centre at a
        // constant distance instead of turning on the spot.
        var sway = pivot.AddComponent<SlowSway>();
        sway.Degrees = 9;
        sway.Period = 40;
        var camera = scene.CreateObject("Main Camera", pivot.Transform);
        camera.Transform.LocalPosition = new Vector3(0, 15, -30);
        // Aimed after the position is set, because the direction depends on where the camera
        // stands.
        camera.Transform.LookAt(FieldCentre + new Vector3(-13, 0, 3));
        camera.AddComponent<Camera>().FieldOfView = 46;

        var land = scene.CreateObject("Land");
        // A centre at -0.5 with a height of 1 puts the meadow's top at y 0, the level the figures
        // and trees stand on.
        Box(scene, "Meadow", land.Transform, V(0, -0.5f, 0), V(260, 1, 260), Grass);
        for (int i = 0; i < 9; i++)
        {
            // Steps x evenly from -60 to 60, odd patches shifted by 4, while the remainder
            // scatters z between -30 and 29. Patch 1 lands at x -41, z 7; patch 2 at x -30, z -16.
            float x = -60 + i * 15 + (i % 2) * 4, z = -30 + (i * 37 % 60);
            Box(scene, $"Grass patch {i}", land.Transform, V(x, 0.01f, z), V(10 + i % 3 * 4, 0.02f, 7 + i % 4 * 3), GrassDark, V(0, i * 23, 0));
        }
        // Its top is at 0.025, above the patches at 0.02 and the meadow at 0. Patch 4, centred at
        // (0, -2), lies under this strip, and faces at equal heights would flicker.
        Box(scene, "Trodden strip", land.Transform, V(0, 0.015f, 0), V(44, 0.02f, 22), Earth);
        for (int i = 0; i < 7; i++)
        {
            // Seven steps of 51 degrees make 357, nearly a full circle, at radii of 70, 82 and 94.
            // The centres lie 6 below the ground, so the lower part of each sphere stays buried.
            float angle = i * 51 + 10, r = 70 + i % 3 * 12;
            var at = V(MathF.Cos(angle * MathX.Deg2Rad) * r, -6, MathF.Sin(angle * MathX.Deg2Rad) * r + 30);
            Mesh(scene, $"Hill {i}", land.Transform, MeshShape.Sphere, at, V(48 + i * 5, 22 + i % 3 * 6, 40), Hill);
        }
        for (int i = 0; i < 5; i++)
            Mesh(scene, $"Rock {i}", land.Transform, MeshShape.Sphere, V(-26 + i * 13, 0.3f, 15 - i % 2 * 31), V(2.2f, 1.2f, 1.8f), Rock, V(0, i * 40, 0));

        var woods = scene.CreateObject("Woods");
        for (int i = 0; i < 26; i++)
        {
            // The float 360 keeps the fraction of each 13.85 degree step. Radii run from 36 to 44,
            // and the factor 0.8 on z flattens the ring into an oval.
            float angle = i * 360f / 26 + (i % 3) * 4, r = 36 + (i * 13 % 9);
            Tree(scene, woods.Transform, i, V(MathF.Cos(angle * MathX.Deg2Rad) * r, 0, MathF.Sin(angle * MathX.Deg2Rad) * r * 0.8f + 4));
        }

        // Alone on the field, the blue army holds its middle, in the view to the right of the panels.
        Army(scene, "Blue army", new Vector3(withEnemy ? 9 : -4, 0, 0), -90, BlueCoat, BlueBanner);
        // The front ranks stand at x 9 and -9, 18 apart, and the opposite yaws turn them towards
        // each other.
        if (withEnemy) Army(scene, "Red army", new Vector3(-9, 0, 0), 90, RedCoat, RedBanner);
    }

    static void Tree(Scene scene, Transform parent, int i, Vector3 at)
    {
        var tree = Node(scene, $"Tree {i}", parent, at).Transform;
        // Heights cycle through 3.5, 4.3, 5.1 and 5.9. At 3.5 the trunk reaches from 0 to 1.75 and
        // the crown from 0.875 to 4.375, so the crown hides the trunk's upper end.
        float h = 3.5f + i % 4 * 0.8f;
        Mesh(scene, "Trunk", tree, MeshShape.Cylinder, V(0, h * 0.25f, 0), V(0.5f, h * 0.5f, 0.5f), Trunk);
        Mesh(scene, "Crown", tree, MeshShape.Cone, V(0, h * 0.75f, 0), V(2.8f, h, 2.8f), i % 2 == 0 ? Leaves : LeavesLight);
    }

    /// <summary>Four ranks of five spearmen facing the enemy, with a banner at each flank.</summary>
    static void Army(Scene scene, string name, Vector3 centre, float yaw, Material coat, Material banner)
    {
        // The layout is written once in local space, with the front along +z and later ranks
        // behind it at negative z; the node's yaw then serves either side.
        var army = Node(scene, name, null, centre, V(0, yaw, 0)).Transform;
        for (int rank = 0; rank < 4; rank++)
            for (int file = 0; file < 5; file++)
                Soldier(scene, army, $"Soldier {rank}-{file}", V(-4 + file * 2, 0, -rank * 2.2f), coat);
        foreach (float x in new[] { -6.5f, 6.5f })
        {
            var pole = Node(scene, "Banner", army, V(x, 0, -2)).Transform;
            Mesh(scene, "Pole", pole, MeshShape.Cylinder, V(0, 2.5f, 0), V(0.12f, 5, 0.12f), Wood);
            // Half the cloth's width of 1.4 is its offset of 0.7, so its edge meets the pole's
            // axis.
            Box(scene, "Cloth", pole, V(0.7f, 4.2f, 0), V(1.4f, 1.1f, 0.05f), banner);
        }
    }

    /// <summary>
    /// The figure's origin is at its feet. Seven shapes make one soldier, so twenty of them add 140
    /// shapes to the scene for each army.
    /// </summary>
    static void Soldier(Scene scene, Transform army, string name, Vector3 at, Material coat)
    {
        var figure = Node(scene, name, army, at).Transform;
        Mesh(scene, "Legs", figure, MeshShape.Cylinder, V(0, 0.45f, 0), V(0.5f, 0.9f, 0.4f), Steel);
        Mesh(scene, "Body", figure, MeshShape.Capsule, V(0, 1.25f, 0), V(0.7f, 0.95f, 0.5f), coat);
        Mesh(scene, "Head", figure, MeshShape.Sphere, V(0, 1.95f, 0), V(0.42f, 0.45f, 0.42f), Skin);
        // Slightly wider than the head and set higher, so it covers the top and leaves the face
        // below about 1.9 free.
        Mesh(scene, "Helmet", figure, MeshShape.Sphere, V(0, 2.05f, 0), V(0.46f, 0.3f, 0.46f), Steel);
        Box(scene, "Shield", figure, V(-0.42f, 1.2f, 0.2f), V(0.08f, 0.8f, 0.6f), coat);
        Mesh(scene, "Spear", figure, MeshShape.Cylinder, V(0.4f, 1.5f, 0.1f), V(0.07f, 3, 0.07f), Wood);
        Mesh(scene, "Spearhead", figure, MeshShape.Cone, V(0.4f, 3.1f, 0.1f), V(0.16f, 0.35f, 0.16f), Steel);
    }
}
