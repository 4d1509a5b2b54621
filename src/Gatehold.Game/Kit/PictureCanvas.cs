/*
 * Paints simple shapes into a byte buffer, four bytes a pixel in the order red, green, blue,
 * alpha, row after row. The shapes decide which pixels they cover and pass each to Plot, which
 * clips to the canvas and blends over what is there. Painting order therefore matters: backgrounds
 * come first, details after. A new canvas is fully transparent, and ToPicture hands out its
 * current state.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Kit;

/// <summary>A small RGBA raster that the scene paints its portraits and icons on.</summary>
internal sealed class PictureCanvas
{
    readonly byte[] _pixels;
    public int Width { get; }
    public int Height { get; }

    public PictureCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// The buffer is cloned so that painting on after this call cannot change a picture already
    /// handed out.
    /// </summary>
    public Picture ToPicture(string name) => new(name, Width, Height, (byte[])_pixels.Clone());

    public void Plot(int x, int y, Color c)
    {
        // Clipping here lets shapes run past the canvas without checks of their own.
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        int i = (y * Width + x) * 4;
        // Straight alpha, "over": the picture keeps its colour at soft, see-through edges.
        float a = c.A, below = _pixels[i + 3] / 255f * (1 - a), total = a + below;
        // Nothing visible above or below: leaving the pixel alone avoids dividing by zero.
        // Half-transparent white on an empty pixel gives total 0.5 and red 255 × 0.5 / 0.5 = 255,
        // so it stays white, with alpha 127.
        if (total <= 0) return;
        _pixels[i] = (byte)((c.R * 255 * a + _pixels[i] * below) / total);
        _pixels[i + 1] = (byte)((c.G * 255 * a + _pixels[i + 1] * below) / total);
        _pixels[i + 2] = (byte)((c.B * 255 * a + _pixels[i + 2] * below) / total);
        _pixels[i + 3] = (byte)Math.Min(255f, total * 255);
    }

    /// <summary>A vertical gradient over the whole canvas.</summary>
    public void Gradient(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(Height - 1));
            for (int x = 0; x < Width; x++) Plot(x, y, c);
        }
    }

    public void Rect(float x0, float y0, float x1, float y1, Color c)
    {
        // Pixels touched only in part are painted in full: x from 0.5 to 1.5 fills columns 0 and
        // 1. Whole-number ends are exclusive.
        for (int y = (int)MathF.Floor(y0); y < (int)MathF.Ceiling(y1); y++)
            for (int x = (int)MathF.Floor(x0); x < (int)MathF.Ceiling(x1); x++)
                Plot(x, y, c);
    }

    /// <summary>An ellipse with a soft one-pixel edge.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Color c)
    {
        for (int y = (int)(cy - ry - 1); y <= (int)(cy + ry + 1); y++)
            for (int x = (int)(cx - rx - 1); x <= (int)(cx + rx + 1); x++)
            {
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // d is 1 on the rim, so this is roughly the depth inside it in pixels. With both
                // radii 10, d = 0.95 gives half the alpha and d = 0.9 or less all of it.
                float edge = Math.Clamp((1 - d) * MathF.Min(rx, ry), 0, 1);
                if (edge > 0) Plot(x, y, c.WithAlpha(c.A * edge));
            }
    }

    public void Circle(float cx, float cy, float r, Color c) => Ellipse(cx, cy, r, r, c);

    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, Color c)
    {
        int minX = (int)MathF.Min(ax, MathF.Min(bx, cx)), maxX = (int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, cx)));
        int minY = (int)MathF.Min(ay, MathF.Min(by, cy)), maxY = (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy)));
        // Twice the signed area. Dividing by it makes the weights positive inside for either
        // winding of the corners; a triangle with almost no area paints nothing.
        float area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        if (MathF.Abs(area) < 1e-6f) return;
        for (int y = minY; y <= maxY; y++)
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((bx - px) * (cy - py) - (by - py) * (cx - px)) / area;
                float w1 = ((cx - px) * (ay - py) - (cy - py) * (ax - px)) / area;
                float w2 = 1 - w0 - w1;
                if (w0 >= 0 && w1 >= 0 && w2 >= 0) Plot(x, y, c);
            }
    }

    /// <summary>A frame of the given thickness around the canvas.</summary>
    public void Border(int thickness, Color c)
    {
        Rect(0, 0, Width, thickness, c);
        Rect(0, Height - thickness, Width, Height, c);
        Rect(0, 0, thickness, Height, c);
        Rect(Width - thickness, 0, Width, Height, c);
    }
}
