using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// Figures small on screen drawn as pictures facing the camera, four corners each where their parts
/// would be a hundred corners and twenty instances. A picture is made the first time a figure of
/// its look, in its pose, is seen from its side and height (in steps of <see cref="YawSteps"/>
/// around and <see cref="PitchStep"/> degrees up), by drawing that figure's own parts, lit by the
/// sun, into a cell of one large texture; others like it share it, until cells run short and the
/// least lately used is drawn anew. A figure whose picture is not made yet this frame (only so many
/// are made a frame) is drawn in its parts. Each picture's shadow is a patch of shade on the ground,
/// stretched away from the sun. The texture is loaded and unloaded by this owner.
/// </summary>
public sealed class FigurePictures : IDisposable
{
    public const int AtlasSize = 2048, CellSize = 64, Cells = AtlasSize / CellSize * (AtlasSize / CellSize);
    /// <summary>Sides a figure is seen from, and the steps of the height it is seen from, in degrees.</summary>
    public const int YawSteps = 12, PitchStep = 10;
    /// <summary>Pictures made in one frame at most: each is a few dozen draws.</summary>
    public const int MadePerFrame = 40;

    readonly Dictionary<long, int> _cellOf = new();
    readonly long[] _keyOf = new long[Cells];
    readonly int[] _usedIn = new int[Cells];
    /// <summary>What each cell's picture shows, in metres from the figure's centre: left, right, bottom, top.</summary>
    readonly Vector4[] _extent = new Vector4[Cells];
    /// <summary>Figures are placed in this many runs side by side, each into quads of its own.</summary>
    static readonly int Runs = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
    /// <summary>Below this many figures one run places them all: starting more costs more than it saves.</summary>
    const int ManyFigures = 1500;
    readonly QuadMesh[] _pictures = Enumerable.Range(0, Runs).Select(_ => new QuadMesh()).ToArray();
    readonly QuadMesh[] _patches = Enumerable.Range(0, Runs).Select(_ => new QuadMesh()).ToArray();
    readonly List<(FarFigure Figure, int Cell)> _drawn = new();
    long[] _keys = new long[256];
    IReadOnlyList<FarFigure> _far = [];
    Vector3 _eye, _sun;
    bool _shadows;
    float _shadowDistance;
    readonly Action<int> _keyRun, _placeRun;

    public FigurePictures()
    {
        _keyRun = KeyRun;
        _placeRun = PlaceRun;
    }
    RenderTexture2D _atlas;
    int _frame, _hand, _made;

    public int Count { get; private set; }
    /// <summary>Pictures made in the last frame.</summary>
    public int Made => _made;

    public Texture2D Texture => _atlas.Texture;

    static long KeyOf(RenderGroup g, int yaw, int pitch, int sunSide) =>
        (long)HashCode.Combine(g.Look, g.Pose) << 16 | (long)(yaw & 0xff) << 8 | (long)(pitch & 0xf) << 4 | (long)(sunSide & 0xf);

