/*
 * Holds the table of enemy kinds, stretches it into the long march of ranked rounds, and turns a
 * kind into either a mesh figure or a flat portrait. BuildFigure makes the materials, lets one
 * body builder chosen by Body place its meshes in shares of width and height, and passes the
 * resulting EnemyParts to Decorate. Decorate hangs horns, tails and weapons on the head, figure
 * and arms found there, so it has to run after the body builder. Portrait reads the same colours
 * and look flags but draws with its own pixel coordinates, so a new look needs a branch in both
 * places.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Actors;
using static Gatehold.Game.Scenes.Castle.SceneKit;

namespace Gatehold.Game.Scenes.Castle;

/// <summary>
/// The sixteen enemy kinds, in the order of their first coming, so that every band of the health
/// rule (places 0-5, 6-9, 10-11, 12-13, 14 on) is met in the first round of the march; and the
/// march itself, which brings them again in ranked rounds.
/// </summary>
internal static class EnemyKinds
{
    /// <summary>
    /// A row's index is also its place in the march, and Health multiplies by that place plus one,
    /// so moving a row changes how strong its enemy is. Base healths do not compare directly:
    /// before the health factor the first row gives 120 * 1 = 120 and the last 5 * 16 = 80.
    /// </summary>
    public static readonly EnemyKind[] All =
    {
        new("Goblin Raider", EnemyBody.Brute, EnemyLook.Ears | EnemyLook.Club, 3.4f, 4.4f, 120, 11, "#5fa83a", "#7a5230", "#ffe14d"),
        new("Bog Troll", EnemyBody.Brute, EnemyLook.Tusks | EnemyLook.Club, 4.6f, 5.6f, 90, 12, "#7d8f4a", "#5b4630", "#ff8c1a"),
        new("Stone Golem", EnemyBody.Golem, EnemyLook.None, 5.4f, 6.4f, 80, 14, "#8c8c8c", "#5e5e5e", "#5ff2ff"),
        new("Fire Imp", EnemyBody.Floater, EnemyLook.Horns | EnemyLook.Wings | EnemyLook.Tail, 3.8f, 4.8f, 100, 10, "#d9402b", "#3a1a12", "#ffe14d"),
        new("Frost Ogre", EnemyBody.Brute, EnemyLook.Tusks | EnemyLook.Club | EnemyLook.Horns, 6f, 7f, 100, 15, "#9fc7e8", "#e8f4ff", "#1f5fff"),
        new("Bone Knight", EnemyBody.Brute, EnemyLook.Skull | EnemyLook.Sword | EnemyLook.Shield, 4.6f, 6.6f, 100, 13, "#e6e0cf", "#3b3b46", "#ff2b2b"),
        new("Swamp Hydra", EnemyBody.Hydra, EnemyLook.Tail, 7f, 7f, 30, 16, "#2f7a4f", "#c8d96b", "#ff3b3b"),
        new("Orc Warlord", EnemyBody.Brute, EnemyLook.Horns | EnemyLook.Tusks | EnemyLook.Axe, 6.2f, 7.6f, 30, 15, "#4f6b2f", "#5a5f66", "#ff3b1a"),
        new("Lava Golem", EnemyBody.Golem, EnemyLook.Spikes, 7f, 8f, 30, 17, "#2e2320", "#ff6a1a", "#ffd21a"),
        new("Giant Spider", EnemyBody.Spider, EnemyLook.None, 8f, 4.6f, 30, 12, "#3a2a4a", "#8a3ab8", "#ff2bd0"),
        new("Storm Wyvern", EnemyBody.Drake, EnemyLook.Wings | EnemyLook.Tail | EnemyLook.Horns, 8f, 7f, 15, 14, "#3a6fc0", "#ffe14d", "#ffffff"),
        new("Iron Juggernaut", EnemyBody.Golem, EnemyLook.Spikes | EnemyLook.Horns, 8.4f, 8.6f, 15, 19, "#5a5f66", "#b8312f", "#ff8c1a"),
        new("Shadow Wraith", EnemyBody.Floater, EnemyLook.Crown, 6f, 9f, 8, 13, "#3b2a5a", "#1a1226", "#7ff3ff"),
        new("Frost Drake", EnemyBody.Drake, EnemyLook.Wings | EnemyLook.Tail | EnemyLook.Horns | EnemyLook.Spikes, 9f, 8f, 8, 16, "#bfe3ff", "#6fa8dc", "#1f5fff"),
        new("Ancient Titan", EnemyBody.Brute, EnemyLook.Crown | EnemyLook.Club, 10f, 12f, 5, 19, "#b0854a", "#e8b923", "#5ff2ff"),
        new("Demon Lord", EnemyBody.Brute, EnemyLook.Horns | EnemyLook.Wings | EnemyLook.Sword | EnemyLook.Tail, 10f, 11f, 5, 18, "#9c1f24", "#2a0f10", "#ffd21a"),
    };

    /// <summary>The titles of the later rounds of the march; the first round comes untitled.</summary>
    public static readonly string[] Ranks = { "", "Veteran ", "Elite ", "Savage ", "Dread ", "Doom " };
    /// <summary>Each round of the march comes this much larger than the one before.</summary>
    public const float GrowthPerRound = 0.05f;
    /// <summary>After the first round, every war's enemy has this many times the health of the one before.</summary>
    public const float HealthGrowthPerWar = 1.07f;

    /// <summary>
    /// The enemies in the order they come, one per war: the sixteen kinds once, then again in
    /// ranked rounds, bigger and stronger, so that the list runs through level 32 before it starts
    /// again. The first round climbs with the health rule's bands; later places all stand in its
    /// top band, and their base health is chosen so that each war's enemy is a fixed step stronger.
    /// </summary>
    public static EnemyKind[] March()
    {
        // Sixteen kinds times six ranks gives 96 places; adding a kind or a rank lengthens the
        // march without further changes here.
        var march = new EnemyKind[All.Length * Ranks.Length];
        // The health of the last first-round enemy is the starting point for the later rounds: 5 *
        // 16 = 80 times the factor at place 15.
        float top = Health(All.Length - 1, All[^1].BaseHealth);
        for (int n = 0; n < march.Length; n++)
        {
            // Whole division gives the round and the remainder gives the kind: place 16 is round
            // 1, kind 0, and place 95 is round 5, kind 15.
            int round = n / All.Length;
            var kind = All[n % All.Length];
            if (round == 0)
            {
                // The first round reuses the table's own records, unscaled and with the base
                // health written there.
                march[n] = kind;
                continue;
            }
            // The exponent counts places since the end of the first round, so place 16 gets one
            // step of growth, 1.07 times the top, and place 17 gets 1.07 squared.
            float health = top * MathF.Pow(HealthGrowthPerWar, n - (All.Length - 1));
            // Growth adds up instead of compounding: round 5 gives 1 + 0.05 * 5 = 1.25, so the 12
            // m titan comes back 15 m tall.
            float grow = 1 + GrowthPerRound * round;
            // The copy leaves the table's record untouched and carries over body, look, colours
            // and walking time. The base health is Health solved backwards, so a change to that
            // formula must be made here too. If places 15 and 16 share one factor, place 16 works
            // out as 80 * 1.07 / 17 = 5.04, which rounds to 5.
            march[n] = kind with
            {
                Name = Ranks[round] + kind.Name,
                Width = kind.Width * grow,
                Height = kind.Height * grow,
                BaseHealth = MathF.Round(health / (enemyCtrl.HealthFactor(n) * (n + 1))),
            };
        }
        return march;
    }

    /// <summary>The health of the enemy at place n of the march, from its base.</summary>
    public static float Health(int n, float baseHealth) => enemyCtrl.HealthFactor(n) * baseHealth * (n + 1);

    /// <summary>
    /// Keeps the many material calls below short; the colour is a hex string, and unlit is used for
    /// the eyes.
    /// </summary>
    static Material M(string name, string hex, bool unlit = false) => Palette.Make(name, hex, unlit);

    /// <summary>Builds the enemy's meshes under its root, facing +Z with its feet at the root.</summary>
    public static EnemyParts BuildFigure(Scene scene, Transform root, EnemyKind kind)
    {
        // All sizes below are shares of these two numbers, so a kind enlarged by March keeps its
        // proportions without any change in the builders.
        float w = kind.Width, h = kind.Height;
        var main = M(kind.Name + " hide", kind.Main);
        var accent = M(kind.Name + " accent", kind.Accent);
        // Unlit eyes keep their full colour whatever light falls on the figure.
        var eyes = M(kind.Name + " eyes", kind.Eyes, unlit: true);
        // The meshes hang from this node and not from the root itself, so a pose can move the
        // whole figure while the root keeps its place on the road.
        var figure = Node(scene, "Figure", root, Vector3.Zero).Transform;
        var parts = kind.Body switch
        {
            EnemyBody.Spider => Spider(scene, root, figure, w, h, main, accent, eyes),
            EnemyBody.Hydra => Hydra(scene, root, figure, w, h, main, accent, eyes),
            EnemyBody.Drake => Drake(scene, root, figure, w, h, main, accent, eyes),
            EnemyBody.Floater => Floater(scene, root, figure, w, h, main, accent, eyes),
            _ => Brute(scene, root, figure, w, h, main, accent, eyes, kind.Body == EnemyBody.Golem),
        };
        // Runs last because it needs the head, and for weapons the arms, that the body builder has
        // just put into the parts.
        Decorate(scene, parts, kind, w, h, main, accent, eyes);
        return parts;
    }

    /// <summary>The torso spans 30 % to 80 % of the height, so twice its size reaches the ground.</summary>
    static MeshRenderer Torso(Scene scene, Transform figure, float w, float h, Material main, MeshShape shape, float widthShare = 0.78f, float depthShare = 0.55f) =>
        Mesh(scene, "Body", figure, shape, V(0, 0.55f * h, 0), V(widthShare * w, 0.5f * h, depthShare * w), main);

    /// <summary>
    /// Fills the required parts shared by the bodies and leaves arms and legs null for the caller
    /// to set where it has them. The three points are children of the root, not of the figure, so
    /// moving the figure does not shift them. The attack point lies 0.75 of the width ahead, 0.3 m
    /// up; the bar sits 1.2 m above the nominal height.
    /// </summary>
    static EnemyParts Common(Scene scene, Transform root, Transform figure, MeshRenderer body, Transform head, float w, float h) => new()
    {
        Figure = figure, Body = body, Head = head,
        MiddlePoint = Node(scene, "midlePoint", root, V(0, 0.55f * h, 0)).Transform,
        AttackPoint = Node(scene, "AttackPoint", root, V(0, 0.3f, 0.75f * w)).Transform,
        BarAnchor = Node(scene, "BarAnchor", root, V(0, h + 1.2f, 0)).Transform,
    };

    /// <summary>
    /// Builds both two-legged bodies: capsules with a belt for a brute, cubes with chest slabs for
    /// a golem. It is also the fallback of the switch in BuildFigure, so a body value without its
    /// own case ends up here as a brute.
    /// </summary>
    static EnemyParts Brute(Scene scene, Transform root, Transform figure, float w, float h, Material main, Material accent, Material eyes, bool golem)
    {
        var shape = golem ? MeshShape.Cube : MeshShape.Capsule;
        var body = Torso(scene, figure, w, h, main, shape);
        // The head is an empty node with the skull as its child, so eyes, horns and crown can be
        // placed from the head's centre without inheriting the skull's stretched size.
        var head = Node(scene, "Head", figure, V(0, 0.86f * h, 0.05f * w)).Transform;
        Mesh(scene, "Skull", head, golem ? MeshShape.Cube : MeshShape.Sphere, Vector3.Zero, V(0.36f * w, 0.26f * h, 0.34f * w), main);
        Eyes(scene, head, w, h, eyes);
        var parts = Common(scene, root, figure, body, head, w, h);
        // The hip is at 0.34 of the height and the leg is 0.36 long, so the foot ends 0.02 below
        // the root level and shows no gap to the ground.
        parts.LegRight = Limb(scene, figure, "LegRight", V(0.2f * w, 0.34f * h, 0), V(0.24f * w, 0.36f * h, 0.26f * w), golem ? main : accent, shape);
        parts.LegLeft = Limb(scene, figure, "LegLeft", V(-0.2f * w, 0.34f * h, 0), V(0.24f * w, 0.36f * h, 0.26f * w), golem ? main : accent, shape);
        // The arm hangs from 0.76 of the height and is 0.46 long. Decorate uses the same 0.46 to
        // find the hand, so the two numbers must change together.
        parts.ArmRight = Limb(scene, figure, "ArmRight", V(0.5f * w, 0.76f * h, 0), V(0.2f * w, 0.46f * h, 0.2f * w), main, shape);
        parts.ArmLeft = Limb(scene, figure, "ArmLeft", V(-0.5f * w, 0.76f * h, 0), V(0.2f * w, 0.46f * h, 0.2f * w), main, shape);
        // The slabs sit at 0.28 of the width, just at the chest's front face (half of 0.55), and
        // tilt by -17, 0 and 17 degrees from one side to the other.
        if (golem)
            for (int i = 0; i < 3; i++)
                Box(scene, $"Slab{i}", figure, V((i - 1) * 0.22f * w, 0.7f * h, 0.28f * w), V(0.18f * w, 0.12f * h, 0.06f * w), accent, V(0, 0, i * 17 - 17));
        else
            Box(scene, "Belt", figure, V(0, 0.36f * h, 0), V(0.8f * w, 0.06f * h, 0.58f * w), accent);
        return parts;
    }

    /// <summary>
    /// Sets arms but no legs, so LegRight and LegLeft stay null in the parts it returns.
    /// </summary>
    static EnemyParts Floater(Scene scene, Transform root, Transform figure, float w, float h, Material main, Material accent, Material eyes)
    {
        // A cloak of a cone floats above the road; the torso sits in it.
        Mesh(scene, "Cloak", figure, MeshShape.Cone, V(0, 0.35f * h, 0), V(0.9f * w, 0.7f * h, 0.8f * w), accent);
        var body = Torso(scene, figure, w, h, main, MeshShape.Capsule, 0.62f, 0.5f);
        var head = Node(scene, "Head", figure, V(0, 0.86f * h, 0)).Transform;
        Mesh(scene, "Hood", head, MeshShape.Sphere, Vector3.Zero, V(0.38f * w, 0.22f * h, 0.36f * w), main);
        Eyes(scene, head, w, h, eyes);
        var parts = Common(scene, root, figure, body, head, w, h);
        // These arms are 0.4 of the height long, shorter than a brute's, which is why Decorate has
        // a separate reach for this body.
        parts.ArmRight = Limb(scene, figure, "ArmRight", V(0.42f * w, 0.74f * h, 0), V(0.14f * w, 0.4f * h, 0.14f * w), main, MeshShape.Capsule);
        parts.ArmLeft = Limb(scene, figure, "ArmLeft", V(-0.42f * w, 0.74f * h, 0), V(0.14f * w, 0.4f * h, 0.14f * w), main, MeshShape.Capsule);
        // Each claw is a child of its arm's pivot and so swings with it. Its centre at 0.44 and
        // length of 0.1 make it start at 0.39, overlapping the end of the 0.4 arm.
        for (int i = 0; i < 2; i++)
            Mesh(scene, $"Claw{i}", i == 0 ? parts.ArmRight : parts.ArmLeft, MeshShape.Cone, V(0, -0.44f * h, 0.05f * w), V(0.12f * w, 0.1f * h, 0.12f * w), accent, V(180, 0, 0));
        return parts;
    }

    /// <summary>
    /// Sets no arms, so Decorate stops before the held items for this body. Two of its eight legs
    /// are handed out for posing.
    /// </summary>
    static EnemyParts Spider(Scene scene, Transform root, Transform figure, float w, float h, Material main, Material accent, Material eyes)
    {
        var body = Mesh(scene, "Body", figure, MeshShape.Sphere, V(0, 0.55f * h, -0.1f * w), V(0.62f * w, 0.6f * h, 0.7f * w), main);
        Mesh(scene, "Marking", figure, MeshShape.Sphere, V(0, 0.82f * h, -0.18f * w), V(0.3f * w, 0.12f * h, 0.3f * w), accent);
        var head = Node(scene, "Head", figure, V(0, 0.5f * h, 0.34f * w)).Transform;
        Mesh(scene, "Front", head, MeshShape.Sphere, Vector3.Zero, V(0.34f * w, 0.36f * h, 0.3f * w), main);
        // Four eyes at a spread of 0.07 stand at -0.105, -0.035, 0.035 and 0.105 of the width.
        Eyes(scene, head, w, h, eyes, spread: 0.07f, count: 4);
        var parts = Common(scene, root, figure, body, head, w, h);
        // Eight legs: four pivots a side, each a raised thigh and a shin to the ground.
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 4; i++)
            {
                // From front to back the pivots step from 0.2 to -0.28 of the width and turn by
                // 20, 6, -8 and -22 degrees, mirrored by side, which fans the legs out.
                var pivot = Node(scene, $"Leg{(side < 0 ? "L" : "R")}{i}", figure, V(side * 0.22f * w, 0.6f * h, (0.2f - i * 0.16f) * w), V(0, side * (20 - i * 14), 0)).Transform;
                Box(scene, "Thigh", pivot, V(side * 0.22f * w, 0.18f * h, 0), V(0.46f * w, 0.07f * w, 0.07f * w), main, V(0, 0, side * 30));
                Box(scene, "Shin", pivot, V(side * 0.44f * w, -0.22f * h, 0), V(0.07f * w, 0.8f * h, 0.07f * w), accent, V(0, 0, side * -12));
                // The front pair is posed as the legs.
                if (i == 0 && side > 0) parts.LegRight = pivot;
                else if (i == 0) parts.LegLeft = pivot;
            }
        return parts;
    }

    /// <summary>
    /// Builds three necks with a head each on a four-legged body. The parts have room for one head,
    /// so the middle one is the head that is posed and that gets any head ornaments; arms stay
    /// null.
    /// </summary>
    static EnemyParts Hydra(Scene scene, Transform root, Transform figure, float w, float h, Material main, Material accent, Material eyes)
    {
        var body = Mesh(scene, "Body", figure, MeshShape.Sphere, V(0, 0.42f * h, -0.05f * w), V(0.75f * w, 0.5f * h, 0.8f * w), main);
        Mesh(scene, "Belly", figure, MeshShape.Sphere, V(0, 0.34f * h, 0.1f * w), V(0.55f * w, 0.36f * h, 0.6f * w), accent);
        Transform? centreHead = null;
        for (int i = -1; i <= 1; i++)
        {
            // Yaw and roll change sign with the index, so the outer necks spread apart while the
            // middle one stays straight.
            var neck = Node(scene, $"Neck{i + 1}", figure, V(i * 0.22f * w, 0.55f * h, 0.22f * w), V(-25, i * 22, -i * 18)).Transform;
            Mesh(scene, "Neck", neck, MeshShape.Capsule, V(0, 0.2f * h, 0), V(0.14f * w, 0.5f * h, 0.14f * w), main);
            // The head's pitch of 25 undoes the neck's -25, so the face stays level however the
            // neck leans; change both together.
            var head = Node(scene, "Head", neck, V(0, 0.46f * h, 0.06f * w), V(25, 0, 0)).Transform;
            Mesh(scene, "Snout", head, MeshShape.Capsule, V(0, 0, 0.06f * w), V(0.18f * w, 0.12f * h, 0.3f * w), main, V(90, 0, 0));
            Eyes(scene, head, w, h, eyes, spread: 0.05f);
            if (i == 0) centreHead = head;
        }
        // The loop passes through index 0, so the middle head is set by now and the null-forgiving
        // mark holds.
        var parts = Common(scene, root, figure, body, centreHead!, w, h);
        parts.LegRight = Limb(scene, figure, "LegRight", V(0.3f * w, 0.26f * h, 0.2f * w), V(0.16f * w, 0.3f * h, 0.16f * w), main, MeshShape.Capsule);
        parts.LegLeft = Limb(scene, figure, "LegLeft", V(-0.3f * w, 0.26f * h, 0.2f * w), V(0.16f * w, 0.3f * h, 0.16f * w), main, MeshShape.Capsule);
        // The back legs are built but not stored in the parts, so a pose that works from the parts
        // moves the front pair alone.
        Limb(scene, figure, "LegBackRight", V(0.3f * w, 0.26f * h, -0.3f * w), V(0.16f * w, 0.3f * h, 0.16f * w), main, MeshShape.Capsule);
        Limb(scene, figure, "LegBackLeft", V(-0.3f * w, 0.26f * h, -0.3f * w), V(0.16f * w, 0.3f * h, 0.16f * w), main, MeshShape.Capsule);
        return parts;
    }

    /// <summary>
    /// Builds a four-legged body with one neck and wings stored as its arms. As on the hydra, the
    /// head's pitch of 35 cancels the neck's -35, and the front legs are the ones handed out.
    /// </summary>
    static EnemyParts Drake(Scene scene, Transform root, Transform figure, float w, float h, Material main, Material accent, Material eyes)
    {
        var body = Mesh(scene, "Body", figure, MeshShape.Capsule, V(0, 0.5f * h, 0), V(0.5f * w, 0.46f * h, 0.8f * w), main, V(90, 0, 0));
        Mesh(scene, "Belly", figure, MeshShape.Capsule, V(0, 0.42f * h, 0.05f * w), V(0.36f * w, 0.3f * h, 0.6f * w), accent, V(90, 0, 0));
        var neck = Node(scene, "Neck", figure, V(0, 0.62f * h, 0.3f * w), V(-35, 0, 0)).Transform;
        Mesh(scene, "Neck", neck, MeshShape.Capsule, V(0, 0.18f * h, 0), V(0.16f * w, 0.42f * h, 0.16f * w), main);
        var head = Node(scene, "Head", neck, V(0, 0.4f * h, 0.04f * w), V(35, 0, 0)).Transform;
        Mesh(scene, "Snout", head, MeshShape.Capsule, V(0, 0, 0.08f * w), V(0.2f * w, 0.14f * h, 0.36f * w), main, V(90, 0, 0));
        Eyes(scene, head, w, h, eyes, spread: 0.06f);
        var parts = Common(scene, root, figure, body, head, w, h);
        parts.LegRight = Limb(scene, figure, "LegRight", V(0.2f * w, 0.34f * h, 0.15f * w), V(0.14f * w, 0.36f * h, 0.14f * w), main, MeshShape.Capsule);
        parts.LegLeft = Limb(scene, figure, "LegLeft", V(-0.2f * w, 0.34f * h, 0.15f * w), V(0.14f * w, 0.36f * h, 0.14f * w), main, MeshShape.Capsule);
        Limb(scene, figure, "LegBackRight", V(0.2f * w, 0.34f * h, -0.22f * w), V(0.15f * w, 0.36f * h, 0.15f * w), main, MeshShape.Capsule);
        Limb(scene, figure, "LegBackLeft", V(-0.2f * w, 0.34f * h, -0.22f * w), V(0.15f * w, 0.36f * h, 0.15f * w), main, MeshShape.Capsule);
        // The wings are the arms: they beat as it strikes.
        parts.ArmRight = Node(scene, "WingRight", figure, V(0.22f * w, 0.7f * h, 0), V(0, 0, -20)).Transform;
        // The membrane is 0.7 of the width long and centred at 0.35, so its inner edge lies on the
        // pivot and the wing turns about its root instead of its middle.
        Box(scene, "Membrane", parts.ArmRight, V(0.35f * w, 0, -0.05f * w), V(0.7f * w, 0.03f * h, 0.45f * w), accent);
        parts.ArmLeft = Node(scene, "WingLeft", figure, V(-0.22f * w, 0.7f * h, 0), V(0, 0, 20)).Transform;
        Box(scene, "Membrane", parts.ArmLeft, V(-0.35f * w, 0, -0.05f * w), V(0.7f * w, 0.03f * h, 0.45f * w), accent);
        return parts;
    }

    /// <summary>A limb hinged at its top, hanging along -Y.</summary>
    static Transform Limb(Scene scene, Transform figure, string name, Vector3 hinge, Vector3 size, Material m, MeshShape shape)
    {
        // The caller gets the pivot, not the mesh. The mesh is moved down by half its length so
        // that its top meets the hinge, which makes a turn of the pivot swing the limb, and puts
        // the tip at minus the limb's length in the pivot's space.
        var pivot = Node(scene, name, figure, hinge).Transform;
        Mesh(scene, "Limb", pivot, shape, V(0, -size.Y / 2, 0), size, m);
        return pivot;
    }

    /// <summary>
    /// Places a row of eyes on the front of a head, centred on the head node.
    /// </summary>
    static void Eyes(Scene scene, Transform head, float w, float h, Material eyes, float spread = 0.09f, int count = 2)
    {
        for (int i = 0; i < count; i++)
        {
            // Subtracting half of count - 1 centres the row: two eyes at the default spread stand
            // at -0.045 and 0.045 of the width.
            float x = (i - (count - 1) / 2f) * spread * w;
            // With more than two eyes the odd ones are raised, giving a staggered row; a pair
            // stays level.
            float y = count > 2 && i % 2 == 1 ? 0.05f * h : 0.02f * h;
            Mesh(scene, $"Eye{i}", head, MeshShape.Sphere, V(x, y, 0.16f * w), V(0.07f * w, 0.07f * w, 0.04f * w), eyes);
        }
    }

    /// <summary>
    /// Adds what the look flags ask for, each flag on its own, so they combine freely. Head pieces
    /// are placed from the head node and follow it; spikes, tail and wings hang on the figure; held
    /// items hang on the arm pivots.
    /// </summary>
    static void Decorate(Scene scene, EnemyParts parts, EnemyKind kind, float w, float h, Material main, Material accent, Material eyes)
    {
        var look = kind.Look;
        var head = parts.Head;
        var horn = M(kind.Name + " horn", "#f0e6d0");
        if (look.HasFlag(EnemyLook.Horns))
            for (int s = -1; s <= 1; s += 2)
                Mesh(scene, $"Horn{s + 1}", head, MeshShape.Cone, V(s * 0.13f * w, 0.14f * h, 0), V(0.08f * w, 0.16f * h, 0.08f * w), horn, V(0, 0, -s * 25));
        if (look.HasFlag(EnemyLook.Ears))
            for (int s = -1; s <= 1; s += 2)
                Mesh(scene, $"Ear{s + 1}", head, MeshShape.Cone, V(s * 0.22f * w, 0.03f * h, 0), V(0.08f * w, 0.2f * w, 0.05f * w), main, V(0, 0, -s * 70));
        if (look.HasFlag(EnemyLook.Tusks))
            for (int s = -1; s <= 1; s += 2)
                Mesh(scene, $"Tusk{s + 1}", head, MeshShape.Cone, V(s * 0.08f * w, -0.07f * h, 0.16f * w), V(0.04f * w, 0.09f * h, 0.04f * w), horn);
        if (look.HasFlag(EnemyLook.Skull))
            Box(scene, "Jaw", head, V(0, -0.09f * h, 0.06f * w), V(0.26f * w, 0.05f * h, 0.22f * w), M(kind.Name + " jaw", "#cfc7b0"));
        if (look.HasFlag(EnemyLook.Crown))
            for (int i = 0; i < 5; i++)
            {
                // Five points stand 72 degrees apart on a circle of 0.14 of the width, the first
                // at the front since sine 0 and cosine 1 give +Z.
                float a = i / 5f * MathF.Tau;
                Mesh(scene, $"CrownPoint{i}", head, MeshShape.Cone, V(MathF.Sin(a) * 0.14f * w, 0.15f * h, MathF.Cos(a) * 0.14f * w), V(0.06f * w, 0.1f * h, 0.06f * w), M("Crown gold", "#e8b923"));
            }
        if (look.HasFlag(EnemyLook.Spikes))
            for (int i = 0; i < 4; i++)
                Mesh(scene, $"Spike{i}", parts.Figure, MeshShape.Cone, V(0, 0.72f * h - i * 0.09f * h, -0.3f * w), V(0.1f * w, 0.16f * h, 0.1f * w), accent, V(-70, 0, 0));
        if (look.HasFlag(EnemyLook.Tail))
        {
            var tail = Node(scene, "Tail", parts.Figure, V(0, 0.35f * h, -0.35f * w), V(-60, 0, 0)).Transform;
            Mesh(scene, "Tail", tail, MeshShape.Cone, V(0, -0.25f * h, 0), V(0.14f * w, 0.5f * h, 0.14f * w), main, V(180, 0, 0));
        }
        // A drake is left out because its builder has already made wings as arms; without this
        // test it would carry two pairs.
        if (look.HasFlag(EnemyLook.Wings) && kind.Body != EnemyBody.Drake)
            for (int s = -1; s <= 1; s += 2)
                Box(scene, $"Wing{s + 1}", parts.Figure, V(s * 0.45f * w, 0.78f * h, -0.28f * w), V(0.7f * w, 0.4f * h, 0.03f * w), accent, V(0, s * 30, s * -20));
        // Weapons and shield come after this point, so a body without a right arm, such as the
        // spider or the hydra, gets none of them whatever its flags say. Ornaments that need no
        // arm must stay above it.
        var hand = parts.ArmRight;
        if (hand == null) return;
        // The distance from shoulder to hand in shares of the height, equal to the arm lengths set
        // in Floater and Brute.
        float reach = kind.Body == EnemyBody.Floater ? 0.4f : 0.46f;
        if (look.HasFlag(EnemyLook.Club))
            Mesh(scene, "Club", hand, MeshShape.Cylinder, V(0, -reach * h, 0.16f * h), V(0.14f * w, 0.42f * h, 0.14f * w), M(kind.Name + " club", "#6b4a2b"), V(70, 0, 0));
        // A winged brute gets an orange blade, any other sword bearer a steel grey one. The blade
        // runs forward from the hand, from -0.03 to 0.47 of the height.
        if (look.HasFlag(EnemyLook.Sword))
            Box(scene, "Sword", hand, V(0, -reach * h, 0.22f * h), V(0.04f * w, 0.04f * w, 0.5f * h), M(kind.Name + " blade", kind.Body == EnemyBody.Brute && look.HasFlag(EnemyLook.Wings) ? "#ff8c1a" : "#c9ced6"));
        if (look.HasFlag(EnemyLook.Axe))
        {
            // Haft and blade share one node at the hand, so they can be placed from the grip and
            // move as one piece.
            var axe = Node(scene, "Axe", hand, V(0, -reach * h, 0)).Transform;
            Mesh(scene, "Haft", axe, MeshShape.Cylinder, V(0, 0, 0.18f * h), V(0.06f * w, 0.4f * h, 0.06f * w), M("Haft", "#6b4a2b"), V(90, 0, 0));
            Box(scene, "Blade", axe, V(0, 0.06f * h, 0.34f * h), V(0.03f * w, 0.16f * h, 0.12f * h), M("Axe blade", "#c9ced6"));
        }
        if (look.HasFlag(EnemyLook.Shield) && parts.ArmLeft != null)
            Box(scene, "Shield", parts.ArmLeft, V(-0.05f * w, -0.3f * h, 0.1f * w), V(0.05f * w, 0.3f * h, 0.3f * w), accent);
    }

    /// <summary>A portrait of the kind for the "next enemy" picture: its head on its colours, and a gold star per rank above it for a ranked round.</summary>
    public static Picture Portrait(EnemyKind kind, int index, int rank = 0)
    {
        // The shapes below use fixed pixel positions for a 96 by 96 canvas with its centre line at
        // x = 48, so changing this number alone would not scale the drawing.
        const int size = 96;
        var c = new PictureCanvas(size, size);
        // A colour string that does not parse gives null, and reading Value then throws, so a bad
        // entry in the table fails here.
        var main = Color.FromHex(kind.Main)!.Value;
        var accent = Color.FromHex(kind.Accent)!.Value;
        var eyes = Color.FromHex(kind.Eyes)!.Value;
        c.Gradient(Color.Lerp(accent, Color.Black, 0.35f), Color.Lerp(accent, Color.Black, 0.75f));
        c.Circle(48, 52, 40, Color.Lerp(main, Color.White, 0.15f).WithAlpha(0.25f));
        var horn = Color.FromHex("#f0e6d0")!.Value;
        var look = kind.Look;
        // Later shapes cover earlier ones. Horns, ears and wings are drawn before the head so that
        // it hides their inner ends, while eyes, tusks and crown come after it. Y grows downwards:
        // the horn tips at 6 are near the top edge.
        if (look.HasFlag(EnemyLook.Horns))
        {
            c.Triangle(22, 36, 32, 30, 14, 6, horn);
            c.Triangle(74, 36, 64, 30, 82, 6, horn);
        }
        if (look.HasFlag(EnemyLook.Ears))
        {
            c.Triangle(18, 46, 30, 40, 2, 26, main);
            c.Triangle(78, 46, 66, 40, 94, 26, main);
        }
        if (look.HasFlag(EnemyLook.Wings))
        {
            c.Triangle(8, 70, 26, 40, 0, 30, accent.WithAlpha(0.9f));
            c.Triangle(88, 70, 70, 40, 96, 30, accent.WithAlpha(0.9f));
        }
        // The head: square for golems, round for the others.
        if (kind.Body == EnemyBody.Golem) c.Rect(22, 24, 74, 80, main);
        else if (kind.Body == EnemyBody.Spider) c.Ellipse(48, 56, 30, 26, main);
        else if (kind.Body is EnemyBody.Drake or EnemyBody.Hydra) { c.Ellipse(48, 48, 24, 22, main); c.Ellipse(48, 68, 16, 14, main); }
        else c.Ellipse(48, 52, 27, 29, main);
        var shade = Color.Lerp(main, Color.Black, 0.3f);
        c.Ellipse(48, 74, 16, 5, shade);
        if (kind.Body == EnemyBody.Spider)
        {
            // The eyes stand at x = 33, 43, 53 and 63, centred on 48, with the odd ones 5 pixels
            // higher, as on the built figure.
            for (int i = 0; i < 4; i++) c.Circle(33 + i * 10, 48 + (i % 2) * -5, 4, eyes);
        }
        else
        {
            // Eye discs first, then the black pupils on them, then two dark bars above as brows.
            c.Circle(37, 47, 6, eyes);
            c.Circle(59, 47, 6, eyes);
            c.Circle(37, 47, 2.2f, Color.Black);
            c.Circle(59, 47, 2.2f, Color.Black);
            c.Rect(30, 38, 44, 40, shade);
            c.Rect(52, 38, 66, 40, shade);
        }
        if (look.HasFlag(EnemyLook.Tusks))
        {
            c.Triangle(36, 70, 41, 70, 37, 58, horn);
            c.Triangle(55, 70, 60, 70, 59, 58, horn);
        }
        if (look.HasFlag(EnemyLook.Crown))
            for (int i = 0; i < 5; i++) c.Triangle(26 + i * 11, 26, 36 + i * 11, 26, 31 + i * 11, 10, Color.FromHex("#e8b923")!.Value);
        if (look.HasFlag(EnemyLook.Skull)) c.Rect(38, 66, 58, 70, Color.FromHex("#3b3b46")!.Value);
        // Each star is two crossed triangles, 15 pixels from the next, with the row centred on 48:
        // rank 3 gives x = 33, 48 and 63, rank 5 reaches from 18 to 78. Rank 0 draws none. Being
        // drawn late, the stars lie over horns and crown.
        for (int r = 0; r < rank; r++)
        {
            float x = 48 + (r - (rank - 1) / 2f) * 15;
            c.Triangle(x - 6, 14, x + 6, 14, x, 3, Color.FromHex("#ffd34d")!.Value);
            c.Triangle(x - 6, 7, x + 6, 7, x, 18, Color.FromHex("#ffd34d")!.Value);
        }
        // The frame comes last so that nothing reaching the edge, such as the wing tips, covers
        // it.
        c.Border(3, Color.Lerp(accent, Color.White, 0.4f));
        // The index serves only to build the picture's name; it has no effect on the drawing.
        return c.ToPicture($"Portrait {index} {kind.Name}");
    }
}
