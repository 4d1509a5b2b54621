using System.Numerics;
using Gatehold.Desktop.Rendering.Text;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// The game's fonts, regular and bold, and what draws text with them: DejaVu Sans for Latin, Greek and Cyrillic and
/// every sign (the game's own look), Noto Sans Arabic and Hebrew (shaped, right to left), and a Noto Sans CJK face for
/// Chinese, Japanese and Korean (regular only: bold text in those scripts is drawn regular). Only the Latin fonts are
/// read at start, with ASCII rasterized; the others are read when a text first needs them, and every other glyph is
/// rasterized when a text first asks for it (<see cref="TextShaper"/>). Every font is loaded and
/// unloaded by this owner.
/// </summary>
public sealed class FontSet : IDisposable
{
    /// <summary>Chinese, Japanese and Korean glyphs fill their em more than Latin letters do: a little smaller, they sit with them.</summary>
    const float CjkSize = 0.92f;

    readonly FontFace[] _fonts;
    readonly FontChain _regular, _bold;
    readonly TextShaper _shaper;

    /// <param name="folder">The folder of the font files (the content's "fonts").</param>
    public FontSet(string folder, Action<string> warn)
    {
        FontFace Font(string name, string file, bool shaped, FontFace? sizedLike = null, float size = 1) =>
            new(name, Path.Combine(folder, file), shaped, warn, sizedLike, size);
        var latin = Font("DejaVu Sans", "DejaVuSans.ttf", shaped: false);
        var latinBold = Font("DejaVu Sans Bold", "DejaVuSans-Bold.ttf", shaped: false, latin);
        var cjk = Font("Noto Sans CJK SC", "NotoSansCJKsc-Regular.otf", shaped: false, latin, CjkSize);
        _regular = new FontChain(latin, Font("Noto Sans Arabic", "NotoSansArabic-Regular.ttf", shaped: true, latin),
            Font("Noto Sans Hebrew", "NotoSansHebrew-Regular.ttf", shaped: true, latin), cjk);
        _bold = new FontChain(latinBold, Font("Noto Sans Arabic Bold", "NotoSansArabic-Bold.ttf", shaped: true, latin),
            Font("Noto Sans Hebrew Bold", "NotoSansHebrew-Bold.ttf", shaped: true, latin), cjk);
        _fonts = [latin, latinBold, cjk, _regular.Arabic, _regular.Hebrew, _bold.Arabic, _bold.Hebrew];
        _shaper = new TextShaper(_regular, _bold, warn);
        // ASCII from the start; every other character when a text first asks for it.
        var ascii = Enumerable.Range(0x20, 0x7F - 0x20).ToArray();
        latin.Atlas.Require(ascii);
        latinBold.Atlas.Require(ascii);
    }

    /// <summary>The base line's depth below the top of a line, as a share of the size.</summary>
    float BaseLine => _regular.Latin.Loaded ? _regular.Latin.AscentShare : 0.8f;

    /// <summary>
    /// Once a frame, before the texts are laid out: atlases that ran full begin again, and texts long off screen are
    /// let go.
    /// </summary>
    public void NextFrame() => _shaper.NextFrame(_fonts);

    public Vector2 Measure(string text, float size, bool bold)
    {
        var shaped = _shaper.Shape(text, bold);
        return new Vector2(shaped.Width * size, shaped.Lines * size);
    }

    /// <summary>Draws the text with its top left corner at the position, in lines one size apart.</summary>
    public void Draw(string text, Vector2 position, float size, bool bold, Color color)
    {
        var shaped = Uploaded(_shaper.Shape(text, bold));
        float baseLine = position.Y + size * BaseLine;
        foreach (var glyph in shaped.Glyphs)
        {
            float x = position.X + glyph.X * size, y = baseLine + glyph.Line * size - glyph.Y * size;
            if (glyph.Font is not { } font)
            {
                DrawMissing(x, y, size, color);
                continue;
            }
            var atlas = font.Atlas;
            if (!atlas.TryGet(glyph.Key, out int index)) continue;
            ref readonly var slot = ref atlas[index];
            if (slot.Blank) continue;
            float scale = size * font.Scale / GlyphAtlas.RasterSize, pad = GlyphAtlas.Padding;
            var source = new Rectangle(slot.Rec.X - pad, slot.Rec.Y - pad, slot.Rec.Width + 2 * pad, slot.Rec.Height + 2 * pad);
            var target = new Rectangle(x + (slot.OffsetX - pad) * scale,
                y + (slot.OffsetY - font.AscentShare * GlyphAtlas.RasterSize - pad) * scale, source.Width * scale, source.Height * scale);
            Raylib.DrawTexturePro(atlas.Texture, source, target, Vector2.Zero, 0, color);
        }
    }

    /// <summary>The text's glyphs that came in since the last upload go to their textures before any is drawn.</summary>
    static ShapedText Uploaded(ShapedText shaped)
    {
        foreach (var glyph in shaped.Glyphs)
            if (glyph.Font is { Atlas.NeedsUpload: true } font) _ = font.Atlas.Texture;
        return shaped;
    }

