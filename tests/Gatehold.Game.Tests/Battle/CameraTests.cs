/*
 * Drives the desktop camera and the touch rig with simulated input in a headless world, and
 * compares the movement, angle or field of view with the configured speed and the frame step. The
 * constructor puts known speeds in the static fields of CamController; Load copies them to the
 * preferences, builds the scene and runs its first frame. A test then sets keys, pointer or
 * touches, steps with Frames or Touches, and reads the result, so input has to be set before the
 * frame meant to act on it. The static speeds outlast a test, but the world does not.
 */
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Engine.Rendering;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.LevelSetup;

namespace Gatehold.Game.Tests.Battle;

/// <summary>The level scenes' cameras as the rig builds them: the free desktop camera and the touch rig with its joystick.</summary>
public class CameraTests : IDisposable
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// From x 30 towards the origin the camera looks along negative x, a yaw of 270 degrees, and
    /// about 21.8 degrees down (12 over 30), which lies inside the 30 degree clamp.
    /// </summary>
    static readonly Vector3 Start = new(30, 12, 0), Target = new(0, 0, 0);

    readonly World _world = new(new WorldOptions { Seed = 1, LogToConsole = false });

    public CameraTests()
    {
        CamController.movespeed = 12;
        CamController.zoomSpeed = 90;
        CamController.mouseSensitivity = 6;
        CamController.clampAngle = 30;
    }

    void Load(bool touch, float? pitch = null, Action<Scene>? more = null)
    {
        // The preferences receive the same four numbers as the static fields, and before the scene
        // loads, so a controller starting from either source has the speeds the assertions reckon
        // with.
        _world.Prefs.SetFloat(SettingsKeys.CamMoveSpeed, CamController.movespeed);
        _world.Prefs.SetFloat(SettingsKeys.CamZoomSpeed, CamController.zoomSpeed);
        _world.Prefs.SetFloat(SettingsKeys.CamMouseSensitivity, CamController.mouseSensitivity);
        _world.Prefs.SetFloat(SettingsKeys.CamClampAngle, CamController.clampAngle);
        _world.Scenes.Register("Field", 60, scene =>
        {
            var camera = CameraRig.Build(scene, Start, Target, touch);
            // Replaces only the pitch the rig chose and keeps its yaw of 270. This happens inside
            // the scene's set-up, before the first frame, so the controller starts from the
            // replaced angle.
            if (pitch is { } p) camera.Transform.LocalEulerAngles = new Vector3(p, 270, 0);
            more?.Invoke(scene);
        });
        _world.Scenes.LoadScene("Field");
        Frames(1);
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.RunFrame(Dt);
    }

    Transform CameraTransform => Camera.Main(_world)!.Transform;

    [Theory]
    [InlineData(1f, Dt)]
    [InlineData(2f, 2 * Dt)]
    // Paused by the speed control, the camera still moves, by a 1/30 s step each frame.
    [InlineData(0f, CamController.PausedStep)]
    public void A_key_moves_the_camera_by_its_speed_times_the_frame_step_even_while_paused(float timeScale, float step)
    {
        Load(touch: false);
        _world.Time.TimeScale = timeScale;
        var before = CameraTransform.Position;
        var right = CameraTransform.Right;
        _world.Input.SetKey(Key.D, true);
        Frames(1);
        var moved = CameraTransform.Position - before;
        // At speed 12 a normal frame moves 0.2 units, and both double speed and the paused step of
        // 1/30 s move 0.4. The distance along the right axis equals the whole length, which rules
        // out drift along another axis.
        Assert.Equal(12 * step, Vector3.Dot(moved, right), 4);
        Assert.Equal(12 * step, moved.Length(), 4);
    }

    [Fact]
    public void The_free_camera_stands_still_while_the_grid_view_is_shown()
    {
        Animator? gridView = null;
        Load(touch: false, more: scene =>
        {
            // A placement controller kept switched off: only its grid view matters here.
            var placement = scene.CreateObject("Battle").AddComponent<CharacterPlacement>();
            placement.Enabled = false;
            var controller = new AnimationController("Grid view");
            controller.AddBool(CharacterPlacement.ShowFlag);
            controller.AddState("Any", 1, loop: true);
            gridView = scene.CreateObject("Grid view").AddComponent<Animator>();
            gridView.Controller = controller;
            placement.grid = gridView;
        });
        var before = CameraTransform.Position;
        gridView!.SetBool(CharacterPlacement.ShowFlag, true);
        _world.Input.SetKey(Key.D, true);
        Frames(3);
        Assert.Equal(before, CameraTransform.Position);
        gridView.SetBool(CharacterPlacement.ShowFlag, false);
        // D is still held down from before, so a single frame after the flag is cleared is enough
        // to show movement.
        Frames(1);
        Assert.NotEqual(before, CameraTransform.Position);
    }

    [Fact]
    public void W_and_S_move_along_the_camera_up_and_the_wheel_along_its_forward()
    {
        Load(touch: false);
        var t = CameraTransform;
        var (up, forward, before) = (t.Up, t.Forward, t.Position);
        _world.Input.SetKey(Key.W, true);
        Frames(1);
        _world.Input.SetKey(Key.W, false);
        Assert.Equal(12 * Dt, Vector3.Dot(t.Position - before, up), 4);
        // The starting point is taken again so that the 0.2 units moved by W do not count towards
        // the wheel's distance, which is 2 × 90 / 60 = 3 units.
        before = t.Position;
        _world.Input.AddScroll(2);
        Frames(1);
        Assert.Equal(2 * 90 * Dt, Vector3.Dot(t.Position - before, forward), 3);
    }

    [Fact]
    public void A_pitch_of_350_degrees_at_start_is_clamped_by_the_first_turn()
    {
        Load(touch: false, pitch: 350);
        var cam = CameraTransform.GameObject.GetComponent<CamController>()!;
        // The controller takes over 350 as it stands, not as -10. Compared with a limit of 30 it
        // is therefore too large, and the first turn brings it to +30.
        Assert.Equal(350, cam.rotationX, 2);
        Assert.Equal(270, cam.rotationY, 2);
        // The middle button held, the pointer moved a little up: the first turn.
        _world.Input.SetMousePosition(new Vector2(600, 300));
        // A frame with the pointer at rest here, before the button goes down, makes the next
        // frame's movement exactly 6 across and 2 up.
        Frames(1);
        _world.Input.SetMouseButton(2, true);
        _world.Input.SetMousePosition(new Vector2(606, 298));
        Frames(1);
        Assert.Equal(CamController.clampAngle, cam.rotationX, 3);
        // 6 units of pointer travel × sensitivity 6 / 60 turn the yaw by 0.6 degrees, to 270.6.
        Assert.Equal(270 + 6 * 6 * Dt, cam.rotationY, 3);
        Assert.Equal(CamController.clampAngle, CameraTransform.EulerAngles.X, 2);
        // Dragged far down, then far up, the pitch stays within the limit.
        float y = 298;
        // A step of 50 turns the pitch by 50 × 6 / 60 = 5 degrees, so crossing from one limit to
        // the other takes 12 steps. Twenty steps each way are enough to reach the limit and keep
        // pushing against it; the drag ends upwards, hence at -30.
        for (int i = 0; i < 40; i++)
        {
            y += i < 20 ? 50 : -50;
            _world.Input.SetMousePosition(new Vector2(606, y));
            Frames(1);
            Assert.InRange(cam.rotationX, -CamController.clampAngle - 1e-3f, CamController.clampAngle + 1e-3f);
        }
        Assert.Equal(-CamController.clampAngle, cam.rotationX, 3);
    }

    [Fact]
    public void Releasing_the_joystick_stops_the_rig_at_once()
    {
        Load(touch: true);
        var joystick = _world.FindFirst<CamJoystick>()!;
        var rig = joystick.cameraController;
        var rect = _world.Ui.CanvasRectOf(joystick.background.GameObject)!.Value;
        // Pressed near the top of the base: full deflection forward.
        _world.Input.SetMousePosition(new Vector2(rect.Center.X, rect.Y + 2));
        _world.Input.SetMouseButton(0, true);
        Frames(1);
        Assert.True(joystick.joystick);
        // The press lies 2 units inside the edge of the base, so the deflection may fall slightly
        // short of 1.
        Assert.True(joystick.direction.Z > 0.95f, $"deflection {joystick.direction}");
        Assert.Equal(0, joystick.direction.X, 1);
        var before = rig.Position;
        Frames(10);
        var travelled = rig.Position - before;
        // The minus sign is deliberate: pushing the stick forward carries the rig against its own
        // Forward axis. Ten frames make 1/6 s of travel.
        Assert.Equal(-CameraRig.JoystickSensitivity * joystick.direction.Z * 10 * Dt, Vector3.Dot(travelled, rig.Forward), 3);
        // Canvas y grows downwards, so a negative position is above the centre.
        Assert.True(joystick.knob.GetComponent<Engine.UI.UiRect>()!.Position.Y < 0, "the knob moves up with the deflection");

        _world.Input.SetMouseButton(0, false);
        Frames(1);
        Assert.Equal(Vector3.Zero, joystick.direction);
        Assert.False(joystick.joystick);
        Assert.Equal(Vector2.Zero, joystick.knob.GetComponent<Engine.UI.UiRect>()!.Position);
        // Taken after the release frame, so the ten frames that follow would reveal any gliding
        // on.
        var stopped = rig.Position;
        Frames(10);
        Assert.Equal(stopped, rig.Position);
    }

    [Fact]
    public void Spread_fingers_narrow_the_view_and_turning_waits_until_every_finger_is_lifted()
    {
        Load(touch: true);
        var joystick = _world.FindFirst<CamJoystick>()!;
        var camera = Camera.Main(_world)!;
        float fov = camera.FieldOfView;
        var rig = joystick.cameraController;
        float yaw = rig.EulerAngles.Y;

        // Two fingers move 100 canvas units further apart: the view narrows by 100 × 0.001 × the zoom speed.
        Touches((new Vector2(500, 300), Vector2.Zero, TouchPhase.Began), (new Vector2(700, 300), Vector2.Zero, TouchPhase.Began));
        // The gap grows from 200 to 300. The deltas must match the new positions, because they are
        // handed over with the touch and not worked out from the frame before.
        Touches((new Vector2(450, 300), new Vector2(-50, 0), TouchPhase.Moved), (new Vector2(750, 300), new Vector2(50, 0), TouchPhase.Moved));
        Assert.Equal(fov - 100 * 0.001f * CameraRig.PinchZoomSpeed, camera.FieldOfView, 3);
        Assert.True(joystick.zoomIndicator.GameObject.ActiveSelf);
        Assert.Equal(camera.FieldOfView, joystick.zoomIndicator.Value, 3);
        Assert.False(joystick.noTouch);

        // One finger stays and drags: no turn yet.
        Touches((new Vector2(450, 300), Vector2.Zero, TouchPhase.Stationary));
        // A drag of 200 would turn the rig if it were accepted; the earlier pinch still blocks it
        // because noTouch has not become true again.
        Touches((new Vector2(650, 300), new Vector2(200, 0), TouchPhase.Moved));
        Assert.Equal(yaw, rig.EulerAngles.Y, 2);
        Assert.False(joystick.zoomIndicator.GameObject.ActiveSelf);

        // Every finger lifted; a new one-finger drag turns the rig.
        _world.Input.SetTouches(Array.Empty<Touch>());
        // The empty touch list needs a frame of its own, since that is when the joystick notices
        // that no finger is left and allows turning again.
        Frames(1);
        Assert.True(joystick.noTouch);
        Touches((new Vector2(300, 400), Vector2.Zero, TouchPhase.Began));
        Touches((new Vector2(340, 400), new Vector2(40, 0), TouchPhase.Moved));
        // The remainder keeps the expected yaw below 360 in case the drag carries it past a full
        // turn.
        Assert.Equal((yaw + 40 * CameraRig.DragRotateSpeed) % 360, rig.EulerAngles.Y, 2);
    }

    [Fact]
    public void Pinching_stops_at_the_limits_of_the_view_passing_them_by_one_step_at_most()
    {
        Load(touch: true);
        var camera = Camera.Main(_world)!;
        // The deltas of -1 and 50 widen the gap by 51 a frame, although the positions themselves
        // open by only 2. The overshoot allowed below the narrowest view is therefore one step of
        // 51, and 200 frames push on against the limit.
        for (int i = 0; i < 200; i++)
            Touches((new Vector2(400 - i, 300), new Vector2(-1, 0), TouchPhase.Moved), (new Vector2(800 + i, 300), new Vector2(50, 0), TouchPhase.Moved));
        Assert.InRange(camera.FieldOfView, CamJoystick.NarrowestView - 51 * 0.001f * CameraRig.PinchZoomSpeed, CamJoystick.NarrowestView);
    }

    void Touches(params (Vector2 Position, Vector2 Delta, TouchPhase Phase)[] touches)
    {
        // The place in the argument list becomes the first argument of Touch, so a finger that
        // stays down between calls has to keep its place in the list.
        _world.Input.SetTouches(touches.Select((t, i) => new Touch(i, t.Position, t.Delta, t.Phase)));
        Frames(1);
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// no scene, key or touch carries over.
    /// </summary>
    public void Dispose() => _world.Dispose();
}
