using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> shown as a track, a fill and a handle;
/// pressing on it or dragging moves the value to the pointer.
/// </summary>
public sealed class Slider : UiControl
{
    public float Min;
    public float Max = 1f;
    public bool WholeNumbers;
    public SliderDirection Direction;
    public Color BackgroundColor = new(0.18f, 0.18f, 0.2f, 1f);
    public Color FillColor = new(0.3f, 0.6f, 1f, 1f);
    public Color HandleColor = Color.White;
    /// <summary>Side of the square handle; 0 takes the slider's thickness, a negative value hides it.</summary>
    public float HandleSize;
    /// <summary>The track's thickness as a fraction of the slider's.</summary>
    public float TrackThickness = 0.4f;

    public readonly UiEvent<float> OnValueChanged = new();

    // Kept as set, so that a value set before its range still holds once the range is set.
    float _value;

    /// <summary>Clamped to the range (and rounded with <see cref="WholeNumbers"/>); setting it calls <see cref="OnValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => Constrain(_value);
        set => Set(value, notify: true);
    }

    /// <summary>Where the value stands in the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => Max == Min ? 0f : Math.Clamp((Value - Min) / (Max - Min), 0f, 1f);
        set => Value = Min + Math.Clamp(value, 0f, 1f) * (Max - Min);
    }

    public bool IsHorizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    public void SetValueSilently(float value) => Set(value, notify: false);

    float Constrain(float v)
    {
        float lo = MathF.Min(Min, Max), hi = MathF.Max(Min, Max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), MathF.Ceiling(lo), MathF.Floor(hi));
        return v;
    }

    void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        float before = Value;
        _value = value;
        float after = Value;
        if (notify && after != before) OnValueChanged.Invoke(after, World.Log);
    }

    /// <summary>The value under a canvas point of a slider laid out in <paramref name="rect"/>.</summary>
    internal void SetFromPointer(Vector2 point, Rect rect)
    {
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (point.X - rect.X) / rect.Width,
            SliderDirection.RightToLeft => (rect.Right - point.X) / rect.Width,
            SliderDirection.BottomToTop => (rect.Bottom - point.Y) / rect.Height,
            _ => (point.Y - rect.Y) / rect.Height,
        };
        if (!float.IsFinite(t)) return;
        Value = Min + Math.Clamp(t, 0f, 1f) * (Max - Min);
    }

    protected internal override void OnCopied(Component source, CopyMap map)
    {
        var s = (Slider)source;
        _value = s._value;
        OnValueChanged.CopyFrom(s.OnValueChanged, map);
    }
}
