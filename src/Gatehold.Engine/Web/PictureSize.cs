namespace Gatehold.Engine.Web;

/// <summary>The pixel size written in the header of PNG or JPEG data; (0, 0) when the header does not say.</summary>
internal static class PictureSize
{
    public static (int Width, int Height) Of(ReadOnlySpan<byte> data)
    {
        // PNG: the signature, then the IHDR chunk with the width and the height, 4 bytes each, big-endian.
        if (data.Length >= 24 && data[0] == 0x89 && data[1] == 'P' && data[2] == 'N' && data[3] == 'G')
            return (BigEndian32(data[16..]), BigEndian32(data[20..]));
        if (data.Length > 3 && data[0] == 0xFF && data[1] == 0xD8) return OfJpeg(data);
        return (0, 0);
    }

    /// <summary>Walks the segments up to the start of frame, which holds the height and then the width.</summary>
    static (int, int) OfJpeg(ReadOnlySpan<byte> data)
    {
        int at = 2;
        while (at + 9 <= data.Length)
        {
            if (data[at] != 0xFF) return (0, 0);
            byte marker = data[at + 1];
            if (marker == 0xFF) { at++; continue; }
            // Markers without a length: the temporary one and the restarts.
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { at += 2; continue; }
            // Start-of-frame markers are C0 to CF, except C4 (Huffman tables), C8 (reserved) and CC (arithmetic coding).
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
                return ((data[at + 7] << 8) | data[at + 8], (data[at + 5] << 8) | data[at + 6]);
            at += 2 + ((data[at + 2] << 8) | data[at + 3]);
        }
        return (0, 0);
    }

    static int BigEndian32(ReadOnlySpan<byte> b) => (int)Math.Min(int.MaxValue, ((uint)b[0] << 24) | ((uint)b[1] << 16) | ((uint)b[2] << 8) | b[3]);
}
