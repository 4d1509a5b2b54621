using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// Static renderers of one stretch of land and one shader and picture, merged into one mesh in
/// world space, each vertex in its renderer's colour (red, green, blue, alpha bytes).
/// </summary>
public sealed class BakedPiece
{
    public required Vector3[] Positions;
    public required Vector3[] Normals;
    public required Vector2[] TexCoords;
    public required byte[] Colours;
    public required ushort[] Indices;
    public required bool Unlit;
    public Picture? Texture;
    public required Bounds Bounds;
    /// <summary>How many renderers went into it.</summary>
    public required int Renderers;

    public Vector3 Centre => Bounds.Center;
    public float Radius => Bounds.Extents.Length();
    public int TriangleCount => Indices.Length / 3;
}
