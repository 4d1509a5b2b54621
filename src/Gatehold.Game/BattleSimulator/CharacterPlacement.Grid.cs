#pragma warning disable IDE1006 // names kept from the game's design documents

using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The placement: the square grid mirrored from the enemy army, its border in the world, the flat
/// grid view of clickable cells, the see-through ghost of the chosen troop under the pointer, the
/// rules for placing and erasing, and the coins. Placed units stay inert until the battle starts.
/// </summary>
public partial class CharacterPlacement
{
    public Animator grid = null!;
    public GameObject indicator = null!;
    public GameObject gridCell = null!;
    public GameObject gridButton = null!;
    public Image eraseButton = null!;
    public Label coinsText = null!;
    public Label gridButtonText = null!;
    public GridLayout gridPanel = null!;
    public GameObject gridArrow = null!;
    public List<Troop> troops = new();

    /// <summary>The ghost, or in erase mode the bare erase tile.</summary>
    public GameObject? currentDemoCharacter { get => _ghost.Current; set => _ghost.Current = value; }
    /// <summary>The yaw, in degrees, of the ghost and of every unit placed.</summary>
    public int rotation { get => _deployment.Yaw; set => _deployment.Yaw = value; }
    public List<GameObject> placedUnits { get => _deployment.Units; set => _deployment.Units = value; }
    public bool erasing { get => _erase.On; set => _erase.On = value; }
    public Color eraseStartColor { get => _erase.StartColour; set => _erase.StartColour = value; }
    public int coins { get => _budget.Coins; set => _budget.Coins = value; }
    public bool erasingUsingKey { get => _erase.HeldByKey; set => _erase.HeldByKey = value; }
    public Vector3 gridCenter => _grid.Centre;
    /// <summary>The border's posts, until the battle starts.</summary>
    public GameObject? border => _border?.Root;
    /// <summary>Cells per side.</summary>
    public int gridSize => _grid.CellsPerSide;

    public void createBorder() => _border.Build(_grid, levelData.borderColor);

    public void initializeGrid() => _view.Build(gridSize, gridClick);

    /// <summary>The point of the battlefield under the pointer (snapped to a cell centre on the grid), or (0, 0, 0) when there is none.</summary>
    public Vector3 getPosition() => _pointer.PointOnField();

    public int positionToGridIndex(Vector3 position) => _grid.IndexOf(position);

    /// <summary>The ground at the centre of cell <paramref name="index"/>, or (0, 0, 0) where the probe meets nothing.</summary>
    public Vector3 gridIndexToPosition(int index) => _deployment.CellPosition(index);

    /// <summary>The (x, z) of a cell's centre.</summary>
    public Vector2 CellCentre(int index) => _grid.CellCentre(index);

    public bool withinGrid(Vector3 position) => _grid.Contains(position);

    public GameObject? unitsInRange(Vector3 position) => _deployment.UnitNear(position, currentDemoCharacter);

    public bool canPlace(Vector3 position, bool placingGridCell) => _deployment.CanPlace(position, selected, placingGridCell, currentDemoCharacter);

    public void placeUnit(Vector3 position, bool placingGridCell) => _deployment.Place(position, selected, placingGridCell, currentDemoCharacter);

    public void eraseUnit(Vector3 position, bool clearing, bool erasingGridCell) => _deployment.Erase(position, clearing, erasingGridCell, currentDemoCharacter);

    public int unitIndex(GameObject unit) => _deployment.TroopOf(unit);

    /// <summary>A click on a grid cell: an empty cell takes the chosen troop, an occupied one gives its unit back.</summary>
    public void gridClick(int clickedIndex, GameObject cell) => _deployment.Click(clickedIndex, cell, selected, currentDemoCharacter);

    public void changeDemo() => _ghost.Make(_panel.ChosenTemplate, erasing);

    public GameObject newTile(Color color) => _ghost.NewTile(color, erasing);

    public void updateRotation(GameObject unit) => _deployment.Face(unit);

    public void erasingMode() => _erase.Toggle();

    /// <summary>The grid button: the 3D view or the flat grid view (on a touch scene, the left panel).</summary>
    public void showGrid()
    {
        if (mobile) showHideLeftPanel();
        else _view.Toggle();
    }

    public void disableUnit(GameObject unit) => UnitSwitch.Off(unit, levelData.spreadUnits);

    public void enableUnit(GameObject unit) => UnitSwitch.On(unit);
}
