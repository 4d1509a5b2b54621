using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Engine.UI;

/// <summary>
/// A coloured rectangle, or a picture tinted by <see cref="Color"/>. With a fill method other than
/// None, only <see cref="FillAmount"/> of it shows: a bar, a cooldown clock.
/// </summary>
public sealed class Image : Component
{
    public Color Color = Color.White;
    public Picture? Picture;
    public FillMethod FillMethod;
    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin;
    /// <summary>Which way a radial fill turns from its origin.</summary>
    public bool FillClockwise = true;
    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect;
    public float CornerRadius;
    /// <summary>Whether the image takes pointer hits (and so covers what lies behind it).</summary>
    public bool HitTarget = true;
    /// <summary>The part of the picture shown, in fractions of it, from its top left.</summary>
    public Rect Uv = new(0, 0, 1, 1);

    float _fillAmount = 1f;

    /// <summary>0 to 1; values outside are clamped, and a value that is not a number is ignored.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            if (float.IsNaN(value)) return;
            _fillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    // The button that tints this image in the current layout pass.
    internal Button? TintButton;
    internal int TintStamp;

    protected internal override void OnCopied(Component source, CopyMap map) => _fillAmount = ((Image)source)._fillAmount;
}
