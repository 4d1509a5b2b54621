using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Engine.UI;

/// <summary>
/// One thing for the host to draw. Everything is in window pixels: the canvas's scale and bars are
/// already applied.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Rect Rect;
    public Color Color;
    public float CornerRadius;
    public float LineWidth;
    public Picture? Picture;
    public Rect Uv;
    /// <summary>Horizontal and vertical fills arrive already cut into the rectangle and its uv; only a radial fill arrives as such.</summary>
    public FillMethod Fill;
    public float FillAmount;
    /// <summary>
    /// Radial: the filled sector starts at the rectangle's centre line towards 0 bottom, 1 right,
    /// 2 top, 3 left, and sweeps <see cref="FillAmount"/> × 360° from there.
    /// </summary>
    public int FillOrigin;
    /// <summary>The sweep turns clockwise as seen on the screen.</summary>
    public bool FillClockwise;
    public string? Text;
    public float FontSize;
    public bool Bold;
    public bool ClipActive;
}
