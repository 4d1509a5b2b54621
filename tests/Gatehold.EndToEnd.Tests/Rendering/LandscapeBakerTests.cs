/*
 * Checks how LandscapeBaker merges still renderers into a few large pieces with their vertices
 * already in world space. Expected sizes come from MeshGeometry.Landscape, called with the same
 * bounding radius as the object has in the world, since the radius decides how finely a shape is
 * cut. Pieces are split by place, by shader and by the number of vertices they can hold, and
 * casters are baked separately.
 */
using System.Numerics;
using Gatehold.Desktop.Rendering;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.EndToEnd.Tests.Rendering;

public class LandscapeBakerTests
{
    [Fact]
    public void Static_renderers_merge_by_stretch_of_land_and_shader_into_world_space_vertices_in_their_colours()
    {
        using var w = new RenderWorld();
        var wall = w.Mesh(MeshShape.Cube, new Vector3(10, 5, 0), new Vector3(20, 10, 2), new Color(0.5f, 0.5f, 0.5f), euler: new Vector3(0, 30, 0));
        var tower = w.Mesh(MeshShape.Cylinder, new Vector3(20, 6, 5), new Vector3(4, 12, 4), new Color(1, 0, 0));
        // Exactly one cell further along x than 10, so it must land in another piece whatever
        // CellSize is.
        var far = w.Mesh(MeshShape.Cube, new Vector3(10 + LandscapeBaker.CellSize, 1, 0), Vector3.One);
        var lava = w.Mesh(MeshShape.Cube, new Vector3(12, 0, 0), Vector3.One, new Color(1, 0.4f, 0), "Unlit/Color");
        var glass = w.Mesh(MeshShape.Sphere, new Vector3(14, 1, 0), Vector3.One, new Color(1, 1, 1, 0.4f));
        var pieces = LandscapeBaker.Bake([wall, tower, far, lava, glass]);

        // Wall and tower share one piece, the far cube has its own, and the lava is apart for its
        // shader. The glass is in none.
        Assert.Equal(3, pieces.Count);
        var home = Assert.Single(pieces, p => !p.Unlit && p.Renderers == 2);
        Assert.Single(pieces, p => !p.Unlit && p.Renderers == 1);
        Assert.Single(pieces, p => p.Unlit);
        // The cube's corners, where the wall's matrix puts them, in the wall's colour.
        var cube = MeshGeometry.Landscape(MeshShape.Cube, DrawList.BoundingRadius(wall.Transform.WorldMatrix, MeshShape.Cube));
        var cylinder = MeshGeometry.Landscape(MeshShape.Cylinder, DrawList.BoundingRadius(tower.Transform.WorldMatrix, MeshShape.Cylinder));
        // The sums must match exactly: merging neither shares vertices between objects nor drops
        // any.
        Assert.Equal(cube.Positions.Length + cylinder.Positions.Length, home.Positions.Length);
        Assert.Equal((cube.TriangleCount + cylinder.TriangleCount) * 3, home.Indices.Length);
        var wallCorners = cube.Positions.Select(p => Vector3.Transform(p, wall.Transform.WorldMatrix)).ToList();
        foreach (var corner in wallCorners)
        {
            // Order inside the piece is left open, so each corner is searched for by position,
            // with a little room for rounding.
            int i = Array.FindIndex(home.Positions, p => Vector3.Distance(p, corner) < 1e-4f);
            Assert.True(i >= 0, $"{corner} is missing");
            // Four bytes a vertex, so vertex i starts at i * 4; 0.5 * 255 = 127.5 is rounded up to
            // 128.
            Assert.Equal<byte>([128, 128, 128, 255], home.Colours[(i * 4)..(i * 4 + 4)]);
        }
        // The tower's centre is at 6 and its height 12, so its top is at 12 and 11.9 lies just
        // inside.
        Assert.True(home.Bounds.Contains(new Vector3(20, 11.9f, 5)) && home.Bounds.Contains(wallCorners[0]));
        // The see-through glass is drawn on its own, far to near with the moving things.
        var unbaked = new List<MeshRenderer>();
        LandscapeBaker.Unbaked([wall, glass], unbaked);
        Assert.Equal([glass], unbaked);
    }

    [Fact]
    public void A_piece_holds_at_most_what_16_bit_indices_reach_and_only_what_stands_up_casts()
    {
        using var w = new RenderWorld();
        // Spheres 30 wide, packed one apart in a square of 20 by 20: big enough to be finely cut,
        // and together too many vertices for one piece.
        var rocks = Enumerable.Range(0, 400).Select(i => w.Mesh(MeshShape.Sphere, new Vector3(i % 20, 1, i / 20), new Vector3(30))).ToList();
        var pieces = LandscapeBaker.Bake(rocks);
        Assert.True(pieces.Count > 1);
        // A 16-bit index runs from 0 to 65535, which reaches 65536 vertices.
        Assert.All(pieces, p => Assert.True(p.Positions.Length <= 65536));
        // Splitting must not lose a renderer or count one twice.
        Assert.Equal(400, pieces.Sum(p => p.Renderers));

        var ground = w.Mesh(MeshShape.Plane, Vector3.Zero, new Vector3(100, 1, 100));
        var road = w.Mesh(MeshShape.Cube, new Vector3(0, 0.05f, 0), new Vector3(8, 0.1f, 100));
        var house = w.Mesh(MeshShape.Cube, new Vector3(5, 2, 5), new Vector3(4, 4, 4));
        var lamp = w.Mesh(MeshShape.Sphere, new Vector3(5, 5, 5), Vector3.One, Color.White, "Unlit/Color");
        var coin = w.Mesh(MeshShape.Disc, new Vector3(1, 1, 1), Vector3.One, euler: new Vector3(90, 0, 0));
        var casters = LandscapeBaker.BakeCasters([ground, road, house, lamp, coin]);
        // Two of the five remain, in a single piece, which fits the house and the coin: the plane
        // and the road lie flat and the lamp is unlit.
        Assert.Equal(2, Assert.Single(casters).Renderers);
        // A disc is seen from both sides: its face is baked both ways round.
        var disc = Assert.Single(LandscapeBaker.Bake([coin]));
        // Hence twice the triangles of the plain shape.
        Assert.Equal(MeshGeometry.Landscape(MeshShape.Disc, DrawList.BoundingRadius(coin.Transform.WorldMatrix, MeshShape.Disc)).TriangleCount * 2, disc.TriangleCount);
        // What is small in the world has few slices, and fewer again in the shadow map.
        Assert.True(MeshGeometry.Landscape(MeshShape.Cone, 0.5f).Positions.Length < MeshGeometry.Landscape(MeshShape.Cone, 30).Positions.Length / 2);
        // The same cone at the same radius, so only the shadow setting can make the difference.
        Assert.True(MeshGeometry.Landscape(MeshShape.Cone, 30, forShadows: true).Positions.Length < MeshGeometry.Landscape(MeshShape.Cone, 30).Positions.Length);
    }
}
