/*
 * Defines the campaign's maps as fixed data, each pairing its measurements and colours with a
 * method that places its props. BattleScenes registers a scene for each entry of All, and
 * LevelScene reads the entry when that scene is built. Only then does Dress run, on a PropKit
 * seeded from the build index and knowing half the field's size. The dressing methods place their
 * own scenery first and finish with the shared EnemyCamp, in the map's own cloth and trim.
 */
using System.Numerics;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>
/// The four battlefields of the campaign, each a scene of its own: a green meadow with woods and
/// a river, desert dunes with palms and sandstone ruins, a frozen mountain pass (the touch scene,
/// with the on-screen joystick), and ember fields of ash and lava under a smoking volcano. Every
/// one has the enemy's camp of red tents and banners behind the enemy's lines.
/// </summary>
internal static class Battlefields
{
    /// <summary>
    /// The maps take indices 10 to 13. The index also feeds the scenery seed, 10 * 7919 + 17 =
    /// 79207 for the meadow, so changing it rearranges the props too.
    /// </summary>
    public const int FirstBuildIndex = 10;

    /// <summary>
    /// Only the anchor's x is mirrored for the player's grid, so (-20, 0, 0) puts that grid's
    /// centre at (20, 0, 0). The first entry of Patches also colours the strips along the field's
    /// edge.
    /// </summary>
    public static readonly Battlefield Meadow = new(
        "Green Meadow", FirstBuildIndex, new Vector3(-20, 0, 0), new Vector2(96, 60),
        Sky: "#8ec5ee", Fog: "#b9d6ee", FogDensity: 0.004f, Ambient: "#6b7080", SunColour: "#fff4e0", SunIntensity: 0.95f,
        SunDirection: new Vector3(-0.45f, -1f, 0.6f), Ground: "#5f9b43", Patches: ["#4c8636", "#6aa84c", "#578f3e"], MapColour: "#2f5a24",
        Touch: false, Dress: DressMeadow);

    public static readonly Battlefield Desert = new(
        "Desert Dunes", FirstBuildIndex + 1, new Vector3(-24, 0, 2), new Vector2(100, 60),
        Sky: "#f0cf96", Fog: "#e8cfa0", FogDensity: 0.005f, Ambient: "#6a5a48", SunColour: "#ffe0b0", SunIntensity: 0.8f,
        SunDirection: new Vector3(-0.3f, -1f, 0.35f), Ground: "#c99d60", Patches: ["#b88c52", "#d6ad72", "#ad8048"], MapColour: "#7a5c32",
        Touch: false, Dress: DressDesert);

    /// <summary>
    /// Touch makes CameraRig build the joystick rig in place of the free camera.
    /// </summary>
    public static readonly Battlefield Frozen = new(
        "Frozen Pass", FirstBuildIndex + 2, new Vector3(-18, 0, -2), new Vector2(92, 56),
        Sky: "#b7cde2", Fog: "#d2dfeb", FogDensity: 0.007f, Ambient: "#6f7a8c", SunColour: "#e8f0ff", SunIntensity: 0.75f,
        SunDirection: new Vector3(-0.6f, -0.8f, -0.4f), Ground: "#dfe8f0", Patches: ["#c8d7e6", "#b9cde0", "#edf3f8"], MapColour: "#5d7286",
        Touch: true, Dress: DressFrozen);

    public static readonly Battlefield Ember = new(
        "Ember Fields", FirstBuildIndex + 3, new Vector3(-22, 0, 2), new Vector2(100, 62),
        Sky: "#5a2c24", Fog: "#6a3424", FogDensity: 0.007f, Ambient: "#7a5a50", SunColour: "#ffb27a", SunIntensity: 0.95f,
        SunDirection: new Vector3(-0.5f, -0.9f, 0.3f), Ground: "#4a3e3a", Patches: ["#352c29", "#5e4e47", "#403532"], MapColour: "#2a1d1a",
        Touch: false, Dress: DressEmber);

