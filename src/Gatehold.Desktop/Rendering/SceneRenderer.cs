using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene from the main camera: every live mesh renderer with its material's colour
/// and picture, lit by the first live directional light and the ambient light (or unlit), opaque
/// meshes first, then see-through ones from far to near, then the 3D texts facing the camera.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    readonly MeshLibrary _meshes = new();
    readonly SceneShaders _shaders = new();
    readonly TextureCache _textures;
    readonly FontSet _fonts;
    readonly FigurePoser _poser = new();
    Raylib_cs.Material _lit, _unlit;
    readonly List<(MeshRenderer Renderer, float Distance)> _seeThrough = new();
    static readonly Comparison<(MeshRenderer Renderer, float Distance)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    RenderStats _stats;

    /// <summary>The draw calls and triangles of the last frame drawn.</summary>
    public RenderStats Stats => _stats;

    public SceneRenderer(TextureCache textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = _shaders.Lit;
        _unlit = Raylib.LoadMaterialDefault();
        _unlit.Shader = _shaders.Unlit;
    }

    public void Draw(World world, int width, int height)
    {
        _stats.Clear();
        var camera = Camera.Main(world);
        if (camera == null || width <= 0 || height <= 0) return;
        var live = world.Rendering.Live;
        var settings = world.Rendering;
        var position = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var up = camera.Transform.Up;

        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib.BeginMode3D(new Camera3D(position, position + forward, up, camera.FieldOfView, CameraProjection.Perspective));
        // The drawing library's view is right-handed; the engine's is left-handed (a camera's
        // Right is the screen's right). Mirroring the projection's X makes them agree, and turns
        // the triangles' winding, so the front faces are the ones to cull.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(0);

        var light = live.Lights.Count > 0 ? live.Lights[0] : null;
        var direction = light != null ? Vector3.Normalize(light.Transform.Forward) : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        var lightColor = light != null ? light.Color.Rgb(light.Intensity) : Vector3.Zero;
        _shaders.SetLight(direction, lightColor, settings.Ambient.Rgb(), position, settings.FogColor.Rgb(), settings.FogDensity);
        _poser.BeginFrame(world.Time.FrameCount);

        _seeThrough.Clear();
        var meshes = live.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            var material = r.Material;
            if (material == null || material.Color.A <= 0) continue;
            if (material.Color.A < 0.999f)
            {
                _seeThrough.Add((r, Vector3.DistanceSquared(r.Transform.Position, position)));
                continue;
            }
            DrawMesh(r, material);
        }
        if (_seeThrough.Count > 0)
        {
            _seeThrough.Sort(FarFirst);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in _seeThrough) DrawMesh(r, r.Material);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        var texts = live.Texts;
        if (texts.Count > 0)
        {
            var screenRight = camera.Transform.Right;
            var screenUp = up;
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < texts.Count; i++)
            {
                var t = texts[i];
                if (string.IsNullOrEmpty(t.Text)) continue;
                float size = t.Size * t.Transform.LossyScale.Y;
                _fonts.Draw3D(t.Text, t.Transform.Position, screenRight, screenUp, size, t.Bold, t.Color.ToRaylib());
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    void DrawMesh(MeshRenderer r, Engine.Rendering.Material material)
    {
        ref var target = ref material.IsUnlit ? ref _unlit : ref _lit;
        var map = &target.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = material.Color.ToRaylib();
        var texture = material.Texture != null ? _textures.Get(material.Texture) : null;
        map->Texture = texture ?? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Raylib's matrices are the transpose of System.Numerics ones.
        var mesh = _meshes[r.Shape];
        Raylib.DrawMesh(mesh, target, Matrix4x4.Transpose(_poser.WorldMatrixOf(r)));
        _stats.Add(mesh.TriangleCount);
    }

    public void Dispose()
    {
        // The materials borrow the shaders and the textures: hand back only their own map memory.
        foreach (var m in new[] { _lit, _unlit })
        {
            var material = m;
            material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            for (int i = 0; i < 12; i++) material.Maps[i].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
            Raylib.UnloadMaterial(material);
        }
        _shaders.Dispose();
        _meshes.Dispose();
    }
}
