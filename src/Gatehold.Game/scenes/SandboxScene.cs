using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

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
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(0.45f, -1f, 0.6f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 0.85f;

        var ground = Shape(scene, "Ground", MeshShape.Plane, new Color(0.36f, 0.55f, 0.32f), Vector3.Zero, new Vector3(24, 1, 16));

        var shapes = scene.CreateObject("Shapes");
        Shape(scene, "Cube", MeshShape.Cube, new Color(0.85f, 0.33f, 0.25f), new Vector3(4.5f, 0.6f, 1.5f), new Vector3(1.2f), shapes);
        Shape(scene, "Sphere", MeshShape.Sphere, new Color(0.25f, 0.5f, 0.9f), new Vector3(2.25f, 0.6f, 2.5f), new Vector3(1.2f), shapes);
        Shape(scene, "Cylinder", MeshShape.Cylinder, new Color(0.95f, 0.75f, 0.2f), new Vector3(0f, 0.75f, 3f), new Vector3(1f, 1.5f, 1f), shapes);
        Shape(scene, "Capsule", MeshShape.Capsule, new Color(0.6f, 0.35f, 0.8f), new Vector3(-2.25f, 1f, 2.5f), new Vector3(0.9f, 2f, 0.9f), shapes);
        var cone = Shape(scene, "Cone", MeshShape.Cone, new Color(0.2f, 0.75f, 0.7f), new Vector3(-4.5f, 0.75f, 1.5f), new Vector3(1.2f, 1.5f, 1.2f), shapes);
        cone.AddComponent<Spinner>().DegreesPerSecond = 45;

        BuildFigure(scene);

        var title = scene.CreateObject("Title");
        title.Transform.Position = new Vector3(0, 3.2f, 3f);
        var text = title.AddComponent<TextMesh>();
        text.Text = "Gatehold sandbox";
        text.Size = 0.6f;
        text.Bold = true;
        text.Color = new Color(0.12f, 0.16f, 0.25f);
        _ = ground;
    }

    /// <summary>A figure of simple parts: the host poses its arms and legs from its animator's state.</summary>
    static Figure BuildFigure(Scene scene)
    {
        var root = scene.CreateObject("Figure");
        root.Transform.Position = new Vector3(-3.5f, 0, -2.5f);
        var skin = new Material(new Color(0.95f, 0.78f, 0.62f));
        var cloth = new Material(new Color(0.2f, 0.35f, 0.65f));
        var boots = new Material(new Color(0.3f, 0.22f, 0.15f));
        Part(scene, root, "Body", MeshShape.Capsule, cloth, new Vector3(0, 1.15f, 0), new Vector3(0.62f, 1.0f, 0.42f));
        Part(scene, root, "Head", MeshShape.Sphere, skin, new Vector3(0, 1.9f, 0), new Vector3(0.42f));
        foreach (var (side, x) in new[] { ("Left", 0.42f), ("Right", -0.42f) })
        {
            var arm = scene.CreateObject(side + " Arm", root.Transform);
            arm.Transform.LocalPosition = new Vector3(x, 1.5f, 0);
            Part(scene, arm, "Sleeve", MeshShape.Capsule, cloth, new Vector3(0, -0.32f, 0), new Vector3(0.2f, 0.7f, 0.2f));
            var leg = scene.CreateObject(side + " Leg", root.Transform);
            leg.Transform.LocalPosition = new Vector3(x * 0.45f, 0.7f, 0);
            Part(scene, leg, "Boot", MeshShape.Capsule, boots, new Vector3(0, -0.35f, 0), new Vector3(0.24f, 0.72f, 0.24f));
        }

        var controller = new AnimationController("Figure");
        controller.AddBool("walking");
        controller.AddTrigger("cheer");
        controller.AddState("Idle", 2f, loop: true);
        controller.AddState("Walk", 0.9f, loop: true);
        controller.AddState("Cheer", 0.8f).AddEvent(0.5f, nameof(Figure.Chime));
        controller.DefaultState = "Idle";
        controller.AddTransition("Idle", "Walk").When("walking");
        controller.AddTransition("Walk", "Idle").When("walking", false);
        controller.AddTransitionFromAny("Cheer").WhenTrigger("cheer");
        controller.AddTransition("Cheer", "Idle").AfterEnd();
        root.AddComponent<Animator>().Controller = controller;

        var voice = root.AddComponent<AudioSource>();
        var figure = root.AddComponent<Figure>();
        figure.Voice = voice;
        figure.ChimeClip = ClipSynth.Cue("chime", Waveform.Triangle, ClipSynth.NoteFrequency("E5"), 0.4f, Envelope.Pluck, volume: 0.6f);
        figure.From = new Vector3(-5.5f, 0, -2.5f);
        figure.To = new Vector3(-1.5f, 0, -2.5f);
        return figure;
    }

    static void Part(Scene scene, GameObject parent, string name, MeshShape shape, Material material, Vector3 position, Vector3 size)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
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
            if (_animator.IsInState("Cheer")) return;
            if (_resting > 0)
            {
                _resting -= Time.DeltaTime;
                _animator.SetBool("walking", false);
                return;
            }
            var goal = _towardsTo ? To : From;
            var position = Transform.Position;
            Transform.Rotation = MathX.LookRotation(goal - position is { } d && d.LengthSquared() > 1e-6f ? d : Vector3.UnitZ, Vector3.UnitY);
            Transform.Position = MathX.MoveTowards(position, goal, Speed * Time.DeltaTime);
            _animator.SetBool("walking", true);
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

    /// <summary>Turns its object around the vertical axis.</summary>
    public sealed class Spinner : Behaviour
    {
        public float DegreesPerSecond = 90;

        public override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
    }
}
