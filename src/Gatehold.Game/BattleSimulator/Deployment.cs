using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The player's army as it is placed before the battle: the units placed, in placement order, the
/// way they face, and the budget they are paid from; where a unit may stand (apart from every other
/// unit, paid for, on the grid, and placed freely only off the panels and within reach of the
/// camera); placing, erasing and clearing with the refund; the troops' pictures on the grid view.
/// Placed units are copies of the troops' templates, kept inert until the battle starts.
/// </summary>
/// <param name="troops">The placeable troops, in button order.</param>
public sealed class Deployment(World world, List<Troop> troops, LevelData data, PlacementGrid grid, GridView view, Budget budget)
{
    public List<GameObject> Units { get; set; } = new();

    /// <summary>The yaw, in degrees, given to every unit placed (and to the ghost).</summary>
    public int Yaw { get; set; } = -90;

    public PlacementGrid Grid => grid;

    public Budget Budget => budget;

    /// <summary>The first unit of either army (active or inert), but the ghost, nearer than the check range.</summary>
    public GameObject? UnitNear(Vector3 position, GameObject? ghost)
    {
        foreach (var unit in world.FindAll<Unit>())
        {
            var obj = unit.GameObject;
            if (ReferenceEquals(obj, ghost)) continue;
            if (Vector3.Distance(obj.Transform.Position, position) < data.checkRange) return obj;
        }
        return null;
    }

    /// <summary>
    /// Whether troop <paramref name="troop"/> may stand at the point: no unit too near, paid for,
    /// on the grid; a grid cell's click may place anywhere else, the pointer only off the panels and
    /// within the placement range of the camera.
    /// </summary>
    public bool CanPlace(Vector3 position, int troop, bool onCell, GameObject? ghost)
    {
        if (UnitNear(position, ghost) != null) return false;
        if (!budget.CanPay(troops[troop].troopCosts)) return false;
        if (!grid.Contains(position)) return false;
        if (onCell) return true;
        if (world.Ui.IsPointerOverUi) return false;
        return WithinReach(position);
    }

    /// <summary>The ghost's tile shows the point as no place for the troop: on the enemy's half, too near a unit, unpaid for, out of reach or off the grid.</summary>
    public bool MarksInvalid(Vector3 position, int troop, GameObject? ghost) =>
        position.X < 0 || UnitNear(position, ghost) != null || !budget.CanPay(troops[troop].troopCosts)
        || !WithinReach(position) || !grid.Contains(position);

    /// <summary>The player's half of the battlefield, where the pointer places: x above 0.</summary>
    public static bool OnOwnHalf(Vector3 position) => position.X > 0;

    bool WithinReach(Vector3 position)
    {
        var camera = Camera.Main(world);
        return camera != null && Vector3.Distance(camera.Transform.Position, position) <= data.placeRange;
    }

    /// <summary>An inert copy of troop <paramref name="troop"/> at the point, facing the yaw, paid for and shown on its cell; nothing where it may not stand.</summary>
    public void Place(Vector3 position, int troop, bool onCell, GameObject? ghost)
    {
        if (!CanPlace(position, troop, onCell, ghost)) return;
        var kind = troops[troop];
        var unit = world.Copy(kind.deployableTroops, position, Quaternion.Identity);
        unit.SetActive(true);
        UnitSwitch.Off(unit, data.spreadUnits);
        Face(unit);
        Units.Add(unit);
        budget.Pay(kind.troopCosts);
        if (grid.Bounded) view.ShowOccupant(grid.IndexOf(position), kind.buttonImage);
    }

    /// <summary>
    /// Gives back the placed unit nearest the point, refunding its troop's cost: never an enemy nor
    /// the ghost, and by the pointer never through a panel. While <paramref name="clearing"/> the
    /// caller empties the list itself.
    /// </summary>
    public void Erase(Vector3 position, bool clearing, bool onCell, GameObject? ghost)
    {
        var unit = UnitNear(position, ghost);
        if (unit == null || unit.Name.Length <= CharacterPlacement.CloneSuffix.Length || unit.CompareTag(Unit.EnemyTag)) return;
        if (!clearing && !onCell && world.Ui.IsPointerOverUi) return;
        if (!clearing) Units.Remove(unit);
        world.Destroy(unit);
        budget.Refund(troops[TroopOf(unit)].troopCosts);
        if (grid.Bounded) view.ShowOccupant(grid.IndexOf(unit.Transform.Position), null);
    }

    /// <summary>Every placed unit goes and every coin comes back.</summary>
    public void Clear(GameObject? ghost)
    {
        foreach (var unit in Units) Erase(unit.Transform.Position, true, false, ghost);
        Units.Clear();
    }

    /// <summary>The troop the unit was copied from, by name; troop 0 when no name matches.</summary>
    public int TroopOf(GameObject unit)
    {
        var suffix = CharacterPlacement.CloneSuffix;
        var name = unit.Name.Length >= suffix.Length ? unit.Name[..^suffix.Length] : "";
        for (int i = 0; i < troops.Count; i++)
            if (troops[i].deployableTroops.Name == name) return i;
        return 0;
    }

    /// <summary>The ground at the centre of a cell, or (0, 0, 0) where the probe meets nothing.</summary>
    public Vector3 CellPosition(int index)
    {
        var centre = grid.CellCentre(index);
        GroundProbe.Down(world.Physics, centre.X, grid.Centre.Y + PlacementGrid.ProbeHeight, centre.Y, out var point);
        return point;
    }

    /// <summary>A click on a grid cell: an empty cell takes troop <paramref name="troop"/>, an occupied one gives its unit back.</summary>
    public void Click(int index, GameObject cell, int troop, GameObject? ghost)
    {
        var position = CellPosition(index);
        if (GridView.IsOccupied(cell)) Erase(position, false, true, ghost);
        else Place(position, troop, true, ghost);
    }

    /// <summary>Gives the unit the placement yaw, keeping its own pitch and roll.</summary>
    public void Face(GameObject unit)
    {
        var angles = unit.Transform.LocalEulerAngles;
        unit.Transform.LocalEulerAngles = new Vector3(angles.X, Yaw, angles.Z);
    }
}
