namespace Gatehold.Desktop.Rendering.Text;

/// <summary>
/// One glyph of a shaped text, placed in size units (multiples of the drawn size) from the line's left end and, upwards,
/// from its base line. No font means a character that no font of the chain draws: a hollow box stands in.
/// </summary>
internal readonly record struct ShapedGlyph(FontFace? Font, int Key, float X, float Y, int Line);

/// <summary>A text as it is drawn: its glyphs from left to right, line by line, and its width in size units.</summary>
internal sealed class ShapedText(ShapedGlyph[] glyphs, float width, int lines, int missing)
{
    public ShapedGlyph[] Glyphs { get; } = glyphs;
    /// <summary>The widest line's width.</summary>
    public float Width { get; } = width;
    public int Lines { get; } = lines;
    /// <summary>The characters that no font of the chain draws.</summary>
    public int Missing { get; } = missing;
    /// <summary>The last frame the text was measured or drawn in.</summary>
    public int LastUsed;
}