    /// <summary>
    /// Must stay below the four fields: static initializers run in textual order, so placed above
    /// them it would hold nulls. Its order is the campaign order that BattleScenes.Names reports.
    /// </summary>
    public static readonly Battlefield[] All = [Meadow, Desert, Frozen, Ember];

    static void EnemyCamp(PropKit kit, string cloth, string trim)
    {
        // The enemy holds the negative x side. With a half width of 48 this gives -54, so the
        // tents stand between -54 and -64, off the walkable field.
        float back = -kit.Half.X - 6;
        // Tents are 9.5 apart in z and shift by at most 2 each, so neighbours keep at least 5.5
        // between their centres.
        for (int i = 0; i < 6; i++) kit.Tent(new Vector2(back - kit.Range(0, 10), -24 + i * 9.5f + kit.Range(-2, 2)), cloth, trim);
        // These z values, -21, -7, 7 and 21, do not scale with the field; they fit the smallest
        // half depth, 28.
        for (int i = 0; i < 4; i++) kit.Banner(new Vector2(-kit.Half.X + 2, -21 + i * 14), cloth, 6);
        // Blue banners mark the two corners on the player's side.
        kit.Banner(new Vector2(kit.Half.X - 2, kit.Half.Y - 2), "#2f6fd0", 5);
        kit.Banner(new Vector2(kit.Half.X - 2, -kit.Half.Y + 2), "#2f6fd0", 5);
    }