    /// <summary>
    /// Picks each far figure's picture, making the missing ones while this frame allows; the
    /// figures left without one are handed to <paramref name="inParts"/>. Call before the shadow
    /// map and the view, outside any drawing mode.
    /// </summary>
    /// <param name="lightFrom">Sets the lit material's light for a picture seen from the point given.</param>
    public void Prepare(IReadOnlyList<FarFigure> far, Vector3 eye, Vector3 sun, Raylib_cs.Material lit, Action<Vector3> lightFrom,
        MeshLibrary meshes, Action<RenderGroup> inParts)
    {
        _frame++;
        _made = 0;
        _drawn.Clear();
        if (far.Count == 0) return;
        if (_atlas.Id == 0) _atlas = Raylib.LoadRenderTexture(AtlasSize, AtlasSize);
        // Each figure's side and pose is worked out in runs side by side; the cells, which the
        // drawing makes, are then found one by one.
        if (_keys.Length < far.Count) _keys = new long[Math.Max(far.Count, _keys.Length * 2)];
        _far = far;
        _eye = eye;
        _sun = sun;
        RunSplit(far.Count, _keyRun);
        bool drawing = false;
        for (int i = 0; i < far.Count; i++)
        {
            var f = far[i];
            long key = _keys[i];
            if (!_cellOf.TryGetValue(key, out int cell))
            {
                if (_made >= MadePerFrame || (cell = FreeCell()) < 0)
                {
                    inParts(f.Group);
                    continue;
                }
                if (!drawing)
                {
                    Raylib.BeginTextureMode(_atlas);
                    Rlgl.EnableScissorTest();
                    drawing = true;
                }
                DrawCell(cell, f, (int)(key >> 8 & 0xff), (int)(key >> 4 & 0xf), lit, lightFrom, meshes);
                _cellOf[key] = cell;
                _keyOf[cell] = key;
                _made++;
            }
            _usedIn[cell] = _frame;
            _drawn.Add((f, cell));
        }
        if (drawing)
        {
            Rlgl.DisableScissorTest();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Runs <paramref name="run"/> over <see cref="Runs"/> shares of the work side by side, or once when the work is small.</summary>
    static void RunSplit(int count, Action<int> run)
    {
        if (count < ManyFigures) run(-1);
        else Parallel.For(0, Runs, run);
    }

    /// <summary>The figures of one share (all of them for -1) of the count.</summary>
    (int From, int To) Share(int run, int count) => run < 0 ? (0, count) : (count * run / Runs, count * (run + 1) / Runs);

    void KeyRun(int run)
    {
        var (from, to) = Share(run, _far.Count);
        for (int i = from; i < to; i++)
        {
            var f = _far[i];
            var (yaw, pitch, sunSide) = SideOf(f, _eye, _sun);
            _keys[i] = KeyOf(f.Group, yaw, pitch, sunSide);
        }
    }

    /// <summary>The side and height the eye sees the figure from, and the sun's side of it, in steps.</summary>
    static (int Yaw, int Pitch, int SunSide) SideOf(in FarFigure f, Vector3 eye, Vector3 sun)
    {
        var toEye = eye - f.Centre;
        var facing = f.Group.Transform.Forward;
        float figureAngle = MathF.Atan2(facing.X, facing.Z);
        float eyeAngle = MathF.Atan2(toEye.X, toEye.Z);
        int yaw = Step(eyeAngle - figureAngle, YawSteps);
        float elevation = MathF.Atan2(toEye.Y, new Vector2(toEye.X, toEye.Z).Length()) * MathX.Rad2Deg;
        int pitch = Math.Clamp((int)MathF.Round(elevation / PitchStep), 0, 8);
        // The sun lights the figure's front or its back or a flank: which, in eight steps.
        int sunSide = Step(MathF.Atan2(-sun.X, -sun.Z) - figureAngle, 8);
        return (yaw, pitch, sunSide);
    }

    static int Step(float radians, int steps)
    {
        float turn = radians / (2 * MathF.PI);
        turn -= MathF.Floor(turn);
        return (int)MathF.Round(turn * steps) % steps;
    }

    /// <summary>The least lately used cell not used this frame, or -1 when every cell is in use.</summary>
    int FreeCell()
    {
        for (int tried = 0; tried < Cells; tried++)
        {
            int cell = _hand;
            _hand = (_hand + 1) % Cells;
            if (_usedIn[cell] == _frame) continue;
            if (_usedIn[cell] != 0 && _usedIn[cell] > _frame - 2) continue;
            if (_usedIn[cell] != 0) _cellOf.Remove(_keyOf[cell]);
            return cell;
        }
        return -1;
    }

    /// <summary>Draws the figure's parts as they stand, seen from the middle of its step of side and height, into the cell.</summary>
    void DrawCell(int cell, in FarFigure f, int yaw, int pitch, Raylib_cs.Material lit, Action<Vector3> lightFrom, MeshLibrary meshes)
    {
        int columns = AtlasSize / CellSize;
        int x = cell % columns * CellSize, y = cell / columns * CellSize;
        Rlgl.Scissor(x, y, CellSize, CellSize);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        var facing = f.Group.Transform.Forward;
        float angle = MathF.Atan2(facing.X, facing.Z) + yaw * 2 * MathF.PI / YawSteps;
        float up = pitch * PitchStep * MathX.Deg2Rad;
        var direction = new Vector3(MathF.Sin(angle) * MathF.Cos(up), MathF.Sin(up), MathF.Cos(angle) * MathF.Cos(up));
        var eye = f.Centre + direction * (f.Radius * 4);
        lightFrom(eye);
        // The picture is cut to the figure as it stands, seen from here, with a texel to spare:
        // the fewer the clear texels around it, the fewer pixels its picture costs on screen.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        var upward = Vector3.Cross(direction, right);
        var extent = Extent(f.Group.Parts, f.Centre, right, upward);
        _extent[cell] = extent;
        Raylib.BeginMode3D(new Camera3D(eye, f.Centre, Vector3.UnitY, extent.W - extent.Z, CameraProjection.Orthographic));
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(extent.X, extent.Y, extent.Z, extent.W, 0.05, f.Radius * 8);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.Viewport(x, y, CellSize, CellSize);
        var parts = f.Group.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var material = lit;
            unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = part.Material.Color.ToRaylib(); }
            var mesh = meshes[MeshLibrary.IndexOf(part.Shape, MeshLevel.Low)];
            bool twoSided = MeshGeometry.IsTwoSided(part.Shape);
            if (twoSided) Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(part.Transform.WorldMatrix));
            if (twoSided) Rlgl.EnableBackfaceCulling();
        }
        Raylib.EndMode3D();
    }

    /// <summary>How far the parts reach from the centre along the two axes: left, right, bottom and top, a texel and a half wider.</summary>
    static Vector4 Extent(IReadOnlyList<MeshRenderer> parts, Vector3 centre, Vector3 right, Vector3 up)
    {
        float left = float.MaxValue, rightmost = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        for (int i = 0; i < parts.Count; i++)
        {
            var world = parts[i].Transform.WorldMatrix;
            bool flat = parts[i].Shape is MeshShape.Plane or MeshShape.Disc;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, flat ? 0 : (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                var p = Vector3.Transform(local, world) - centre;
                float a = Vector3.Dot(p, right), b = Vector3.Dot(p, up);
                left = MathF.Min(left, a);
                rightmost = MathF.Max(rightmost, a);
                bottom = MathF.Min(bottom, b);
                top = MathF.Max(top, b);
            }
        }
        if (left > rightmost) return new Vector4(-0.5f, 0.5f, -0.5f, 0.5f);
        float spareX = (rightmost - left) * 1.5f / CellSize, spareY = (top - bottom) * 1.5f / CellSize;
        return new Vector4(left - spareX, rightmost + spareX, bottom - spareY, top + spareY);
    }

    /// <summary>
    /// Places this frame's pictures, facing the eye, and their patches of shade when the sun casts
    /// shadows (<paramref name="sun"/> is where its light goes; patches end at the shadow distance).
    /// </summary>
    public void Place(Vector3 eye, Vector3 sun, bool shadows, float shadowDistance)
    {
        _eye = eye;
        _sun = sun;
        _shadows = shadows;
        _shadowDistance = shadowDistance;
        Count = _drawn.Count;
        for (int run = 0; run < Runs; run++)
        {
            _pictures[run].Clear();
            _patches[run].Clear();
            var (from, to) = Share(_drawn.Count < ManyFigures ? -1 : run, _drawn.Count);
            if (_drawn.Count < ManyFigures && run > 0) continue;
            _pictures[run].Reserve(to - from);
            _patches[run].Reserve(to - from);
        }
        RunSplit(_drawn.Count, _placeRun);
    }

    void PlaceRun(int run)
    {
        var (from, to) = Share(run, _drawn.Count);
        var pictures = _pictures[Math.Max(run, 0)];
        var patches = _patches[Math.Max(run, 0)];
        var eye = _eye;
        int columns = AtlasSize / CellSize;
        float texel = 1f / AtlasSize;
        var ground = new Vector2(_sun.X, _sun.Z);
        float across = ground.Length();
        ground = across > 1e-4f ? ground / across : Vector2.UnitX;
        // A figure of height h casts h / tan(elevation) along the ground.
        float reach = across / MathF.Max(-_sun.Y, 0.15f);
        for (int i = from; i < to; i++)
        {
            var (f, cell) = _drawn[i];
            var toEye = Vector3.Normalize(eye - f.Centre);
            var right = Vector3.Cross(Vector3.UnitY, toEye);
            right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
            var up = Vector3.Cross(toEye, right);
            var extent = _extent[cell];
            Vector3 left = right * extent.X, r = right * extent.Y, bottom = up * extent.Z, u = up * extent.W;
            int x = cell % columns * CellSize, y = cell / columns * CellSize;
            // Half a texel in from the cell's edge, so the neighbours never bleed in.
            var uvMin = new Vector2((x + 0.5f) * texel, (y + 0.5f) * texel);
            var uvMax = new Vector2((x + CellSize - 0.5f) * texel, (y + CellSize - 0.5f) * texel);
            // The cell's right is the right of a camera looking at the figure: cross(up, toward the eye).
            pictures.Add(f.Centre + left + bottom, f.Centre + r + bottom, f.Centre + r + u, f.Centre + left + u, uvMin, uvMax);
            if (!_shadows || f.Distance > _shadowDistance) continue;
            var world = f.Group.Transform.WorldMatrix;
            var rest = f.Group.RestBounds;
            float scale = new Vector3(world.M21, world.M22, world.M23).Length();
            float height = rest.Max.Y * scale;
            float width = MathF.Max(rest.Extents.X, rest.Extents.Z) * scale * 0.9f;
            var feet = world.Translation + new Vector3(0, 0.04f, 0);
            var along = new Vector3(ground.X, 0, ground.Y);
            var side = new Vector3(-ground.Y, 0, ground.X);
            float length = height * reach;
            var middle = feet + along * (length * 0.5f);
            var l = along * (length * 0.5f + width);
            var w = side * width;
            patches.Add(middle - l - w, middle - l + w, middle + l + w, middle + l - w, Vector2.Zero, Vector2.One);
        }
    }

    public void DrawPictures(Raylib_cs.Material material, ref RenderStats stats)
    {
        foreach (var quads in _pictures) quads.Draw(material, ref stats);
    }

    public void DrawPatches(Raylib_cs.Material material, ref RenderStats stats)
    {
        foreach (var quads in _patches) quads.Draw(material, ref stats);
    }

    /// <summary>Forgets every picture: a new scene has other figures.</summary>
    public void Reset()
    {
        _cellOf.Clear();
        Array.Clear(_usedIn);
        _drawn.Clear();
    }

    public void Dispose()
    {
        foreach (var quads in _pictures) quads.Dispose();
        foreach (var quads in _patches) quads.Dispose();
        if (_atlas.Id != 0) Raylib.UnloadRenderTexture(_atlas);
        _atlas = default;
    }
}
