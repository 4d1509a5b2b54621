using System.Numerics;

namespace Gatehold.Desktop.Platform;

/// <summary>
/// The 1280×720 reference canvas scaled uniformly into the window and centred, with bars on the
/// sides that do not fit.
/// </summary>
public readonly record struct CanvasMapping(float Scale, Vector2 Offset)
{
    public const float Width = 1280, Height = 720;

    public static CanvasMapping For(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / Width, windowHeight / Height);
        if (!(scale > 0)) scale = 1;
        return new CanvasMapping(scale, new Vector2((windowWidth - Width * scale) / 2, (windowHeight - Height * scale) / 2));
    }

    public Vector2 ToCanvas(Vector2 window) => (window - Offset) / Scale;
    public Vector2 ToWindow(Vector2 canvas) => canvas * Scale + Offset;
}
