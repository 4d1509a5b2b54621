/*
 * Builds an enemy's meshes from primitive shapes, with nearly every measure a share of the kind's
 * width or height, so one set of proportions serves all sizes. BuildFigure makes the materials and
 * the figure node, then hands over to one builder per body. Each builder makes body and head
 * first, passes them to Common for the shared anchor points, and then fills in the limbs it has.
 * Decorate runs last, because it hangs the extras on the head, figure and arms found in the
 * returned EnemyParts.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using static Gatehold.Game.Kit.SceneKit;

namespace Gatehold.Game.Kit;

/// <summary>
/// The figures of the enemy kinds, built from their body, look, size and colours: the castle's enemies and the
/// creatures of the waves wear them.
/// </summary>
internal static class EnemyFigures
{
    static Material M(string name, string hex, bool unlit = false) => Palette.Make(name, hex, unlit);

    /// <summary>Builds the enemy's meshes under its root, facing +Z with its feet at the root.</summary>
    public static EnemyParts BuildFigure(Scene scene, Transform root, EnemyKind kind)
    {
        float w = kind.Width, h = kind.Height;
        // The kind's name goes into the material names because these three colours differ from
        // kind to kind. The eyes alone are unlit, so shading does not darken them.
        var main = M(kind.Name + " hide", kind.Main);
        var accent = M(kind.Name + " accent", kind.Accent);
        var eyes = M(kind.Name + " eyes", kind.Eyes, unlit: true);
        // The meshes go under this node and not straight under the root, so the whole figure can
        // be tilted or lifted while the root stays where it is.
        var figure = Node(scene, "Figure", root, Vector3.Zero).Transform;
        // Brute and Golem both fall to the default arm, and the last argument tells them apart. A
        // new body without an arm of its own would also come out as a Brute.
        var parts = kind.Body switch
        {
            EnemyBody.Spider => Spider(scene, root, figure, w, h, main, accent, eyes),
            EnemyBody.Hydra => Hydra(scene, root, figure, w, h, main, accent, eyes),
            EnemyBody.Drake => Drake(scene, root, figure, w, h, main, accent, eyes),
            EnemyBody.Floater => Floater(scene, root, figure, w, h, main, accent, eyes),
            _ => Brute(scene, root, figure, w, h, main, accent, eyes, kind.Body == EnemyBody.Golem),
        };
        // This must follow the body builder: the extras are placed relative to the head and arm
        // transforms it has just made.
        Decorate(scene, parts, kind, w, h, main, accent, eyes);
        return parts;
    }

    /// <summary>The torso spans 30 % to 80 % of the height, so twice its size reaches the ground.</summary>
    static MeshRenderer Torso(Scene scene, Transform figure, float w, float h, Material main, MeshShape shape, float widthShare = 0.78f, float depthShare = 0.55f) =>
        Mesh(scene, "Body", figure, shape, V(0, 0.55f * h, 0), V(widthShare * w, 0.5f * h, depthShare * w), main);

    /// <summary>
    /// Creates the three anchor points that the bodies share, and leaves the limbs for the caller
    /// to set. The points hang from the root, not the figure, so posing the figure does not move
    /// them. The bar sits a fixed 1.2 m above the top and the attack point a fixed 0.3 m up: with a
    /// height of 3 and a width of 2, the bar is at 4.2 m, the middle at 1.65 m, and the attack
    /// point 1.5 m ahead.
    /// </summary>
    static EnemyParts Common(Scene scene, Transform root, Transform figure, MeshRenderer body, Transform head, float w, float h) => new()
    {
        Figure = figure, Body = body, Head = head,
        MiddlePoint = Node(scene, "midlePoint", root, V(0, 0.55f * h, 0)).Transform,
        AttackPoint = Node(scene, "AttackPoint", root, V(0, 0.3f, 0.75f * w)).Transform,
        BarAnchor = Node(scene, "BarAnchor", root, V(0, h + 1.2f, 0)).Transform,
    };

    /// <summary>
    /// Builds the two-legged body. A golem gets cubes for capsules, legs in the main colour and
    /// slabs for a belt. The legs hinge at 0.34 h and are 0.36 h long, so they end just under the
    /// ground line and leave no gap. The arms hinge at 0.76 h and are 0.46 h long, which puts the
    /// hands at 0.3 h.
    /// </summary>
    static EnemyParts Brute(Scene scene, Transform root, Transform figure, float w, float h, Material main, Material accent, Material eyes, bool golem)
    {
        var shape = golem ? MeshShape.Cube : MeshShape.Capsule;
        var body = Torso(scene, figure, w, h, main, shape);
        var head = Node(scene, "Head", figure, V(0, 0.86f * h, 0.05f * w)).Transform;
        Mesh(scene, "Skull", head, golem ? MeshShape.Cube : MeshShape.Sphere, Vector3.Zero, V(0.36f * w, 0.26f * h, 0.34f * w), main);
        Eyes(scene, head, w, h, eyes);
        var parts = Common(scene, root, figure, body, head, w, h);
        parts.LegRight = Limb(scene, figure, "LegRight", V(0.2f * w, 0.34f * h, 0), V(0.24f * w, 0.36f * h, 0.26f * w), golem ? main : accent, shape);
        parts.LegLeft = Limb(scene, figure, "LegLeft", V(-0.2f * w, 0.34f * h, 0), V(0.24f * w, 0.36f * h, 0.26f * w), golem ? main : accent, shape);
        parts.ArmRight = Limb(scene, figure, "ArmRight", V(0.5f * w, 0.76f * h, 0), V(0.2f * w, 0.46f * h, 0.2f * w), main, shape);
        parts.ArmLeft = Limb(scene, figure, "ArmLeft", V(-0.5f * w, 0.76f * h, 0), V(0.2f * w, 0.46f * h, 0.2f * w), main, shape);
        // Three chest slabs at x = -0.22 w, 0 and 0.22 w, rolled by -17, 0 and 17 degrees. The
        // torso's front face lies at 0.275 w, so slabs centred at 0.28 w stand out of it. The belt
        // likewise is slightly wider and deeper than the torso, or it would vanish inside.
        if (golem)
            for (int i = 0; i < 3; i++)
                Box(scene, $"Slab{i}", figure, V((i - 1) * 0.22f * w, 0.7f * h, 0.28f * w), V(0.18f * w, 0.12f * h, 0.06f * w), accent, V(0, 0, i * 17 - 17));
        else
            Box(scene, "Belt", figure, V(0, 0.36f * h, 0), V(0.8f * w, 0.06f * h, 0.58f * w), accent);
        return parts;
    }

    /// <summary>
    /// Builds a body without legs: the cloak reaches from the root's height up to 0.7 h, and the
    /// leg entries of the parts are left unset.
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
        parts.ArmRight = Limb(scene, figure, "ArmRight", V(0.42f * w, 0.74f * h, 0), V(0.14f * w, 0.4f * h, 0.14f * w), main, MeshShape.Capsule);
        parts.ArmLeft = Limb(scene, figure, "ArmLeft", V(-0.42f * w, 0.74f * h, 0), V(0.14f * w, 0.4f * h, 0.14f * w), main, MeshShape.Capsule);
        // The claws are children of the arms, so they swing with them. An arm ends 0.4 h below its
        // hinge and a claw covers 0.39 h to 0.49 h, so the two overlap slightly. The half turn
        // points the cone downwards.
        for (int i = 0; i < 2; i++)
            Mesh(scene, $"Claw{i}", i == 0 ? parts.ArmRight : parts.ArmLeft, MeshShape.Cone, V(0, -0.44f * h, 0.05f * w), V(0.12f * w, 0.1f * h, 0.12f * w), accent, V(180, 0, 0));
        return parts;
    }

    /// <summary>
    /// Uses a low sphere set back from the centre in place of the shared torso, with the head in
    /// front of it. No arms are set, so Decorate stops before the weapons and shield for this body.
    /// </summary>
    static EnemyParts Spider(Scene scene, Transform root, Transform figure, float w, float h, Material main, Material accent, Material eyes)
    {
        var body = Mesh(scene, "Body", figure, MeshShape.Sphere, V(0, 0.55f * h, -0.1f * w), V(0.62f * w, 0.6f * h, 0.7f * w), main);
        Mesh(scene, "Marking", figure, MeshShape.Sphere, V(0, 0.82f * h, -0.18f * w), V(0.3f * w, 0.12f * h, 0.3f * w), accent);
        var head = Node(scene, "Head", figure, V(0, 0.5f * h, 0.34f * w)).Transform;
        Mesh(scene, "Front", head, MeshShape.Sphere, Vector3.Zero, V(0.34f * w, 0.36f * h, 0.3f * w), main);
        Eyes(scene, head, w, h, eyes, spread: 0.07f, count: 4);
        var parts = Common(scene, root, figure, body, head, w, h);
        // Eight legs: four pivots a side, each a raised thigh and a shin to the ground.
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 4; i++)
            {
                // Going from front to back, the pivots sit at z = 0.2 w, 0.04 w, -0.12 w and -0.28
                // w and are yawed by 20, 6, -8 and -22 degrees, which fans the legs out.
                // Multiplying by side mirrors x, yaw and roll for the left.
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
    /// Builds three necks, each with a head and eyes, on a four-legged body. Only the front legs go
    /// into the parts; the back pair is just attached to the figure. No arms are set, so weapon and
    /// shield looks add nothing here.
    /// </summary>
    static EnemyParts Hydra(Scene scene, Transform root, Transform figure, float w, float h, Material main, Material accent, Material eyes)
    {
        var body = Mesh(scene, "Body", figure, MeshShape.Sphere, V(0, 0.42f * h, -0.05f * w), V(0.75f * w, 0.5f * h, 0.8f * w), main);
        Mesh(scene, "Belly", figure, MeshShape.Sphere, V(0, 0.34f * h, 0.1f * w), V(0.55f * w, 0.36f * h, 0.6f * w), accent);
        Transform? centreHead = null;
        for (int i = -1; i <= 1; i++)
        {
            // The index runs -1, 0, 1, so the middle neck gets no yaw or roll and the outer two
            // spread by 22 and 18 degrees to either side. The head below is pitched by +25 to
            // cancel the neck's -25, which keeps the middle head level.
            var neck = Node(scene, $"Neck{i + 1}", figure, V(i * 0.22f * w, 0.55f * h, 0.22f * w), V(-25, i * 22, -i * 18)).Transform;
            Mesh(scene, "Neck", neck, MeshShape.Capsule, V(0, 0.2f * h, 0), V(0.14f * w, 0.5f * h, 0.14f * w), main);
            var head = Node(scene, "Head", neck, V(0, 0.46f * h, 0.06f * w), V(25, 0, 0)).Transform;
            Mesh(scene, "Snout", head, MeshShape.Capsule, V(0, 0, 0.06f * w), V(0.18f * w, 0.12f * h, 0.3f * w), main, V(90, 0, 0));
            Eyes(scene, head, w, h, eyes, spread: 0.05f);
            // The middle head stands for the whole creature in the parts, so horns, crown and
            // other head extras appear on it alone. The loop always passes i = 0, hence centreHead
            // is set when Common needs it.
            if (i == 0) centreHead = head;
        }
        var parts = Common(scene, root, figure, body, centreHead!, w, h);
        parts.LegRight = Limb(scene, figure, "LegRight", V(0.3f * w, 0.26f * h, 0.2f * w), V(0.16f * w, 0.3f * h, 0.16f * w), main, MeshShape.Capsule);
        parts.LegLeft = Limb(scene, figure, "LegLeft", V(-0.3f * w, 0.26f * h, 0.2f * w), V(0.16f * w, 0.3f * h, 0.16f * w), main, MeshShape.Capsule);
        Limb(scene, figure, "LegBackRight", V(0.3f * w, 0.26f * h, -0.3f * w), V(0.16f * w, 0.3f * h, 0.16f * w), main, MeshShape.Capsule);
        Limb(scene, figure, "LegBackLeft", V(-0.3f * w, 0.26f * h, -0.3f * w), V(0.16f * w, 0.3f * h, 0.16f * w), main, MeshShape.Capsule);
        return parts;
    }

    /// <summary>
    /// Builds a four-legged winged body with a single neck, whose pitch of -35 the head cancels
    /// with +35. As with the Hydra, only the front legs go into the parts.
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
        // The membrane is 0.7 w wide and centred 0.35 w out, so its inner edge lies on the pivot
        // and the wing turns about its root.
        Box(scene, "Membrane", parts.ArmRight, V(0.35f * w, 0, -0.05f * w), V(0.7f * w, 0.03f * h, 0.45f * w), accent);
        parts.ArmLeft = Node(scene, "WingLeft", figure, V(-0.22f * w, 0.7f * h, 0), V(0, 0, 20)).Transform;
        Box(scene, "Membrane", parts.ArmLeft, V(-0.35f * w, 0, -0.05f * w), V(0.7f * w, 0.03f * h, 0.45f * w), accent);
        return parts;
    }

    /// <summary>A limb hinged at its top, hanging along -Y.</summary>
    static Transform Limb(Scene scene, Transform figure, string name, Vector3 hinge, Vector3 size, Material m, MeshShape shape)
    {
        // The mesh hangs half its length below the pivot, so its top end is at the hinge and
        // turning the pivot swings the limb from there. The size is taken as the full extent of
        // the shape.
        var pivot = Node(scene, name, figure, hinge).Transform;
        Mesh(scene, "Limb", pivot, shape, V(0, -size.Y / 2, 0), size, m);
        return pivot;
    }

    /// <summary>
    /// Places a row of eyes on the front of a head, centred on its middle.
    /// </summary>
    static void Eyes(Scene scene, Transform head, float w, float h, Material eyes, float spread = 0.09f, int count = 2)
    {
        for (int i = 0; i < count; i++)
        {
            // Subtracting (count - 1) / 2 centres the row: two eyes at the default spread sit at
            // -0.045 w and 0.045 w, four at 0.07 sit at -0.105 w, -0.035 w, 0.035 w and 0.105 w.
            // With more than two, every second eye is raised to 0.05 h, which makes a zigzag.
            float x = (i - (count - 1) / 2f) * spread * w;
            float y = count > 2 && i % 2 == 1 ? 0.05f * h : 0.02f * h;
            Mesh(scene, $"Eye{i}", head, MeshShape.Sphere, V(x, y, 0.16f * w), V(0.07f * w, 0.07f * w, 0.04f * w), eyes);
        }
    }

    /// <summary>
    /// Adds a mesh for each look flag that is set. The flags are tested independently, so they
    /// combine freely. In the paired loops s is -1 and then 1, which mirrors position and roll and
    /// gives names ending in 0 and 2.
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
                // Five points stand 72 degrees apart on a circle of radius 0.14 w, the first at
                // the front because sin 0 = 0 and cos 0 = 1.
                float a = i / 5f * MathF.Tau;
                Mesh(scene, $"CrownPoint{i}", head, MeshShape.Cone, V(MathF.Sin(a) * 0.14f * w, 0.15f * h, MathF.Cos(a) * 0.14f * w), V(0.06f * w, 0.1f * h, 0.06f * w), M("Crown gold", "#e8b923"));
            }
        if (look.HasFlag(EnemyLook.Spikes))
            for (int i = 0; i < 4; i++)
                Mesh(scene, $"Spike{i}", parts.Figure, MeshShape.Cone, V(0, 0.72f * h - i * 0.09f * h, -0.3f * w), V(0.1f * w, 0.16f * h, 0.1f * w), accent, V(-70, 0, 0));
        if (look.HasFlag(EnemyLook.Tail))
        {
            var tail = Node(scene, "Tail", parts.Figure, V(0, 0.35f * h, -0.35f * w), V(-60, 0, 0)).Transform;
            // The cone hangs half its length below the node and is turned over, so its wide end
            // stays at the body and its tip is the free end.
            Mesh(scene, "Tail", tail, MeshShape.Cone, V(0, -0.25f * h, 0), V(0.14f * w, 0.5f * h, 0.14f * w), main, V(180, 0, 0));
        }
        // A Drake already has wings as its arms, so this flag adds no second pair to it.
        if (look.HasFlag(EnemyLook.Wings) && kind.Body != EnemyBody.Drake)
            for (int s = -1; s <= 1; s += 2)
                Box(scene, $"Wing{s + 1}", parts.Figure, V(s * 0.45f * w, 0.78f * h, -0.28f * w), V(0.7f * w, 0.4f * h, 0.03f * w), accent, V(0, s * 30, s * -20));
        var hand = parts.ArmRight;
        // Everything below is held in a hand, the shield included, so a body without a right arm
        // ends here. An extra that needs no arm belongs above this line.
        if (hand == null) return;
        // The arm transform is the shoulder hinge, so held things are moved down by the arm's
        // length to reach the hand. These shares must match the arm lengths in Floater and Brute.
        float reach = kind.Body == EnemyBody.Floater ? 0.4f : 0.46f;
        if (look.HasFlag(EnemyLook.Club))
            Mesh(scene, "Club", hand, MeshShape.Cylinder, V(0, -reach * h, 0.16f * h), V(0.14f * w, 0.42f * h, 0.14f * w), M(kind.Name + " club", "#6b4a2b"), V(70, 0, 0));
        // The blade runs along z from -0.03 h to 0.47 h, so the hand closes near its end. A winged
        // Brute gets an orange blade, others a steel-grey one.
        if (look.HasFlag(EnemyLook.Sword))
            Box(scene, "Sword", hand, V(0, -reach * h, 0.22f * h), V(0.04f * w, 0.04f * w, 0.5f * h), M(kind.Name + " blade", kind.Body == EnemyBody.Brute && look.HasFlag(EnemyLook.Wings) ? "#ff8c1a" : "#c9ced6"));
        if (look.HasFlag(EnemyLook.Axe))
        {
            // Haft and blade share a node at the hand, so they are placed relative to the grip and
            // move as one. The haft ends at 0.38 h, inside the blade's 0.28 h to 0.4 h.
            var axe = Node(scene, "Axe", hand, V(0, -reach * h, 0)).Transform;
            Mesh(scene, "Haft", axe, MeshShape.Cylinder, V(0, 0, 0.18f * h), V(0.06f * w, 0.4f * h, 0.06f * w), M("Haft", "#6b4a2b"), V(90, 0, 0));
            Box(scene, "Blade", axe, V(0, 0.06f * h, 0.34f * h), V(0.03f * w, 0.16f * h, 0.12f * h), M("Axe blade", "#c9ced6"));
        }
        if (look.HasFlag(EnemyLook.Shield) && parts.ArmLeft != null)
            Box(scene, "Shield", parts.ArmLeft, V(-0.05f * w, -0.3f * h, 0.1f * w), V(0.05f * w, 0.3f * h, 0.3f * w), accent);
    }
}
