using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Kit;

/// <summary>Short ways to place nodes and meshes while a scene is built.</summary>
internal static class SceneKit
{
    public static GameObject Node(Scene scene, string name, Transform? parent, Vector3 localPosition, Vector3? euler = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        if (euler is { } e) obj.Transform.LocalEulerAngles = e;
        return obj;
    }

    /// <summary>A mesh whose size is its scale (every built-in mesh fits the unit box).</summary>
    public static MeshRenderer Mesh(Scene scene, string name, Transform? parent, MeshShape shape, Vector3 localPosition,
        Vector3 size, Material material, Vector3? euler = null)
    {
        var obj = Node(scene, name, parent, localPosition, euler);
        obj.Transform.LocalScale = size;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        return renderer;
    }

    public static MeshRenderer Box(Scene scene, string name, Transform? parent, Vector3 localPosition, Vector3 size, Material material, Vector3? euler = null) =>
        Mesh(scene, name, parent, MeshShape.Cube, localPosition, size, material, euler);

    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Makes the object a hidden effect that swells, rises and hides itself each time it is shown.</summary>
    public static GameObject Burst(GameObject root, float life, float grow, float rise = 0)
    {
        var burst = root.AddComponent<EffectBurst>();
        burst.Life = life;
        burst.Grow = grow;
        burst.Rise = rise;
        root.SetActive(false);
        return root;
    }

    /// <summary>The scene's camera, standing still at a position and looking at a point.</summary>
    public static Camera FixedCamera(Scene scene, Vector3 position, Vector3 target, float fieldOfView)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Transform.Position = position;
        obj.Transform.LookAt(target);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>The directional light: it shines along a direction, and casts the scene's shadows.</summary>
    public static Light Sun(Scene scene, Vector3 direction, float intensity, Color color)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.LookRotation(direction, Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Intensity = intensity;
        light.Color = color;
        return light;
    }

    /// <summary>Landscape that never moves: the renderer may bake it into a few large meshes.</summary>
    public static void MarkStatic(Transform root)
    {
        foreach (var renderer in root.GameObject.GetComponentsInChildren<MeshRenderer>(includeHidden: true))
            renderer.IsStatic = true;
    }
}
