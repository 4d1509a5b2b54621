/*
 * Builds a soldier's body from simple meshes under a given root and returns the transforms that
 * can be posed. Build picks a method by the kind's style; that method has Humanoid make the common
 * body, hangs gear on its limbs and records the weapon in the rig. The rider differs: his horse is
 * built first, the humanoid is seated on it, and a new rig is put together from both. Positions
 * are relative to the parent node, so gear follows the limb it hangs on. The builder's only state
 * is the palette its materials come from.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>The posable parts of a built soldier.</summary>
internal sealed class FigureRig
{
    /// <summary>
    /// Carries the kind's scale; the parts under it are laid out at scale 1.
    /// </summary>
    public required Transform Figure;
    /// <summary>
    /// The legs stay null for a rider, so code that poses a rig has to allow for that.
    /// </summary>
    public Transform? Head, ArmRight, ArmLeft, LegRight, LegLeft, Weapon;
    /// <summary>Where an archer's arrow leaves, and the arrow held in the hand.</summary>
    public Transform? Muzzle, HandArrow;
    /// <summary>
    /// Set for a rider only. The man is a child of this node, so moving it carries both.
    /// </summary>
    public Transform? Horse;
    /// <summary>
    /// Empty for soldiers on foot. A rider has four: front +X, front -X, back +X, back -X.
    /// </summary>
    public Transform[] HorseLegs = [];
}

/// <summary>
/// Blocky low-poly soldiers about 2.1 m tall (a rider 2.9 m), facing +Z, built from boxes and a
/// few cones in shared materials: ten to seventeen meshes each, so that a thousand of them draw
/// in few batches. Each kind has its own outline: the swordsman's blade and buckler, the
/// spearman's long spear, the knight's plate and tower shield, the archer's hood and bow, the
/// rider on his horse, the giant's and the troll's club, the goblin's knife, the warlord's axe.
/// </summary>
internal sealed class BattleFigures
{
    readonly BattlePalette _p;

    public BattleFigures(BattlePalette palette) => _p = palette;

    /// <summary>
    /// A new FigureStyle needs a case here; without one Build throws before it creates any object.
    /// </summary>
    public FigureRig Build(Transform root, TroopKind kind) => kind.Style switch
    {
        FigureStyle.Sword => Swordsman(root, kind),
        FigureStyle.Spear => Spearman(root, kind),
        FigureStyle.Heavy => Knight(root, kind),
        FigureStyle.Bow => Archer(root, kind),
        FigureStyle.Rider => Rider(root, kind),
        FigureStyle.Club => Brute(root, kind),
        FigureStyle.Knife => Goblin(root, kind),
        FigureStyle.Axe => Warlord(root, kind),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind.Style, "No figure for this style."),
    };

    FigureRig Swordsman(Transform root, TroopKind k)
    {
        var rig = Humanoid(root, k.Scale, _p.Lit(k.SideColour), _p.Lit(BattlePalette.Leather), _p.Lit(k.Skin), _p.Lit(k.SideColour));
        Box(rig.Head!, "Helmet", V(0, 0.2f, 0), V(0.46f, 0.16f, 0.46f), _p.Lit(BattlePalette.Steel));
        // The blade lies along the sword's +Y. The 90 degree turn points it forward from a hanging
        // arm; raising the arm by -90 cancels the turn and the blade stands upright. The mace,
        // club, knife and axe are mounted the same way.
        var sword = Node(rig.ArmRight!, "Sword", V(0, -0.7f, 0.05f), V(90, 0, 0));
        // Centred at 0.5 and 0.85 long, the blade reaches from 0.075 to 0.925 beyond the hand.
        Box(sword, "Blade", V(0, 0.5f, 0), V(0.07f, 0.85f, 0.03f), _p.Lit(k.TrimColour));
        Box(rig.ArmLeft!, "Buckler", V(-0.1f, -0.45f, 0.12f), V(0.06f, 0.42f, 0.42f), _p.Lit(k.SideColour));
        rig.Weapon = sword;
        return rig;
    }

    FigureRig Spearman(Transform root, TroopKind k)
    {
        var rig = Humanoid(root, k.Scale, _p.Lit(k.SideColour), _p.Lit(BattlePalette.Leather), _p.Lit(k.Skin), _p.Lit(k.SideColour));
        Box(rig.Head!, "Cap", V(0, 0.22f, 0), V(0.44f, 0.12f, 0.44f), _p.Lit(k.TrimColour));
        // The spear runs along the hand's -Y, which points forward once the arms are raised.
        var spear = Node(rig.ArmRight!, "Spear", V(0.05f, -0.7f, 0));
        // The shaft runs from 0.7 behind the hand to 1.8 in front of it, so the spear is gripped
        // well behind its middle.
        Box(spear, "Shaft", V(0, -0.55f, 0), V(0.06f, 2.5f, 0.06f), _p.Lit(BattlePalette.Wood));
        Mesh(spear, "Tip", MeshShape.Cone, V(0, -1.92f, 0), V(0.14f, 0.32f, 0.14f), _p.Lit(BattlePalette.Steel), V(180, 0, 0));
        rig.Weapon = spear;
        return rig;
    }

    FigureRig Knight(Transform root, TroopKind k)
    {
        // One material for torso, arms and helm. With face set to false, the skin passed to
        // Humanoid is not drawn.
        var plate = _p.Lit(BattlePalette.Steel);
        // The great helm hides the face, and the side's colour is the shield's.
        var rig = Humanoid(root, k.Scale, plate, _p.Lit(BattlePalette.DarkSteel), _p.Lit(k.Skin), plate, torsoSize: V(0.8f, 0.85f, 0.48f), face: false);
        Box(rig.Head!, "Helm", V(0, 0.02f, 0), V(0.48f, 0.5f, 0.48f), plate);
        Box(rig.Head!, "Plume", V(0, 0.33f, -0.02f), V(0.08f, 0.25f, 0.35f), _p.Lit(k.TrimColour));
        Box(rig.ArmLeft!, "TowerShield", V(-0.12f, -0.45f, 0.16f), V(0.08f, 0.95f, 0.6f), _p.Lit(k.SideColour));
        var mace = Node(rig.ArmRight!, "Mace", V(0, -0.7f, 0.05f), V(90, 0, 0));
        Box(mace, "Shaft", V(0, 0.35f, 0), V(0.07f, 0.7f, 0.07f), _p.Lit(BattlePalette.Wood));
        Box(mace, "Head", V(0, 0.75f, 0), V(0.22f, 0.22f, 0.22f), _p.Lit(BattlePalette.DarkSteel));
        rig.Weapon = mace;
        return rig;
    }

    FigureRig Archer(Transform root, TroopKind k)
    {
        var rig = Humanoid(root, k.Scale, _p.Lit(k.SideColour), _p.Lit(BattlePalette.Leather), _p.Lit(k.Skin), _p.Lit(k.TrimColour));
        // The hood covers the head's top and back; the face shows under it.
        Box(rig.Head!, "Hood", V(0, 0.1f, -0.06f), V(0.47f, 0.42f, 0.38f), _p.Lit(k.TrimColour));
        // Hung on the figure and not on an arm, so it stays on the back while the arms draw the
        // bow.
        Box(rig.Figure, "Quiver", V(0.15f, 1.45f, -0.26f), V(0.18f, 0.6f, 0.16f), _p.Lit(BattlePalette.Leather), V(0, 0, 15));
        var bow = Node(rig.ArmLeft!, "Bow", V(0, -0.7f, 0.1f));
        Box(bow, "Stave", V(0, 0, 0), V(0.06f, 1.3f, 0.08f), _p.Lit(BattlePalette.Wood));
        // The arrow is on the right arm and the bow on the left. Its own transform goes into the
        // rig, so it can be handled apart from the bow.
        var held = Box(rig.ArmRight!, "HandArrow", V(0, -0.72f, 0.35f), V(0.03f, 0.03f, 0.8f), _p.Lit(BattlePalette.Wood));
        rig.HandArrow = held.Transform;
        // This node hangs on the root, outside the figure's scale, so its height is scaled by
        // hand: at a scale of 1.5 it is 2.4 up. The 0.6 forward is not scaled. Being outside the
        // figure, it also does not follow the figure's movements.
        rig.Muzzle = Node(root, "ArrowSpawner", V(0, 1.6f * k.Scale, 0.6f));
        rig.Weapon = bow;
        return rig;
    }

    FigureRig Rider(Transform root, TroopKind k)
    {
        // The nodes nest as root, Figure, Horse, Rider, then the humanoid's parts. Only Figure
        // takes the kind's scale, which therefore reaches horse and man alike.
        var figure = Node(root, "Figure", Vector3.Zero);
        figure.LocalScale = new Vector3(k.Scale);
        var horse = Node(figure, "Horse", Vector3.Zero);
        var coat = _p.Lit(BattlePalette.Horse);
        Box(horse, "Body", V(0, 1.25f, 0), V(0.7f, 0.7f, 1.7f), coat);
        Box(horse, "Cloth", V(0, 1.3f, 0), V(0.74f, 0.52f, 0.9f), _p.Lit(k.SideColour));
        Box(horse, "Neck", V(0, 1.72f, 0.78f), V(0.32f, 0.75f, 0.38f), coat, V(30, 0, 0));
        Box(horse, "HorseHead", V(0, 2.02f, 1.12f), V(0.28f, 0.3f, 0.62f), coat);
        var legs = new Transform[4];
        var hooves = _p.Lit(BattlePalette.HorseDark);
        for (int i = 0; i < 4; i++)
        {
            // The lowest bit of i picks the side and i < 2 the front pair: 0 is (0.24, 0.62), 1 is
            // (-0.24, 0.62), 2 is (0.24, -0.62) and 3 is (-0.24, -0.62).
            float x = i % 2 == 0 ? 0.24f : -0.24f, z = i < 2 ? 0.62f : -0.62f;
            // The node is the hip joint at 0.95 and the leg's box hangs below it, so turning the
            // node swings the leg and the hoof ends about level with the ground.
            legs[i] = Node(horse, $"HorseLeg{i}", V(x, 0.95f, z));
            Box(legs[i], "Leg", V(0, -0.47f, 0), V(0.16f, 0.95f, 0.16f), hooves);
        }
        // The rider sits on the horse's back and moves with it.
        var rider = Node(horse, "Rider", V(0, 0.78f, -0.1f));
        // Figure already carries the scale, so no second figure node is made, and Humanoid then
        // ignores its scale argument. The man's hips come to 0.78 + 0.92 = 1.7, just above the
        // horse's back at 1.6.
        var rig = Humanoid(rider, 1, _p.Lit(k.SideColour), _p.Lit(BattlePalette.Leather), _p.Lit(k.Skin), _p.Lit(k.SideColour), withFigureNode: false);
        // Turns the thighs almost straight forward, with mirrored turns about Z to part them
        // around the horse.
        rig.LegRight!.LocalEulerAngles = V(-75, 0, 12);
        rig.LegLeft!.LocalEulerAngles = V(-75, 0, -12);
        Box(rig.Head!, "Helmet", V(0, 0.2f, 0), V(0.46f, 0.18f, 0.46f), _p.Lit(BattlePalette.Steel));
        var lance = Node(rig.ArmRight!, "Lance", V(0.05f, -0.7f, 0));
        Box(lance, "Shaft", V(0, -0.9f, 0), V(0.07f, 3.0f, 0.07f), _p.Lit(BattlePalette.Wood));
        Mesh(lance, "Tip", MeshShape.Cone, V(0, -2.55f, 0), V(0.16f, 0.4f, 0.16f), _p.Lit(BattlePalette.Steel), V(180, 0, 0));
        // The humanoid's own rig has the Rider node as its Figure, so a new one is made around the
        // scaled node. It leaves out the man's legs, so that posing through the rig cannot swing
        // them out of the seat.
        return new FigureRig
        {
            Figure = figure, Head = rig.Head, ArmRight = rig.ArmRight, ArmLeft = rig.ArmLeft,
            Weapon = lance, Horse = horse, HorseLegs = legs,
        };
    }

    FigureRig Brute(Transform root, TroopKind k)
    {
        // Giant and troll share the Club style, so the name tells them apart; a kind that is not
        // an enemy gets the giant's look whatever its name.
        bool troll = k.Enemy && k.Name == TroopKinds.Troll.Name;
        var skin = _p.Lit(k.Skin);
        var rig = Humanoid(root, k.Scale, troll ? skin : _p.Lit(k.SideColour), _p.Lit(k.TrimColour), skin, skin, torsoSize: V(0.82f, 0.85f, 0.5f));
        // The troll's torso is bare skin, so the belt shows its side's colour; the giant wears
        // that colour on his torso and has a leather belt. The belt is 0.02 wider and deeper than
        // the torso, which keeps its faces clear of the torso's.
        Box(rig.Figure, "Belt", V(0, 0.98f, 0), V(0.84f, 0.22f, 0.52f), _p.Lit(troll ? k.SideColour : BattlePalette.Leather));
        if (troll)
        {
            Box(rig.Head!, "Jaw", V(0, -0.14f, 0.18f), V(0.44f, 0.16f, 0.14f), skin);
            Box(rig.Head!, "Tusks", V(0, -0.06f, 0.26f), V(0.34f, 0.1f, 0.04f), _p.Lit("#efe6cf"));
        }
        else
        {
            Box(rig.Head!, "Beard", V(0, -0.16f, 0.2f), V(0.36f, 0.24f, 0.06f), _p.Lit("#c98d4f"));
            Box(rig.Head!, "Band", V(0, 0.16f, 0), V(0.44f, 0.08f, 0.44f), _p.Lit(k.SideColour));
        }
        var club = Node(rig.ArmRight!, "Club", V(0, -0.7f, 0.05f), V(90, 0, 0));
        Box(club, "Handle", V(0, 0.5f, 0), V(0.14f, 1.0f, 0.14f), _p.Lit(BattlePalette.Wood));
        Box(club, "Knob", V(0, 1.05f, 0), V(0.3f, 0.42f, 0.3f), _p.Lit(BattlePalette.DarkWood));
        rig.Weapon = club;
        return rig;
    }

    FigureRig Goblin(Transform root, TroopKind k)
    {
        var skin = _p.Lit(k.Skin);
        // The ears and eyes below are placed for a head of 0.5, whose front is at 0.25; a change
        // of head size means moving them too.
        var rig = Humanoid(root, k.Scale, _p.Lit(k.SideColour), _p.Lit(k.TrimColour), skin, skin, headSize: 0.5f);
        Box(rig.Head!, "EarRight", V(0.3f, 0.05f, 0), V(0.24f, 0.08f, 0.05f), skin, V(0, 0, 22));
        Box(rig.Head!, "EarLeft", V(-0.3f, 0.05f, 0), V(0.24f, 0.08f, 0.05f), skin, V(0, 0, -22));
        Box(rig.Head!, "Eyes", V(0, 0.04f, 0.25f), V(0.3f, 0.06f, 0.02f), _p.Unlit("#ffd84a"));
        var knife = Node(rig.ArmRight!, "Knife", V(0, -0.7f, 0.05f), V(90, 0, 0));
        Box(knife, "Blade", V(0, 0.22f, 0), V(0.05f, 0.38f, 0.02f), _p.Lit(BattlePalette.Steel));
        rig.Weapon = knife;
        return rig;
    }

    FigureRig Warlord(Transform root, TroopKind k)
    {
        // The trim colour covers torso, legs, arms and helm, which leaves the cape to show the
        // side's colour.
        var plate = _p.Lit(k.TrimColour);
        var rig = Humanoid(root, k.Scale, plate, plate, _p.Lit(k.Skin), plate, torsoSize: V(0.84f, 0.88f, 0.5f));
        Box(rig.Figure, "Cape", V(0, 1.2f, -0.27f), V(0.7f, 1.25f, 0.04f), _p.Lit(k.SideColour));
        Box(rig.Head!, "Helm", V(0, 0.02f, 0), V(0.5f, 0.48f, 0.5f), plate);
        var bone = _p.Lit("#e9dfc8");
        Mesh(rig.Head!, "HornRight", MeshShape.Cone, V(0.3f, 0.3f, 0), V(0.12f, 0.38f, 0.12f), bone, V(0, 0, -35));
        Mesh(rig.Head!, "HornLeft", MeshShape.Cone, V(-0.3f, 0.3f, 0), V(0.12f, 0.38f, 0.12f), bone, V(0, 0, 35));
        // The helm's front is at 0.25, and the eyes reach from there to 0.27, so they show on its
        // surface.
        Box(rig.Head!, "Eyes", V(0, 0.02f, 0.26f), V(0.3f, 0.05f, 0.02f), _p.Unlit("#ff5a2a"));
        var axe = Node(rig.ArmRight!, "GreatAxe", V(0, -0.7f, 0.05f), V(90, 0, 0));
        Box(axe, "Haft", V(0, 0.55f, 0), V(0.07f, 1.5f, 0.07f), _p.Lit(BattlePalette.DarkWood));
        // Set off the haft toward the axe's +Z, which gives it a single edge. With the arm raised
        // by -90 that edge faces the figure's front.
        Box(axe, "Blade", V(0, 1.12f, 0.17f), V(0.06f, 0.55f, 0.42f), _p.Lit(BattlePalette.Steel));
        rig.Weapon = axe;
        return rig;
    }

    /// <summary>
    /// Two legs hinged at the hips, a torso, a head and two arms hinged at the shoulders. An arm
    /// hangs along its own -Y, so turning it about X by -90 degrees holds it straight forward.
    /// </summary>
    FigureRig Humanoid(Transform root, float scale, Material torso, Material legs, Material skin, Material arms,
        Vector3? torsoSize = null, float headSize = 0.42f, bool withFigureNode = true, bool face = true)
    {
        var figure = withFigureNode ? Node(root, "Figure", Vector3.Zero) : root;
        // The scale is applied only to a node made here; a caller that passes its own node has to
        // scale it.
        if (withFigureNode) figure.LocalScale = new Vector3(scale);
        // The leg hangs from a hip at 0.92 and is 0.9 long, so the sole is 0.02 above the figure's
        // origin. A change to either number lifts the soldier or sinks him.
        var legRight = Node(figure, "LegRight", V(0.16f, 0.92f, 0));
        Box(legRight, "Leg", V(0, -0.45f, 0), V(0.25f, 0.9f, 0.27f), legs);
        var legLeft = Node(figure, "LegLeft", V(-0.16f, 0.92f, 0));
        Box(legLeft, "Leg", V(0, -0.45f, 0), V(0.25f, 0.9f, 0.27f), legs);
        // The default torso spans 0.92 to 1.74, from the hips to just above the shoulder joints.
        Box(figure, "Torso", V(0, 1.33f, 0), torsoSize ?? V(0.7f, 0.82f, 0.4f), torso);
        var head = Node(figure, "Head", V(0, 1.95f, 0));
        // The head node is made even without a face, because helms and plumes hang on it. It sits
        // at the head's centre, so a turn pivots there and not at the neck.
        if (face) Box(head, "Face", Vector3.Zero, new Vector3(headSize), skin);
        // The shoulders stay at 0.47 whatever the torso's width. The arms' inner side is at 0.38,
        // so a torso 0.7 wide leaves a gap of 0.03 and one 0.84 wide overlaps them by 0.04.
        var armRight = Node(figure, "ArmRight", V(0.47f, 1.68f, 0));
        Box(armRight, "Arm", V(0, -0.34f, 0), V(0.18f, 0.72f, 0.2f), arms);
        var armLeft = Node(figure, "ArmLeft", V(-0.47f, 1.68f, 0));
        Box(armLeft, "Arm", V(0, -0.34f, 0), V(0.18f, 0.72f, 0.2f), arms);
        // Weapon is still null here; the style's method sets it after building the gear.
        return new FigureRig { Figure = figure, Head = head, ArmRight = armRight, ArmLeft = armLeft, LegRight = legRight, LegLeft = legLeft };
    }

    /// <summary>
    /// Makes an unscaled joint to hang parts on, placed relative to its parent.
    /// </summary>
    static Transform Node(Transform parent, string name, Vector3 position, Vector3? euler = null)
    {
        var obj = parent.GameObject.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        if (euler is { } e) obj.Transform.LocalEulerAngles = e;
        return obj.Transform;
    }

    /// <summary>
    /// The size becomes the node's scale, so anything hung under a mesh would be stretched with it.
    /// That is why a weapon is a plain node with its meshes as children.
    /// </summary>
    static MeshRenderer Mesh(Transform parent, string name, MeshShape shape, Vector3 position, Vector3 size, Material material, Vector3? euler = null)
    {
        var node = Node(parent, name, position, euler);
        node.LocalScale = size;
        var renderer = node.GameObject.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        return renderer;
    }

    static MeshRenderer Box(Transform parent, string name, Vector3 position, Vector3 size, Material material, Vector3? euler = null) =>
        Mesh(parent, name, MeshShape.Cube, position, size, material, euler);

    static Vector3 V(float x, float y, float z) => new(x, y, z);
}
