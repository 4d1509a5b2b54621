/*
 * Builds a demonstration scene in code and supplies the small scripts that run it. Build makes the
 * scenery, the crate, the pad and the figure, then hands the moving ones to BuildPanel, so they
 * must exist before the panel. Clicks and edits reach SandboxPanel, which calls the figure or the
 * crate or sets the spinner's speed. In the other direction nothing is pushed: the panel reads the
 * crate, the pad and the cheer count each frame. The figure moves its root object and sets
 * animator parameters, and the animator calls back into it by method name.
 */
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;
using Gatehold.Game.Actors;

namespace Gatehold.Game.Scenes;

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

        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 5.5f, -11f);
        camera.Transform.LookAt(new Vector3(0, 1.2f, 0));
        camera.AddComponent<Camera>().FieldOfView = 50;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(-0.45f, -1f, 0.6f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 0.85f;

        // The ground never moves: the renderer bakes it, and fits the sun's shadows to it.
        Shape(scene, "Ground", MeshShape.Plane, new Color(0.36f, 0.55f, 0.32f), Vector3.Zero, new Vector3(24, 1, 16)).GetComponent<MeshRenderer>()!.IsStatic = true;

        // The parent stays at the origin, unturned and unscaled, so the children's world positions
        // are also their local ones.
        var shapes = scene.CreateObject("Shapes");
        // A solid shape stands on the ground when its centre is at half its height: the cube is
        // 1.2 high and sits at y 0.6, the cylinder 1.5 high at 0.75. Change the two numbers
        // together.
        Shape(scene, "Cube", MeshShape.Cube, new Color(0.85f, 0.33f, 0.25f), new Vector3(-2.5f, 0.6f, 1.5f), new Vector3(1.2f), shapes);
        Shape(scene, "Sphere", MeshShape.Sphere, new Color(0.25f, 0.5f, 0.9f), new Vector3(-0.25f, 0.6f, 2.5f), new Vector3(1.2f), shapes);
        Shape(scene, "Cylinder", MeshShape.Cylinder, new Color(0.95f, 0.75f, 0.2f), new Vector3(2f, 0.75f, 3f), new Vector3(1f, 1.5f, 1f), shapes);
        Shape(scene, "Capsule", MeshShape.Capsule, new Color(0.6f, 0.35f, 0.8f), new Vector3(4.25f, 1f, 2.5f), new Vector3(0.9f, 2f, 0.9f), shapes);
        var cone = Shape(scene, "Cone", MeshShape.Cone, new Color(0.2f, 0.75f, 0.7f), new Vector3(6.5f, 0.75f, 1.5f), new Vector3(1.2f, 1.5f, 1.2f), shapes);
        Shape(scene, "Glass", MeshShape.Sphere, new Color(0.75f, 0.9f, 1f, 0.35f), new Vector3(-2.5f, 1.9f, 1.5f), new Vector3(0.9f), shapes);
        var spinner = cone.AddComponent<Spinner>();
        spinner.DegreesPerSecond = 45;

        // The ground shape carries a renderer but no collider, so this height is what stops
        // falling bodies. It must match the y of the visible plane.
        world.Physics.GroundHeight = 0;
        var pad = Shape(scene, "Pad", MeshShape.Cube, Pad.DarkDefault, new Vector3(0, 0.02f, -3.5f), new Vector3(2.2f, 0.04f, 2.2f));
        var sensor = pad.AddComponent<BoxCollider>();
        // The size counts in the pad's own scale, and the pad is only 0.04 thick: 25 x 0.04 gives
        // a volume 1 unit high, while the footprint stays that of the plate. With a height of 1
        // the sensor would be as thin as the plate.
        sensor.Size = new Vector3(1, 25, 1);
        sensor.IsTrigger = true;
        var padScript = pad.AddComponent<Pad>();
        // Same x and z as the pad, so the crate comes down on it. Crate.DropPoint repeats this
        // position for later drops; move the pad, the crate and that point together.
        var crate = Shape(scene, "Crate", MeshShape.Cube, Color.White, new Vector3(0, Crate.DropHeight, -3.5f), new Vector3(0.9f));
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
        // The script is added before the widgets because their handlers take it as their target.
        // Labels created empty below get their first text from its Start and Update.
        var screen = panel.GameObject.AddComponent<SandboxPanel>();
        screen.Figure = figure;
        screen.Spinner = spinner;
        screen.Crate = crate;
        screen.Pad = pad;

        screen.Heading = Ui.Label(panel, "Heading", Place.TopLeft(18, 12, 364, 34),
            "<b>Sandbox</b>  <size=18><color=#9fb4d8>the engine at work</color></size>", 26, align: UiAlign.Left);
        screen.Status = Ui.Label(panel, "Status", Place.TopLeft(18, 50, 364, 28), "", 19, align: UiAlign.Left);

        // The handler receives the script as its argument, so the lambda captures nothing.
        Ui.Button(panel, "Cheer Button", Place.TopLeft(18, 88, 176, 44), "Cheer").OnClick.Add(screen, s => s.Cheer());
        Ui.Button(panel, "Drop Button", Place.TopLeft(206, 88, 176, 44), "Drop crate", color: new Color(0.55f, 0.36f, 0.2f))
            .OnClick.Add(screen, s => s.DropCrate());

        screen.SpinLabel = Ui.Label(panel, "Spin Label", Place.TopLeft(18, 146, 364, 26), "", 19, align: UiAlign.Left);
        // Starts at the spinner's present speed, 45 here, so the SpinChanged call in Start writes
        // the same value back instead of altering the spin. The spinner's speed therefore has to
        // be set before this panel is built.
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
        var skin = new Material(new Color(0.95f, 0.78f, 0.62f));
        var cloth = new Material(new Color(0.2f, 0.35f, 0.65f));
        var boots = new Material(new Color(0.3f, 0.22f, 0.15f));
        var body = scene.CreateObject("Pose", root.Transform);
        Part(scene, body, "Body", MeshShape.Capsule, cloth, new Vector3(0, 1.15f, 0), new Vector3(0.62f, 1.0f, 0.42f));
        var head = Part(scene, body, "Head", MeshShape.Sphere, skin, new Vector3(0, 1.9f, 0), new Vector3(0.42f));
        var limbs = new Dictionary<string, Transform>();
        // Each limb is an empty object at the shoulder or hip with its mesh hanging below, so
        // turning that object swings the limb from its upper end. The legs stand closer together
        // than the arms: 0.42 x 0.45 puts a hip about 0.19 from the middle.
        foreach (var (side, x) in new[] { ("Left", 0.42f), ("Right", -0.42f) })
        {
            var arm = scene.CreateObject(side + " Arm", body.Transform);
            arm.Transform.LocalPosition = new Vector3(x, 1.5f, 0);
            Part(scene, arm, "Sleeve", MeshShape.Capsule, cloth, new Vector3(0, -0.32f, 0), new Vector3(0.2f, 0.7f, 0.2f));
            var leg = scene.CreateObject(side + " Leg", body.Transform);
            leg.Transform.LocalPosition = new Vector3(x * 0.45f, 0.7f, 0);
            Part(scene, leg, "Boot", MeshShape.Capsule, boots, new Vector3(0, -0.35f, 0), new Vector3(0.24f, 0.72f, 0.24f));
            // These keys are looked up again by literal text when the pose is wired; a name
            // changed in one place only throws KeyNotFoundException there.
            limbs[side + " Arm"] = arm.Transform;
            limbs[side + " Leg"] = leg.Transform;
        }

        var controller = new AnimationController("Figure");
        controller.AddBool("walking");
        controller.AddTrigger("cheer");
        controller.AddState("Idle", 2f, loop: true);
        controller.AddState("Walk", 0.9f, loop: true);
        // The event finds its method by name, and nameof keeps that name right when Chime is
        // renamed.
        controller.AddState("Cheer", 0.8f).AddEvent(0.5f, nameof(Figure.Chime));
        controller.DefaultState = "Idle";
        controller.AddTransition("Idle", "Walk").When("walking");
        controller.AddTransition("Walk", "Idle").When("walking", false);
        // A cheer can break into standing or walking. It ends in Idle, but Figure leaves "walking"
        // as it was during the cheer, so a figure interrupted on its way passes from Idle on to
        // Walk.
        controller.AddTransitionFromAny("Cheer").WhenTrigger("cheer");
        controller.AddTransition("Cheer", "Idle").AfterEnd();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var pose = root.AddComponent<FigurePose>();
        pose.animator = animator;
        pose.figure = body.Transform;
        pose.head = head.Transform;
        pose.armLeft = limbs["Left Arm"];
        pose.armRight = limbs["Right Arm"];
        pose.legLeft = limbs["Left Leg"];
        pose.legRight = limbs["Right Leg"];

        var voice = root.AddComponent<AudioSource>();
        var figure = root.AddComponent<Figure>();
        figure.Voice = voice;
        figure.ChimeClip = ClipSynth.Cue("chime", Waveform.Triangle, ClipSynth.NoteFrequency("E5"), 0.4f, Envelope.Pluck, volume: 0.6f);
        // The figure is placed at To and first heads for To, so its first update counts as an
        // arrival: it rests for 2 seconds and then sets out for From.
        figure.From = new Vector3(4.3f, 0, -4.5f);
        figure.To = new Vector3(1.8f, 0, -4.5f);
        return figure;
    }

    /// <summary>
    /// Places the part relative to its parent and uses the material it is given, which several
    /// parts share: recolouring the cloth changes the body and both sleeves. Shape, by contrast,
    /// makes a new material for each object and places it in world space.
    /// </summary>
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
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // A seam line runs along every 16th row, giving four planks, and each plank has
                // one upright joint. The joint shifts by 23 pixels per plank, wrapping at 64, so
                // joints never line up: they fall at x 0, 41, 18 and 59.
                bool seam = y % 16 == 0 || (x + (y / 16) * 23) % 64 == 0;
                // Ranges from 0.7 to 1, so the products below stay within a byte. The inner sine
                // shifts the pattern by up to 2 radians from row to row, which makes the grain
                // waver.
                float grain = 0.85f + 0.15f * MathF.Sin(x * 0.45f + MathF.Sin(y * 0.7f) * 2f);
                float shade = seam ? 0.45f : grain;
                // Four bytes per pixel, row after row: x 1, y 1 starts at (64 + 1) x 4 = 260.
                int o = (y * size + x) * 4;
                pixels[o] = (byte)(196 * shade);
                pixels[o + 1] = (byte)(140 * shade);
                pixels[o + 2] = (byte)(82 * shade);
                pixels[o + 3] = 255;
            }
        return new Picture("planks", size, size, pixels);
    }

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

    /// <summary>
    /// Walks between two points and rests at each end; <see cref="Cheer"/> throws the arms up, and
    /// the cheer's animation event rings a chime.
    /// </summary>
    public sealed class Figure : Behaviour
    {
        public Vector3 From;
        public Vector3 To;
        public float Speed = 1.4f;
        public float Rest = 2f;
        public AudioSource? Voice;
        public AudioClip? ChimeClip;
        public int Cheers;
        public int Chimes;

        Animator? _animator;
        bool _towardsTo = true;
        float _resting;

        public override void Awake() => _animator = GetComponent<Animator>();

        public override void Update()
        {
            if (_animator == null) return;
            // Leaves before the rest timer and the movement, so a cheer suspends both and they go
            // on where they stopped.
            if (_animator.IsInState("Cheer")) return;
            if (_resting > 0)
            {
                _resting -= Time.DeltaTime;
                _animator.SetBool("walking", false);
                return;
            }
            var goal = _towardsTo ? To : From;
            var position = Transform.Position;
            // The pattern only gives the difference a name, as a Vector3 always matches. At the
            // goal the difference has no direction to look along, so the z axis stands in.
            Transform.Rotation = MathX.LookRotation(goal - position is { } d && d.LengthSquared() > 1e-6f ? d : Vector3.UnitZ, Vector3.UnitY);
            Transform.Position = MathX.MoveTowards(position, goal, Speed * Time.DeltaTime);
            _animator.SetBool("walking", true);
            // A squared distance, so this means within 0.001 units. MoveTowards does not
            // overshoot, so the figure reaches the goal however long the frame.
            if (Vector3.DistanceSquared(Transform.Position, goal) < 1e-6f)
            {
                _towardsTo = !_towardsTo;
                _resting = Rest;
                // Face the onlookers while resting.
                Transform.Rotation = MathX.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
            }
        }

        public void Cheer()
        {
            // Counted on each call, even without an animator; Chimes rises only when the animation
            // event fires.
            Cheers++;
            _animator?.SetTrigger("cheer");
        }

        /// <summary>Called by the cheer's animation event.</summary>
        public void Chime()
        {
            Chimes++;
            if (Voice != null && ChimeClip != null) Voice.PlayOneShot(ChimeClip);
        }
    }

    /// <summary>The panel's script: it binds the widgets to the scene and shows what happens in it.</summary>
    public sealed class SandboxPanel : Behaviour
    {
        public Figure? Figure;
        public Spinner? Spinner;
        public Crate? Crate;
        public Pad? Pad;
        public Label? Heading;
        public Label? Status;
        public Label? SpinLabel;
        public Label? Greeting;
        public Slider? Slider;
        public TextInput? NameInput;
        public int Clicks;

        public override void Start()
        {
            SpinChanged();
            NameChanged();
        }

        /// <summary>
        /// No real state or count is -1, so the first complete Update always writes the status.
        /// </summary>
        int _shownState = -1, _shownCheers = -1;

        public override void Update()
        {
            if (Status == null || Crate == null || Pad == null) return;
            // The pad wins over falling: a crate that bounces but is still inside the sensor reads
            // as on the pad.
            int state = Pad.Touching ? 2 : Crate.Falling ? 1 : 0;
            int cheers = Figure?.Cheers ?? 0;
            // The text changes only when what it says does, so a quiet frame builds no string.
            if (state == _shownState && cheers == _shownCheers) return;
            (_shownState, _shownCheers) = (state, cheers);
            string crate = state switch { 2 => "<color=#ffd45e><b>on the pad</b></color>", 1 => "falling", _ => "resting" };
            Status.Text = $"Crate: {crate}   <color=#9fb4d8>cheers: {cheers}</color>";
        }

        public void Cheer()
        {
            Clicks++;
            Figure?.Cheer();
        }

        public void DropCrate() => Crate?.Drop();

        public void SpinChanged()
        {
            if (Slider == null || Spinner == null || SpinLabel == null) return;
            Spinner.DegreesPerSecond = Slider.Value;
            SpinLabel.Text = $"Cone spin: <b>{Slider.Value:0}</b>°/s";
        }

        public void NameChanged()
        {
            if (Greeting == null || NameInput == null) return;
            // A name of spaces only counts as empty and greets the stranger.
            var name = NameInput.Text.Trim();
            Greeting.Text = name.Length == 0 ? "<color=#9fb4d8>Hello, stranger.</color>" : $"Hello, <b><color=#ffd45e>{name}</color></b>!";
        }
    }

    /// <summary>A body that falls from a height and can be dropped again.</summary>
    public sealed class Crate : Behaviour
    {
        public const float DropHeight = 6f;
        public Vector3 DropPoint = new(0, DropHeight, -3.5f);
        public int Drops;

        /// <summary>
        /// False without a rigidbody, and false once the body is on the ground or asleep.
        /// </summary>
        public bool Falling => GetComponent<Rigidbody>() is { } rb && !rb.IsGrounded && !rb.IsSleeping;

        public void Drop()
        {
            Drops++;
            var rb = GetComponent<Rigidbody>();
            Transform.Position = DropPoint;
            // Drops is already raised here, so the first drop tilts by 12 degrees, the second by
            // 24, the third by 0, and the heading turns 25 further each time. Landings vary, yet
            // the sequence repeats in every run.
            Transform.Rotation = MathX.FromEuler(12 * (Drops % 3), 25 * Drops, 8);
            if (rb == null) return;
            // Moving the transform does not stop the body, so the speed of the last fall is
            // cleared. It is then woken, since a crate that had come to rest may be asleep and
            // would hang at the drop point.
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.WakeUp();
        }
    }

    /// <summary>A pad with a trigger volume that lights up while something is on it.</summary>
    public sealed class Pad : Behaviour
    {
        /// <summary>
        /// Shared with Build, which paints the pad with it, so the pad looks unlit before the first
        /// contact calls Show.
        /// </summary>
        public static readonly Color DarkDefault = new(0.22f, 0.24f, 0.3f);
        public Color LitColor = new(1f, 0.84f, 0.3f);
        public Color DarkColor = DarkDefault;
        /// <summary>
        /// Colliders inside now, whereas Touches counts entries and never falls. With two bodies on
        /// the pad, one leaving keeps it lit.
        /// </summary>
        public int Contacts;
        public int Touches;

        public bool Touching => Contacts > 0;

        public override void Awake()
        {
            // Its own material, so lighting up changes this pad only.
            if (GetComponent<MeshRenderer>() is { } r) r.Material = r.Material.Clone();
        }

        public override void OnTriggerEnter(Collider other)
        {
            Contacts++;
            Touches++;
            Show();
        }

        public override void OnTriggerExit(Collider other)
        {
            // Held at 0, so an exit without a counted entry cannot make the next entry go
            // unnoticed.
            Contacts = Math.Max(0, Contacts - 1);
            Show();
        }

        void Show()
        {
            if (GetComponent<MeshRenderer>() is { } r) r.Material.Color = Touching ? LitColor : DarkColor;
        }
    }

    /// <summary>Turns its object around the vertical axis.</summary>
    public sealed class Spinner : Behaviour
    {
        public float DegreesPerSecond = 90;

        /// <summary>
        /// Scaled by the frame's time, so the speed does not depend on the frame rate: at 360 a
        /// frame of 1/60 second turns 6 degrees.
        /// </summary>
        public override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
    }
}
