using System.Numerics;

namespace Gatehold.Engine.UI;

/// <summary>A point of a rectangle: where text sits, where a layout puts its block, where a widget is anchored.</summary>
public enum UiAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public static class UiAlignExtensions
{
    /// <summary>The point as fractions of the width and height, from the top left.</summary>
    public static Vector2 Fraction(this UiAlign align) => new(((int)align % 3) * 0.5f, ((int)align / 3) * 0.5f);
}
