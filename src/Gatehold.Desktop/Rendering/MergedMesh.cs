using System.Numerics;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// Copies of a small shape, many of them (coins, puffs of dust, far parts), placed in the world
/// here with their normals and colours and drawn in a few plain draws. Under software GL every
/// instance of an instanced draw costs about a microsecond of its own whatever its size; placed
/// here, a copy of a few corners costs what its corners cost. The meshes hold up to 65,536 corners
/// each (their indices are 16 bits), made as the copies call for them.
/// </summary>
public sealed unsafe class MergedMesh : IDisposable
{
    readonly MeshChunks _chunks = new(MeshChunks.VertexCapacity * 3, shaded: true);

    public void Clear() => _chunks.Clear();

    /// <summary>
    /// Places <paramref name="count"/> copies of the shape, each under its instance matrix (packed
    /// as <see cref="InstanceBatch"/> keeps them: transposed, its colour in the bottom row).
    /// </summary>
    public void Add(MeshGeometry shape, Matrix4x4[] packed, int count)
    {
        var positions = shape.Positions;
        var normals = shape.Normals;
        var indices = shape.Indices;
        for (int instance = 0; instance < count; instance++)
        {
            var chunk = _chunks.Room(positions.Length, indices.Length);
            // Packed rows are the world matrix's columns: each row, dotted with (x, y, z, 1), gives one coordinate.
            ref readonly var m = ref packed[instance];
            var x = new Vector3(m.M11, m.M21, m.M31);
            var y = new Vector3(m.M12, m.M22, m.M32);
            var z = new Vector3(m.M13, m.M23, m.M33);
            // The cofactors turn normals as the inverse transpose does, without the inverse.
            var nx = Vector3.Cross(y, z);
            var ny = Vector3.Cross(z, x);
            var nz = Vector3.Cross(x, y);
            byte r = ToByte(m.M41), g = ToByte(m.M42), b = ToByte(m.M43);
            MeshChunks.Place(chunk.Mesh.Vertices + chunk.Vertices * 3, positions, m);
            float* n = chunk.Mesh.Normals + chunk.Vertices * 3;
            byte* c = chunk.Mesh.Colors + chunk.Vertices * 4;
            for (int i = 0; i < positions.Length; i++)
            {
                var q = normals[i];
                var normal = nx * q.X + ny * q.Y + nz * q.Z;
                n[0] = normal.X; n[1] = normal.Y; n[2] = normal.Z;
                c[0] = r; c[1] = g; c[2] = b; c[3] = 255;
                n += 3;
                c += 4;
            }
            ushort* at = chunk.Mesh.Indices + chunk.Indices;
            ushort first = (ushort)chunk.Vertices;
            for (int i = 0; i < indices.Length; i++) at[i] = (ushort)(first + indices[i]);
            chunk.Vertices += positions.Length;
            chunk.Indices += indices.Length;
        }
    }

    static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255), 0, 255);

    /// <summary>Sends this frame's corners and draws them with the material, in the 3D mode begun.</summary>
    public void Draw(Raylib_cs.Material material, ref RenderStats stats) => _chunks.Draw(material, ref stats);

    public void Dispose() => _chunks.Dispose();
}
