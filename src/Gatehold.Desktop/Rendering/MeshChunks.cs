using System.Numerics;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// Meshes filled anew each frame and drawn in a few plain draws: up to 65,536 corners each (their
/// indices are 16 bits), made as the frame calls for them, kept for the next frames, and unloaded
/// by this owner. A shaded set keeps normals and colours beside the positions; a depth set keeps
/// positions only.
/// </summary>
public sealed unsafe class MeshChunks(int indexCapacity, bool shaded) : IDisposable
{
    /// <summary>Corners one mesh holds.</summary>
    public const int VertexCapacity = 65536;

    readonly List<Chunk> _chunks = new();
    int _current;

    /// <summary>A mesh's buffers and how much of them this frame fills.</summary>
    public sealed class Chunk
    {
        public Mesh Mesh;
        public int Vertices, Indices;
    }

    public void Clear()
    {
        for (int i = 0; i < _chunks.Count; i++) _chunks[i].Vertices = _chunks[i].Indices = 0;
        _current = 0;
    }

    /// <summary>The mesh with room for one more shape: this one, or the next, made if need be.</summary>
    public Chunk Room(int vertices, int indices)
    {
        if (vertices > VertexCapacity || indices > indexCapacity)
            throw new ArgumentException($"A shape of {vertices} corners and {indices} indices is too large for one mesh.");
        while (true)
        {
            if (_current == _chunks.Count) _chunks.Add(Made());
            var chunk = _chunks[_current];
            if (chunk.Vertices + vertices <= VertexCapacity && chunk.Indices + indices <= indexCapacity) return chunk;
            _current++;
        }
    }

    Chunk Made()
    {
        var mesh = new Mesh { VertexCount = VertexCapacity, TriangleCount = indexCapacity / 3 };
        // Raylib frees these arrays when the mesh is unloaded, so they come from its allocator.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(VertexCapacity * 3 * sizeof(float)));
        if (shaded)
        {
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(VertexCapacity * 3 * sizeof(float)));
            mesh.Colors = (byte*)Raylib.MemAlloc((uint)(VertexCapacity * 4));
        }
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCapacity * sizeof(ushort)));
        Raylib.UploadMesh(ref mesh, true);
        return new Chunk { Mesh = mesh };
    }

    /// <summary>
    /// Writes the shape's corners, moved into the world by a packed instance matrix (transposed, as
    /// <see cref="InstanceBatch"/> keeps it: each row, dotted with (x, y, z, 1), gives one coordinate).
    /// </summary>
    public static void Place(float* v, Vector3[] positions, in Matrix4x4 m)
    {
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            v[0] = p.X * m.M11 + p.Y * m.M12 + p.Z * m.M13 + m.M14;
            v[1] = p.X * m.M21 + p.Y * m.M22 + p.Z * m.M23 + m.M24;
            v[2] = p.X * m.M31 + p.Y * m.M32 + p.Z * m.M33 + m.M34;
            v += 3;
        }
    }

    /// <summary>Sends this frame's corners and draws them with the material, in the 3D mode (or the light's box) begun.</summary>
    public void Draw(Raylib_cs.Material material, ref RenderStats stats)
    {
        for (int i = 0; i < _chunks.Count; i++)
        {
            var chunk = _chunks[i];
            if (chunk.Indices == 0) continue;
            var mesh = chunk.Mesh;
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, chunk.Vertices * 3 * sizeof(float), 0);
            if (shaded)
            {
                Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, chunk.Vertices * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, chunk.Vertices * 4, 0);
            }
            // The index buffer sits in the mesh's seventh slot.
            Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, chunk.Indices * sizeof(ushort), 0);
            mesh.VertexCount = chunk.Vertices;
            mesh.TriangleCount = chunk.Indices / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            stats.Add(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) Raylib.UnloadMesh(chunk.Mesh);
        _chunks.Clear();
    }
}
