#pragma warning disable IDE1006 // names kept from the game's design documents

using System.Globalization;
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Engine.Navigation;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The placement of a level scene: the square grid mirrored from the enemy army, its border in
/// the world, the flat grid view of clickable cells, the see-through ghost of the chosen troop
/// under the pointer, the rules for placing and erasing, and the coins. Placed units stay inert
/// until the battle starts. The battle itself, the troop buttons and the heads-up display are in
/// the other half of this class.
/// </summary>
public partial class CharacterPlacement : Behaviour
{
    public const string HidePanelFlag = "hide panel";
    public const string ShowFlag = "show";
    public const string StartFlag = "Start";
    public const string GroundTag = "Battle ground";
    public const string FadeShader = "Unlit/UnlitAlphaWithFade";
    public const string DemoName = "demo";
    public const string IndicatorTemplateName = "Indicator";
    /// <summary>A copy's name is its template's followed by this.</summary>
    public const string CloneSuffix = "(Clone)";
    public const string GridLayoutText = "Grid Layout", Default3DLayoutText = "Default 3D Layout", TouchGridText = "3D view";
    /// <summary>World units per grid cell.</summary>
    public const float CellWidth = 2;
    /// <summary>How high above the grid's centre the ground probe starts.</summary>
    public const float ProbeHeight = 100;
    public const Key EraseKey = Key.X;
    const int PlaceButton = 0, RotateButton = 1;

    public Animator leftPanelAnimator = null!;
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
    public int selected;
    public GameObject? currentDemoCharacter;
    public int rotation = -90;
    public List<GameObject> placedUnits = new();
    public bool erasing;
    public Color eraseStartColor;
    public int coins;
    public bool erasingUsingKey;
    public LevelData levelData = null!;
    public Vector3 gridCenter;
    public GameObject? border;
    public bool mobile;
    public int gridSize;

    // ---- set-up ----

    /// <summary>Touch detection, the grid's size and centre, then the border and the grid view (or no grid at all).</summary>
    void SetUpGrid()
    {
        if (IsTouchScene())
        {
            mobile = true;
            levelData.grid = true;
            gridButtonText.Text = TouchGridText;
            grid.SetBool(ShowFlag, true);
            eraseButton.GameObject.SetActive(false);
        }
        gridSize = 2 * levelData.gridSize;
        var anchor = World.FindFirst<EnemyArmy>()?.Transform.Position ?? Vector3.Zero;
        gridCenter = new Vector3(-anchor.X, anchor.Y, anchor.Z);
        if (levelData.grid)
        {
            createBorder();
            initializeGrid();
        }
        else gridButton.SetActive(false);
    }

