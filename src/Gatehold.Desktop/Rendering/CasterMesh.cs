using System.Numerics;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// The moving shadow casters of one frame, moved into the world here and drawn into the shadow map
/// in a few plain draws. Under software GL every instance of an instanced draw costs about a
/// microsecond of its own, whatever its size, and a battle's shadows are thousands of tiny boxes
/// of eight corners; placed here, their corners cost what corners cost. Only positions are kept:
/// the depth pass needs no more.
/// </summary>
public sealed unsafe class CasterMesh : IDisposable
{
    readonly MeshChunks _chunks = new(MeshChunks.VertexCapacity * 6, shaded: false);
    Vector3 _light;

    public void Clear() => _chunks.Clear();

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
            var chunk = _chunks.Room(positions.Length, indexCount);
            float* corners = chunk.Mesh.Vertices + chunk.Vertices * 3;
            MeshChunks.Place(corners, positions, packed[instance]);
            ushort* at = chunk.Mesh.Indices + chunk.Indices;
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

    /// <summary>Sends this frame's corners and draws them with the depth material; the light's box must be begun.</summary>
    public void Draw(Raylib_cs.Material depth, ref RenderStats stats) => _chunks.Draw(depth, ref stats);

    public void Dispose() => _chunks.Dispose();
}
