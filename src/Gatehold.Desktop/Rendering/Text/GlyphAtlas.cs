using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering.Text;

/// <summary>
/// The glyphs of one font that the screen has asked for, rasterized once at <see cref="RasterSize"/> and packed in rows
/// into one texture, with mipmaps so that every drawn size stays smooth. A glyph is rasterized the first time a text
/// needs it and found again through a dictionary; the texture is uploaded again only after new glyphs came in. When
/// the texture would grow past <see cref="MaxHeight"/> (which every graphics device takes), it is marked full, and the
/// owner starts it again with the glyphs still on screen. The texture is loaded and unloaded here.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>The rasterized size, the font's ascent to descent in pixels.</summary>
    public const int RasterSize = 64;
    /// <summary>Empty pixels around each glyph, so that neither filtering nor the smaller mipmaps bleed a neighbour in.</summary>
    public const int Padding = 4;
    const int Width = 2048, FirstHeight = 256, GrowBy = 256, MaxHeight = 8192;
    /// <summary>A pixel of white with no coverage, gray then alpha in memory (every platform of the window is little-endian).</summary>
    const ushort White = 0x00FF;

    public struct Slot
    {
        /// <summary>The glyph's pixels in the texture (padding excluded).</summary>
        public Rectangle Rec;
        /// <summary>From the pen and from the top of the line (at the raster size) to the glyph's pixels.</summary>
        public float OffsetX, OffsetY;
        /// <summary>The rasterizer's advance, in raster pixels.</summary>
        public float Advance;
        /// <summary>A glyph with nothing to draw, such as a space.</summary>
        public bool Blank;
    }

    readonly FontFace _face;
    readonly Dictionary<int, int> _slotOf = new();
    readonly HashSet<int> _missing = new();
    Slot[] _slots = new Slot[256];
    int _count;
    /// <summary>The texture's pixels (white, the glyphs' coverage in alpha), made with the first glyph.</summary>
    byte[]? _pixels;
    int _height;
    int _shelfX, _shelfY, _shelfHeight;
    bool _dirty;
    Texture2D _texture;

    public GlyphAtlas(FontFace face)
    {
        _face = face;
        _height = FirstHeight;
    }

    /// <summary>Glyphs that did not fit: the owner starts the atlas again.</summary>
    public bool Full { get; private set; }
    public int GlyphCount => _count;
    /// <summary>Every glyph rasterized since the atlas was made, for the measurements.</summary>
    public int Rasterized { get; private set; }
    public int Uploads { get; private set; }
    public (int Width, int Height) TextureSize => (Width, _height);

    public bool TryGet(int key, out int slot) => _slotOf.TryGetValue(key, out slot);

    public ref readonly Slot this[int slot] => ref _slots[slot];

    /// <summary>Whether the font holds the glyph, rasterizing it if it was never asked for.</summary>
    public bool Has(int key)
    {
        if (_slotOf.ContainsKey(key)) return true;
        if (_missing.Contains(key)) return false;
        Span<int> one = [key];
        Require(one);
        return _slotOf.ContainsKey(key);
    }

    /// <summary>Rasterizes the glyphs not yet asked for, in one pass; their texture follows at the next upload.</summary>
    public void Require(ReadOnlySpan<int> keys)
    {
        Span<int> fresh = keys.Length <= 256 ? stackalloc int[keys.Length] : new int[keys.Length];
        int n = 0;
        foreach (int key in keys)
            if (!_slotOf.ContainsKey(key) && !_missing.Contains(key) && fresh[..n].IndexOf(key) < 0) fresh[n++] = key;
        if (n == 0) return;
        if (!_face.Load())
        {
            foreach (int key in fresh[..n]) _missing.Add(key);
            return;
        }
        fixed (int* codepoints = fresh)
        {
            var glyphs = Raylib.LoadFontData(_face.RasterData, _face.RasterLength, RasterSize, codepoints, n, FontType.Default);
            if (glyphs == null)
            {
                foreach (int key in fresh[..n]) _missing.Add(key);
                return;
            }
            try
            {
                // Tallest first: the rows then waste little height.
                Span<int> order = n <= 256 ? stackalloc int[n] : new int[n];
                Span<int> heights = n <= 256 ? stackalloc int[n] : new int[n];
                for (int i = 0; i < n; i++) (order[i], heights[i]) = (i, -glyphs[i].Image.Height);
                heights.Sort(order);
                foreach (int i in order) Add(fresh[i], glyphs[i]);
            }
            finally { Raylib.UnloadFontData(glyphs, n); }
        }
        Rasterized += n;
    }

    void Add(int key, in GlyphInfo glyph)
    {
        var image = glyph.Image;
        bool blank = image.Data == null || image.Width <= 0 || image.Height <= 0 || key == ' ';
        // Outside the shaped fonts, no pixels and no advance means the font lacks the character.
        if (blank && key != ' ' && glyph.AdvanceX == 0 && !_face.Shaped)
        {
            _missing.Add(key);
            return;
        }
        var slot = new Slot { OffsetX = glyph.OffsetX, OffsetY = glyph.OffsetY, Advance = glyph.AdvanceX, Blank = blank };
        if (!blank)
        {
            if (!Pack(image.Width, image.Height, out int x, out int y))
            {
                // The font has the glyph, but it has no place until the atlas begins again.
                Full = true;
                slot.Blank = true;
                Append(key, slot);
                return;
            }
            var source = (byte*)image.Data;
            var pixels = MemoryMarshal.Cast<byte, ushort>(_pixels.AsSpan());
            for (int row = 0; row < image.Height; row++)
            {
                var line = pixels.Slice((y + row) * Width + x, image.Width);
                var coverage = source + row * image.Width;
                for (int column = 0; column < line.Length; column++) line[column] = (ushort)(White | coverage[column] << 8);
            }
            slot.Rec = new Rectangle(x, y, image.Width, image.Height);
            _dirty = true;
        }
        Append(key, slot);
    }

    void Append(int key, in Slot slot)
    {
        if (_count == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[_count] = slot;
        _slotOf[key] = _count++;
    }

    /// <summary>A place for the glyph's pixels in the rows, growing the image when the rows are used up.</summary>
    bool Pack(int width, int height, out int x, out int y)
    {
        int w = width + 2 * Padding, h = height + 2 * Padding;
        _pixels ??= NewPixels(_height);
        if (_shelfX + w > Width)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        while (_shelfY + h > _height)
        {
            if (_height + GrowBy > MaxHeight)
            {
                (x, y) = (0, 0);
                return false;
            }
            var grown = NewPixels(_height + GrowBy);
            _pixels!.CopyTo(grown, 0);
            _pixels = grown;
            _height += GrowBy;
        }
        x = _shelfX + Padding;
        y = _shelfY + Padding;
        _shelfX += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    /// <summary>White everywhere, and no coverage: the glyphs' coverage goes into the alpha.</summary>
    static byte[] NewPixels(int height)
    {
        var pixels = new byte[Width * height * 2];
        MemoryMarshal.Cast<byte, ushort>(pixels.AsSpan()).Fill(White);
        return pixels;
    }

    /// <summary>The texture with every glyph rasterized so far.</summary>
    public Texture2D Texture
    {
        get
        {
            if (_dirty) Upload();
            return _texture;
        }
    }

    public bool NeedsUpload => _dirty;

    void Upload()
    {
        _dirty = false;
        _pixels ??= NewPixels(_height);
        Uploads++;
        // Quads already queued may sample the old texture: they are drawn before it changes.
        Rlgl.DrawRenderBatchActive();
        fixed (byte* data = _pixels)
        {
            if (_texture.Id != 0 && _texture.Height == _height)
                Raylib.UpdateTexture(_texture, data);
            else
            {
                if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
                _texture = Raylib.LoadTextureFromImage(new Image
                {
                    Data = data, Width = Width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha,
                });
            }
        }
        if (_texture.Id == 0) return;
        Raylib.GenTextureMipmaps(ref _texture);
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
    }

    /// <summary>Forgets every glyph (the rows begin again); the texture stays until the next upload replaces it.</summary>
    public void Reset()
    {
        _slotOf.Clear();
        _missing.Clear();
        _count = 0;
        _shelfX = _shelfY = _shelfHeight = 0;
        _height = FirstHeight;
        _pixels = null;
        Full = false;
        _dirty = true;
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