    /// <summary>The dashed posts around the grid, each standing on the ground where a probe finds it.</summary>
    public void createBorder()
    {
        border = World.CreateObject("3D grid Border");
        border.Transform.Position = gridCenter;
        int n = gridSize;
        if (n < 0) return;
        var material = new Material(levelData.borderColor, FadeShader) { Name = "Grid border" };
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                bool rowEdge = i == 0 || i == n, columnEdge = j == 0 || j == n;
                if (!rowEdge && !columnEdge) continue;
                float x = gridCenter.X - n + 2 * j, z = gridCenter.Z - n + 2 * i;
                if (!Probe(x, gridCenter.Y + ProbeHeight, z, out var point)) continue;
                var post = World.CreateObject($"Post {i},{j}", border.Transform);
                post.Transform.Position = point;
                post.Transform.LocalScale = rowEdge && columnEdge ? new Vector3(0.4f) : rowEdge ? new Vector3(0.7f, 0.2f, 0.1f) : new Vector3(0.1f, 0.2f, 0.7f);
                var renderer = post.AddComponent<MeshRenderer>();
                renderer.Shape = MeshShape.Cube;
                renderer.Material = material;
            }
    }

    /// <summary>One clickable cell per grid cell in the grid view, named by its index, then the arrow after them.</summary>
    public void initializeGrid()
    {
        int n = gridSize;
        gridPanel.CellSize = new Vector2(400f / n, 400f / n);
        gridPanel.Spacing = new Vector2(2.6f / (1.05f * n) * 20f, 2.6f / (1.1f * n) * 20f);
        for (int i = 0; i < n * n; i++)
        {
            var cell = World.Copy(gridCell, gridPanel.Transform);
            cell.SetActive(true);
            if (cell.Transform.ChildCount > 0) cell.Transform.GetChild(0).GameObject.SetActive(false);
            cell.Name = i.ToString(CultureInfo.InvariantCulture);
            var button = cell.GetComponent<Button>() ?? cell.AddComponent<Button>();
            button.OnClick.Add(cell, c => gridClick(int.Parse(c.Name, CultureInfo.InvariantCulture), c));
        }
        gridArrow.Transform.SetSiblingIndex(n * n);
    }

    // ---- grid geometry ----

    /// <summary>The point of the battlefield under the pointer (snapped to a cell centre on the grid), or (0, 0, 0) when there is none.</summary>
    public Vector3 getPosition()
    {
        var camera = Camera.Main(World);
        bool valid = false;
        RaycastHit hit = default;
        if (camera != null)
        {
            var (origin, direction) = PointerRay(camera);
            valid = Physics.Raycast(origin, direction, out hit) && !World.Ui.IsPointerOverUi && hit.Collider.GameObject.CompareTag(GroundTag);
        }
        if (!valid)
        {
            if (currentDemoCharacter != null && currentDemoCharacter.ActiveSelf) currentDemoCharacter.SetActive(false);
            return Vector3.Zero;
        }
        if (currentDemoCharacter != null && !currentDemoCharacter.ActiveSelf) currentDemoCharacter.SetActive(true);
        var p = hit.Point;
        if (levelData.grid || Input.GetKey(levelData.snappingKey))
            return new Vector3(2 * MathF.Round((p.X - 1) / 2) + 1, p.Y, 2 * MathF.Round((p.Z - 1) / 2) + 1);
        return p;
    }

    (Vector3 Origin, Vector3 Direction) PointerRay(Camera camera)
    {
        var ui = World.Ui;
        var window = ui.WindowSize;
        return camera.ScreenPointToRay(ui.CanvasToWindow(Input.MousePosition), window.X, window.Y);
    }

    /// <summary>The index of the cell holding the point (nearest integers, ties to even).</summary>
    public int positionToGridIndex(Vector3 position)
    {
        float rx = MathF.Round(position.X), rz = MathF.Round(position.Z);
        float n = gridSize;
        return (int)(MathF.Abs(gridCenter.X - rx + 1 - n) * n * 0.5f) + (int)(MathF.Abs(gridCenter.Z - rz + 1 - n) * 0.5f);
    }

    /// <summary>The ground at the centre of cell <paramref name="index"/>, or (0, 0, 0) where the probe meets nothing.</summary>
    public Vector3 gridIndexToPosition(int index)
    {
        var centre = CellCentre(index);
        return Probe(centre.X, gridCenter.Y + ProbeHeight, centre.Y, out var point) ? point : Vector3.Zero;
    }

    /// <summary>The (x, z) of a cell's centre: q = index div N along x, r = index mod N along z.</summary>
    public Vector2 CellCentre(int index)
    {
        int n = gridSize, q = index / n, r = index % n;
        return new Vector2(gridCenter.X + 2 * q + 1 - n, gridCenter.Z + 2 * r + 1 - n);
    }

    public bool withinGrid(Vector3 position)
    {
        if (!levelData.grid) return true;
        float n = gridSize;
        return gridCenter.X - n <= position.X && position.X <= gridCenter.X + n
            && gridCenter.Z - n <= position.Z && position.Z <= gridCenter.Z + n;
    }

    /// <summary>The first unit of either army (active or inert), but the ghost, nearer than the check range.</summary>
    public GameObject? unitsInRange(Vector3 position)
    {
        foreach (var unit in World.FindAll<Unit>())
        {
            var obj = unit.GameObject;
            if (ReferenceEquals(obj, currentDemoCharacter)) continue;
            if (Vector3.Distance(obj.Transform.Position, position) < levelData.checkRange) return obj;
        }
        return null;
    }

    public bool canPlace(Vector3 position, bool placingGridCell)
    {
        if (unitsInRange(position) != null) return false;
        if (troops[selected].troopCosts > coins) return false;
        if (!withinGrid(position)) return false;
        if (placingGridCell) return true;
        if (World.Ui.IsPointerOverUi) return false;
        var camera = Camera.Main(World);
        return camera != null && Vector3.Distance(camera.Transform.Position, position) <= levelData.placeRange;
    }

    // ---- placing and erasing ----

    public void placeUnit(Vector3 position, bool placingGridCell)
    {
        if (!canPlace(position, placingGridCell)) return;
        var troop = troops[selected];
        var unit = World.Copy(troop.deployableTroops, position, Quaternion.Identity);
        unit.SetActive(true);
        disableUnit(unit);
        updateRotation(unit);
        placedUnits.Add(unit);
        coins -= troop.troopCosts;
        coinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
        if (levelData.grid) ShowOccupant(positionToGridIndex(position), troop.buttonImage);
    }

    public void eraseUnit(Vector3 position, bool clearing, bool erasingGridCell)
    {
        var unit = unitsInRange(position);
        if (unit == null || unit.Name.Length <= CloneSuffix.Length || unit.CompareTag(Unit.EnemyTag)) return;
        if (!clearing && !erasingGridCell && World.Ui.IsPointerOverUi) return;
        if (!clearing) placedUnits.Remove(unit);
        World.Destroy(unit);
        coins += troops[unitIndex(unit)].troopCosts;
        coinsText.Text = coins.ToString(CultureInfo.InvariantCulture);
        if (levelData.grid) ShowOccupant(positionToGridIndex(unit.Transform.Position), null);
    }

    /// <summary>The troop the unit was copied from, by name; troop 0 when no name matches.</summary>
    public int unitIndex(GameObject unit)
    {
        var name = unit.Name.Length >= CloneSuffix.Length ? unit.Name[..^CloneSuffix.Length] : "";
        for (int i = 0; i < troops.Count; i++)
            if (troops[i].deployableTroops.Name == name) return i;
        return 0;
    }

    /// <summary>A click on a grid cell: an empty cell takes the chosen troop, an occupied one gives its unit back.</summary>
    public void gridClick(int clickedIndex, GameObject cell)
    {
        var position = gridIndexToPosition(clickedIndex);
        bool occupied = cell.Transform.ChildCount > 0 && cell.Transform.GetChild(0).GameObject.ActiveSelf;
        if (occupied) eraseUnit(position, false, true);
        else placeUnit(position, true);
    }

    /// <summary>Shows the troop's picture on a cell of the grid view, or hides it; an index off the grid changes nothing.</summary>
    void ShowOccupant(int index, Picture? picture)
    {
        if (index < 0 || index >= gridSize * gridSize || index >= gridPanel.Transform.ChildCount) return;
        var cell = gridPanel.Transform.GetChild(index);
        if (cell.ChildCount == 0) return;
        var occupant = cell.GetChild(0).GameObject;
        if (picture != null)
        {
            var image = occupant.GetComponent<Image>();
            if (image != null) image.Picture = picture;
            occupant.SetActive(true);
        }
        else occupant.SetActive(false);
    }

    // ---- the ghost ----

    /// <summary>A new ghost of the chosen troop: see-through, inert, with the placement tile under it.</summary>
    public void changeDemo()
    {
        if (currentDemoCharacter != null) World.Destroy(currentDemoCharacter);
        if (troops.Count == 0) return;
        var ghost = World.Copy(troops[selected].deployableTroops);
        ghost.SetActive(true);
        ghost.Name = DemoName;
        ghost.Tag = "Untagged";
        disableUnit(ghost);
        foreach (var renderer in ghost.GetComponentsInChildren<MeshRenderer>(includeHidden: true))
        {
            var material = renderer.Material.Clone();
            var c = material.Color;
            material.Shader = FadeShader;
            material.Color = new Color(c.R, c.G, c.B, (c.R + c.G + c.B) / 3 * levelData.demoCharacterAlpha);
            renderer.Material = material;
        }
        var tile = newTile(levelData.tileColor);
        tile.Transform.SetParent(ghost.Transform, keepWorldPosition: false);
        tile.Transform.LocalPosition = Vector3.Zero;
        currentDemoCharacter = ghost;
        updateRotation(ghost);
    }

    /// <summary>A placement tile of the colour; in erase mode without its first child (the facing arrow).</summary>
    public GameObject newTile(Color color)
    {
        var tile = World.Copy(indicator);
        tile.SetActive(true);
        tile.Transform.LocalScale = new Vector3(2, 0.1f, 2);
        foreach (var renderer in tile.GetComponentsInChildren<MeshRenderer>(includeHidden: true))
        {
            renderer.Material = renderer.Material.Clone();
            renderer.Material.Shader = FadeShader;
            renderer.Material.Color = color;
        }
        if (erasing && tile.Transform.ChildCount > 0) World.DestroyNow(tile.Transform.GetChild(0).GameObject);
        return tile;
    }

    /// <summary>Gives the unit the placement yaw, keeping its own pitch and roll.</summary>
    public void updateRotation(GameObject unit)
    {
        var angles = unit.Transform.LocalEulerAngles;
        unit.Transform.LocalEulerAngles = new Vector3(angles.X, rotation, angles.Z);
    }

    public void erasingMode()
    {
        erasing = !erasing;
        if (erasing)
        {
            if (currentDemoCharacter != null) World.Destroy(currentDemoCharacter);
            currentDemoCharacter = newTile(levelData.removeColor);
            eraseButton.Color = levelData.eraseButtonColor;
        }
        else
        {
            changeDemo();
            eraseButton.Color = eraseStartColor;
        }
    }

    /// <summary>A troop button: that troop is chosen, its button outlined, placement mode back on.</summary>
    public void selectTroop(int index)
    {
        foreach (var troop in troops)
            if (troop.button?.GetComponent<Outline>() is { } outline) outline.Enabled = false;
        if (troops[index].button?.GetComponent<Outline>() is { } chosen) chosen.Enabled = true;
        selected = index;
        erasing = false;
        if (!mobile) changeDemo();
        eraseButton.Color = Color.White;
        setStats(index);
    }

    /// <summary>The grid button: the 3D view or the flat grid view (on a touch scene, the left panel).</summary>
    public void showGrid()
    {
        if (mobile)
        {
            showHideLeftPanel();
            return;
        }
        gridButtonText.Text = gridButtonText.Text == GridLayoutText ? Default3DLayoutText : GridLayoutText;
        grid.SetBool(ShowFlag, !grid.GetBool(ShowFlag));
    }

    // ---- inert and live units ----

    /// <summary>Makes a unit inert: it neither walks, fights, collides, shows its health bar nor raises dust.</summary>
    public void disableUnit(GameObject unit)
    {
        if (unit.GetComponent<NavAgent>() is { } agent) agent.Enabled = false;
        var logic = unit.GetComponent<Unit>();
        if (logic != null)
        {
            logic.spread = levelData.spreadUnits;
            logic.Enabled = false;
        }
        if (unit.GetComponent<Collider>() is { } collider) collider.Enabled = false;
        if (unit.GetComponent<Archer>() is { } archer) archer.Enabled = false;
        unit.Transform.Find("Health")?.GameObject.SetActive(false);
        foreach (var particles in unit.GetComponentsInChildren<ParticleSystem>(includeHidden: true)) particles.GameObject.SetActive(false);
        foreach (var animator in unit.GetComponentsInChildren<Animator>(includeHidden: true)) animator.SetBool(StartFlag, false);
    }

    /// <summary>Brings an inert unit to life for the battle.</summary>
    public void enableUnit(GameObject unit)
    {
        if (unit.GetComponent<NavAgent>() is { } agent) agent.Enabled = true;
        if (unit.GetComponent<Unit>() is { } logic) logic.Enabled = true;
        if (unit.GetComponent<Collider>() is { } collider) collider.Enabled = true;
        unit.GetComponent<AudioSource>()?.Play();
        if (unit.GetComponent<Archer>() is { } archer) archer.Enabled = true;
        unit.Transform.Find("Health")?.GameObject.SetActive(true);
        foreach (var particles in unit.GetComponentsInChildren<ParticleSystem>(includeHidden: true)) particles.GameObject.SetActive(true);
        foreach (var animator in unit.GetComponentsInChildren<Animator>(includeHidden: true)) animator.SetBool(StartFlag, true);
    }

    // ---- the pointer, every frame on the desktop ----

    void PlacementInput()
    {
        // With the troop panel hidden nothing is placed, and once the battle has begun nothing more is
        // placed or taken back: a unit placed now would stand inert for good and hold the battle open.
        if (_battleBegun || (leftPanelAnimator.GameObject.ActiveInHierarchy && leftPanelAnimator.GetBool(HidePanelFlag)))
        {
            if (currentDemoCharacter != null)
            {
                World.Destroy(currentDemoCharacter);
                currentDemoCharacter = null;
            }
            return;
        }

        if (Input.GetKeyDown(EraseKey) && !erasing)
        {
            erasingUsingKey = !erasingUsingKey;
            erasingMode();
        }
        else if (Input.GetKeyUp(EraseKey) && erasingUsingKey)
        {
            erasingUsingKey = false;
            erasingMode();
        }

        var ghost = currentDemoCharacter;
        if (ghost == null || ghost.IsDestroyed) return;
        var p = getPosition();
        ghost.Transform.Position = p;
        if (!erasing)
        {
            if (Input.GetMouseButtonDown(RotateButton))
            {
                rotation += levelData.rotationStep;
                updateRotation(ghost);
            }
            if (Input.GetMouseButton(PlaceButton) && p.X > 0) placeUnit(p, false);
            var camera = Camera.Main(World);
            bool invalid = p.X < 0 || unitsInRange(p) != null || troops[selected].troopCosts > coins
                || camera == null || Vector3.Distance(camera.Transform.Position, p) > levelData.placeRange || !withinGrid(p);
            var tile = ghost.Transform.Find(IndicatorTemplateName + CloneSuffix);
            if (tile != null)
                foreach (var renderer in tile.GameObject.GetComponentsInChildren<MeshRenderer>(includeHidden: true))
                    renderer.Material.Color = invalid ? levelData.invalidPosition : levelData.tileColor;
        }
        else if (Input.GetMouseButton(PlaceButton) || erasingUsingKey) eraseUnit(p, false, false);

        if (ghost.ActiveInHierarchy && ghost.GetComponent<Animator>() is { } animator && animator.GetBool(StartFlag))
            foreach (var a in ghost.GetComponentsInChildren<Animator>(includeHidden: true)) a.SetBool(StartFlag, false);
    }

    /// <summary>The first thing a probe straight down from the height meets.</summary>
    bool Probe(float x, float fromY, float z, out Vector3 point)
    {
        bool hit = Physics.Raycast(new Vector3(x, fromY, z), -Vector3.UnitY, out var found);
        point = hit ? found.Point : Vector3.Zero;
        return hit;
    }
}
