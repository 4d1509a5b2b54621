#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using Gatehold.Engine.Core;
using Gatehold.Engine.Input;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The free camera of a level scene on the desktop: A and D move it sideways, W and S up and down,
/// the middle mouse button turns it, the wheel moves it forward and back. It stands still while the
/// grid view covers the battlefield, and keeps moving at a fixed step while the battle is paused.
/// </summary>
public class CamController : Behaviour
{
    /// <summary>The step the camera moves by in a frame while the game's time stands still.</summary>
    public const float PausedStep = 0.033333335f;

    // Shared by every free camera; the settings window sets them, 0 until it has.
    public static float movespeed;
    public static float zoomSpeed;
    public static float mouseSensitivity;
    public static float clampAngle;

    public float rotationY;
    public float rotationX;
    public float timescale;
    public CharacterPlacement? characterPlacer;

    public override void Start()
    {
        var angles = Transform.LocalEulerAngles;
        rotationY = angles.Y;
        rotationX = angles.X;
        characterPlacer = World.FindFirst<CharacterPlacement>();
    }

    public override void Update()
    {
        var gridView = characterPlacer?.grid;
        if (gridView != null && !gridView.IsDestroyed && gridView.GetBool(CharacterPlacement.ShowFlag)) return;

        timescale = Time.TimeScale != 0 ? Time.DeltaTime : PausedStep;
        var t = Transform;
        float step = movespeed * timescale;
        if (Input.GetKey(Key.A)) t.Position -= t.Right * step;
        if (Input.GetKey(Key.D)) t.Position += t.Right * step;
        if (Input.GetKey(Key.W)) t.Position += t.Up * step;
        if (Input.GetKey(Key.S)) t.Position -= t.Up * step;
        if (Input.GetMouseButton(2)) rotateCamera(Input.GetAxis("Mouse X"), -Input.GetAxis("Mouse Y"));
        t.Position += t.Forward * (Input.GetAxis("Mouse ScrollWheel") * zoomSpeed * timescale);
    }

    public void rotateCamera(float mouseX, float mouseY)
    {
        rotationY += mouseSensitivity * mouseX * timescale;
        float limit = MathF.Abs(clampAngle);
        rotationX = Math.Clamp(rotationX + mouseSensitivity * mouseY * timescale, -limit, limit);
        Transform.Rotation = MathX.FromEuler(rotationX, rotationY, 0);
    }
}
