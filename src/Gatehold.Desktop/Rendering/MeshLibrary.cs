using System.Numerics;
using Gatehold.Engine.Rendering;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// One GPU mesh per built-in shape, each fitting the unit box around the origin (a plane is the
/// unit square at y = 0), with normals for lighting. Loaded once, unloaded by this owner.
/// </summary>
public sealed unsafe class MeshLibrary : IDisposable
{
    const int Slices = 32;
    readonly Mesh[] _meshes = new Mesh[Enum.GetValues<MeshShape>().Length];

    public MeshLibrary()
    {
        _meshes[(int)MeshShape.Cube] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        _meshes[(int)MeshShape.Sphere] = Lathe([Sphere(-90, 90, 0.5f, 0.5f, 0, 16)]);
        _meshes[(int)MeshShape.Capsule] = Lathe([Sphere(-90, 90, 0.5f, 0.25f, 0.25f, 16)]);
        _meshes[(int)MeshShape.Cylinder] = Lathe([
            Disk(-0.5f, down: true),
            [new(0.5f, -0.5f, 1, 0), new(0.5f, 0.5f, 1, 0)],
            Disk(0.5f, down: false),
        ]);
        var slant = Vector2.Normalize(new Vector2(1, 0.5f));
        _meshes[(int)MeshShape.Cone] = Lathe([
            Disk(-0.5f, down: true),
            [new(0.5f, -0.5f, slant.X, slant.Y), new(0f, 0.5f, slant.X, slant.Y)],
        ]);
    }

    public Mesh this[MeshShape shape] => _meshes[(int)shape];

    /// <summary>A point of a shape's outline: its radius and height, and the outline's normal there.</summary>
    readonly record struct Ring(float Radius, float Y, float NormalRadius, float NormalY);

    static Ring[] Disk(float y, bool down) => down
        ? [new(0, y, 0, -1), new(0.5f, y, 0, -1)]
        : [new(0.5f, y, 0, 1), new(0, y, 0, 1)];

    /// <summary>
    /// An ellipsoid outline from latitude <paramref name="from"/> to <paramref name="to"/>; the
    /// upper and lower halves are pulled apart by <paramref name="stretch"/>, which makes a capsule.
    /// </summary>
    static Ring[] Sphere(float from, float to, float radius, float height, float stretch, int steps)
    {
        var rings = new List<Ring>();
        for (int i = 0; i <= steps; i++)
        {
            float deg = from + (to - from) * i / steps;
            float a = deg * MathF.PI / 180f;
            float r = radius * MathF.Cos(a), y = height * MathF.Sin(a);
            var n = Vector2.Normalize(new Vector2(MathF.Cos(a) / radius, MathF.Sin(a) / height));
            float offset = deg < 0 ? -stretch : deg > 0 ? stretch : 0;
            if (deg == 0 && stretch > 0)
            {
                rings.Add(new Ring(r, -stretch, n.X, n.Y));
                rings.Add(new Ring(r, stretch, n.X, n.Y));
                continue;
            }
            rings.Add(new Ring(MathF.Max(r, 0), y + offset, n.X, n.Y));
        }
        return rings.ToArray();
    }

    /// <summary>
    /// Turns outlines around the Y axis. Each outline runs from bottom to top along the outside,
    /// which makes its triangles face outwards; separate outlines give sharp edges.
    /// </summary>
    static Mesh Lathe(Ring[][] outlines)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var outline in outlines)
        {
            int start = positions.Count;
            for (int i = 0; i < outline.Length; i++)
            {
                var ring = outline[i];
                for (int j = 0; j <= Slices; j++)
                {
                    float a = 2 * MathF.PI * j / Slices;
                    float c = MathF.Cos(a), s = MathF.Sin(a);
                    positions.Add(new Vector3(ring.Radius * c, ring.Y, ring.Radius * s));
                    normals.Add(Vector3.Normalize(new Vector3(ring.NormalRadius * c, ring.NormalY, ring.NormalRadius * s)));
                    uvs.Add(new Vector2((float)j / Slices, 1 - (ring.Y + 0.5f)));
                }
            }
            int row = Slices + 1;
            for (int i = 0; i + 1 < outline.Length; i++)
                for (int j = 0; j < Slices; j++)
                {
                    int a = start + i * row + j, b = a + 1, c = a + row, d = c + 1;
                    indices.AddRange([a, c, b, b, c, d]);
                }
        }
        return Upload(positions, normals, uvs, indices);
    }

    static Mesh Upload(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<int> indices)
    {
        var mesh = new Mesh { VertexCount = positions.Count, TriangleCount = indices.Count / 3 };
        // Raylib frees these arrays when the mesh is unloaded, so they come from its allocator.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(positions.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(normals.Count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(uvs.Count * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        for (int i = 0; i < positions.Count; i++)
        {
            mesh.Vertices[i * 3] = positions[i].X; mesh.Vertices[i * 3 + 1] = positions[i].Y; mesh.Vertices[i * 3 + 2] = positions[i].Z;
            mesh.Normals[i * 3] = normals[i].X; mesh.Normals[i * 3 + 1] = normals[i].Y; mesh.Normals[i * 3 + 2] = normals[i].Z;
            mesh.TexCoords[i * 2] = uvs[i].X; mesh.TexCoords[i * 2 + 1] = uvs[i].Y;
        }
        for (int i = 0; i < indices.Count; i++) mesh.Indices[i] = checked((ushort)indices[i]);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (_meshes[i].VertexCount > 0) Raylib.UnloadMesh(_meshes[i]);
            _meshes[i] = default;
        }
    }
}
