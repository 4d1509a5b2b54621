using System.Numerics;
using Gatehold.Engine.Rendering;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// The vertices of a built-in shape, each fitting the unit box around the origin (a plane is the
/// unit square at y = 0), with normals for lighting and counter-clockwise front faces. Shapes come
/// in the landscape's detail, baked once, smooth at any size, and in the levels of
/// <see cref="MeshLevel"/> for moving things: under software GL every vertex costs the main thread
/// about a tenth of a microsecond, and a soldier is made of some twenty parts.
/// </summary>
public sealed class MeshGeometry
{
    /// <summary>Slices around a round shape, and rings of a ball from pole to pole.</summary>
    public const int LandscapeSlices = 32, FullSlices = 16, FullRings = 8, LowSlices = 8, LowRings = 4;
    /// <summary>A low disc, cylinder or cone has six sides: a coin is a hexagon of 4 triangles.</summary>
    public const int LowDiscSlices = 6;

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] TexCoords { get; }
    public ushort[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    MeshGeometry(Builder b)
    {
        Positions = b.Positions.ToArray();
        Normals = b.Normals.ToArray();
        TexCoords = b.TexCoords.ToArray();
        Indices = b.Indices.Select(i => checked((ushort)i)).ToArray();
    }

    /// <summary>A tiny round shape has four sides; a tiny disc (a far, spinning coin) is one triangle.</summary>
    public const int TinySlices = 4, TinyRings = 2, TinyDiscSlices = 3;

    public static MeshGeometry Build(MeshShape shape, MeshLevel level) => level switch
    {
        MeshLevel.Full => Build(shape, FullSlices, FullRings, FullSlices),
        MeshLevel.Low => Build(shape, LowSlices, LowRings, LowDiscSlices),
        _ => shape is MeshShape.Cube or MeshShape.Cylinder or MeshShape.Capsule ? RoundedBox()
            : Build(shape, TinySlices, TinyRings, shape == MeshShape.Disc ? TinyDiscSlices : TinySlices),
    };

    /// <summary>
    /// A box of eight corners whose normals lean out from the centre: at a few pixels across it
    /// stands for a cube, a cylinder or a capsule, with a third of a cube's vertices.
    /// </summary>
    static MeshGeometry RoundedBox()
    {
        var b = new Builder();
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            b.Positions.Add(corner);
            b.Normals.Add(Vector3.Normalize(corner));
            b.TexCoords.Add(new Vector2(corner.X + 0.5f, 0.5f - corner.Y));
        }
        int At(Vector3 p) => (p.X > 0 ? 1 : 0) | (p.Y > 0 ? 2 : 0) | (p.Z > 0 ? 4 : 0);
        foreach (var (n, u, v) in CubeFaces)
        {
            int a = At(n - u - v), c = At(n + u - v), d = At(n + u + v), e = At(n - u + v);
            b.Indices.AddRange([a, c, d, a, d, e]);
        }
        return new MeshGeometry(b);
    }

    /// <summary>The cube's faces: a normal and two edges with u × v = normal.</summary>
    static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] CubeFaces =
    [
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    ];

    static readonly Dictionary<(MeshShape, int), MeshGeometry> LandscapeShapes = new();

    /// <summary>
    /// The shape as the landscape is baked from it, with as many slices around as its size in the
    /// world calls for (a tree's trunk eight, a mountain <see cref="LandscapeSlices"/>); made once
    /// per shape and count. The shadow map, which shows outlines only, takes half as many.
    /// </summary>
    public static MeshGeometry Landscape(MeshShape shape, float radius = float.MaxValue, bool forShadows = false)
    {
        int slices = radius < 1 ? 8 : radius < 4 ? 12 : radius < 12 ? 20 : LandscapeSlices;
        if (forShadows) slices = Math.Max(6, slices / 2);
        lock (LandscapeShapes)
        {
            if (!LandscapeShapes.TryGetValue((shape, slices), out var g))
                LandscapeShapes[(shape, slices)] = g = Build(shape, slices, slices / 2, slices);
            return g;
        }
    }

    static MeshGeometry Build(MeshShape shape, int slices, int rings, int discSlices)
    {
        var b = new Builder();
        switch (shape)
        {
            case MeshShape.Cube:
                foreach (var (n, u, v) in CubeFaces) b.Face(n, u, v);
                break;
            case MeshShape.Plane:
                b.Face(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
                break;
            case MeshShape.Sphere:
                b.Lathe(Sphere(0.5f, 0.5f, 0, rings), slices);
                break;
            case MeshShape.Capsule:
                b.Lathe(Sphere(0.5f, 0.25f, 0.25f, rings), slices);
                break;
            case MeshShape.Cylinder:
                slices = discSlices;
                b.Cap(-0.5f, up: false, slices);
                b.Lathe([new(0.5f, -0.5f, 1, 0), new(0.5f, 0.5f, 1, 0)], slices);
                b.Cap(0.5f, up: true, slices);
                break;
            case MeshShape.Disc:
                // One face: a disc is drawn from both sides.
                b.Cap(0, up: true, discSlices);
                break;
            case MeshShape.Cone:
                slices = discSlices;
                var slant = Vector2.Normalize(new Vector2(1, 0.5f));
                b.Cap(-0.5f, up: false, slices);
                b.Lathe([new(0.5f, -0.5f, slant.X, slant.Y), new(0f, 0.5f, slant.X, slant.Y)], slices);
                break;
        }
        return new MeshGeometry(b);
    }

    /// <summary>A disc has one face and is drawn from both sides.</summary>
    public static bool IsTwoSided(MeshShape shape) => shape == MeshShape.Disc;


    /// <summary>A point of a shape's outline: its radius and height, and the outline's normal there.</summary>
    readonly record struct Ring(float Radius, float Y, float NormalRadius, float NormalY);

    /// <summary>
    /// An ellipsoid outline from pole to pole; the upper and lower halves are pulled apart by
    /// <paramref name="stretch"/>, which makes a capsule.
    /// </summary>
    static Ring[] Sphere(float radius, float height, float stretch, int steps)
    {
        var rings = new List<Ring>();
        for (int i = 0; i <= steps; i++)
        {
            float deg = -90 + 180f * i / steps;
            float a = deg * MathF.PI / 180f;
            float r = radius * MathF.Cos(a), y = height * MathF.Sin(a);
            var n = Vector2.Normalize(new Vector2(MathF.Cos(a) / radius, MathF.Sin(a) / height));
            if (MathF.Abs(deg) < 1e-3f && stretch > 0)
            {
                rings.Add(new Ring(r, -stretch, n.X, n.Y));
                rings.Add(new Ring(r, stretch, n.X, n.Y));
                continue;
            }
            float offset = deg < 0 ? -stretch : deg > 0 ? stretch : 0;
            bool atPole = i == 0 || i == steps;
            rings.Add(atPole ? new Ring(0, y + offset, 0, MathF.Sign(deg)) : new Ring(MathF.Max(r, 0), y + offset, n.X, n.Y));
        }
        return rings.ToArray();
    }

    sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> TexCoords = new();
        public readonly List<int> Indices = new();

        /// <summary>A square face of the unit cube, facing <paramref name="normal"/>; u × v = normal.</summary>
        public void Face(Vector3 normal, Vector3 u, Vector3 v) => Face(normal * 0.5f, u, v, normal);

        public void Face(Vector3 centre, Vector3 u, Vector3 v, Vector3 normal)
        {
            int start = Positions.Count;
            ReadOnlySpan<(float U, float V)> corners = [(-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f)];
            foreach (var (cu, cv) in corners)
            {
                Positions.Add(centre + u * cu + v * cv);
                Normals.Add(normal);
                TexCoords.Add(new Vector2(cu + 0.5f, 0.5f - cv));
            }
            Indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        /// <summary>A flat round end at height <paramref name="y"/>: a polygon of slices − 2 triangles.</summary>
        public void Cap(float y, bool up, int slices)
        {
            int start = Positions.Count;
            var normal = up ? Vector3.UnitY : -Vector3.UnitY;
            for (int j = 0; j < slices; j++)
            {
                float a = 2 * MathF.PI * j / slices;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                Positions.Add(new Vector3(0.5f * c, y, 0.5f * s));
                Normals.Add(normal);
                TexCoords.Add(new Vector2(0.5f + 0.5f * c, 0.5f + 0.5f * s));
            }
            // Angles grow from +X towards +Z, which runs clockwise seen from above.
            for (int j = 1; j + 1 < slices; j++)
                if (up) Indices.AddRange([start, start + j + 1, start + j]);
                else Indices.AddRange([start, start + j, start + j + 1]);
        }

        /// <summary>
        /// Turns an outline around the Y axis. The outline runs from bottom to top along the
        /// outside, which makes its triangles face outwards; a ring of radius 0 closes a pole, in
        /// one vertex where its normal points along the axis (a ball's), else one per slice (a cone's tip).
        /// </summary>
        public void Lathe(Ring[] outline, int slices)
        {
            var first = new int[outline.Length];
            var pole = new bool[outline.Length];
            for (int i = 0; i < outline.Length; i++)
            {
                var ring = outline[i];
                first[i] = Positions.Count;
                pole[i] = ring.Radius == 0 && ring.NormalRadius == 0;
                for (int j = 0; j <= (pole[i] ? 0 : slices); j++)
                {
                    float a = 2 * MathF.PI * j / slices;
                    float c = MathF.Cos(a), s = MathF.Sin(a);
                    Positions.Add(new Vector3(ring.Radius * c, ring.Y, ring.Radius * s));
                    Normals.Add(Vector3.Normalize(new Vector3(ring.NormalRadius * c, ring.NormalY, ring.NormalRadius * s)));
                    TexCoords.Add(new Vector2(pole[i] ? 0.5f : (float)j / slices, 1 - (ring.Y + 0.5f)));
                }
            }
            int At(int i, int j) => pole[i] ? first[i] : first[i] + j;
            for (int i = 0; i + 1 < outline.Length; i++)
                for (int j = 0; j < slices; j++)
                {
                    int a = At(i, j), b = At(i, j + 1), c = At(i + 1, j), d = At(i + 1, j + 1);
                    if (outline[i].Radius > 0) Indices.AddRange([a, c, b]);
                    if (outline[i + 1].Radius > 0) Indices.AddRange([b, c, d]);
                }
        }
    }
}
