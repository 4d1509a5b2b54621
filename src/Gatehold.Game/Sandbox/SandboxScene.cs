/*
 * Builds the sandbox scene in code, with no asset files. Build sets light and camera, places the
 * shapes, the pad and the crate, then has BuildFigure and BuildPanel add the walking figure and
 * the widgets that control it all. The panel comes after the objects because it takes their
 * scripts as arguments. Shape and Part are the two helpers that make a rendered object: Shape
 * places it in the world with a material of its own, Part places it relative to a parent with a
 * material that is passed in.
 */
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Sandbox;

/// <summary>
/// A small scene that shows the engine at work and stays as a place to try it: lit shapes of
/// every kind on a ground, a spinning top, and a title standing in the world.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(Scene scene)
    {
        var world = scene.World;
        world.Rendering.Sky = new Color(0.55f, 0.74f, 0.92f);
        world.Rendering.Ambient = new Color(0.38f, 0.40f, 0.46f);

        SceneKit.FixedCamera(scene, new Vector3(0, 5.5f, -11f), new Vector3(0, 1.2f, 0), 50);
        SceneKit.Sun(scene, new Vector3(-0.45f, -1f, 0.6f), 0.85f, Color.White);

        // The ground never moves: the renderer bakes it, and fits the sun's shadows to it.
        Shape(scene, "Ground", MeshShape.Plane, new Color(0.36f, 0.55f, 0.32f), Vector3.Zero, new Vector3(24, 1, 16)).GetComponent<MeshRenderer>()!.IsStatic = true;

        var shapes = scene.CreateObject("Shapes");
        // The shapes are one unit in size before scaling, so a height of half the scale rests them
        // on the ground: the cube is 1.2 tall at 0.6, the capsule 2 tall at 1.
        Shape(scene, "Cube", MeshShape.Cube, new Color(0.85f, 0.33f, 0.25f), new Vector3(-2.5f, 0.6f, 1.5f), new Vector3(1.2f), shapes);
        Shape(scene, "Sphere", MeshShape.Sphere, new Color(0.25f, 0.5f, 0.9f), new Vector3(-0.25f, 0.6f, 2.5f), new Vector3(1.2f), shapes);
        Shape(scene, "Cylinder", MeshShape.Cylinder, new Color(0.95f, 0.75f, 0.2f), new Vector3(2f, 0.75f, 3f), new Vector3(1f, 1.5f, 1f), shapes);
        Shape(scene, "Capsule", MeshShape.Capsule, new Color(0.6f, 0.35f, 0.8f), new Vector3(4.25f, 1f, 2.5f), new Vector3(0.9f, 2f, 0.9f), shapes);
        var cone = Shape(scene, "Cone", MeshShape.Cone, new Color(0.2f, 0.75f, 0.7f), new Vector3(6.5f, 0.75f, 1.5f), new Vector3(1.2f, 1.5f, 1.2f), shapes);
        // This one floats above the cube: its lower edge is at 1.9 - 0.45 = 1.45, and the cube's
        // top is at 1.2. Its colour has an alpha of 0.35, where the other shapes are opaque.
        Shape(scene, "Glass", MeshShape.Sphere, new Color(0.75f, 0.9f, 1f, 0.35f), new Vector3(-2.5f, 1.9f, 1.5f), new Vector3(0.9f), shapes);
        var spinner = cone.AddComponent<Spinner>();
        spinner.DegreesPerSecond = 45;

        // The ground object has only a renderer and no collider, so this height is what stops the
        // crate. It has to match the ground's y of 0.
        world.Physics.GroundHeight = 0;
        var pad = Shape(scene, "Pad", MeshShape.Cube, Pad.DarkDefault, new Vector3(0, 0.02f, -3.5f), new Vector3(2.2f, 0.04f, 2.2f));
        var sensor = pad.AddComponent<BoxCollider>();
        // The pad's own scale applies to the collider, and the pad is only 0.04 thick: 25 * 0.04
        // gives a volume 1 unit tall, enough to reach into a crate standing on the pad. Changing
        // the pad's thickness changes this height too.
        sensor.Size = new Vector3(1, 25, 1);
        sensor.IsTrigger = true;
        var padScript = pad.AddComponent<Pad>();
        // The start position equals the default of Crate.DropPoint, straight above the pad, so the
        // crate falls onto it when the scene starts, without counting as a drop.
        var crate = Shape(scene, "Crate", MeshShape.Cube, Color.White, new Vector3(0, Crate.DropHeight, -3.5f), new Vector3(0.9f));
        // The crate's colour is white so that the texture keeps its own colours. Shape gave the
        // crate its own material, so no other object takes on the planks.
        crate.GetComponent<MeshRenderer>()!.Material.Texture = Planks();
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().Bounciness = 0.25f;
        var crateScript = crate.AddComponent<Crate>();

        var figure = BuildFigure(scene);
        BuildPanel(scene, figure, spinner, crateScript, padScript);

        var title = scene.CreateObject("Title");
        title.Transform.Position = new Vector3(2f, 3.2f, 3f);
        var text = title.AddComponent<TextMesh>();
        text.Text = "Gatehold sandbox";
        text.Size = 0.6f;
        text.Bold = true;
        text.Color = new Color(0.12f, 0.16f, 0.25f);
    }

    /// <summary>The panel of widgets at the bottom left: buttons, a slider, a text input and rich text.</summary>
    static void BuildPanel(Scene scene, Figure figure, Spinner spinner, Crate crate, Pad pad)
    {
        var canvas = Ui.Canvas(scene, "Canvas");
        var panel = Ui.Panel(canvas, "Panel", Place.At(UiAlign.BottomLeft, 20, -20, 400, 318), new Color(0.08f, 0.1f, 0.16f, 0.82f), 10);
        var screen = panel.GameObject.AddComponent<SandboxPanel>();
        screen.Figure = figure;
        screen.Spinner = spinner;
        screen.Crate = crate;
        screen.Pad = pad;

        screen.Heading = Ui.Label(panel, "Heading", Place.TopLeft(18, 12, 364, 34),
            "<b>Sandbox</b>  <size=18><color=#9fb4d8>the engine at work</color></size>", 26, align: UiAlign.Left);
        // The text stays empty here, as do the spin label and the greeting: SandboxPanel writes
        // all three from the current values.
        screen.Status = Ui.Label(panel, "Status", Place.TopLeft(18, 50, 364, 28), "", 19, align: UiAlign.Left);

        // The panel script is handed over as the handler's argument, so the lambdas here capture
        // nothing.
        Ui.Button(panel, "Cheer Button", Place.TopLeft(18, 88, 176, 44), "Cheer").OnClick.Add(screen, s => s.Cheer());
        Ui.Button(panel, "Drop Button", Place.TopLeft(206, 88, 176, 44), "Drop crate", color: new Color(0.55f, 0.36f, 0.2f))
            .OnClick.Add(screen, s => s.DropCrate());

        screen.SpinLabel = Ui.Label(panel, "Spin Label", Place.TopLeft(18, 146, 364, 26), "", 19, align: UiAlign.Left);
        // The slider starts at the spinner's own speed, because the panel's Start writes the
        // slider's value back to the spinner; another start value would change the cone's speed at
        // once.
        screen.Slider = Ui.Slider(panel, "Spin Slider", Place.TopLeft(18, 174, 364, 26), 0, 360, spinner.DegreesPerSecond, wholeNumbers: true);
        screen.Slider.OnValueChanged.Add(screen, (s, _) => s.SpinChanged());

        var name = Ui.TextInput(panel, "Name Input", Place.TopLeft(18, 214, 364, 40), "Type your name", characterLimit: 24, fontSize: 21);
        name.OnValueChanged.Add(screen, (s, _) => s.NameChanged());
        screen.NameInput = name;
        screen.Greeting = Ui.Label(panel, "Greeting", Place.TopLeft(18, 262, 364, 40), "", 21, align: UiAlign.Left);
    }

    /// <summary>A figure of simple parts, posed from its animator's state (the object walks, its "Pose" part leans and lifts).</summary>
    static Figure BuildFigure(Scene scene)
    {
        var root = scene.CreateObject("Figure");
        root.Transform.Position = new Vector3(1.8f, 0, -4.5f);
        // Parts share these materials: the body and both sleeves use the same cloth, so changing
        // its colour on one changes it on all three.
        var skin = new Material(new Color(0.95f, 0.78f, 0.62f));
        var cloth = new Material(new Color(0.2f, 0.35f, 0.65f));
        var boots = new Material(new Color(0.3f, 0.22f, 0.15f));
        var body = scene.CreateObject("Pose", root.Transform);
        Part(scene, body, "Body", MeshShape.Capsule, cloth, new Vector3(0, 1.15f, 0), new Vector3(0.62f, 1.0f, 0.42f));
        var head = Part(scene, body, "Head", MeshShape.Sphere, skin, new Vector3(0, 1.9f, 0), new Vector3(0.42f));
        var limbs = new Dictionary<string, Transform>();
        // The sign of x mirrors the limbs. Arms sit at 0.42 to either side, legs closer in at 0.42
        // * 0.45 = 0.189.
        foreach (var (side, x) in new[] { ("Left", 0.42f), ("Right", -0.42f) })
        {
            // The empty arm object is the shoulder joint, and the sleeve hangs 0.32 below it, so
            // turning the object swings the arm from its top end. The leg works the same way from
            // the hip: 0.7 - 0.35 - 0.36 puts the sole at about ground level.
            var arm = scene.CreateObject(side + " Arm", body.Transform);
            arm.Transform.LocalPosition = new Vector3(x, 1.5f, 0);
            Part(scene, arm, "Sleeve", MeshShape.Capsule, cloth, new Vector3(0, -0.32f, 0), new Vector3(0.2f, 0.7f, 0.2f));
            var leg = scene.CreateObject(side + " Leg", body.Transform);
            leg.Transform.LocalPosition = new Vector3(x * 0.45f, 0.7f, 0);
            Part(scene, leg, "Boot", MeshShape.Capsule, boots, new Vector3(0, -0.35f, 0), new Vector3(0.24f, 0.72f, 0.24f));
            limbs[side + " Arm"] = arm.Transform;
            limbs[side + " Leg"] = leg.Transform;
        }

        var controller = new AnimationController("Figure");
        controller.AddBool(FigureStates.Walking);
        controller.AddTrigger(FigureStates.CheerTrigger);
        controller.AddState(FigureStates.Idle, 2f, loop: true);
        controller.AddState(FigureStates.Walk, 0.9f, loop: true);
        // The event names its method by text; nameof keeps that text in step when Figure.Chime is
        // renamed.
        controller.AddState(FigureStates.Cheer, 0.8f).AddEvent(0.5f, nameof(Figure.Chime));
        controller.DefaultState = FigureStates.Idle;
        controller.AddTransition(FigureStates.Idle, FigureStates.Walk).When(FigureStates.Walking);
        controller.AddTransition(FigureStates.Walk, FigureStates.Idle).When(FigureStates.Walking, false);
        controller.AddTransitionFromAny(FigureStates.Cheer).WhenTrigger(FigureStates.CheerTrigger);
        // A cheer can break into a walk, but its end leads only to Idle. If the walking flag is
        // still set, the first transition above then takes the figure back to Walk.
        controller.AddTransition(FigureStates.Cheer, FigureStates.Idle).AfterEnd();
        // Figure looks for the animator once, in its Awake, and stands still for good without one,
        // so the animator is added to the same object first.
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var pose = root.AddComponent<FigurePose>();
        pose.Motions = FigureStates.Motions;
        pose.Animator = animator;
        pose.Figure = body.Transform;
        pose.Head = head.Transform;
        pose.ArmLeft = limbs["Left Arm"];
        pose.ArmRight = limbs["Right Arm"];
        pose.LegLeft = limbs["Left Leg"];
        pose.LegRight = limbs["Right Leg"];

        var voice = root.AddComponent<AudioSource>();
        var figure = root.AddComponent<Figure>();
        figure.Voice = voice;
        figure.ChimeClip = ClipSynth.Cue("chime", Waveform.Triangle, ClipSynth.NoteFrequency("E5"), 0.4f, Envelope.Pluck, volume: 0.6f);
        // The figure is built standing on To, which is also its first goal: it arrives in its
        // first update, rests for 2 seconds, then walks the 2.5 units to From in about 1.8
        // seconds.
        figure.From = new Vector3(4.3f, 0, -4.5f);
        figure.To = new Vector3(1.8f, 0, -4.5f);
        return figure;
    }

    static GameObject Part(Scene scene, GameObject parent, string name, MeshShape shape, Material material, Vector3 position, Vector3 size)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        return obj;
    }

    /// <summary>Wooden planks drawn in code: a picture for a lit, textured material.</summary>
    static Picture Planks()
    {
        const int size = 64;
        // Four bytes per pixel, row after row: red, green, blue, alpha.
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Planks are 16 rows high with a dark line on the first row of each. Every plank
                // also has one upright joint, shifted by 23 from plank to plank so that the joints
                // do not line up: they fall at x = 0, 41, 18 and 59.
                bool seam = y % 16 == 0 || (x + (y / 16) * 23) % 64 == 0;
                // The grain runs from 0.7 to 1, so the products below stay between 0 and 196 and
                // fit a byte. On a seam 0.45 replaces it, and red becomes 88.
                float grain = 0.85f + 0.15f * MathF.Sin(x * 0.45f + MathF.Sin(y * 0.7f) * 2f);
                float shade = seam ? 0.45f : grain;
                int o = (y * size + x) * 4;
                pixels[o] = (byte)(196 * shade);
                pixels[o + 1] = (byte)(140 * shade);
                pixels[o + 2] = (byte)(82 * shade);
                pixels[o + 3] = 255;
            }
        return new Picture("planks", size, size, pixels);
    }

    /// <summary>
    /// Without a parent the object stands at the top of the scene. The position is in world space
    /// but the scale is local, so a scaled parent would also scale the shape.
    /// </summary>
    static GameObject Shape(Scene scene, string name, MeshShape shape, Color color, Vector3 position, Vector3 size, GameObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent?.Transform);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = new Material(color);
        return obj;
    }
}
