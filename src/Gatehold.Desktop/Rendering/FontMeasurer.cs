using System.Numerics;
using Gatehold.Engine.UI;

namespace Gatehold.Desktop.Rendering;

/// <summary>Measures UI text with the fonts it is drawn in, so layout and drawing agree.</summary>
public sealed class FontMeasurer(FontSet fonts) : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold) => fonts.Measure(text, fontSize, bold);

    public int MissingGlyphs(string text, bool bold) => fonts.MissingIn(text, bold);
}
