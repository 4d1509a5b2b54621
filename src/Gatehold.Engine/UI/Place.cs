using System.Numerics;

namespace Gatehold.Engine.UI;

/// <summary>
/// A widget's placement in its parent, written the way scene set-up thinks of it: "200×40 at the
/// top right, 20 in from the edges" or "fill the panel with a margin of 10".
/// </summary>
public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>
    /// A widget of the given size whose own <paramref name="anchor"/> point sits on the same point of
    /// the parent, moved by (x, y) canvas units (Y downward): At(TopRight, -20, 20, 200, 40).
    /// </summary>
    public static Place At(UiAlign anchor, float x, float y, float width, float height)
    {
        var f = anchor.Fraction();
        return new Place(f, f, f, new Vector2(x, y), new Vector2(width, height));
    }

    /// <summary>From the parent's top left corner: x, y, width, height.</summary>
    public static Place TopLeft(float x, float y, float width, float height) => At(UiAlign.TopLeft, x, y, width, height);

    public static Place Centered(float width, float height, float x = 0, float y = 0) => At(UiAlign.Center, x, y, width, height);

    /// <summary>The whole parent, less the margins.</summary>
    public static Place Fill(float left = 0, float top = 0, float right = 0, float bottom = 0) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f),
            new Vector2(-(left + right), -(top + bottom)));

    /// <summary>A band across the parent's top, <paramref name="top"/> below its edge.</summary>
    public static Place TopStrip(float height, float top = 0, float left = 0, float right = 0) =>
        new(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2((left - right) * 0.5f, top), new Vector2(-(left + right), height));

    public static Place BottomStrip(float height, float bottom = 0, float left = 0, float right = 0) =>
        new(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2((left - right) * 0.5f, -bottom), new Vector2(-(left + right), height));

    public static Place LeftStrip(float width, float left = 0, float top = 0, float bottom = 0) =>
        new(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(left, (top - bottom) * 0.5f), new Vector2(width, -(top + bottom)));

    public static Place RightStrip(float width, float right = 0, float top = 0, float bottom = 0) =>
        new(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(-right, (top - bottom) * 0.5f), new Vector2(width, -(top + bottom)));

    public void ApplyTo(UiRect rect)
    {
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.Position = Position;
        rect.Size = Size;
    }
}
