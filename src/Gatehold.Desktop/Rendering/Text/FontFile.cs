using System.Buffers.Binary;

namespace Gatehold.Desktop.Rendering.Text;

/// <summary>
/// What the text drawing reads of a font file's tables itself: the units per em and the line's ascent and descent
/// (the same that the rasterizer scales by), and a copy of a font in which each glyph is reached by its number.
/// </summary>
internal static class FontFile
{
    /// <summary>In the copy, glyph number g answers to this code point plus g (a private-use plane no text uses).</summary>
    public const int GlyphCodepointBase = 0xF0000;

    public readonly record struct Metrics(int UnitsPerEm, int Ascent, int Descent, int GlyphCount);

    public static Metrics Read(ReadOnlySpan<byte> font)
    {
        var head = Table(font, "head");
        var hhea = Table(font, "hhea");
        var maxp = Table(font, "maxp");
        if (head.Length < 54 || hhea.Length < 36 || maxp.Length < 6) throw new InvalidDataException("the font lacks its head, hhea or maxp table");
        return new Metrics(BinaryPrimitives.ReadUInt16BigEndian(head[18..]), BinaryPrimitives.ReadInt16BigEndian(hhea[4..]),
            BinaryPrimitives.ReadInt16BigEndian(hhea[6..]), BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]));
    }

    /// <summary>
    /// The font with its character map replaced by one that maps <see cref="GlyphCodepointBase"/> + g to glyph g for
    /// every glyph: the rasterizer takes code points only, and a shaped word comes as glyph numbers (joined and
    /// ligated forms have no code point of their own). The other tables are copied as they are.
    /// </summary>
    public static byte[] WithGlyphNumbersAsCodepoints(ReadOnlySpan<byte> font, int glyphCount)
    {
        // cmap: version 0, one encoding record (Windows, full Unicode) and a format 12 table of one group.
        var cmap = new byte[12 + 16 + 12];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 10);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        var sub = cmap.AsSpan(12);
        BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
        BinaryPrimitives.WriteUInt32BigEndian(sub[4..], 28);
        BinaryPrimitives.WriteUInt32BigEndian(sub[12..], 1);
        BinaryPrimitives.WriteUInt32BigEndian(sub[16..], GlyphCodepointBase);
        BinaryPrimitives.WriteUInt32BigEndian(sub[20..], (uint)(GlyphCodepointBase + glyphCount - 1));
        BinaryPrimitives.WriteUInt32BigEndian(sub[24..], 0);

        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int directory = 12 + 16 * count;
        var tables = new (int Offset, int Length, bool Cmap)[count];
        int size = directory;
        for (int t = 0; t < count; t++)
        {
            var record = font.Slice(12 + 16 * t, 16);
            bool isCmap = record[..4].SequenceEqual("cmap"u8);
            int length = isCmap ? cmap.Length : (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            tables[t] = ((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]), length, isCmap);
            size += (length + 3) & ~3;
        }
        var copy = new byte[size];
        font[..directory].CopyTo(copy);
        int at = directory;
        for (int t = 0; t < count; t++)
        {
            var (offset, length, isCmap) = tables[t];
            if (isCmap) cmap.CopyTo(copy.AsSpan(at));
            else font.Slice(offset, length).CopyTo(copy.AsSpan(at));
            BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(12 + 16 * t + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(12 + 16 * t + 12), (uint)length);
            at += (length + 3) & ~3;
        }
        return copy;
    }

    static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int t = 0; t < count; t++)
        {
            var record = font.Slice(12 + 16 * t, 16);
            if (record[0] != tag[0] || record[1] != tag[1] || record[2] != tag[2] || record[3] != tag[3]) continue;
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]), length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            return offset + length <= font.Length ? font.Slice(offset, length) : default;
        }
        return default;
    }
}
