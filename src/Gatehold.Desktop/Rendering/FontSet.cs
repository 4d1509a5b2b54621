/*
 * Loads a regular and a bold face through raylib, measures text with them and draws it, flat or as
 * quads in the 3D scene. The constructor fills both faces, and measuring and drawing then choose
 * between them through the same bold switch. Flat measuring and drawing share one letter spacing,
 * so a measured width is the width drawn. The 3D path lays its glyphs out itself from the font's
 * advances and sends them to Rlgl. The window must be open before construction, since loading
 * uploads textures.
 */
using System.Numerics;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// The game's TTF font, regular and bold, rasterized once at a large size with mipmaps so that
/// every drawn size stays smooth. Loaded and unloaded by this owner.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const int AtlasSize = 64;

    /// <summary>Latin with its accents, Greek, Cyrillic, punctuation, currency, arrows and a few symbols.</summary>
    static readonly (int From, int To)[] Ranges =
    [
        (0x20, 0x7E), (0xA0, 0x17F), (0x370, 0x3FF), (0x400, 0x45F), (0x2010, 0x2027), (0x2030, 0x203A),
        (0x20AC, 0x20AC), (0x2122, 0x2122), (0x2190, 0x2195), (0x2212, 0x2212), (0x25A0, 0x25CF),
        (0x2605, 0x2606), (0x2660, 0x2667), (0x2713, 0x2717), (0xFFFD, 0xFFFD),
    ];

    public Font Regular { get; }
    public Font Bold { get; }
    /// <summary>
    /// True only for a face loaded from its file. The built-in font, or a Bold that merely repeats
    /// Regular, stays false so that Dispose does not unload it.
    /// </summary>
    readonly bool _ownRegular, _ownBold;

    /// <summary>
    /// A missing bold file falls back to Regular without a warning; a bold file that exists but
    /// fails to load gets the warning and the built-in font.
    /// </summary>
    public FontSet(string regularPath, string boldPath, Action<string> warn)
    {
        // Both ends of a range are included, hence the + 1: 0x20 to 0x7E gives 95 codepoints.
        var codepoints = Ranges.SelectMany(r => Enumerable.Range(r.From, r.To - r.From + 1)).ToArray();
        (Regular, _ownRegular) = Load(regularPath, codepoints, warn);
        (Bold, _ownBold) = File.Exists(boldPath) ? Load(boldPath, codepoints, warn) : (Regular, false);
    }

    static (Font, bool) Load(string path, int[] codepoints, Action<string> warn)
    {
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                // Font and its texture are structs. GenTextureMipmaps writes the new level count
                // into this copy, which the trilinear filter needs to see, so mipmaps come first
                // and the copy is stored back.
                var texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                font.Texture = texture;
                return (font, true);
            }
        }
        warn($"The font {path} could not be loaded; the built-in font stands in");
        return (Raylib.GetFontDefault(), false);
    }

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>No spacing beyond the font's own advances.</summary>
    const float LetterSpacing = 0f;

    public Vector2 Measure(string text, float size, bool bold) => Raylib.MeasureTextEx(Get(bold), text, size, LetterSpacing);

    public void Draw(string text, Vector2 position, float size, bool bold, Raylib_cs.Color color) =>
        Raylib.DrawTextEx(Get(bold), text, position, size, LetterSpacing, color);

    /// <summary>
    /// Draws text as quads in the 3D scene, centred on <paramref name="centre"/>, spread along
    /// <paramref name="right"/> and <paramref name="up"/> (the camera's, for a billboard). It walks
    /// the text in place, line by line, so drawing damage numbers every frame allocates nothing.
    /// </summary>
    public void Draw3D(string text, Vector3 centre, Vector3 right, Vector3 up, float lineHeight, bool bold, Raylib_cs.Color color)
    {
        var font = Get(bold);
        // Turns font pixels into scene units: a BaseSize of 64 and a lineHeight of 0.5 make an
        // advance of 32 pixels 0.25 wide.
        float scale = lineHeight / font.BaseSize;
        int lineCount = 1;
        foreach (char c in text)
            if (c == '\n') lineCount++;
        float totalHeight = lineCount * lineHeight;
        var texture = font.Texture;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        int start = 0;
        for (int l = 0; l < lineCount; l++)
        {
            int end = text.IndexOf('\n', start);
            // The last line has no newline and runs to the end. After a trailing newline, start
            // equals the text's length, which IndexOf accepts, giving an empty line.
            if (end < 0) end = text.Length;
            var line = text.AsSpan(start, end - start);
            start = end + 1;
            // The whole line is measured before any quad is sent, because centring needs its
            // width.
            float width = 0;
            for (int i = 0; i < line.Length; i++)
                width += Advance(font, Raylib.GetGlyphIndex(font, CodepointAt(line, ref i))) * scale;
            // The line's top left corner. Two lines of height 1 have their tops at 1 and 0 above
            // the centre.
            var origin = centre - right * (width / 2) + up * (totalHeight / 2 - l * lineHeight);
            float pen = 0;
            for (int i = 0; i < line.Length; i++)
            {
                int codepoint = CodepointAt(line, ref i);
                int index = Raylib.GetGlyphIndex(font, codepoint);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                float pad = font.GlyphPadding;
                // Blanks send no quad but still move the pen below.
                if (codepoint != ' ' && codepoint != '\t')
                {
                    // Quad and texture rectangle grow by the same padding, so the glyph keeps its
                    // place and size while its soft edge is not cut off. Y runs down from the
                    // line's top, hence the subtraction along up.
                    float x0 = pen + (glyph.OffsetX - pad) * scale, x1 = x0 + (rec.Width + 2 * pad) * scale;
                    float y0 = (glyph.OffsetY - pad) * scale, y1 = y0 + (rec.Height + 2 * pad) * scale;
                    float u0 = (rec.X - pad) / texture.Width, u1 = (rec.X + rec.Width + pad) / texture.Width;
                    float v0 = (rec.Y - pad) / texture.Height, v1 = (rec.Y + rec.Height + pad) / texture.Height;
                    var tl = origin + right * x0 - up * y0;
                    var bl = origin + right * x0 - up * y1;
                    var br = origin + right * x1 - up * y1;
                    var tr = origin + right * x1 - up * y0;
                    Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
                    Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
                    Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
                    Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
                }
                pen += Advance(font, index) * scale;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Reads one codepoint and leaves i on its last char, so the caller's i++ steps past a whole
    /// surrogate pair. A high surrogate ending the line is returned as it is.
    /// </summary>
    static int CodepointAt(ReadOnlySpan<char> line, ref int i) =>
        char.IsHighSurrogate(line[i]) && i + 1 < line.Length ? char.ConvertToUtf32(line[i], line[++i]) : line[i];

    // The glyph's own advance, or its width where the font gives none.
    static float Advance(Font font, int glyphIndex)
    {
        int advance = font.Glyphs[glyphIndex].AdvanceX;
        return advance != 0 ? advance : font.Recs[glyphIndex].Width;
    }

    /// <summary>
    /// Call it while the window is still open, as unloading frees textures in its OpenGL context.
    /// </summary>
    public void Dispose()
    {
        if (_ownRegular) Raylib.UnloadFont(Regular);
        if (_ownBold) Raylib.UnloadFont(Bold);
    }
}
