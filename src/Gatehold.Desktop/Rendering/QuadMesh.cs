using System.Numerics;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// One frame's flat quads (pictures facing the camera, patches of shade), placed in the world here
/// and drawn in a few plain draws: under software GL a draw or an instance costs more than the four
/// corners of a quad. The meshes hold up to 16,384 quads each (their indices are 16 bits), are made
/// as the quads call for them, kept, and unloaded by this owner.
/// </summary>
public sealed unsafe class QuadMesh : IDisposable
{
    const int QuadCapacity = 16384, VertexCapacity = QuadCapacity * 4;

    readonly List<Chunk> _chunks = new();
    int _current;

    sealed class Chunk
    {
        public Mesh Mesh;
        public int Quads;
    }

    public int Count { get; private set; }

    public void Clear()
    {
        for (int i = 0; i < _chunks.Count; i++) _chunks[i].Quads = 0;
        _current = 0;
        Count = 0;
    }

    /// <summary>
    /// Makes room for so many quads beyond this frame's, on the thread that draws: the meshes are
    /// made there, and a run placing quads on another thread then only fills them.
    /// </summary>
    public void Reserve(int quads)
    {
        int needed = _current + Math.Max(1, (quads + QuadCapacity - 1) / QuadCapacity);
        while (_chunks.Count < needed) _chunks.Add(Made());
    }

    /// <summary>A quad of corners a, b, c, d (counter-clockwise seen from its front) and the picture's corners they show.</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvMin, Vector2 uvMax)
    {
        if (_current == _chunks.Count) _chunks.Add(Made());
        var chunk = _chunks[_current];
        int v = chunk.Quads * 4;
        float* p = chunk.Mesh.Vertices + v * 3;
        p[0] = a.X; p[1] = a.Y; p[2] = a.Z;
        p[3] = b.X; p[4] = b.Y; p[5] = b.Z;
        p[6] = c.X; p[7] = c.Y; p[8] = c.Z;
        p[9] = d.X; p[10] = d.Y; p[11] = d.Z;
        float* t = chunk.Mesh.TexCoords + v * 2;
        t[0] = uvMin.X; t[1] = uvMin.Y;
        t[2] = uvMax.X; t[3] = uvMin.Y;
        t[4] = uvMax.X; t[5] = uvMax.Y;
        t[6] = uvMin.X; t[7] = uvMax.Y;
        chunk.Quads++;
        Count++;
        if (chunk.Quads == QuadCapacity) _current++;
    }

    static Chunk Made()
    {
        var mesh = new Mesh { VertexCount = VertexCapacity, TriangleCount = QuadCapacity * 2 };
        // Raylib frees these arrays when the mesh is unloaded, so they come from its allocator.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(VertexCapacity * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(VertexCapacity * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(QuadCapacity * 6 * sizeof(ushort)));
        for (int q = 0; q < QuadCapacity; q++)
        {
            ushort first = (ushort)(q * 4);
            var at = mesh.Indices + q * 6;
            at[0] = first; at[1] = (ushort)(first + 1); at[2] = (ushort)(first + 2);
            at[3] = first; at[4] = (ushort)(first + 2); at[5] = (ushort)(first + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
        return new Chunk { Mesh = mesh };
    }

    /// <summary>Sends this frame's quads and draws them with the material, in the 3D mode begun.</summary>
    public void Draw(Raylib_cs.Material material, ref RenderStats stats)
    {
        for (int i = 0; i < _chunks.Count; i++)
        {
            var chunk = _chunks[i];
            if (chunk.Quads == 0) continue;
            var mesh = chunk.Mesh;
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, chunk.Quads * 4 * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, chunk.Quads * 4 * 2 * sizeof(float), 0);
            mesh.VertexCount = chunk.Quads * 4;
            mesh.TriangleCount = chunk.Quads * 2;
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
