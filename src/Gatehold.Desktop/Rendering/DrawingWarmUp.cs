using System.Reflection;
using System.Runtime.CompilerServices;
using Gatehold.Engine.Rendering;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// Compiles the scene drawing's code, and makes the shapes the landscape is baked from, on a worker
/// thread while the first scene loads: the first frame then finds them ready instead of compiling
/// them in turn before it can show. Nothing here touches the graphics device.
/// </summary>
public static class DrawingWarmUp
{
    static readonly Type[] Drawing =
    [
        typeof(SceneRenderer), typeof(DrawList), typeof(BatchSet), typeof(InstanceBatch), typeof(FigurePictures), typeof(QuadMesh),
        typeof(MergedMesh), typeof(CasterMesh), typeof(MeshChunks), typeof(LandscapeBaker), typeof(StaticLandscape), typeof(ShadowFit), typeof(ShadowCasters),
        typeof(Frustum), typeof(SceneShaders), typeof(ShadowMap), typeof(MeshGeometry), typeof(UiRenderer), typeof(RenderGroup),
    ];

    public static Task Start() => Task.Run(() =>
    {
        foreach (var type in Drawing)
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException) { }
            }
        foreach (var shape in Enum.GetValues<MeshShape>())
            foreach (float radius in (ReadOnlySpan<float>)[0.5f, 2, 8, 100])
            {
                MeshGeometry.Landscape(shape, radius);
                MeshGeometry.Landscape(shape, radius, forShadows: true);
            }
    });
}
