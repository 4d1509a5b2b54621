using System.Buffers.Binary;
using System.IO.Compression;

namespace Gatehold.EndToEnd.Tests;

/// <summary>Just enough of a PNG reader to look at a screenshot: 8-bit greyscale, RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, 4 bytes a pixel, rows from the top.</summary>
    public byte[] Pixels { get; }

    PngImage(int width, int height, byte[] pixels) { Width = width; Height = height; Pixels = pixels; }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G') throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        // Starts after the 8-byte signature and goes on while a chunk's length and type still fit.
        for (int at = 8; at + 8 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // The loops below count one byte a channel and read rows in plain order, which
                // other depths and interlacing would break.
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs");
                colorType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Length, type and checksum take 4 bytes each besides the data: a header chunk of 13
            // bytes at 8 puts the next one at 33.
            at += 12 + length;
        }
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType}") };
        // Image data may be split over several chunks but is one compressed stream, so it is
        // inflated only once all of it is gathered.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = width * channels;
        var prev = new byte[stride];
        var row = new byte[stride];
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row is led by one filter byte: at 1280 RGB pixels the stride is 3840 and rows
            // start 3841 bytes apart.
            int filter = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, row, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are decoded bytes: a to the left, b above, c above left. Row is
                // overwritten in place, so i must run upwards for a to be ready. Outside the
                // picture they count as 0, which the fresh prev gives the first row.
                int a = i >= channels ? row[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast keeps the low 8 bits, as the filters count modulo 256: 250 + 10 becomes
                // 4.
                row[i] = (byte)(row[i] + filter switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4, p = x * channels;
                (pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]) = channels switch
                {
                    1 => (row[p], row[p], row[p], (byte)255),
                    2 => (row[p], row[p], row[p], row[p + 1]),
                    3 => (row[p], row[p + 1], row[p + 2], (byte)255),
                    _ => (row[p], row[p + 1], row[p + 2], row[p + 3]),
                };
            }
            (prev, row) = (row, prev);
        }
        return new PngImage(width, height, pixels);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b; the order
        // matters for decoding. For a = 10, b = 20, c = 15 the estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // The point (950, 300) in a picture 1280 wide starts at byte (300 * 1280 + 950) * 4 =
        // 1539800.
        int o = (y * Width + x) * 4;
        return (Pixels[o], Pixels[o + 1], Pixels[o + 2]);
    }

    /// <summary>The mean of every pixel's colour.</summary>
    public (byte R, byte G, byte B) MeanColour()
    {
        long r = 0, g = 0, b = 0;
        for (int i = 0; i < Pixels.Length; i += 4) { r += Pixels[i]; g += Pixels[i + 1]; b += Pixels[i + 2]; }
        long n = Math.Max(1, Pixels.Length / 4);
        return ((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    /// <summary>A copy with a box of pixels painted one colour, as if what is drawn there were missing.</summary>
    public PngImage WithBox(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) colour)
    {
        var pixels = (byte[])Pixels.Clone();
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                int o = (y * Width + x) * 4;
                (pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]) = (colour.R, colour.G, colour.B, 255);
            }
        return new PngImage(Width, Height, pixels);
    }

    /// <summary>A copy moved by (dx, dy) pixels, what comes in from outside black.</summary>
    public PngImage Shifted(int dx, int dy)
    {
        var pixels = new byte[Pixels.Length];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int sx = x - dx, sy = y - dy;
                int o = (y * Width + x) * 4;
                pixels[o + 3] = 255;
                if (sx < 0 || sy < 0 || sx >= Width || sy >= Height) continue;
                Array.Copy(Pixels, (sy * Width + sx) * 4, pixels, o, 4);
            }
        return new PngImage(Width, Height, pixels);
    }

    /// <summary>A picture of one colour all over.</summary>
    public static PngImage Plain(int width, int height, (byte R, byte G, byte B) colour) =>
        new PngImage(width, height, new byte[width * height * 4]).WithBox(0, 0, width, height, colour);
}
