#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The touch camera of a level scene: the on-screen joystick moves the camera rig, two fingers
/// pinch the field of view, one finger dragged elsewhere turns the rig. Pinching and turning wait
/// until the left panel is out of the way. On the desktop the mouse is the first finger, and the
/// wheel pinches.
/// </summary>
public class CamJoystick : Behaviour, IPointerHandler
{
    public const float WidestView = 100, NarrowestView = 15;
    /// <summary>Screen units of pinch that one turn of the mouse wheel stands for.</summary>
    public const float WheelPinch = 40;

    public Image background = null!;
    public Image knob = null!;
    public float sensitivity;
    public float zoomSpeed;
    public float rotateSpeed;
    public Slider zoomIndicator = null!;
    public Transform cameraController = null!;
    public Vector3 direction;
    public CharacterPlacement? characterPlacer;
    public float start;
    public float startRotation;
    public bool joystick;
    public bool noTouch;

    public override void Start()
    {
        var camera = Camera.Main(World);
        cameraController = camera?.Transform.Parent ?? cameraController;
        direction = Vector3.Zero;
        characterPlacer = World.FindFirst<CharacterPlacement>();
    }

    public override void Update()
    {
        if (cameraController != null)
            cameraController.Position += cameraController.TransformDirection(direction * (Time.DeltaTime * -sensitivity));
        var panel = characterPlacer?.leftPanelAnimator;
        if (panel == null || panel.IsDestroyed || !panel.GameObject.ActiveInHierarchy || panel.GetBool(CharacterPlacement.HidePanelFlag)) Zoom();
    }

    public void Zoom()
    {
        int touches = TouchCount;
        if (touches == 0) noTouch = true;
        var camera = Camera.Main(World);
        if (touches == 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            float before = Vector2.Distance(a.Position - a.Delta, b.Position - b.Delta);
            float now = Vector2.Distance(a.Position, b.Position);
            Pinch((before - now) * 0.001f * zoomSpeed, camera);
            noTouch = false;
            return;
        }
        if (touches == 0 && Input.TouchCount == 0 && Input.ScrollWheel != 0)
        {
            // The wheel turned towards the screen spreads the fingers: the view narrows.
            Pinch(-Input.ScrollWheel * WheelPinch * 0.001f * zoomSpeed, camera);
            return;
        }
        if (!joystick && noTouch) Rotate();
        zoomIndicator.GameObject.SetActive(false);
    }

    /// <summary>Widens (diff above 0) or narrows the view within its limits, passing them by one step at most.</summary>
    void Pinch(float diff, Camera? camera)
    {
        if (camera == null) return;
        if ((diff > 0 && camera.FieldOfView < WidestView) || (diff < 0 && camera.FieldOfView > NarrowestView))
            camera.FieldOfView += diff;
        zoomIndicator.GameObject.SetActive(true);
        zoomIndicator.Value = camera.FieldOfView;
    }

    public void Rotate()
    {
        if (cameraController == null) return;
        if (PrimaryPointerDown)
        {
            start = PrimaryPointer.X;
            startRotation = cameraController.EulerAngles.Y;
        }
        if (PrimaryPointerHeld)
            cameraController.Rotation = MathX.FromEuler(0, startRotation + (PrimaryPointer.X - start) * rotateSpeed, 0);
    }

    // ---- the joystick base's pointer events ----

    public void OnPointerDown(PointerData data) => OnDrag(data);

    public void OnDrag(PointerData data)
    {
        if (!World.Ui.CanvasToLocal(background.GameObject, data.Position, out var local)) return;
        var rect = background.GetComponent<UiRect>()!;
        float width = rect.Size.X, height = rect.Size.Y;
        if (width <= 0 || height <= 0) return;
        joystick = true;
        // The base's corner is its pivot; measured upward from it, as the deflection's forward is up.
        float px = local.X / width, py = -local.Y / height;
        float sx = rect.Pivot.X == 1 ? 1 : -1;
        float sy = 1 - rect.Pivot.Y == 1 ? 1 : -1;
        direction = new Vector3(2 * px + sx, 0, 2 * py + sy);
        if (direction.Length() > 1) direction = Vector3.Normalize(direction);
        MoveKnob(new Vector2(direction.X * width / 2.5f, -direction.Z * height / 2.5f));
    }

    public void OnPointerUp(PointerData data)
    {
        direction = Vector3.Zero;
        MoveKnob(Vector2.Zero);
        joystick = false;
    }

    void MoveKnob(Vector2 position)
    {
        if (knob.GetComponent<UiRect>() is { } rect) rect.Position = position;
    }

    // ---- fingers, or the mouse as the first finger ----

    int TouchCount => Input.TouchCount > 0 ? Input.TouchCount : MouseHeld ? 1 : 0;

    bool MouseHeld => Input.GetMouseButton(0);

    Vector2 PrimaryPointer => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;

    bool PrimaryPointerDown => Input.TouchCount > 0 ? Input.GetTouch(0).Phase == TouchPhase.Began : Input.GetMouseButtonDown(0);

    bool PrimaryPointerHeld => Input.TouchCount > 0
        ? Input.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled)
        : Input.GetMouseButton(0);
}
