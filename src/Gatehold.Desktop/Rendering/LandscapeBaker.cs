using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// Merges the static renderers into a few large meshes: one per square of land of
/// <see cref="CellSize"/> metres, shader and picture, split where a mesh would pass the 65,536
/// vertices that 16-bit indices reach. What lies outside the view is still skipped square by square.
/// See-through renderers stay out: they are drawn on their own, far to near. Within a piece the
/// renderers go in the reverse of their order in the scene, which draws what was laid on top (a
/// road on the grass) before what it covers, so the covered pixels fail the depth test unshaded.
/// The shadow casters among them are baked once more, on their own, for the shadow map.
/// </summary>
public static class LandscapeBaker
{
    public const float CellSize = 96;
    const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>The pieces to draw, every opaque static renderer in one of them.</summary>
    public static List<BakedPiece> Bake(IReadOnlyList<MeshRenderer> renderers) => Bake(renderers, castersOnly: false);

    /// <summary>The pieces to draw into the shadow map: the static renderers that cast shadows.</summary>
    public static List<BakedPiece> BakeCasters(IReadOnlyList<MeshRenderer> renderers) => Bake(renderers, castersOnly: true);

    static List<BakedPiece> Bake(IReadOnlyList<MeshRenderer> renderers, bool castersOnly)
    {
        var groups = new Dictionary<(int X, int Z, bool Unlit, Picture? Texture), List<MeshRenderer>>();
        foreach (var r in renderers)
        {
            var material = r.Material;
            if (material == null || material.Color.A < 0.999f) continue;
            if (castersOnly && !ShadowCasters.Casts(r, r.Transform.WorldMatrix)) continue;
            var p = r.Transform.Position;
            var key = ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize), material.IsUnlit, material.Texture);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
        }
        var pieces = new List<BakedPiece>();
        foreach (var (key, list) in groups) pieces.AddRange(BakeSquare(key.Unlit, key.Texture, list, castersOnly));
        return pieces;
    }

    static List<BakedPiece> BakeSquare(bool unlit, Picture? texture, List<MeshRenderer> list, bool castersOnly)
    {
        var pieces = new List<BakedPiece>();
        var piece = new Builder(unlit, texture);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var r = list[i];
            var world = r.Transform.WorldMatrix;
            var g = MeshGeometry.Landscape(r.Shape, DrawList.BoundingRadius(world, r.Shape), forShadows: castersOnly);
            if (piece.VertexCount + g.Positions.Length > MaxVertices)
            {
                pieces.Add(piece.Build());
                piece = new Builder(unlit, texture);
            }
            piece.Add(g, world, r.Material.Color, MeshGeometry.IsTwoSided(r.Shape));
        }
        if (piece.VertexCount > 0) pieces.Add(piece.Build());
        return pieces;
    }

    /// <summary>The static renderers that are drawn on their own: the see-through ones.</summary>
    public static void Unbaked(IReadOnlyList<MeshRenderer> renderers, List<MeshRenderer> into)
    {
        into.Clear();
        foreach (var r in renderers)
            if (r.Material != null && r.Material.Color.A > 0 && r.Material.Color.A < 0.999f) into.Add(r);
    }

    sealed class Builder(bool unlit, Picture? texture)
    {
        readonly List<Vector3> _positions = new();
        readonly List<Vector3> _normals = new();
        readonly List<Vector2> _uvs = new();
        readonly List<byte> _colours = new();
        readonly List<ushort> _indices = new();
        Vector3 _min = new(float.MaxValue), _max = new(float.MinValue);
        int _renderers;

        public int VertexCount => _positions.Count;

        /// <param name="twoSided">The faces are added once more, turned the other way, to be seen from behind as well.</param>
        public void Add(MeshGeometry g, Matrix4x4 world, Color colour, bool twoSided)
        {
            int start = _positions.Count;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var c = colour.ToRaylib();
            for (int i = 0; i < g.Positions.Length; i++)
            {
                var p = Vector3.Transform(g.Positions[i], world);
                _positions.Add(p);
                _min = Vector3.Min(_min, p);
                _max = Vector3.Max(_max, p);
                var n = Vector3.TransformNormal(g.Normals[i], normalMatrix);
                _normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                _uvs.Add(g.TexCoords[i]);
                _colours.Add(c.R);
                _colours.Add(c.G);
                _colours.Add(c.B);
                _colours.Add(c.A);
            }
            // A mirroring matrix turns the faces inside out; their corners are taken the other way round.
            bool mirrored = world.GetDeterminant() < 0;
            for (int side = 0; side < (twoSided ? 2 : 1); side++)
            {
                bool reversed = mirrored != (side == 1);
                for (int i = 0; i < g.Indices.Length; i += 3)
                {
                    _indices.Add((ushort)(start + g.Indices[i]));
                    _indices.Add((ushort)(start + g.Indices[reversed ? i + 2 : i + 1]));
                    _indices.Add((ushort)(start + g.Indices[reversed ? i + 1 : i + 2]));
                }
            }
            _renderers++;
        }

        public BakedPiece Build() => new()
        {
            Positions = _positions.ToArray(), Normals = _normals.ToArray(), TexCoords = _uvs.ToArray(),
            Colours = _colours.ToArray(), Indices = _indices.ToArray(), Unlit = unlit, Texture = texture,
            Bounds = Bounds.FromMinMax(_min, _max), Renderers = _renderers,
        };
    }
}
