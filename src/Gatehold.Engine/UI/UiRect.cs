using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>
/// Places a widget inside its parent's rectangle. Anchors are fractions of the parent (0,0 top left,
/// 1,1 bottom right); when both anchors meet, the widget has the size <see cref="Size"/>, when they
/// differ it stretches between them and <see cref="Size"/> is added to the stretch (so a negative
/// size leaves margins). The pivot is the widget's own point (same fractions) that
/// <see cref="Position"/> moves away from the anchors' reference point; scaling the object's
/// transform scales the widget about the pivot. Everything is in canvas units, Y downward.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = Vector2.Zero;
    public Vector2 AnchorMax = Vector2.One;
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size;

    /// <summary>The rectangle inside a parent rectangle, before any scale.</summary>
    public Rect Compute(Rect parent)
    {
        float minX = parent.X + AnchorMin.X * parent.Width, minY = parent.Y + AnchorMin.Y * parent.Height;
        float maxX = parent.X + AnchorMax.X * parent.Width, maxY = parent.Y + AnchorMax.Y * parent.Height;
        float w = maxX - minX + Size.X;
        float h = maxY - minY + Size.Y;
        float px = minX + (maxX - minX) * Pivot.X + Position.X;
        float py = minY + (maxY - minY) * Pivot.Y + Position.Y;
        return new Rect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    public void Set(Place place) => place.ApplyTo(this);
}
