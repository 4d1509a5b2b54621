using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Game.Tests.Battle;

public class GridBorderTests
{
    [Fact]
    public void Posts_stand_on_the_grids_edge_only_cubes_at_the_corners_bars_between_and_go_with_the_border()
    {
        using var field = new BareField();
        var border = new GridBorder(field.World);
        var grid = PlacementGrid.MirroredFrom(new Vector3(-20, 0, 0), 2, bounded: true);
        var colour = new Color(1, 1, 0.6f, 0.8f);
        border.Build(grid, colour);
        var root = border.Root!;
        Assert.Equal(GridBorder.RootName, root.Name);
        Assert.Equal(grid.Centre, root.Transform.Position);
        // Four cells a side: five posts along each edge, sixteen in all.
        var posts = root.Transform.Children;
        Assert.Equal(16, posts.Count);
        foreach (var post in posts)
        {
            var p = post.Position;
            bool onX = MathF.Abs(p.X - 20) == 4, onZ = MathF.Abs(p.Z) == 4;
            Assert.True(onX || onZ, $"{p} is inside the grid");
            Assert.Equal(0, p.Y);
            // Rows run along x at the grid's near and far z, columns along z.
            Assert.Equal(onX && onZ ? GridBorder.CornerScale : onZ ? GridBorder.RowScale : GridBorder.ColumnScale, post.LocalScale);
            var material = post.GameObject.GetComponent<MeshRenderer>()!.Material;
            Assert.Equal(CharacterPlacement.FadeShader, material.Shader);
            Assert.Equal(colour, material.Color);
        }

        border.Remove();
        field.Frames(1);
        Assert.Null(border.Root);
        Assert.True(root.IsDestroyed);
    }

    [Fact]
    public void Where_the_probe_meets_no_ground_the_post_is_left_out()
    {
        // The ground begins at x = 21, past the middle of the grid: posts at x 22 and 24 only.
        using var field = new BareField(groundFromX: 21);
        var border = new GridBorder(field.World);
        border.Build(PlacementGrid.MirroredFrom(new Vector3(-20, 0, 0), 2, bounded: true), Color.White);
        var posts = border.Root!.Transform.Children;
        Assert.Equal(7, posts.Count);
        Assert.All(posts, post => Assert.True(post.Position.X >= 22));
    }
}
