using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>
/// The camera of a battle simulator level scene, in one call: the free desktop camera, or the touch
/// rig (a rig object carrying the camera, with the on-screen joystick and the zoom indicator).
/// </summary>
public static class CameraRig
{
    public const float FieldOfView = 50;
    /// <summary>Metres a second at full deflection. Negative: the rig moves by the deflection times the negated speed, so this moves it the way the knob points.</summary>
    public const float JoystickSensitivity = -16;
    /// <summary>Degrees of view per thousand screen units of pinch, per unit of this speed.</summary>
    public const float PinchZoomSpeed = 40;
    /// <summary>Degrees of yaw per screen unit of a one-finger drag.</summary>
    public const float DragRotateSpeed = 0.25f;
    public const float JoystickSize = 170, KnobSize = 72;

    static readonly Color Base = new(0.08f, 0.1f, 0.14f, 0.55f);
    static readonly Color Rim = new(0.95f, 0.92f, 0.82f, 0.7f);
    static readonly Color Knob = new(0.95f, 0.92f, 0.82f, 0.9f);

    /// <summary>The scene's main camera at <paramref name="position"/>, looking at <paramref name="lookAt"/>.</summary>
    public static Camera Build(Scene scene, Vector3 position, Vector3 lookAt, bool touch) =>
        touch ? TouchRig(scene, position, lookAt) : FreeCamera(scene, position, lookAt);

    static Camera FreeCamera(Scene scene, Vector3 position, Vector3 lookAt)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        obj.AddComponent<CamController>();
        Settings.LoadCameraSpeeds(scene.World.Prefs);
        return camera;
    }

    static Camera TouchRig(Scene scene, Vector3 position, Vector3 lookAt)
    {
        // The rig turns about the vertical only; the camera under it keeps the downward look.
        var rig = scene.CreateObject("Camera rig");
        rig.Transform.Position = position;
        var flat = new Vector3(lookAt.X - position.X, 0, lookAt.Z - position.Z);
        if (flat.LengthSquared() > 1e-6f) rig.Transform.Rotation = MathX.LookRotation(flat);
        var obj = scene.CreateObject("Main Camera", rig.Transform);
        obj.Transform.LookAt(lookAt);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;

        var canvas = Ui.Canvas(scene, "Joystick canvas", 5);
        // The joystick needs its pivot on a corner, as Place.At puts it.
        var background = Ui.Panel(canvas, "Joystick", Place.At(UiAlign.BottomRight, -36, -36, JoystickSize, JoystickSize), Base, JoystickSize / 2);
        Ui.AddOutline(background, Rim, 2);
        var knob = Ui.Panel(background, "Knob", Place.Centered(KnobSize, KnobSize), Knob, KnobSize / 2);
        knob.HitTarget = false;
        var zoom = Ui.Slider(canvas, "Zoom indicator", Place.At(UiAlign.Right, -28, 0, 26, 300), CamJoystick.NarrowestView, CamJoystick.WidestView, camera.FieldOfView);
        zoom.Direction = SliderDirection.BottomToTop;
        zoom.Interactable = false;
        zoom.FillColor = Knob;
        zoom.BackgroundColor = Base;
        zoom.GameObject.SetActive(false);

        var joystick = background.GameObject.AddComponent<CamJoystick>();
        joystick.background = background;
        joystick.knob = knob;
        joystick.sensitivity = JoystickSensitivity;
        joystick.zoomSpeed = PinchZoomSpeed;
        joystick.rotateSpeed = DragRotateSpeed;
        joystick.zoomIndicator = zoom;
        joystick.cameraController = rig.Transform;
        return camera;
    }
}
