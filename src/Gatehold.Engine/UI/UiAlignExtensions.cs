using System.Numerics;

namespace Gatehold.Engine.UI;

public static class UiAlignExtensions
{
    /// <summary>The point as fractions of the width and height, from the top left.</summary>
    public static Vector2 Fraction(this UiAlign align) => new(((int)align % 3) * 0.5f, ((int)align / 3) * 0.5f);
}
