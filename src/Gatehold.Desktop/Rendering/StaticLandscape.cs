using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// The static renderers of the scene, baked into merged meshes on the graphics card when they
/// change (a scene loads) and drawn a piece at a time. It also knows the box around the landscape,
/// from the ground to the highest peak, which the shadow map's box is fitted to. Unloads what it uploaded.
/// </summary>
public sealed unsafe class StaticLandscape : IDisposable
{
    readonly List<(BakedPiece Piece, Mesh Mesh)> _pieces = new();
    readonly List<(BakedPiece Piece, Mesh Mesh)> _casters = new();
    readonly List<MeshRenderer> _unbaked = new();
    int _version = -1;

    public IReadOnlyList<(BakedPiece Piece, Mesh Mesh)> Pieces => _pieces;
    /// <summary>The shadow casters among them, baked apart for the shadow map.</summary>
    public IReadOnlyList<(BakedPiece Piece, Mesh Mesh)> Casters => _casters;
    /// <summary>Static renderers drawn with the moving ones: the see-through.</summary>
    public IReadOnlyList<MeshRenderer> Unbaked => _unbaked;
    /// <summary>The box around the landscape; null when there is none.</summary>
    public Bounds? Bounds { get; private set; }

    /// <summary>True when the static renderers changed and the landscape was baked again.</summary>
    public bool Sync(LiveRenderers live)
    {
        if (live.StaticVersion == _version) return false;
        _version = live.StaticVersion;
        Release();
        var statics = live.StaticMeshes;
        foreach (var piece in LandscapeBaker.Bake(statics))
            _pieces.Add((piece, Upload(piece)));
        foreach (var piece in LandscapeBaker.BakeCasters(statics))
            _casters.Add((piece, Upload(piece)));
        LandscapeBaker.Unbaked(statics, _unbaked);
        Bounds = null;
        foreach (var (piece, _) in _pieces)
            Bounds = Bounds is { } b ? Engine.Core.Bounds.FromMinMax(Vector3.Min(b.Min, piece.Bounds.Min), Vector3.Max(b.Max, piece.Bounds.Max)) : piece.Bounds;
        return true;
    }

    static Mesh Upload(BakedPiece piece)
    {
        int n = piece.Positions.Length;
        var mesh = new Mesh { VertexCount = n, TriangleCount = piece.TriangleCount };
        // Raylib frees these arrays when the mesh is unloaded, so they come from its allocator.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(piece.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = piece.Positions[i];
            var normal = piece.Normals[i];
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = normal.X; mesh.Normals[i * 3 + 1] = normal.Y; mesh.Normals[i * 3 + 2] = normal.Z;
            mesh.TexCoords[i * 2] = piece.TexCoords[i].X; mesh.TexCoords[i * 2 + 1] = piece.TexCoords[i].Y;
        }
        for (int i = 0; i < n * 4; i++) mesh.Colors[i] = piece.Colours[i];
        for (int i = 0; i < piece.Indices.Length; i++) mesh.Indices[i] = piece.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    void Release()
    {
        foreach (var (_, mesh) in _pieces) Raylib.UnloadMesh(mesh);
        foreach (var (_, mesh) in _casters) Raylib.UnloadMesh(mesh);
        _pieces.Clear();
        _casters.Clear();
        _unbaked.Clear();
    }

    public void Dispose()
    {
        Release();
        _version = -1;
    }
}
