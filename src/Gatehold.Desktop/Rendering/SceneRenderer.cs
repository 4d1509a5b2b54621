using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene from the main camera, every renderer with its transform's world matrix as
/// it is. First the sun's shadow map, when the quality asks for one: the baked landscape and the
/// batches of casters in the light's box. Then the view: the baked landscape a piece at a time,
/// the moving renderers in instanced batches (colour per instance), lit by the first live
/// directional light, its shadows and the ambient light (or unlit); then the see-through ones from
/// far to near; then the 3D texts facing the camera. Out-of-view things are skipped.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    public const int LowShadowMapSize = 1024, HighShadowMapSize = 2048;

    readonly MeshLibrary _meshes = new();
    readonly SceneShaders _shaders = new();
    /// <summary>Two maps in turn: the view reads the one drawn a frame before while this frame's casters go into the other.</summary>
    readonly ShadowMap[] _shadowMaps = [new(), new()];
    /// <summary>The map drawn last frame, ready for this frame's view, with the box it was drawn from.</summary>
    (ShadowMap Map, LightBox Box)? _readyMap;
    readonly CasterMesh _casters = new();
    readonly StaticLandscape _landscape = new();
    readonly DrawList _list = new();
    readonly FigurePictures _pictures = new();
    /// <summary>Many copies of small shapes, placed here: lit and unlit, one-sided and two-sided.</summary>
    readonly MergedMesh[] _merged = [new(), new(), new(), new()];
    /// <summary>A batch of at least this many copies of a shape of at most so many corners is placed here rather than drawn instanced.</summary>
    public const int MergedFrom = 32, MergedCorners = 24;
    readonly Action<RenderGroup> _inParts;
    readonly Action<Vector3> _lightPictureFrom;
    Vector3 _sunDirection, _sunColour, _ambient;
    readonly TextureCache _textures;
    readonly FontSet _fonts;
    readonly Texture2D _white = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    Raylib_cs.Material _lit, _litInstanced, _unlit, _unlitInstanced, _depth, _picture, _patch;
    RenderStats _stats;

    /// <summary>The draw calls and triangles of the last frame drawn.</summary>
    public RenderStats Stats => _stats;

    public SceneRenderer(TextureCache textures, FontSet fonts)
    {
        _textures = textures;
        _fonts = fonts;
        // The materials take their shaders as a frame draws with them: a shader is made at its first use.
        _lit = Raylib.LoadMaterialDefault();
        _litInstanced = Raylib.LoadMaterialDefault();
        _unlit = Raylib.LoadMaterialDefault();
        _unlitInstanced = Raylib.LoadMaterialDefault();
        _depth = Raylib.LoadMaterialDefault();
        _picture = Raylib.LoadMaterialDefault();
        _patch = Raylib.LoadMaterialDefault();
        _inParts = _list.AddParts;
        _lightPictureFrom = eye => _shaders.SetPlainLight(_sunDirection, _sunColour, _ambient, eye);
    }

    /// <summary>
    /// What <see cref="Gather"/> found, for <see cref="DrawTextures"/> to finish; then what both made
    /// ready for the view that <see cref="DrawView"/> draws: whether a shadow map is read, and the
    /// box of the one that is.
    /// </summary>
    readonly record struct FrameView(Camera Camera, Vector3 Eye, Vector3 Forward, Vector3 Up, Frustum View, RenderSettings Settings,
        QualitySettings Quality, bool Shadows, Vector3 Direction, Vector3 LightColor, float ShadowDistance, IReadOnlyList<TextMesh> Texts,
        int MapSize, bool Mapped, LightBox Box);

    FrameView? _gathered, _prepared;

    /// <summary>Gathers, prepares and draws the scene at once.</summary>
    public void Draw(World world, int width, int height)
    {
        Gather(world, width, height);
        DrawTextures();
        DrawView();
    }

    /// <summary>
    /// Sorts the frame's renderers into what the view, the shadow map and the pictures draw. It
    /// asks nothing of the graphics device (but to bake a landscape that is new), so the frame
    /// before may still be shaded meanwhile.
    /// </summary>
    public void Gather(World world, int width, int height)
    {
        _stats.Clear();
        _gathered = null;
        _prepared = null;
        long lap = System.Diagnostics.Stopwatch.GetTimestamp();
        var camera = Camera.Main(world);
        if (camera == null || width <= 0 || height <= 0) return;
        var live = world.Rendering.Live;
        var settings = world.Rendering;
        var quality = world.Quality;
        // A new landscape is a new scene: the batches of the old one's pictures go.
        if (_landscape.Sync(live))
        {
            _list.Reset();
            _pictures.Reset();
            _readyMap = null;
        }

        float aspect = (float)width / height;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var up = camera.Transform.Up;
        var view = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix(aspect));
        float pixelsPerRadian = height * 0.5f / MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f);

        var light = live.Lights.Count > 0 ? live.Lights[0] : null;
        var direction = light != null ? Vector3.Normalize(light.Transform.Forward) : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        var lightColor = light != null ? light.Color.Rgb(light.Intensity) : Vector3.Zero;
        int mapSize = quality.Shadows switch { ShadowQuality.Low => LowShadowMapSize, ShadowQuality.High => HighShadowMapSize, _ => 0 };
        float shadowDistance = MathF.Min(quality.ShadowDistance, camera.Far);
        bool shadows = light != null && mapSize > 0 && shadowDistance > 0;
        LightBox box = default;
        Frustum? lightVolume = null;
        if (shadows)
        {
            box = ShadowFit.Fit(eye, forward, camera.Transform.Right, up, camera.FieldOfView, aspect, camera.Near, shadowDistance,
                direction, _landscape.Bounds, mapSize);
            lightVolume = new Frustum(box.ViewProjection);
        }
        // What is narrower than two texels of the map would cast a speck at most.
        _list.Collect(live.Meshes, _landscape.Unbaked, view, eye, pixelsPerRadian, lightVolume, shadows ? 2 * box.Size / mapSize : 0, live.Groups,
            quality.FarFiguresAsPictures, live.Swarms);
        _stats.Culled = _list.Culled;
        _stats.GatherMs = RenderStats.Lap(ref lap);
        _gathered = new FrameView(camera, eye, forward, up, view, settings, quality, shadows, direction, lightColor, shadowDistance, live.Texts,
            mapSize, false, box);
    }

    /// <summary>
    /// Makes the missing pictures and draws the sun's shadow map: all that draws into textures of
    /// its own. Called before the window's frame is begun, so the software renderer has the map
    /// drawn by the time the view reads it, instead of breaking off the view's frame to draw it.
    /// </summary>
    public void DrawTextures()
    {
        if (_gathered is not { } g) return;
        _gathered = null;
        var (camera, eye, _, _, _, settings, quality, shadows, direction, lightColor, shadowDistance, _, mapSize, _, box) = g;
        long lap = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_list.Far.Count > 0)
        {
            // The pictures are lit by the sun alone, without shadows or fog: the fog is laid on as they are drawn.
            _sunDirection = direction;
            _sunColour = lightColor;
            _ambient = settings.Ambient.Rgb();
            _shaders.Use(ShadowQuality.Off);
            _lit.Shader = _shaders.Lit;
            SetAlbedo(ref _lit, Engine.Core.Color.White, null, 0);
            _pictures.Prepare(_list.Far, eye, direction, _lit, _lightPictureFrom, _meshes, _inParts);
        }
        _pictures.Place(eye, direction, shadows, shadowDistance);
        _stats.Pictures = _pictures.Count;
        _stats.PicturesMade = _pictures.Made;
        _stats.PicturesMs = RenderStats.Lap(ref lap);
        // The view reads the map drawn a frame before, whose pixels were done with that frame's:
        // under software GL reading a map still being drawn waits for it, with nothing else to do.
        // This frame's casters go into the other map, for the next frame; the moving things'
        // shadows are a frame behind them. Without a map from the frame before (the first frame,
        // a new scene), the view reads the one drawn now. The map covers what casts, not the whole
        // view: with nothing that casts it is not drawn at all.
        ShadowMap? read = null;
        if (shadows && _readyMap is { } ready && ready.Map.Size == mapSize)
        {
            read = ready.Map;
            box = ready.Box;
        }
        _readyMap = null;
        var next = _shadowMaps[read == _shadowMaps[0] ? 1 : 0];
        var casterBox = g.Box;
        if (shadows && FitToCasters(ref casterBox, mapSize))
        {
            DrawShadowMap(next, casterBox, mapSize, new Frustum(casterBox.ViewProjection), camera);
            _readyMap = (next, casterBox);
            if (read == null)
            {
                read = next;
                box = casterBox;
            }
        }
        bool mapped = read != null;

        _shaders.Use(mapped ? quality.Shadows : ShadowQuality.Off);
        _lit.Shader = _shaders.Lit;
        _litInstanced.Shader = _shaders.LitInstanced;
        if (read != null)
        {
            float texel = box.Size / mapSize;
            // About half a texel of slack, in the map's depth units, so lit faces do not shadow themselves.
            float bias = (0.04f + 0.5f * texel) / (box.Far - box.Near);
            _shaders.SetShadow(read.LightViewProjection, 1f / mapSize, bias, shadowDistance);
            _lit.Maps[(int)MaterialMapIndex.Brdf].Texture = read.Depth;
            _litInstanced.Maps[(int)MaterialMapIndex.Brdf].Texture = read.Depth;
        }
        _shaders.SetLight(direction, lightColor, settings.Ambient.Rgb(), eye, settings.FogColor.Rgb(), settings.FogDensity);
        _stats.ShadowMs = RenderStats.Lap(ref lap);
        _prepared = g with { Mapped = mapped, Box = box };
    }

    /// <summary>Draws the view prepared, in the window's frame begun.</summary>
    public void DrawView()
    {
        if (_prepared is not { } p) return;
        _prepared = null;
        var (camera, eye, forward, up, view, settings, quality, shadows, direction, lightColor, shadowDistance, texts, _, _, _) = p;
        long lap = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib.BeginMode3D(new Camera3D(eye, eye + forward, up, camera.FieldOfView, CameraProjection.Perspective));
        // The drawing library's view is right-handed; the engine's is left-handed (a camera's
        // Right is the screen's right). Mirroring the projection's X makes them agree, and turns
        // the triangles' winding, so the front faces are the ones to cull.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(0);

        // The moving things first, then the land they hide, so its hidden pixels are never shaded.
        DrawBatches(_list.View, quality.TextureQuality);
        DrawPictures(eye, settings);
        Rlgl.DrawRenderBatchActive();
        _stats.MovingMs = RenderStats.Lap(ref lap);
        DrawLand(p);
        if (shadows) DrawPatches(eye, lightColor, settings.Ambient.Rgb(), direction, shadowDistance);
        _stats.LandscapeMs = RenderStats.Lap(ref lap);
        DrawSeeThrough(quality.TextureQuality);
        DrawTexts(texts, camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        _stats.SeeThroughMs = RenderStats.Lap(ref lap);
    }

    /// <summary>
    /// The baked landscape. With a shadow map, only the part of the screen where its shadows can
    /// fall reads it; the land around it is drawn after, with the lookups left out, and the depth
    /// test keeps it off the pixels already drawn: under software GL every pixel pays for a
    /// lookup, taken or not.
    /// </summary>
    void DrawLand(in FrameView p)
    {
        var camera = p.Camera;
        var land = _landscape.Bounds;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        (int X, int Y, int Width, int Height)? shaded = null;
        if (p.Mapped)
        {
            var box = p.Box;
            shaded = ShadowFit.OnScreen(box, land?.Min.Y ?? 0, land?.Max.Y ?? 30, point => camera.WorldToScreen(point, width, height),
                width, height, camera.Near);
        }
        // Without the depth function to draw around it, the whole land reads the map, as it did.
        if (shaded is not { } rect || !GraphicsDevice.DepthStrictlyLess(false))
        {
            DrawPieces(p, _shaders.Lit, secondPass: false);
            return;
        }
        // The drawing library's scissor counts from the bottom.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.X, height - rect.Y - rect.Height, rect.Width, rect.Height);
        DrawPieces(p, _shaders.Lit, secondPass: false);
        Rlgl.DisableScissorTest();
        var unshadowed = _shaders.UnshadowedPlain(p.Direction, p.LightColor, p.Settings.Ambient.Rgb(), p.Eye, p.Settings.FogColor.Rgb(), p.Settings.FogDensity);
        GraphicsDevice.DepthStrictlyLess(true);
        DrawPieces(p, unshadowed, secondPass: true);
        GraphicsDevice.DepthStrictlyLess(false);
        _lit.Shader = _shaders.Lit;
    }

    /// <param name="secondPass">The land around the part with shadows: the unlit land was drawn whole before.</param>
    void DrawPieces(in FrameView p, Shader lit, bool secondPass)
    {
        var pieces = _landscape.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var (piece, mesh) = pieces[i];
            if (!p.View.Intersects(piece.Centre, piece.Radius)) continue;
            if (piece.Unlit)
            {
                // Unlit land reads no map: drawn once, in the first pass.
                if (secondPass) continue;
                _unlit.Shader = _shaders.Unlit;
            }
            else _lit.Shader = lit;
            ref var material = ref piece.Unlit ? ref _unlit : ref _lit;
            SetAlbedo(ref material, Engine.Core.Color.White, piece.Texture, p.Quality.TextureQuality);
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            _stats.Add(mesh);
        }
    }

    void DrawPictures(Vector3 eye, RenderSettings settings)
    {
        if (_pictures.Count == 0) return;
        _picture.Shader = _shaders.Picture;
        _shaders.SetPictures(eye, settings.FogColor.Rgb(), settings.FogDensity);
        _picture.Maps[(int)MaterialMapIndex.Albedo].Texture = _pictures.Texture;
        Rlgl.DisableBackfaceCulling();
        _pictures.DrawPictures(_picture, ref _stats);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The far figures' patches of shade, over the land they darken: the ground keeps the share of
    /// its light that is not the sun's, as it does in the shadow map's shadows.
    /// </summary>
    void DrawPatches(Vector3 eye, Vector3 sun, Vector3 ambient, Vector3 direction, float shadowDistance)
    {
        float ndl = MathF.Max(-direction.Y, 0);
        var lit = ambient + sun * ndl;
        var shade = new Vector3(Share(ambient.X, lit.X), Share(ambient.Y, lit.Y), Share(ambient.Z, lit.Z));
        _patch.Shader = _shaders.Patch;
        _shaders.SetPatches(eye, shade, shadowDistance);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Multiplied);
        _pictures.DrawPatches(_patch, ref _stats);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static float Share(float part, float whole) => whole > 1e-4f ? Math.Clamp(part / whole, 0, 1) : 1;

    /// <summary>
    /// Cuts the sun's box to the span its casters take across the light, the landscape's and the
    /// frame's; false when nothing casts into it.
    /// </summary>
    bool FitToCasters(ref LightBox box, int mapSize)
    {
        var right = Vector3.Cross(box.Up, box.Forward);
        var up = box.Up;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var lightVolume = new Frustum(box.ViewProjection);
        var casters = _landscape.Casters;
        for (int i = 0; i < casters.Count; i++)
        {
            var piece = casters[i].Piece;
            if (lightVolume.Intersects(piece.Centre, piece.Radius)) Include(piece.Centre, piece.Radius, right, up, ref min, ref max);
        }
        var batches = _list.Shadow.All;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var packed = batch.Transforms;
            for (int i = 0; i < batch.Count; i++)
            {
                ref readonly var m = ref packed[i];
                // Packed rows are the world matrix's columns: the last column is where it stands.
                float radius = 0.5f * MathF.Sqrt(m.M11 * m.M11 + m.M21 * m.M21 + m.M31 * m.M31 + m.M12 * m.M12 + m.M22 * m.M22 + m.M32 * m.M32
                    + m.M13 * m.M13 + m.M23 * m.M23 + m.M33 * m.M33);
                Include(new Vector3(m.M14, m.M24, m.M34), radius, right, up, ref min, ref max);
            }
        }
        if (min.X > max.X) return false;
        box = ShadowFit.ToCasters(box, min, max, mapSize);
        return true;
    }

    static void Include(Vector3 centre, float radius, Vector3 right, Vector3 up, ref Vector2 min, ref Vector2 max)
    {
        var at = new Vector2(Vector3.Dot(centre, right), Vector3.Dot(centre, up));
        min = Vector2.Min(min, at - new Vector2(radius));
        max = Vector2.Max(max, at + new Vector2(radius));
    }

    void DrawShadowMap(ShadowMap map, in LightBox box, int mapSize, in Frustum lightVolume, Camera camera)
    {
        map.EnsureSize(mapSize);
        _depth.Shader = _shaders.Depth;
        map.Begin(box);
        var casters = _landscape.Casters;
        for (int i = 0; i < casters.Count; i++)
        {
            var (piece, mesh) = casters[i];
            if (!lightVolume.Intersects(piece.Centre, piece.Radius)) continue;
            Raylib.DrawMesh(mesh, _depth, Matrix4x4.Identity);
            _stats.Add(mesh);
        }
        // The moving casters go in as plain triangles placed here: drawn instanced, each of
        // thousands of tiny parts would cost the software renderer a draw of its own.
        _casters.Clear();
        _casters.SetLight(box.Forward);
        var batches = _list.Shadow.All;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Count == 0) continue;
            _casters.Add(_meshes.Geometry(batch.Mesh), batch.Transforms, batch.Count, MeshGeometry.IsTwoSided(MeshLibrary.ShapeOf(batch.Mesh)));
        }
        _casters.Draw(_depth, ref _stats);
        map.End(camera.Near, camera.Far);
    }

    void DrawBatches(BatchSet set, int textureQuality)
    {
        foreach (var merged in _merged) merged.Clear();
        var batches = set.All;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (batch.Count == 0) continue;
            bool twoSided = MeshGeometry.IsTwoSided(MeshLibrary.ShapeOf(batch.Mesh));
            var geometry = _meshes.Geometry(batch.Mesh);
            // Thousands of coins or puffs of dust: each copy would cost an instance of its own.
            if (batch.Texture == null && batch.Count >= MergedFrom && geometry.Positions.Length <= MergedCorners)
            {
                _merged[(batch.Unlit ? 1 : 0) + (twoSided ? 2 : 0)].Add(geometry, batch.Transforms, batch.Count);
                continue;
            }
            if (batch.Unlit) _unlitInstanced.Shader = _shaders.UnlitInstanced;
            ref var material = ref batch.Unlit ? ref _unlitInstanced : ref _litInstanced;
            SetAlbedo(ref material, Engine.Core.Color.White, batch.Texture, textureQuality);
            var mesh = _meshes[batch.Mesh];
            if (twoSided) Rlgl.DisableBackfaceCulling();
            fixed (Matrix4x4* transforms = batch.Transforms) Raylib.DrawMeshInstanced(mesh, material, transforms, batch.Count);
            if (twoSided) Rlgl.EnableBackfaceCulling();
            _stats.Add(mesh, batch.Count);
        }
        for (int i = 0; i < _merged.Length; i++)
        {
            bool unlit = (i & 1) != 0, twoSided = (i & 2) != 0;
            if (unlit) _unlit.Shader = _shaders.Unlit;
            ref var material = ref unlit ? ref _unlit : ref _lit;
            SetAlbedo(ref material, Engine.Core.Color.White, null, textureQuality);
            if (twoSided) Rlgl.DisableBackfaceCulling();
            _merged[i].Draw(material, ref _stats);
            if (twoSided) Rlgl.EnableBackfaceCulling();
        }
    }

    void DrawSeeThrough(int textureQuality)
    {
        var items = _list.SeeThrough;
        if (items.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var source = item.Renderer.Material;
            if (source.IsUnlit) _unlit.Shader = _shaders.Unlit;
            ref var material = ref source.IsUnlit ? ref _unlit : ref _lit;
            SetAlbedo(ref material, source.Color, source.Texture, textureQuality);
            var mesh = _meshes[item.Mesh];
            bool twoSided = MeshGeometry.IsTwoSided(MeshLibrary.ShapeOf(item.Mesh));
            if (twoSided) Rlgl.DisableBackfaceCulling();
            // Raylib's matrices are the transpose of System.Numerics ones.
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(item.World));
            if (twoSided) Rlgl.EnableBackfaceCulling();
            _stats.Add(mesh);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    void DrawTexts(IReadOnlyList<TextMesh> texts, Camera camera)
    {
        if (texts.Count == 0) return;
        var screenRight = camera.Transform.Right;
        var screenUp = camera.Transform.Up;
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

    void SetAlbedo(ref Raylib_cs.Material material, Engine.Core.Color colour, Picture? picture, int textureQuality)
    {
        var map = &material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = colour.ToRaylib();
        var texture = picture != null ? _textures.Get(picture, textureQuality) : null;
        map->Texture = texture ?? _white;
        _shaders.SetTextured(material.Shader, texture != null);
    }

    public void Dispose()
    {
        // The materials borrow the shaders and the textures: hand back only their own map memory.
        foreach (var m in new[] { _lit, _litInstanced, _unlit, _unlitInstanced, _depth, _picture, _patch })
        {
            var material = m;
            material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            for (int i = 0; i < 12; i++) material.Maps[i].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
            Raylib.UnloadMaterial(material);
        }
        _landscape.Dispose();
        _pictures.Dispose();
        foreach (var merged in _merged) merged.Dispose();
        _casters.Dispose();
        foreach (var map in _shadowMaps) map.Dispose();
        _shaders.Dispose();
        _meshes.Dispose();
    }
}
