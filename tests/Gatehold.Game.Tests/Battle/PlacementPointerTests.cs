/*
 * Steps a PlacementPointer through frames of input on a bare field and checks what it shows,
 * places, turns and erases. Make wires the pointer to one army, ghost, erase mode and panel and
 * hands them back as a Rig, so that a test reads and changes the same objects the pointer works
 * on. A test aims with CameraAbove and then calls Frame, which steps the pointer once.
 * PointOnField is also called alone, since it hides or shows the ghost while it looks for the
 * ground.
 */
using System.Numerics;
using Gatehold.Engine.Input;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Game.Tests.Battle;

public class PlacementPointerTests
{
    sealed record Rig(PlacementPointer Pointer, Deployment Army, PlacementGhost Ghost, EraseMode Erase, TroopPanel Panel);

    /// <summary>
    /// The ghost is made here because the tests read Ghost.Current straight away.
    /// </summary>
    static Rig Make(BareField field, int coins = 1000)
    {
        var army = field.Deployment(coins);
        var ghost = new PlacementGhost(field.World, field.Indicator(), field.Data, army);
        var panel = field.Panel();
        var erase = new EraseMode(field.Image("EraseButton"), field.Data, ghost, panel);
        ghost.Make(panel.ChosenTemplate, erasing: false);
        return new Rig(new PlacementPointer(field.World, field.Data, army.Grid, panel, army, ghost, erase), army, ghost, erase, panel);
    }

    /// <summary>A frame of the pointer's input: the buttons and keys as given, then the frame ends.</summary>
    static void Frame(BareField field, Rig rig, bool left = false, bool right = false, bool eraseKey = false, bool battleBegun = false)
    {
        // Input is set before the step, and the frame ends after it, so that the next call can
        // tell a fresh press from a button still held.
        field.World.Input.SetMouseButton(0, left);
        field.World.Input.SetMouseButton(1, right);
        field.World.Input.SetKey(CharacterPlacement.EraseKey, eraseKey);
        rig.Pointer.Step(battleBegun);
        field.Frames(1);
    }

    /// <summary>
    /// Cell centres lie at odd numbers: 15.2 gives (15.2 - 1) / 2 = 7.1, rounded to 7, so 15. The
    /// ties go to the even number: 12 gives 5.5, then 6, so 13, and 14 gives 6.5, then 6, so 13
    /// too.
    /// </summary>
    [Theory]
    // On the grid the point snaps to the cells; without it only while the snapping key is held.
    [InlineData(true, false, 15.2f, 3.4f, 15f, 3f)]
    [InlineData(true, false, 12f, 14f, 13f, 13f)]
    [InlineData(false, false, 15.2f, 3.4f, 15.2f, 3.4f)]
    [InlineData(false, true, 15.2f, 3.4f, 15f, 3f)]
    public void The_pointer_shows_the_ground_under_it_snapped_on_the_grid_or_while_the_snapping_key_is_held(bool grid, bool snapKey, float x, float z, float shownX, float shownZ)
    {
        using var field = new BareField(grid);
        var rig = Make(field);
        field.CameraAbove(x, z);
        field.World.Input.SetKey(field.Data.snappingKey, snapKey);
        var point = rig.Pointer.PointOnField();
        Assert.Equal(shownX, point.X, 4);
        Assert.Equal(shownZ, point.Z, 4);
        Assert.True(rig.Ghost.Current!.ActiveSelf);
    }

    [Fact]
    public void Off_the_ground_the_pointer_shows_no_point_and_the_ghost_hides_until_it_is_back()
    {
        // The ground starts at x = 21, so 15 misses it and 25 hits it.
        using var field = new BareField(groundFromX: 21);
        var rig = Make(field);
        field.CameraAbove(15, 3);
        Assert.Equal(Vector3.Zero, rig.Pointer.PointOnField());
        Assert.False(rig.Ghost.Current!.ActiveSelf);
        field.CameraAbove(25, 3);
        Assert.Equal(new Vector3(25, 0, 3), rig.Pointer.PointOnField());
        Assert.True(rig.Ghost.Current!.ActiveSelf);
    }

    [Fact]
    public void Held_down_the_left_button_places_along_the_drag_on_the_players_half_and_a_right_click_turns()
    {
        using var field = new BareField(grid: false);
        var rig = Make(field);
        foreach (var x in new[] { -6f, 0f, 6f, 6.5f, 10f })
        {
            field.CameraAbove(x, 4);
            Frame(field, rig, left: true);
        }
        // Not on the enemy's half, not at x = 0, not within the check range of the unit at 6.
        Assert.Equal([6f, 10f], rig.Army.Units.Select(u => u.Transform.Position.X));
        Assert.Equal(rig.Army.Units[1].Transform.Position, rig.Ghost.Current!.Transform.Position);

        // Two clicks turn twice; held, a click turns once.
        foreach (var right in new[] { true, false, true, true, false }) Frame(field, rig, right: right);
        // The yaw starts at -90 and a step is 45 degrees, so two turns end at 0, which the unit
        // placed next must face.
        Assert.Equal(-90 + 2 * field.Data.rotationStep, rig.Army.Yaw);
        field.CameraAbove(14, 4);
        Frame(field, rig, left: true);
        Assert.Equal(0, rig.Army.Units[2].Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Held_the_erase_key_erases_what_the_pointer_passes_over_and_nothing_is_placed_while_the_panel_is_out_or_the_battle_on()
    {
        using var field = new BareField(grid: false);
        var rig = Make(field);
        // These units go straight into the army without the pointer. They stand 4 apart, so that
        // erasing at 6 and 10 leaves the one at 14.
        foreach (var x in new[] { 6f, 10f, 14f }) rig.Army.Place(new Vector3(x, 0, 4), 0, onCell: true, ghost: null);
        field.CameraAbove(6, 4);
        Frame(field, rig, eraseKey: true);
        field.CameraAbove(10, 4);
        Frame(field, rig, eraseKey: true);
        Assert.True(rig.Erase.On);
        Assert.Equal([14f], rig.Army.Units.Select(u => u.Transform.Position.X));
        Frame(field, rig);
        Assert.False(rig.Erase.On);
        Assert.Equal(CharacterPlacement.DemoName, rig.Ghost.Current!.Name);

        rig.Panel.ToggleHidden();
        // The spot at 20 is well away from the unit left at 14, so the hidden panel is what stops
        // the placing, not a neighbour.
        field.CameraAbove(20, 4);
        Frame(field, rig, left: true);
        Assert.Null(rig.Ghost.Current);
        rig.Panel.ToggleHidden();
        // The ghost was dropped by the frame before. It is made again so that the null below comes
        // from the battle having begun.
        rig.Ghost.Make(rig.Panel.ChosenTemplate, erasing: false);
        Frame(field, rig, left: true, battleBegun: true);
        Assert.Null(rig.Ghost.Current);
        Assert.Single(rig.Army.Units);
    }
}
