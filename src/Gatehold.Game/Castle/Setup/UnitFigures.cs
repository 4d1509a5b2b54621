/*
 * Builds the player's units out of primitive meshes under a root transform the caller supplies.
 * Each public method first calls Humanoid, which makes the coloured base ring and the jointed
 * body, then hangs headgear and weapons on the returned joints, so gear follows a limb through
 * parenting alone. The FigureParts handed back carries the joints to pose, plus Weapon and, for
 * units that shoot, Muzzle. Nothing is kept between calls except the shared materials.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.Kit;
using static Gatehold.Game.Kit.SceneKit;

namespace Gatehold.Game.Castle.Setup;

/// <summary>
/// Low-poly figures of the player's units, about 2.3 m tall, facing +Z: a miner with a pick, an
/// archer with a bow, a warrior with sword and shield, a wizard with a staff, and the guardian,
/// a giant knight with a hammer, over three times as tall, so that he reads from the camera
/// behind the wall. His base ring keeps the size that gives him his 30 m reach.
/// </summary>
internal sealed class UnitFigures
{
    /// <summary>
    /// These five materials are used by several figures, so a new colour here shows on more than
    /// one unit: steel, for instance, covers the pick, the sword, the warrior's helmet and the
    /// hammer.
    /// </summary>
    readonly Material _skin = Palette.Make("Skin", "#e0b48a");
    readonly Material _steel = Palette.Make("Steel", "#c9ced6");
    readonly Material _leather = Palette.Make("Leather", "#6d4526");
    readonly Material _boots = Palette.Make("Boots", "#3b2a1e");
    /// <summary>
    /// Lights both the miner's lamp and the gem on the wizard's staff.
    /// </summary>
    readonly Material _glow = Palette.Make("Staff gem", "#7ff3ff", unlit: true);

    /// <summary>
    /// Leaves Muzzle null, since the miner has no shot to let go.
    /// </summary>
    public FigureParts Miner(Scene scene, Transform root)
    {
        var tunic = Palette.Make("Miner tunic", "#b5752f");
        var parts = Humanoid(scene, root, tunic, Palette.Make("Miner trousers", "#4b5a6e"), "#f0c020");
        Mesh(scene, "HardHat", parts.Head, MeshShape.Sphere, V(0, 0.12f, 0), V(1.15f, 0.7f, 1.15f), Palette.Make("Hard hat", "#f2c41c"));
        Box(scene, "HatBrim", parts.Head, V(0, -0.02f, 0.1f), V(1.3f, 0.08f, 1.3f), Palette.Make("Hard hat brim", "#d9a90f"));
        // Offsets under the head are halved by its scale of 0.5, so 0.55 puts the lamp 0.275 m in
        // front of the head's centre.
        Mesh(scene, "Lamp", parts.Head, MeshShape.Sphere, V(0, 0.15f, 0.55f), V(0.25f, 0.25f, 0.2f), _glow);
        // The pick hangs from the right hand, its head forward.
        var pick = Node(scene, "Pick", parts.ArmRight, V(0, -0.72f, 0.05f), V(90, 0, 0)).Transform;
        Mesh(scene, "Handle", pick, MeshShape.Cylinder, V(0, 0.3f, 0), V(0.1f, 1.1f, 0.1f), _leather);
        Box(scene, "PickHead", pick, V(0, 0.82f, 0), V(0.12f, 0.14f, 0.9f), _steel, V(0, 0, 0));
        parts.Weapon = pick;
        return parts;
    }

    public FigureParts Archer(Scene scene, Transform root)
    {
        var parts = Humanoid(scene, root, Palette.Make("Archer tunic", "#3f8a3a"), Palette.Make("Archer trousers", "#5b4630"), "#3f8a3a");
        Mesh(scene, "Hood", parts.Head, MeshShape.Cone, V(0, 0.32f, -0.05f), V(1.05f, 0.8f, 1.05f), Palette.Make("Hood", "#2f6b2c"));
        var quiver = Mesh(scene, "Quiver", parts.Torso, MeshShape.Cylinder, V(0.2f, 0.15f, -0.38f), V(0.25f, 0.8f, 0.25f), _leather, V(-15, 0, 20));
        // The fletchings are children of the quiver and lean with its tilt; i = 0, 1, 2 gives x
        // offsets of -0.2, 0 and 0.2.
        for (int i = 0; i < 3; i++)
            Mesh(scene, $"Fletching{i}", quiver.Transform, MeshShape.Cone, V(-0.2f + i * 0.2f, 0.6f, 0), V(0.3f, 0.3f, 0.3f), Palette.Make("Fletching", "#f4f0e0"));
        // The bow stands upright in the left hand.
        var bow = Node(scene, "Bow", parts.ArmLeft, V(0, -0.7f, 0.12f)).Transform;
        var wood = Palette.Make("Bow wood", "#8b5a2b");
        Box(scene, "Grip", bow, V(0, 0, 0), V(0.09f, 0.35f, 0.09f), wood);
        // The opposite turns of the limbs, -20 and 20 degrees, sweep both tips back towards the
        // string. A limb's tip ends about 0.45 + 0.3 * cos 20° = 0.73 from the grip, which the
        // string's half length of 0.725 matches.
        Box(scene, "LimbUp", bow, V(0, 0.45f, -0.1f), V(0.07f, 0.6f, 0.07f), wood, V(-20, 0, 0));
        Box(scene, "LimbDown", bow, V(0, -0.45f, -0.1f), V(0.07f, 0.6f, 0.07f), wood, V(20, 0, 0));
        Box(scene, "String", bow, V(0, 0, -0.3f), V(0.02f, 1.45f, 0.02f), Palette.Make("Bow string", "#eeeeee"));
        parts.Weapon = bow;
        // Placed under the figure and not under the bow, so the arrow's starting point stays put
        // while the arm swings.
        parts.Muzzle = Node(scene, "ArrowSpawn", parts.Figure, V(0, 1.6f, 0.8f)).Transform;
        return parts;
    }

    public FigureParts Warrior(Scene scene, Transform root)
    {
        var parts = Humanoid(scene, root, Palette.Make("Warrior tabard", "#b8312f"), Palette.Make("Warrior greaves", "#6c7078"), "#b8312f");
        Mesh(scene, "Helmet", parts.Head, MeshShape.Sphere, V(0, 0.1f, 0), V(1.12f, 0.9f, 1.12f), _steel);
        Box(scene, "Visor", parts.Head, V(0, 0.02f, 0.5f), V(0.7f, 0.12f, 0.1f), Palette.Make("Visor", "#2d3036"));
        Mesh(scene, "Plume", parts.Head, MeshShape.Cone, V(0, 0.65f, -0.05f), V(0.25f, 0.5f, 0.6f), Palette.Make("Plume", "#e8412f"));
        // One box spans both shoulders. It belongs to the torso, so raising an arm does not lift
        // it.
        Box(scene, "Pauldron", parts.Torso, V(0, 0.42f, 0), V(1.15f, 0.22f, 0.55f), _steel);
        // The 90 degree turn about X points the sword's own +Y forward while the arm hangs. Once
        // the arm is raised by -90 degrees the two turns cancel and the blade stands upright.
        var sword = Node(scene, "Sword", parts.ArmRight, V(0, -0.72f, 0.05f), V(90, 0, 0)).Transform;
        Box(scene, "Hilt", sword, V(0, 0.05f, 0), V(0.1f, 0.3f, 0.1f), _leather);
        Box(scene, "Guard", sword, V(0, 0.22f, 0), V(0.45f, 0.08f, 0.12f), Palette.Make("Gold trim", "#e8b923"));
        Box(scene, "Blade", sword, V(0, 0.85f, 0), V(0.14f, 1.15f, 0.05f), _steel);
        // Thin along X, the board covers the warrior's left side, with the boss on its outer face.
        // The shield is not recorded in the parts; it moves only as a child of the left arm.
        var shield = Node(scene, "Shield", parts.ArmLeft, V(-0.08f, -0.45f, 0.22f)).Transform;
        Box(scene, "Board", shield, Vector3.Zero, V(0.1f, 0.95f, 0.8f), Palette.Make("Shield", "#2f57a8"), V(0, 0, 0));
        Mesh(scene, "Boss", shield, MeshShape.Sphere, V(-0.07f, 0, 0), V(0.12f, 0.28f, 0.28f), Palette.Make("Gold trim", "#e8b923"));
        parts.Weapon = sword;
        return parts;
    }

    public FigureParts Wizard(Scene scene, Transform root)
    {
        var robe = Palette.Make("Wizard robe", "#6a3fb0");
        // The robe's material serves as both torso and legs, so sleeves, chest and legs match the
        // cone that covers them.
        var parts = Humanoid(scene, root, robe, robe, "#b089f0");
        // A long robe hides the legs.
        Mesh(scene, "Robe", parts.Figure, MeshShape.Cone, V(0, 0.7f, 0), V(1.2f, 1.5f, 1.2f), robe);
        Mesh(scene, "Hat", parts.Head, MeshShape.Cone, V(0, 0.6f, 0), V(0.95f, 1.1f, 0.95f), Palette.Make("Wizard hat", "#4b2a86"));
        Mesh(scene, "HatBrim", parts.Head, MeshShape.Cylinder, V(0, 0.1f, 0), V(1.35f, 0.06f, 1.35f), Palette.Make("Wizard hat", "#4b2a86"));
        // Turned by 180 degrees so that the cone's tip points down.
        Mesh(scene, "Beard", parts.Head, MeshShape.Cone, V(0, -0.42f, 0.3f), V(0.5f, 0.55f, 0.3f), Palette.Make("Beard", "#eeeeee"), V(180, 0, 0));
        var staff = Node(scene, "Staff", parts.ArmRight, V(0, -0.72f, 0.08f)).Transform;
        Mesh(scene, "Pole", staff, MeshShape.Cylinder, V(0, 0.2f, 0), V(0.11f, 2.3f, 0.11f), Palette.Make("Staff wood", "#6b4a2b"));
        Mesh(scene, "Gem", staff, MeshShape.Sphere, V(0, 1.42f, 0), V(0.38f, 0.38f, 0.38f), _glow);
        parts.Weapon = staff;
        // Near the gem's resting height: shoulder 1.68 - 0.72 + 1.42 = 2.38. Being under the
        // figure, it does not follow the staff when the arm moves.
        parts.Muzzle = Node(scene, "BoltSpawn", parts.Figure, V(0.4f, 2.4f, 0.6f)).Transform;
        return parts;
    }

    public FigureParts Guardian(Scene scene, Transform root)
    {
        var gold = Palette.Make("Guardian armour", "#d9a520");
        // The scale multiplies everything under the figure, gear included, so 2.3 m becomes about
        // 7.4 m and the hammer below is still measured at human size. The ring lies outside that
        // scale and takes its width from ringWidth alone.
        var parts = Humanoid(scene, root, gold, Palette.Make("Guardian mail", "#8e9299"), "#ffd34d", scale: 3.2f, ringWidth: 2f);
        Mesh(scene, "GreatHelm", parts.Head, MeshShape.Cylinder, V(0, 0.05f, 0), V(1.05f, 1.0f, 1.05f), gold);
        Box(scene, "Slit", parts.Head, V(0, 0.08f, 0.52f), V(0.6f, 0.1f, 0.05f), Palette.Make("Visor", "#2d3036"));
        Mesh(scene, "Crest", parts.Head, MeshShape.Cone, V(0, 0.8f, 0), V(0.3f, 0.6f, 0.8f), Palette.Make("Crest", "#ffffff"));
        Box(scene, "Pauldrons", parts.Torso, V(0, 0.45f, 0), V(1.3f, 0.3f, 0.6f), gold);
        var hammer = Node(scene, "Hammer", parts.ArmRight, V(0, -0.72f, 0.05f), V(90, 0, 0)).Transform;
        Mesh(scene, "Shaft", hammer, MeshShape.Cylinder, V(0, 0.5f, 0), V(0.12f, 1.6f, 0.12f), _leather);
        Box(scene, "HammerHead", hammer, V(0, 1.3f, 0), V(0.5f, 0.45f, 0.85f), _steel);
        parts.Weapon = hammer;
        return parts;
    }

    /// <summary>
    /// Legs, torso, head and two arms hinged at the shoulders; an arm hangs along its own -Y, so
    /// turning it about X by -90 degrees holds it straight forward.
    /// </summary>
    FigureParts Humanoid(Scene scene, Transform root, Material torso, Material legs, string baseColour, float scale = 1f, float ringWidth = 1f)
    {
        // Attached to the root, beside the figure, so that neither the figure's scale nor its pose
        // changes the ring that sizes the strike box.
        var ring = Mesh(scene, "Base", root, MeshShape.Cylinder, V(0, 0.03f, 0), V(ringWidth, 0.06f, ringWidth), Palette.Make("Base " + baseColour, baseColour, unlit: true));
        var figure = Node(scene, "Figure", root, Vector3.Zero).Transform;
        figure.LocalScale = new Vector3(scale);
        // The node is the hip, and the leg hangs below it so that a turn swings it from the top.
        // The sole meets the ground: 0.95 - 0.86 - 0.09 = 0; a change to one of these needs the
        // others adjusted.
        var legR = Node(scene, "LegRight", figure, V(0.17f, 0.95f, 0)).Transform;
        Box(scene, "Leg", legR, V(0, -0.42f, 0), V(0.28f, 0.85f, 0.3f), legs);
        Box(scene, "Boot", legR, V(0, -0.86f, 0.06f), V(0.3f, 0.18f, 0.42f), _boots);
        var legL = Node(scene, "LegLeft", figure, V(-0.17f, 0.95f, 0)).Transform;
        Box(scene, "Leg", legL, V(0, -0.42f, 0), V(0.28f, 0.85f, 0.3f), legs);
        Box(scene, "Boot", legL, V(0, -0.86f, 0.06f), V(0.3f, 0.18f, 0.42f), _boots);
        // Head, arms and legs are children of the figure, not of the torso, so tilting the torso
        // carries only the chest, the belt and gear attached to it.
        var body = Node(scene, "Torso", figure, V(0, 1.35f, 0)).Transform;
        Box(scene, "Chest", body, Vector3.Zero, V(0.78f, 0.85f, 0.45f), torso);
        Box(scene, "Belt", body, V(0, -0.35f, 0), V(0.8f, 0.12f, 0.47f), _leather);
        // The head's parts are sized in head widths.
        var head = Node(scene, "Head", figure, V(0, 2.05f, 0)).Transform;
        head.LocalScale = new Vector3(0.5f);
        Mesh(scene, "Face", head, MeshShape.Sphere, Vector3.Zero, V(1f, 1.1f, 1f), _skin);
        // At 0.5 from the middle, an arm 0.2 wide starts at 0.4, just clear of the chest's half
        // width of 0.39.
        var armR = Node(scene, "ArmRight", figure, V(0.5f, 1.68f, 0)).Transform;
        Box(scene, "Arm", armR, V(0, -0.33f, 0), V(0.2f, 0.7f, 0.22f), torso);
        // Weapons held in the right hand use this same -0.72 as their offset, so a change of arm
        // length must be carried over to them.
        Mesh(scene, "Hand", armR, MeshShape.Sphere, V(0, -0.72f, 0), V(0.2f, 0.2f, 0.2f), _skin);
        var armL = Node(scene, "ArmLeft", figure, V(-0.5f, 1.68f, 0)).Transform;
        Box(scene, "Arm", armL, V(0, -0.33f, 0), V(0.2f, 0.7f, 0.22f), torso);
        Mesh(scene, "Hand", armL, MeshShape.Sphere, V(0, -0.72f, 0), V(0.2f, 0.2f, 0.2f), _skin);
        // Weapon and Muzzle stay null here; the calling method sets those its unit has.
        return new FigureParts
        {
            Figure = figure, Torso = body, Head = head, ArmRight = armR, ArmLeft = armL,
            LegRight = legR, LegLeft = legL, Base = ring,
        };
    }
}
