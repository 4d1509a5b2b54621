using System.Globalization;
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The flat grid view: one clickable cell per grid cell, named by its index, each showing the
/// picture of the troop that stands on it, the arrow after the last cell; the view shown or
/// hidden, and the button that switches between it and the 3D view.
/// </summary>
public sealed class GridView(Animator view, GridLayout cells, GameObject cellTemplate, GameObject arrow, GameObject button, Label caption)
{
    int _cellCount;

    World World => cells.World;

    /// <summary>The cells' size in the view: 400 units across the grid.</summary>
    public static Vector2 CellSize(int cellsPerSide) => new(400f / cellsPerSide, 400f / cellsPerSide);

    public static Vector2 Spacing(int cellsPerSide) => new(2.6f / (1.05f * cellsPerSide) * 20f, 2.6f / (1.1f * cellsPerSide) * 20f);

    /// <summary>A touch scene places through the grid view only: it is shown from the start, and its button leads back to the 3D view.</summary>
    public void ShowForTouch()
    {
        caption.Text = CharacterPlacement.TouchGridText;
        view.SetBool(CharacterPlacement.ShowFlag, true);
    }

    /// <summary>Without the grid there is no grid view to switch to.</summary>
    public void HideButton() => button.SetActive(false);

    /// <summary>One cell per grid cell, each calling <paramref name="click"/> with its index and itself, then the arrow after them.</summary>
    public void Build(int cellsPerSide, Action<int, GameObject> click)
    {
        int n = cellsPerSide;
        cells.CellSize = CellSize(n);
        cells.Spacing = Spacing(n);
        for (int i = 0; i < n * n; i++)
        {
            var cell = World.Copy(cellTemplate, cells.Transform);
            cell.SetActive(true);
            if (cell.Transform.ChildCount > 0) cell.Transform.GetChild(0).GameObject.SetActive(false);
            cell.Name = i.ToString(CultureInfo.InvariantCulture);
            var clickable = cell.GetComponent<Button>() ?? cell.AddComponent<Button>();
            clickable.OnClick.Add(cell, c => click(int.Parse(c.Name, CultureInfo.InvariantCulture), c));
        }
        _cellCount = n * n;
        arrow.Transform.SetSiblingIndex(n * n);
    }

    /// <summary>Whether a troop's picture shows on the cell.</summary>
    public static bool IsOccupied(GameObject cell) => cell.Transform.ChildCount > 0 && cell.Transform.GetChild(0).GameObject.ActiveSelf;

    /// <summary>Shows the troop's picture on a cell, or hides it when there is none; an index off the grid changes nothing.</summary>
    public void ShowOccupant(int index, Picture? picture)
    {
        if (index < 0 || index >= _cellCount || index >= cells.Transform.ChildCount) return;
        var cell = cells.Transform.GetChild(index);
        if (cell.ChildCount == 0) return;
        var occupant = cell.GetChild(0).GameObject;
        if (picture != null)
        {
            if (occupant.GetComponent<Image>() is { } image) image.Picture = picture;
            occupant.SetActive(true);
        }
        else occupant.SetActive(false);
    }

    /// <summary>The grid button: the grid view or the 3D view, the caption saying which.</summary>
    public void Toggle()
    {
        caption.Text = caption.Text == CharacterPlacement.GridLayoutText ? CharacterPlacement.Default3DLayoutText : CharacterPlacement.GridLayoutText;
        view.SetBool(CharacterPlacement.ShowFlag, !view.GetBool(CharacterPlacement.ShowFlag));
    }

    public void SetShown(bool shown) => view.SetBool(CharacterPlacement.ShowFlag, shown);
}
