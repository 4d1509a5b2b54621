/*
 * Builds a small real engine world for the rendering tests, so that renderers get their matrices
 * and registration from the engine itself. The constructor loads an empty scene, Mesh adds objects
 * to it, and tests pass Live.Meshes to the code they check.
 */
using System.Numerics;
using Gatehold.Desktop.Rendering;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.EndToEnd.Tests.Rendering;

/// <summary>A world with one empty scene, where a test places meshes to draw.</summary>
public sealed class RenderWorld : IDisposable
{
    public World World { get; } = new(new WorldOptions { Seed = 1, LogToConsole = false });
    public LiveRenderers Live => World.Rendering.Live;

    public RenderWorld()
    {
        // The scene must be registered before it can be loaded, and loaded before Mesh uses the
        // active scene.
        World.Scenes.Register("Render", 0, _ => { });
        World.Scenes.LoadScene("Render");
    }

    public MeshRenderer Mesh(MeshShape shape, Vector3 position, Vector3 size, Color? colour = null, string shader = Material.Lit, Vector3? euler = null)
    {
        // The number of renderers so far keeps names apart: a cube made third is Cube2.
        var obj = World.Scenes.Active!.CreateObject($"{shape}{Live.Meshes.Count + Live.StaticMeshes.Count}");
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        if (euler is { } e) obj.Transform.LocalEulerAngles = e;
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = new Material(colour ?? Color.White, shader);
        return r;
    }

    /// <summary>A camera at the eye looking at the target, as a view volume for a 16:9 screen.</summary>
    public static Frustum View(Vector3 eye, Vector3 target, float fieldOfView = 60, float far = 1000)
    {
        var view = Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY);
        // View comes before projection because System.Numerics multiplies row vectors from the
        // left.
        return new Frustum(view * Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180, 16f / 9f, 0.3f, far));
    }

    public void Dispose() => World.Dispose();
}
