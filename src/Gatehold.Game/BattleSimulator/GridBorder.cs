using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The dashed border of the placement grid in the world: posts on the grid's edge, each standing
/// on the ground where a probe finds it; a cube at each corner, bars along the rows and columns.
/// It stays until the battle starts.
/// </summary>
public sealed class GridBorder(World world)
{
    public const string RootName = "3D grid Border";
    public static readonly Vector3 CornerScale = new(0.4f), RowScale = new(0.7f, 0.2f, 0.1f), ColumnScale = new(0.1f, 0.2f, 0.7f);

    /// <summary>The posts' parent, or none before the border is built and after it is removed.</summary>
    public GameObject? Root { get; private set; }

    public void Build(PlacementGrid grid, Color colour)
    {
        Root = world.CreateObject(RootName);
        Root.Transform.Position = grid.Centre;
        int n = grid.CellsPerSide;
        if (n < 0) return;
        var material = new Material(colour, CharacterPlacement.FadeShader) { Name = "Grid border" };
        var c = grid.Centre;
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                bool rowEdge = i == 0 || i == n, columnEdge = j == 0 || j == n;
                if (!rowEdge && !columnEdge) continue;
                float x = c.X - n + PlacementGrid.CellWidth * j, z = c.Z - n + PlacementGrid.CellWidth * i;
                if (!GroundProbe.Down(world.Physics, x, c.Y + PlacementGrid.ProbeHeight, z, out var point)) continue;
                var post = world.CreateObject($"Post {i},{j}", Root.Transform);
                post.Transform.Position = point;
                post.Transform.LocalScale = rowEdge && columnEdge ? CornerScale : rowEdge ? RowScale : ColumnScale;
                var renderer = post.AddComponent<MeshRenderer>();
                renderer.Shape = MeshShape.Cube;
                renderer.Material = material;
            }
    }

    public void Remove()
    {
        if (Root != null) world.Destroy(Root);
        Root = null;
    }
}
