using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// A map of the battlefield seen from above, as the grid view shows it: the enemy at the top, the
/// player's side at the bottom. A dot for every soldier of either army, a few times a second.
/// </summary>
public class MiniMap : Behaviour
{
    public UiRect Area = null!;
    /// <summary>The world's x (top to bottom) and z (left to right) that the map spans.</summary>
    public Vector2 WorldMin, WorldMax;
    public Color PlayerColor = new(0.35f, 0.65f, 1f), EnemyColor = new(1f, 0.35f, 0.3f);
    public float DotSize = 6;
    public float Interval = 0.2f;

    readonly List<Image> _dots = new();
    float _wait;
    Image? _grid;

    public override void Update()
    {
        if (_grid == null) OutlineGrid();
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0) return;
        _wait = Interval;
        int used = 0;
        Plot(Unit.EnemyTag, EnemyColor, ref used);
        Plot(Unit.PlayerTag, PlayerColor, ref used);
        for (int i = used; i < _dots.Count; i++)
            if (_dots[i].GameObject.ActiveSelf) _dots[i].GameObject.SetActive(false);
    }

    /// <summary>The player's placement grid, drawn once as a faint square under the dots.</summary>
    void OutlineGrid()
    {
        var placement = World.FindFirst<CharacterPlacement>();
        if (placement == null || placement.gridSize <= 0) return;
        var size = Area.Size;
        var c = placement.gridCenter;
        float n = placement.gridSize;
        float top = (c.X - n - WorldMin.X) / (WorldMax.X - WorldMin.X) * size.Y, left = (c.Z - n - WorldMin.Y) / (WorldMax.Y - WorldMin.Y) * size.X;
        float height = 2 * n / (WorldMax.X - WorldMin.X) * size.Y, width = 2 * n / (WorldMax.Y - WorldMin.Y) * size.X;
        _grid = Ui.Panel(Area, "Grid", Place.TopLeft(left, top, width, height), PlayerColor.WithAlpha(0.18f), 2);
        _grid.HitTarget = false;
        Ui.AddOutline(_grid, PlayerColor.WithAlpha(0.6f), 1);
        _grid.GameObject.Transform.SetSiblingIndex(0);
    }

    void Plot(string tag, Color colour, ref int used)
    {
        var size = Area.Size;
        foreach (var unit in World.Objects.TaggedView(tag))
        {
            var p = unit.Transform.Position;
            float v = (p.X - WorldMin.X) / (WorldMax.X - WorldMin.X), u = (p.Z - WorldMin.Y) / (WorldMax.Y - WorldMin.Y);
            if (u < 0 || u > 1 || v < 0 || v > 1) continue;
            if (used == _dots.Count)
            {
                var dot = Ui.Panel(Area, "Dot", Place.TopLeft(0, 0, DotSize, DotSize), colour, DotSize / 2);
                dot.HitTarget = false;
                _dots.Add(dot);
            }
            var image = _dots[used++];
            image.Color = colour;
            var rect = image.GameObject.GetComponent<UiRect>()!;
            rect.Position = new Vector2(u * size.X - DotSize / 2, v * size.Y - DotSize / 2);
            if (!image.GameObject.ActiveSelf) image.GameObject.SetActive(true);
        }
    }
}
