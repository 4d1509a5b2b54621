/*
 * Checks the vertex data of the built-in shapes themselves, with no world or renderer involved.
 * One theory runs over every shape at four levels of detail and tests bounds, normals, indices and
 * winding; a fact then compares the vertex counts of the levels.
 */
using System.Numerics;
using Gatehold.Desktop.Rendering;
using Gatehold.Engine.Rendering;

namespace Gatehold.EndToEnd.Tests.Rendering;

public class MeshGeometryTests
{
    /// <summary>
    /// Pairs every value of MeshShape with every detail name, so a shape added to the enum is
    /// tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> Shapes() =>
        from shape in Enum.GetValues<MeshShape>()
        from detail in new[] { "full", "low", "tiny", "landscape" }
        select new object[] { shape, detail };

    /// <summary>
    /// A new detail name needs an arm of its own, because the last one builds Tiny for any other
    /// string.
    /// </summary>
    static MeshGeometry Build(MeshShape shape, string detail) => detail switch
    {
        "landscape" => MeshGeometry.Landscape(shape),
        "full" => MeshGeometry.Build(shape, MeshLevel.Full),
        "low" => MeshGeometry.Build(shape, MeshLevel.Low),
        _ => MeshGeometry.Build(shape, MeshLevel.Tiny),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_fits_the_unit_box_and_its_faces_look_outwards_along_their_normals(MeshShape shape, string detail)
    {
        var g = Build(shape, detail);
        // The unit box is centred on the origin, so each coordinate stays within 0.5; the extra
        // 0.0001 is for rounding.
        Assert.All(g.Positions, p => Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{p} leaves the box"));
        Assert.All(g.Normals, n => Assert.Equal(1, n.Length(), 3));
        Assert.Equal(g.Positions.Length, g.Normals.Length);
        Assert.All(g.Indices, i => Assert.InRange(i, 0, g.Positions.Length - 1));
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            Vector3 a = g.Positions[g.Indices[t]], b = g.Positions[g.Indices[t + 1]], c = g.Positions[g.Indices[t + 2]];
            // Twice the triangle's area in length, pointing to the side from which its corners run
            // counter-clockwise.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"triangle {t / 3} of the {detail} {shape} is degenerate");
            // Counter-clockwise seen from the side its vertices' normals point to.
            var normal = g.Normals[g.Indices[t]] + g.Normals[g.Indices[t + 1]] + g.Normals[g.Indices[t + 2]];
            // Only the sign counts, so neither vector is normalised. A single pair of swapped
            // indices would turn it negative.
            Assert.True(Vector3.Dot(face, normal) > 0, $"triangle {t / 3} of the {detail} {shape} faces inwards");
        }
    }

    [Fact]
    public void Small_things_have_few_vertices_and_a_coin_a_handful()
    {
        var coin = MeshGeometry.Build(MeshShape.Disc, MeshLevel.Low);
        Assert.Equal(4, coin.TriangleCount);
        // Six rim points without a centre: a hexagon splits into 6 - 2 = 4 triangles.
        Assert.Equal(6, coin.Positions.Length);
        foreach (var shape in Enum.GetValues<MeshShape>())
        {
            int full = MeshGeometry.Build(shape, MeshLevel.Full).Positions.Length;
            int low = MeshGeometry.Build(shape, MeshLevel.Low).Positions.Length;
            int tiny = MeshGeometry.Build(shape, MeshLevel.Tiny).Positions.Length;
            Assert.True(tiny <= low && low <= full, $"a {shape} has {full}, {low} and {tiny} vertices");
            Assert.True(tiny <= 14, $"a tiny {shape} has {tiny} vertices");
            // Cube and Plane have no curve to cut more coarsely, so only the ordering above is
            // asked of them.
            if (shape is not (MeshShape.Cube or MeshShape.Plane)) Assert.True(low * 2 < full, $"a low {shape} has {low} vertices, a full one {full}");
        }
        // A ball's poles are one vertex each.
        var ball = MeshGeometry.Build(MeshShape.Sphere, MeshLevel.Low);
        // Exact equality is meant: a pole repeated for each slice would be found several times.
        Assert.Single(ball.Positions, p => p == new Vector3(0, 0.5f, 0));
    }
}