    /// <summary>
    /// Props draw on the kit's seeded randomness, so adding or reordering calls can move those
    /// placed afterwards.
    /// </summary>
    static void DressMeadow(PropKit kit)
    {
        for (int i = 0; i < 26; i++) kit.Tree(kit.Around(4, 30), kit.Range(0.8f, 1.4f), "#3f7a35", "#5a9940");
        for (int i = 0; i < 12; i++) kit.Rock(kit.Around(2, 26), kit.Range(0.6f, 1.6f), "#8a8378");
        // The hills reuse two of the meadow's Patches shades; change them together.
        for (int i = 0; i < 8; i++) kit.Hill(kit.Around(26, 70), kit.Range(24, 44), kit.Range(5, 11), i % 2 == 0 ? "#4c8636" : "#578f3e");
        kit.Fence(-kit.Half.X + 6, kit.Half.X - 6, kit.Half.Y + 2, "#8b6a45");
        kit.Fence(-kit.Half.X + 6, kit.Half.X - 6, -kit.Half.Y - 2, "#8b6a45");
        // A river beyond the far fence, with its banks.
        kit.Patch(new Vector2(0, -kit.Half.Y - 12), new Vector2(260, 7), "#4f8fc0", yaw: 0, straight: true);
        // With a half depth of 30 the river covers z -45.5 to -38.5. Each bank overlaps it by 0.4,
        // leaving no gap.
        kit.Patch(new Vector2(0, -kit.Half.Y - 8.2f), new Vector2(260, 1.4f), "#a8865a", yaw: 0, straight: true);
        kit.Patch(new Vector2(0, -kit.Half.Y - 15.8f), new Vector2(260, 1.4f), "#a8865a", yaw: 0, straight: true);
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector2(kit.Range(-kit.Half.X, kit.Half.X), kit.Range(-kit.Half.Y, kit.Half.Y));
            kit.Tuft(at, i % 3 == 0 ? "#f2e35b" : i % 3 == 1 ? "#f0f0f0" : "#d65a8c", 4);
        }
        EnemyCamp(kit, "#a8322b", "#f2e35b");
    }

    static void DressDesert(PropKit kit)
    {
        for (int i = 0; i < 12; i++) kit.Hill(kit.Around(26, 80), kit.Range(18, 40), kit.Range(3, 8), i % 2 == 0 ? "#c29a5e" : "#d4ae74");
        for (int i = 0; i < 14; i++) kit.Cactus(kit.Around(2, 24), kit.Range(0.8f, 1.5f));
        for (int i = 0; i < 10; i++) kit.Palm(kit.Around(6, 30), kit.Range(0.9f, 1.3f));
        // Every third pillar, from the first, stays whole: 4 of the 10.
        for (int i = 0; i < 10; i++) kit.Pillar(kit.Around(3, 22), kit.Range(2.5f, 5.5f), "#c8a070", broken: i % 3 != 0);
        for (int i = 0; i < 10; i++) kit.Rock(kit.Around(2, 26), kit.Range(0.7f, 1.8f), "#b08a5a");
        for (int i = 0; i < 40; i++)
            kit.Tuft(new Vector2(kit.Range(-kit.Half.X, kit.Half.X), kit.Range(-kit.Half.Y, kit.Half.Y)), "#a88454", 3);
        EnemyCamp(kit, "#8e2a24", "#2a1c14");
    }

    static void DressFrozen(PropKit kit)
    {
        for (int i = 0; i < 30; i++) kit.Pine(kit.Around(3, 30), kit.Range(0.9f, 1.6f), "#2f5a3a", "#f4f8fb");
        for (int i = 0; i < 10; i++) kit.Crystal(kit.Around(2, 20), kit.Range(0.8f, 1.6f), "#9fd2ee");
        for (int i = 0; i < 9; i++) kit.Mountain(kit.Around(40, 90), kit.Range(40, 70), kit.Range(30, 55), "#7d8794", "#f4f8fb");
        for (int i = 0; i < 8; i++) kit.Rock(kit.Around(2, 24), kit.Range(0.7f, 1.5f), "#8a95a3");
        // A frozen lake off the field's near side.
        kit.Patch(new Vector2(6, kit.Half.Y + 16), new Vector2(40, 18), "#a9d3ec", yaw: 10);
        // Same centre and yaw as the larger patch, leaving a darker rim 5 wide at the ends and 3
        // along the sides.
        kit.Patch(new Vector2(6, kit.Half.Y + 16), new Vector2(30, 12), "#c4e3f4", yaw: 10);
        EnemyCamp(kit, "#93302a", "#dbe4ee");
    }

    static void DressEmber(PropKit kit)
    {
        kit.Mountain(new Vector2(-kit.Half.X - 70, 10), 90, 60, "#2a2220", null);
        // Shares the volcano's position, x = -120 here, so the glow stays over it; move both
        // together.
        var crater = kit.Group("Crater", new Vector2(-kit.Half.X - 70, 10));
        kit.Mesh(crater, "Glow", Engine.Rendering.MeshShape.Sphere, new Vector3(0, 58, 0), new Vector3(14, 6, 14), kit.Palette.Unlit("#ff7a2a"));
        for (int i = 0; i < 20; i++) kit.Spike(kit.Around(2, 28), kit.Range(0.8f, 2.0f), "#1e1a1d");
        for (int i = 0; i < 14; i++) kit.DeadTree(kit.Around(3, 26), kit.Range(0.8f, 1.4f), "#1f1714");
        for (int i = 0; i < 18; i++) kit.Crack(kit.Around(1, 24), kit.Range(4, 12), i % 2 == 0 ? "#ff6a1a" : "#ff9a2a");
        // These cracks lie on the field itself, their centres at least 4 in from its edges.
        for (int i = 0; i < 8; i++)
            kit.Crack(new Vector2(kit.Range(-kit.Half.X + 4, kit.Half.X - 4), kit.Range(-kit.Half.Y + 4, kit.Half.Y - 4)), kit.Range(3, 7), "#e0501a");
        for (int i = 0; i < 8; i++) kit.Hill(kit.Around(28, 70), kit.Range(24, 40), kit.Range(4, 9), "#2b2422");
        for (int i = 0; i < 40; i++)
            kit.Tuft(new Vector2(kit.Range(-kit.Half.X, kit.Half.X), kit.Range(-kit.Half.Y, kit.Half.Y)), "#ff8a3a", 2);
        EnemyCamp(kit, "#6e1c18", "#ff8a3a");
    }
}
