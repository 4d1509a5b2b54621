using System.Numerics;

namespace Gatehold.Engine.UI;

/// <summary>
/// Fits the 1280×720 reference canvas into a window: one uniform scale, centred, with bars on the
/// sides that are too long.
/// </summary>
public readonly record struct CanvasScaler(float WindowWidth, float WindowHeight)
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => WindowWidth <= 0 || WindowHeight <= 0 ? 1f : MathF.Min(WindowWidth / ReferenceWidth, WindowHeight / ReferenceHeight);

    /// <summary>Where the canvas's top left corner lands in the window.</summary>
    public Vector2 Offset => new((WindowWidth - ReferenceWidth * Scale) * 0.5f, (WindowHeight - ReferenceHeight * Scale) * 0.5f);

    public Vector2 WindowToCanvas(Vector2 windowPixels) => (windowPixels - Offset) / Scale;
    public Vector2 CanvasToWindow(Vector2 canvas) => canvas * Scale + Offset;

    public Rect CanvasToWindow(Rect canvas)
    {
        float s = Scale;
        var o = Offset;
        return new Rect(canvas.X * s + o.X, canvas.Y * s + o.Y, canvas.Width * s, canvas.Height * s);
    }
}
