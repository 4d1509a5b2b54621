using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>
/// A viewport: it shows its children only inside its rectangle (hits outside it miss them too) and
/// moves its <see cref="Content"/> under the wheel and under a drag. Content larger than the viewport
/// scrolls from its top (left) edge at 0 to its bottom (right) edge at 1.
/// </summary>
public sealed class ScrollPanel : Component
{
    /// <summary>The child that scrolls; usually anchored at the top, often with a layout that fits its content.</summary>
    public UiRect? Content;
    public bool Vertical = true;
    public bool Horizontal;
    /// <summary>Canvas units moved per wheel step.</summary>
    public float WheelStep = 40f;

    Vector2 _offset;
    Vector2 _max;
    Vector2? _pendingNormalized;

    /// <summary>How far the content is scrolled, in canvas units from its start.</summary>
    public Vector2 Offset => _offset;

    /// <summary>How far the content could scroll at the last layout (0 where it fits the viewport).</summary>
    public Vector2 MaxOffset => _max;

    /// <summary>0 to 1 per axis: 0 at the top (left), 1 at the bottom (right).</summary>
    public Vector2 NormalizedPosition
    {
        get => _pendingNormalized ?? new Vector2(_max.X > 0 ? _offset.X / _max.X : 0, _max.Y > 0 ? _offset.Y / _max.Y : 0);
        set => _pendingNormalized = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    /// <summary>Moves the content by canvas units (positive scrolls down or right).</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (_pendingNormalized is { } p) { _offset = p * _max; _pendingNormalized = null; }
        if (Horizontal) _offset.X += delta.X;
        if (Vertical) _offset.Y += delta.Y;
        _offset = Vector2.Clamp(_offset, Vector2.Zero, _max);
    }

    internal void Wheel(float steps)
    {
        if (Vertical) ScrollBy(new Vector2(0, -steps * WheelStep));
        else if (Horizontal) ScrollBy(new Vector2(-steps * WheelStep, 0));
    }

    /// <summary>Learns the content's extent and returns how far to shift it.</summary>
    internal Vector2 Constrain(Rect viewport, Rect content)
    {
        _max = new Vector2(
            Horizontal ? MathF.Max(0, content.Width - viewport.Width) : 0,
            Vertical ? MathF.Max(0, content.Height - viewport.Height) : 0);
        if (_pendingNormalized is { } p) { _offset = p * _max; _pendingNormalized = null; }
        _offset = Vector2.Clamp(_offset, Vector2.Zero, _max);
        return _offset;
    }
}
