/*
 * Assembles scenery out of primitive meshes. Each piece method opens a Group under Root at a
 * ground point, then adds shapes to it through Mesh or Box in the group's local coordinates, with
 * materials taken from Palette. Placement and variation draw on one seeded random stream, so the
 * same seed gives the same scenery only while the calls and their order stay the same; an added
 * draw shifts everything after it. Around suggests points outside the field, which callers pass to
 * the pieces. Patch also keeps a running count that sets its height.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>
/// The scenery pieces the battlefields are dressed with: trees, rocks, hills, fences, tents and
/// banners, ruins, cacti, pines, ice, lava. None has a collider: scenery stands around the field,
/// never in a soldier's way, and the pointer's ray passes through to the ground.
/// </summary>
internal sealed class PropKit
{
    public Scene Scene { get; }
    public Transform Root { get; }
    public BattlePalette Palette { get; }
    public GameRandom Random { get; }
    /// <summary>Half the battlefield's size along x and z: scenery stands beyond it.</summary>
    public Vector2 Half { get; }

    public PropKit(Scene scene, Transform root, BattlePalette palette, int seed, Vector2 half)
    {
        Scene = scene;
        Root = root;
        Palette = palette;
        // The only source of chance in this class, which is what makes a field repeatable from its
        // seed.
        Random = new GameRandom(seed);
        Half = half;
    }

    public float Range(float min, float max) => Random.Range(min, max);

    /// <summary>A point beyond the field's edge: on one of its two long sides, or behind the enemy.</summary>
    public Vector2 Around(float inner, float outer)
    {
        // Values 0 and 1 pick the +z side, 2 and 3 the -z side, and the rest the -x end; the +x
        // end is never chosen. With Half (20, 12), inner 3 and outer 10, a long side gives x from
        // -30 to 28 and z 15 to 22 away from the middle, while the end gives x from -30 to -23.
        // Each call takes three draws whichever side comes up.
        int side = Random.Range(0, 5);
        return side switch
        {
            0 or 1 => new Vector2(Range(-Half.X - outer, Half.X + 8), Range(Half.Y + inner, Half.Y + outer)),
            2 or 3 => new Vector2(Range(-Half.X - outer, Half.X + 8), -Range(Half.Y + inner, Half.Y + outer)),
            _ => new Vector2(-Range(Half.X + inner, Half.X + outer), Range(-Half.Y - outer, Half.Y + outer)),
        };
    }

    /// <summary>
    /// Points are flat, so at.Y becomes z and the height is 0 relative to Root. The scale is
    /// uniform and applies to the children's offsets as well as their sizes, so a piece grows from
    /// its foot without coming apart.
    /// </summary>
    public Transform Group(string name, Vector2 at, float yaw = 0, float scale = 1)
    {
        var obj = Scene.CreateObject(name, Root);
        obj.Transform.LocalPosition = new Vector3(at.X, 0, at.Y);
        obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        obj.Transform.LocalScale = new Vector3(scale);
        return obj.Transform;
    }

    /// <summary>
    /// Position is the shape's centre and size its local scale, both relative to the parent. To
    /// stand on the ground a shape needs y at half its height, as with the tree trunk: 2.4 high,
    /// centred at 1.2.
    /// </summary>
    public MeshRenderer Mesh(Transform parent, string name, MeshShape shape, Vector3 position, Vector3 size, Material material, Vector3? euler = null)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        // With no angles given, the new object keeps its default rotation.
        if (euler is { } e) obj.Transform.LocalEulerAngles = e;
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        return renderer;
    }

    public MeshRenderer Box(Transform parent, string name, Vector3 position, Vector3 size, string hex, Vector3? euler = null) =>
        Mesh(parent, name, MeshShape.Cube, position, size, Palette.Lit(hex), euler);

    // ---- pieces ----

    public void Tree(Vector2 at, float scale, string leaves, string leavesLight)
    {
        var t = Group("Tree", at, Range(0, 360), scale);
        Box(t, "Trunk", new Vector3(0, 1.2f, 0), new Vector3(0.45f, 2.4f, 0.45f), "#6b4a2b");
        // The crown spans 2.0 to 4.4 in height, so it swallows the top of the 2.4 high trunk and
        // hides the joint. The lighter sphere sits off centre to break the round outline.
        Mesh(t, "Crown", MeshShape.Sphere, new Vector3(0, 3.2f, 0), new Vector3(2.8f, 2.4f, 2.8f), Palette.Lit(leaves));
        Mesh(t, "CrownTop", MeshShape.Sphere, new Vector3(0.4f, 4.1f, 0.2f), new Vector3(1.8f, 1.6f, 1.8f), Palette.Lit(leavesLight));
    }

    public void Pine(Vector2 at, float scale, string needles, string? snow)
    {
        var t = Group("Pine", at, Range(0, 360), scale);
        Box(t, "Trunk", new Vector3(0, 0.7f, 0), new Vector3(0.4f, 1.4f, 0.4f), "#5a3a1e");
        for (int i = 0; i < 3; i++)
        {
            // Tiers rise and narrow: centres at 1.6, 2.75 and 3.9, widths 2.8, 2.05 and 1.3. Being
            // 1.8 high, each overlaps the one below, so no gap shows between them.
            float y = 1.6f + i * 1.15f, w = 2.8f - i * 0.75f;
            Mesh(t, $"Tier{i}", MeshShape.Cone, new Vector3(0, y, 0), new Vector3(w, 1.8f, w), Palette.Lit(needles));
            // The snow cone is half as high as its tier and raised by 0.45, so both tips meet at y
            // + 0.9. At the snow's lower edge the tier is 0.5 w wide, and 0.62 w keeps the snow
            // outside it.
            if (snow != null) Mesh(t, $"Snow{i}", MeshShape.Cone, new Vector3(0, y + 0.45f, 0), new Vector3(w * 0.62f, 0.9f, w * 0.62f), Palette.Lit(snow));
        }
    }

    public void DeadTree(Vector2 at, float scale, string bark)
    {
        var t = Group("DeadTree", at, Range(0, 360), scale);
        Box(t, "Trunk", new Vector3(0, 1.6f, 0), new Vector3(0.45f, 3.2f, 0.45f), bark, new Vector3(0, 0, Range(-6, 6)));
        Box(t, "BranchA", new Vector3(0.55f, 2.6f, 0), new Vector3(0.18f, 1.5f, 0.18f), bark, new Vector3(0, 0, -45));
        Box(t, "BranchB", new Vector3(-0.45f, 2.1f, 0.1f), new Vector3(0.16f, 1.2f, 0.16f), bark, new Vector3(10, 0, 50));
        Box(t, "BranchC", new Vector3(0.1f, 3.1f, -0.4f), new Vector3(0.14f, 1f, 0.14f), bark, new Vector3(-40, 0, 0));
    }

    public void Rock(Vector2 at, float scale, string stone)
    {
        var t = Group("Rock", at, Range(0, 360), scale);
        // The stone's underside lies at -0.1, sunk a little so that the random tilt does not leave
        // it standing on a corner.
        Box(t, "Stone", new Vector3(0, 0.35f, 0), new Vector3(1.4f, 0.9f, 1.1f), stone, new Vector3(Range(-12, 12), 0, Range(-15, 15)));
        Box(t, "Chip", new Vector3(0.8f, 0.2f, 0.4f), new Vector3(0.6f, 0.45f, 0.5f), stone, new Vector3(0, 30, 20));
    }

    /// <summary>A low round hill, mostly sunk into the ground.</summary>
    public void Hill(Vector2 at, float width, float height, string colour)
    {
        var t = Group("Hill", at, Range(0, 360));
        // The sphere is centred at ground level, so only its upper half rises; doubling the height
        // makes that half exactly as high as asked. The depth varies from 0.7 to 1.2 times the
        // width.
        Mesh(t, "Mound", MeshShape.Sphere, Vector3.Zero, new Vector3(width, height * 2, width * Range(0.7f, 1.2f)), Palette.Lit(colour));
    }

    public void Mountain(Vector2 at, float width, float height, string rock, string? cap)
    {
        var t = Group("Mountain", at, Range(0, 360));
        Mesh(t, "Peak", MeshShape.Cone, new Vector3(0, height / 2, 0), new Vector3(width, height, width * 0.9f), Palette.Lit(rock));
        // The cap covers the peak from 0.64 to 1.0 of its height. There the mountain is 0.36 of
        // its width across, so 0.37, and 0.33 against 0.324 in depth, put the cap just outside the
        // rock.
        if (cap != null) Mesh(t, "Cap", MeshShape.Cone, new Vector3(0, height * 0.82f, 0), new Vector3(width * 0.37f, height * 0.36f, width * 0.33f), Palette.Lit(cap));
    }

    /// <summary>A row of fence posts and two rails along x, from <paramref name="x0"/> to <paramref name="x1"/> at depth z.</summary>
    public void Fence(float x0, float x1, float z, string wood)
    {
        // The group stays at x = 0, so x0 and x1 are positions along Root's x axis and not offsets
        // from the fence.
        var t = Group("Fence", new Vector2(0, z));
        // Posts stand every 3 units from x0, while the rails span the full length. From -10 to 10
        // the last post is at 8 and the rails run on to 10.
        for (float x = x0; x <= x1; x += 3)
            Box(t, "Post", new Vector3(x, 0.6f, 0), new Vector3(0.2f, 1.2f, 0.2f), wood);
        Box(t, "RailTop", new Vector3((x0 + x1) / 2, 0.95f, 0), new Vector3(x1 - x0, 0.12f, 0.08f), wood);
        Box(t, "RailLow", new Vector3((x0 + x1) / 2, 0.5f, 0), new Vector3(x1 - x0, 0.12f, 0.08f), wood);
    }

    public void Tent(Vector2 at, string cloth, string trim)
    {
        // Yaw and size are both drawn here, in that order, which is why the method takes no scale.
        var t = Group("Tent", at, Range(0, 360), Range(0.9f, 1.3f));
        Mesh(t, "Canvas", MeshShape.Cone, new Vector3(0, 1.5f, 0), new Vector3(3.6f, 3f, 3.6f), Palette.Lit(cloth));
        // Leans back to follow the slope of the cone behind it.
        Box(t, "Door", new Vector3(0, 0.7f, 1.35f), new Vector3(0.9f, 1.3f, 0.1f), "#2a1c14", new Vector3(-25, 0, 0));
        Box(t, "Pole", new Vector3(0, 3.3f, 0), new Vector3(0.08f, 1f, 0.08f), "#5a3a1e");
        Box(t, "Pennant", new Vector3(0.3f, 3.6f, 0), new Vector3(0.6f, 0.3f, 0.04f), trim);
    }

    public void Banner(Vector2 at, string cloth, float height = 5)
    {
        // Turned by 20 degrees at most, so that banners face roughly the same way, unlike pieces
        // given a full random turn.
        var t = Group("Banner", at, Range(-20, 20));
        Box(t, "Pole", new Vector3(0, height / 2, 0), new Vector3(0.14f, height, 0.14f), "#4a3420");
        // Hangs from the top of the pole whatever its height: at the default 5 the cloth spans 3.0
        // to 4.8. It starts beside the pole and extends to one side along z.
        Box(t, "Cloth", new Vector3(0, height - 1.1f, 0.55f), new Vector3(0.06f, 1.8f, 1.0f), cloth);
        Box(t, "Tip", new Vector3(0, height + 0.1f, 0), new Vector3(0.22f, 0.22f, 0.22f), "#e8b923");
    }

    public void Pillar(Vector2 at, float height, string stone, bool broken)
    {
        // A quarter turn is enough, since the square base and shaft look the same after 90
        // degrees.
        var t = Group("Pillar", at, Range(0, 90));
        Box(t, "Base", new Vector3(0, 0.25f, 0), new Vector3(1.4f, 0.5f, 1.4f), stone);
        // Stands on the 0.5 high base, hence the added 0.5. A broken pillar takes two more random
        // draws than a whole one, for this tilt and the fallen piece, so changing the flag alters
        // the scenery made afterwards.
        Box(t, "Shaft", new Vector3(0, 0.5f + height / 2, 0), new Vector3(0.9f, height, 0.9f), stone, broken ? new Vector3(0, 0, Range(-4, 4)) : null);
        if (!broken) Box(t, "Top", new Vector3(0, 0.6f + height, 0), new Vector3(1.3f, 0.35f, 1.3f), stone);
        else Box(t, "Fallen", new Vector3(1.6f, 0.45f, 0.4f), new Vector3(0.9f, 0.9f, height * 0.5f), stone, new Vector3(0, Range(0, 90), 0));
    }

    public void Cactus(Vector2 at, float scale)
    {
        var t = Group("Cactus", at, Range(0, 360), scale);
        const string green = "#4e8a3a";
        Box(t, "Stem", new Vector3(0, 1.3f, 0), new Vector3(0.5f, 2.6f, 0.5f), green);
        Box(t, "ArmRight", new Vector3(0.5f, 1.4f, 0), new Vector3(0.6f, 0.3f, 0.3f), green);
        Box(t, "ArmRightUp", new Vector3(0.75f, 1.85f, 0), new Vector3(0.3f, 0.9f, 0.3f), green);
        Box(t, "ArmLeft", new Vector3(-0.45f, 1.0f, 0), new Vector3(0.5f, 0.28f, 0.28f), green);
        Box(t, "ArmLeftUp", new Vector3(-0.65f, 1.3f, 0), new Vector3(0.28f, 0.7f, 0.28f), green);
    }

    public void Palm(Vector2 at, float scale)
    {
        var t = Group("Palm", at, Range(0, 360), scale);
        // Segments 1.2 high are stacked every 1.1, overlapping by 0.1. Each shifts by 0.12, leans
        // 4 degrees more and gets thinner, from 0.4 down to 0.28, which makes the trunk curve.
        for (int i = 0; i < 4; i++)
            Box(t, $"Trunk{i}", new Vector3(i * 0.12f, 0.6f + i * 1.1f, 0), new Vector3(0.4f - i * 0.04f, 1.2f, 0.4f - i * 0.04f), "#8a6a44", new Vector3(0, 0, -4 * i));
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60;
            // An extra pivot at the trunk's top carries each leaf, which lies 1.1 in front of it;
            // turning the pivot by 60 degrees a step spreads six leaves in a ring. Group would not
            // do, as it parents to Root.
            var frond = Scene.CreateObject("Frond", t).Transform;
            frond.LocalPosition = new Vector3(0.5f, 4.5f, 0);
            frond.LocalEulerAngles = new Vector3(0, a, 0);
            Box(frond, "Leaf", new Vector3(0, -0.3f, 1.1f), new Vector3(0.5f, 0.08f, 2.3f), "#3f8a3a", new Vector3(22, 0, 0));
        }
    }

    public void Crystal(Vector2 at, float scale, string ice)
    {
        var t = Group("IceCrystal", at, Range(0, 360), scale);
        Mesh(t, "Spire", MeshShape.Cone, new Vector3(0, 1.2f, 0), new Vector3(0.9f, 2.4f, 0.9f), Palette.Lit(ice), new Vector3(Range(-10, 10), 0, Range(-10, 10)));
        Mesh(t, "Shard", MeshShape.Cone, new Vector3(0.6f, 0.6f, 0.2f), new Vector3(0.5f, 1.2f, 0.5f), Palette.Lit(ice), new Vector3(0, 0, -25));
    }

    public void Spike(Vector2 at, float scale, string stone)
    {
        var t = Group("Spike", at, Range(0, 360), scale);
        Mesh(t, "Spire", MeshShape.Cone, new Vector3(0, 1.5f, 0), new Vector3(1.1f, 3f, 1.1f), Palette.Lit(stone), new Vector3(Range(-14, 14), 0, Range(-14, 14)));
    }

    /// <summary>A glowing crack of lava along the ground.</summary>
    public void Crack(Vector2 at, float length, string glow)
    {
        var t = Group("LavaCrack", at, Range(0, 180));
        // Unlit, so the scene's lighting does not darken it. The slab's top is only 0.045 above
        // the ground.
        Mesh(t, "Glow", MeshShape.Cube, new Vector3(0, 0.02f, 0), new Vector3(0.45f, 0.05f, length), Palette.Unlit(glow));
        Mesh(t, "Branch", MeshShape.Cube, new Vector3(0.5f, 0.02f, length * 0.2f), new Vector3(0.25f, 0.05f, length * 0.4f), Palette.Unlit(glow), new Vector3(0, 35, 0));
    }

    /// <summary>
    /// Patches laid so far by this kit. It is never reset, so the order of Patch calls decides
    /// which one lies on top.
    /// </summary>
    int _patches;

    /// <summary>
    /// A flat patch of another shade on the ground, to break the field's colour: a round one, or a
    /// straight strip (a river, a bank, an edge). Each lies a hair above the one before, so that
    /// overlapping patches never flicker through each other.
    /// </summary>
    public void Patch(Vector2 at, Vector2 size, string colour, bool unlit = false, float? yaw = null, bool straight = false)
    {
        // A yaw that is given skips the random draw, so adding or removing the argument also
        // changes what later pieces look like.
        var t = Group("Patch", at, yaw ?? Range(0, 180));
        // Heights go from 0.004 in steps of 0.003 up to 0.073, then start over: the 25th patch is
        // back at 0.004. The wrap keeps a field with many patches from building up visibly off the
        // ground.
        float lift = 0.004f + 0.003f * (_patches++ % 24);
        Mesh(t, "Ground", straight ? MeshShape.Cube : MeshShape.Cylinder, new Vector3(0, lift, 0), new Vector3(size.X, 0.004f, size.Y),
            unlit ? Palette.Unlit(colour) : Palette.Lit(colour));
    }

    /// <summary>A tuft of little flowers or pebbles.</summary>
    public void Tuft(Vector2 at, string colour, int count = 5)
    {
        var t = Group("Tuft", at);
        // Each bit takes two draws and rests on the ground, 0.16 high and centred at 0.08. A count
        // of zero leaves an empty group.
        for (int i = 0; i < count; i++)
            Mesh(t, "Bit", MeshShape.Cube, new Vector3(Range(-0.6f, 0.6f), 0.08f, Range(-0.6f, 0.6f)), new Vector3(0.14f, 0.16f, 0.14f), Palette.Lit(colour));
    }
}
