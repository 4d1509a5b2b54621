using System.Numerics;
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

        var title = scene.CreateObject("Title");
        title.Transform.Position = new Vector3(0, 3.2f, 3f);
        var text = title.AddComponent<TextMesh>();
        text.Text = "Gatehold sandbox";
        text.Size = 0.6f;
        text.Bold = true;
        text.Color = new Color(0.12f, 0.16f, 0.25f);
        _ = ground;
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

    /// <summary>Turns its object around the vertical axis.</summary>
    public sealed class Spinner : Behaviour
    {
        public float DegreesPerSecond = 90;

        public override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
    }
}
