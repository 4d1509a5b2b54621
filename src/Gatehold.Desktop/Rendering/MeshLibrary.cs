using Gatehold.Engine.Rendering;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// One GPU mesh per built-in shape and level (full, low, tiny), with the geometry it was made from.
/// Loaded once, unloaded by this owner.
/// </summary>
public sealed unsafe class MeshLibrary : IDisposable
{
    static readonly int Levels = Enum.GetValues<MeshLevel>().Length;
    /// <summary>Meshes are numbered a level at a time within each shape.</summary>
    public static readonly int Count = Enum.GetValues<MeshShape>().Length * Levels;

    readonly Mesh[] _meshes = new Mesh[Count];
    readonly MeshGeometry[] _geometry = new MeshGeometry[Count];

    public MeshLibrary()
    {
        foreach (var shape in Enum.GetValues<MeshShape>())
            foreach (var level in Enum.GetValues<MeshLevel>())
            {
                var geometry = _geometry[IndexOf(shape, level)] = MeshGeometry.Build(shape, level);
                _meshes[IndexOf(shape, level)] = Upload(geometry);
            }
    }

    public static int IndexOf(MeshShape shape, MeshLevel level) => (int)shape * Levels + (int)level;
    public static MeshShape ShapeOf(int index) => (MeshShape)(index / Levels);

    public Mesh this[int index] => _meshes[index];

    /// <summary>The corners the mesh was made of, for what places copies of it on the CPU.</summary>
    public MeshGeometry Geometry(int index) => _geometry[index];

    static Mesh Upload(MeshGeometry g)
    {
        var mesh = new Mesh { VertexCount = g.Positions.Length, TriangleCount = g.TriangleCount };
        // Raylib frees these arrays when the mesh is unloaded, so they come from its allocator.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(g.Positions.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(g.Normals.Length * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(g.TexCoords.Length * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(g.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < g.Positions.Length; i++)
        {
            mesh.Vertices[i * 3] = g.Positions[i].X; mesh.Vertices[i * 3 + 1] = g.Positions[i].Y; mesh.Vertices[i * 3 + 2] = g.Positions[i].Z;
            mesh.Normals[i * 3] = g.Normals[i].X; mesh.Normals[i * 3 + 1] = g.Normals[i].Y; mesh.Normals[i * 3 + 2] = g.Normals[i].Z;
            mesh.TexCoords[i * 2] = g.TexCoords[i].X; mesh.TexCoords[i * 2 + 1] = g.TexCoords[i].Y;
        }
        for (int i = 0; i < g.Indices.Length; i++) mesh.Indices[i] = g.Indices[i];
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