    /// <summary>A hollow box where a character no font draws stands, on the base line.</summary>
    static void DrawMissing(float x, float baseLine, float size, Color color)
    {
        float width = size * (TextShaper.MissingAdvance - 0.12f), height = size * 0.62f;
        Raylib.DrawRectangleLinesEx(new Rectangle(x + size * 0.06f, baseLine - height, width, height), MathF.Max(1, size / 16), color);
    }

    /// <summary>
    /// Draws text as quads in the 3D scene, centred on <paramref name="centre"/>, spread along <paramref name="right"/>
    /// and <paramref name="up"/> (the camera's, for a billboard). A text drawn again is found shaped, so drawing damage
    /// numbers every frame allocates nothing.
    /// </summary>
    public void Draw3D(string text, Vector3 centre, Vector3 right, Vector3 up, float lineHeight, bool bold, Color color)
    {
        var shaped = Uploaded(_shaper.Shape(text, bold));
        float totalHeight = shaped.Lines * lineHeight, baseLine = lineHeight * BaseLine;
        uint texture = 0;
        foreach (var glyph in shaped.Glyphs)
        {
            if (glyph.Font is not { } font || !font.Atlas.TryGet(glyph.Key, out int index)) continue;
            var atlas = font.Atlas;
            ref readonly var slot = ref atlas[index];
            if (slot.Blank) continue;
            var sheet = atlas.Texture;
            if (sheet.Id != texture)
            {
                if (texture != 0) Rlgl.End();
                texture = sheet.Id;
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            }
            float lineWidth = LineWidth(shaped, glyph.Line);
            var origin = centre - right * (lineWidth * lineHeight / 2) + up * (totalHeight / 2 - glyph.Line * lineHeight);
            float scale = lineHeight * font.Scale / GlyphAtlas.RasterSize, pad = GlyphAtlas.Padding;
            float x0 = glyph.X * lineHeight + (slot.OffsetX - pad) * scale, x1 = x0 + (slot.Rec.Width + 2 * pad) * scale;
            float y0 = baseLine - glyph.Y * lineHeight + (slot.OffsetY - font.AscentShare * GlyphAtlas.RasterSize - pad) * scale;
            float y1 = y0 + (slot.Rec.Height + 2 * pad) * scale;
            float u0 = (slot.Rec.X - pad) / sheet.Width, u1 = (slot.Rec.X + slot.Rec.Width + pad) / sheet.Width;
            float v0 = (slot.Rec.Y - pad) / sheet.Height, v1 = (slot.Rec.Y + slot.Rec.Height + pad) / sheet.Height;
            var tl = origin + right * x0 - up * y0;
            var bl = origin + right * x0 - up * y1;
            var br = origin + right * x1 - up * y1;
            var tr = origin + right * x1 - up * y0;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        }
        if (texture == 0) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A line's width in size units: where its last glyph's pen ends (damage numbers are one or two short lines).</summary>
    static float LineWidth(ShapedText shaped, int line)
    {
        if (shaped.Lines == 1) return shaped.Width;
        float width = 0;
        foreach (var glyph in shaped.Glyphs)
            if (glyph.Line == line && glyph.Font is { } font && font.Atlas.TryGet(glyph.Key, out int index))
                width = MathF.Max(width, glyph.X + font.Atlas[index].Advance * font.Scale / GlyphAtlas.RasterSize);
        return width;
    }

    /// <summary>
    /// Whether the font of the character's script holds it, in both weights (digits, spaces and signs: some font of
    /// the chain). A shaped script's characters must be in its own font, where no other could join them.
    /// </summary>
    public bool ScriptFontCovers(int codepoint) => Covers(_regular, codepoint) && Covers(_bold, codepoint);

    static bool Covers(FontChain chain, int codepoint) => chain.OfScript(codepoint) is { } font
        ? font.Covers(codepoint)
        : chain.Latin.Covers(codepoint) || chain.Cjk.Covers(codepoint) || chain.Arabic.Covers(codepoint) || chain.Hebrew.Covers(codepoint);

    /// <summary>The characters of the text that no font of the game draws (a box stands in for each).</summary>
    public int MissingIn(string text, bool bold = false) => _shaper.Shape(text, bold).Missing;

    /// <summary>What each font has cost so far, for the measurements: read or not, the milliseconds, glyphs, uploads, texture.</summary>
    public IEnumerable<FontReport> Report() => _fonts.Select(f => new FontReport(f.Name, f.Loaded, f.LoadMilliseconds, f.Atlas.GlyphCount,
        f.Atlas.Rasterized, f.Atlas.Uploads, f.Atlas.TextureSize));

    /// <summary>Texts shaped since the start, and texts kept now.</summary>
    public (int Shaped, int Kept) Texts => (_shaper.Shaped, _shaper.Kept);

    public void Dispose()
    {
        _shaper.Dispose();
        foreach (var font in _fonts) font.Dispose();
    }
}

/// <summary>One font's cost so far.</summary>
public readonly record struct FontReport(string Name, bool Loaded, double LoadMilliseconds, int Glyphs, int Rasterized, int Uploads, (int Width, int Height) Texture);
