using System.Numerics;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// The moving shadow casters of one frame, moved into the world here and drawn into the shadow map
/// in a few plain draws. Under software GL every instance of an instanced draw costs about a
/// microsecond of its own, whatever its size, and a battle's shadows are thousands of tiny boxes
/// of eight corners; placed here, their corners cost what corners cost. Only positions are kept:
/// the depth pass needs no more. The meshes hold up to 65,536 corners each (their indices are 16
/// bits), are made as the casters call for them, kept, and unloaded by this owner.
/// </summary>
public sealed unsafe class CasterMesh : IDisposable
{
    /// <summary>Corners and indices one mesh holds.</summary>
    public const int VertexCapacity = 65536, IndexCapacity = VertexCapacity * 6;

    readonly List<Chunk> _chunks = new();
    int _current;
    Vector3 _light;

    /// <summary>A mesh's buffers and how much of them this frame fills.</summary>
    sealed class Chunk
    {
        public Mesh Mesh;
        public int Vertices, Indices;
    }

    public void Clear()
    {
        for (int i = 0; i < _chunks.Count; i++) _chunks[i].Vertices = _chunks[i].Indices = 0;
        _current = 0;
    }

    /// <summary>
    /// Places <paramref name="count"/> copies of the shape, each under its instance matrix (packed
    /// as <see cref="InstanceBatch"/> keeps them: transposed, a colour in the bottom row, unused
    /// here). A two-sided shape gets its faces in both windings, so culling keeps one of each pair.
    /// </summary>
    public void Add(MeshGeometry shape, Matrix4x4[] packed, int count, bool twoSided)
    {
        var positions = shape.Positions;
        var indices = shape.Indices;
        int indexCount = indices.Length * (twoSided ? 2 : 1);
        for (int instance = 0; instance < count; instance++)
        {
            var chunk = Room(positions.Length, indexCount);
            // Packed rows are the world matrix's columns: each row, dotted with (x, y, z, 1), gives one coordinate.
            ref readonly var m = ref packed[instance];
            float* v = chunk.Mesh.Vertices + chunk.Vertices * 3;
            for (int i = 0; i < positions.Length; i++)
            {
                var p = positions[i];
                v[0] = p.X * m.M11 + p.Y * m.M12 + p.Z * m.M13 + m.M14;
                v[1] = p.X * m.M21 + p.Y * m.M22 + p.Z * m.M23 + m.M24;
                v[2] = p.X * m.M31 + p.Y * m.M32 + p.Z * m.M33 + m.M34;
                v += 3;
            }
            ushort* at = chunk.Mesh.Indices + chunk.Indices;
            float* corners = chunk.Mesh.Vertices + chunk.Vertices * 3;
            int first = chunk.Vertices, kept = 0;
            for (int pass = 0; pass < (twoSided ? 2 : 1); pass++)
                for (int i = 0; i < indices.Length; i += 3)
                {
                    int a = indices[i], b = indices[i + (pass == 0 ? 1 : 2)], c = indices[i + (pass == 0 ? 2 : 1)];
                    if (!FacesAway(corners, a, b, c)) continue;
                    at[kept] = (ushort)(first + a);
                    at[kept + 1] = (ushort)(first + b);
                    at[kept + 2] = (ushort)(first + c);
                    kept += 3;
                }
            chunk.Vertices += positions.Length;
            chunk.Indices += kept;
        }
    }

    /// <summary>The direction the sun's light travels this frame.</summary>
    public void SetLight(Vector3 direction) => _light = direction;

    /// <summary>
    /// Whether the triangle's front turns away from the sun. The map keeps only those (the ones
    /// turned to it are culled, so lit faces do not shadow themselves); dropped here, the culled
    /// half of the triangles costs nothing to send and set up.
    /// </summary>
    bool FacesAway(float* v, int a, int b, int c)
    {
        var pa = new Vector3(v[a * 3], v[a * 3 + 1], v[a * 3 + 2]);
        var pb = new Vector3(v[b * 3], v[b * 3 + 1], v[b * 3 + 2]);
        var pc = new Vector3(v[c * 3], v[c * 3 + 1], v[c * 3 + 2]);
        return Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), _light) > 0;
    }

    /// <summary>The mesh with room for one more shape: this one, or the next, made if need be.</summary>
    Chunk Room(int vertices, int indices)
    {
        if (vertices > VertexCapacity || indices > IndexCapacity)
            throw new ArgumentException("A shape is too large to cast a shadow from the caster mesh.");
        while (true)
        {
            if (_current == _chunks.Count) _chunks.Add(Made());
            var chunk = _chunks[_current];
            if (chunk.Vertices + vertices <= VertexCapacity && chunk.Indices + indices <= IndexCapacity) return chunk;
            _current++;
        }
    }

    static Chunk Made()
    {
        var mesh = new Mesh { VertexCount = VertexCapacity, TriangleCount = IndexCapacity / 3 };
        // Raylib frees these arrays when the mesh is unloaded, so they come from its allocator.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(VertexCapacity * 3 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(IndexCapacity * sizeof(ushort)));
        Raylib.UploadMesh(ref mesh, true);
        return new Chunk { Mesh = mesh };
    }

    /// <summary>Sends this frame's corners and draws them with the depth material; the light's box must be begun.</summary>
    public void Draw(Raylib_cs.Material depth, ref RenderStats stats)
    {
        for (int i = 0; i < _chunks.Count; i++)
        {
            var chunk = _chunks[i];
            if (chunk.Indices == 0) continue;
            var mesh = chunk.Mesh;
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, chunk.Vertices * 3 * sizeof(float), 0);
            // The index buffer sits in the mesh's seventh slot.
            Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, chunk.Indices * sizeof(ushort), 0);
            mesh.VertexCount = chunk.Vertices;
            mesh.TriangleCount = chunk.Indices / 3;
            Raylib.DrawMesh(mesh, depth, Matrix4x4.Identity);
            stats.Add(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) Raylib.UnloadMesh(chunk.Mesh);
        _chunks.Clear();
    }
}
