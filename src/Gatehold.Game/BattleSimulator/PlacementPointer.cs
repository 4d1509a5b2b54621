using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The pointer over the battlefield on the desktop, every frame: the point it shows (snapped to the
/// cells on the grid or while the snapping key is held), the ghost following it, a right click
/// turning it, the left button held placing wherever the rules allow on the player's half, the
/// tile's colour, and erase mode while the erase key is held, erasing what the pointer passes over.
/// </summary>
public sealed class PlacementPointer(World world, LevelData data, PlacementGrid grid, TroopPanel panel, Deployment deployment, PlacementGhost ghost, EraseMode erase)
{
    public const int PlaceButton = 0, RotateButton = 1;

    /// <summary>
    /// The point of the ground under the pointer, or (0, 0, 0) when the pointer is off the ground or
    /// over a panel; the ghost shows only while there is one.
    /// </summary>
    public Vector3 PointOnField()
    {
        var camera = Camera.Main(world);
        bool valid = false;
        RaycastHit hit = default;
        if (camera != null)
        {
            var ui = world.Ui;
            var window = ui.WindowSize;
            var (origin, direction) = camera.ScreenPointToRay(ui.CanvasToWindow(world.Input.MousePosition), window.X, window.Y);
            valid = world.Physics.Raycast(origin, direction, out hit) && !ui.IsPointerOverUi && hit.Collider.GameObject.CompareTag(CharacterPlacement.GroundTag);
        }
        ghost.SetShown(valid);
        if (!valid) return Vector3.Zero;
        var p = hit.Point;
        return grid.Bounded || world.Input.GetKey(data.snappingKey) ? PlacementGrid.Snap(p) : p;
    }

    /// <summary>
    /// A frame of input. With the troop panel slid out nothing is placed, and once the battle has
    /// begun nothing more is placed or taken back: a unit placed now would stand inert for good and
    /// hold the battle open.
    /// </summary>
    public void Step(bool battleBegun)
    {
        if (battleBegun || panel.Hidden)
        {
            ghost.Remove();
            return;
        }

        var input = world.Input;
        erase.Key(input.GetKeyDown(CharacterPlacement.EraseKey), input.GetKeyUp(CharacterPlacement.EraseKey));

        var current = ghost.Current;
        if (current == null || current.IsDestroyed) return;
        var p = PointOnField();
        current.Transform.Position = p;
        if (!erase.On)
        {
            if (input.GetMouseButtonDown(RotateButton)) ghost.Turn(data.rotationStep);
            if (input.GetMouseButton(PlaceButton) && Deployment.OnOwnHalf(p)) deployment.Place(p, panel.Selected, false, current);
            ghost.MarkTile(deployment.MarksInvalid(p, panel.Selected, current));
        }
        else if (input.GetMouseButton(PlaceButton) || erase.HeldByKey) deployment.Erase(p, false, false, current);
        ghost.Settle();
    }
}
