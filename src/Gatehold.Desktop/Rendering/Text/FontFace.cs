using System.Diagnostics;
using System.Runtime.InteropServices;
using HarfBuzzSharp;

namespace Gatehold.Desktop.Rendering.Text;

/// <summary>
/// One font file of the chain and its glyph atlas. The file is read when a text first needs the font, so that a big
/// face costs nothing until a name in its script is on screen. A shaped font (Arabic, Hebrew) also gets a shaper for
/// its words, and the rasterizer reads a copy of it in which glyphs are reached by their numbers. What it loads it
/// frees.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    readonly string _path;
    readonly Action<string> _warn;
    readonly FontFace? _sizedLike;
    readonly float _sizeFactor;
    bool _tried;
    byte* _raster;
    byte* _original;
    Blob? _blob;
    Face? _shaperFace;
    Font? _shaper;
    bool _shaperFailed;
    int _originalLength;

    /// <param name="sizedLike">The font whose em this one's is drawn at (times <paramref name="sizeFactor"/>); none for the first font.</param>
    public FontFace(string name, string path, bool shaped, Action<string> warn, FontFace? sizedLike = null, float sizeFactor = 1)
    {
        Name = name;
        _path = path;
        Shaped = shaped;
        _warn = warn;
        _sizedLike = sizedLike;
        _sizeFactor = sizeFactor;
        Atlas = new GlyphAtlas(this);
    }

    public string Name { get; }
    /// <summary>Words are shaped (joined, reordered, marks placed) before they are drawn, as glyph numbers.</summary>
    public bool Shaped { get; }
    public GlyphAtlas Atlas { get; }
    public bool Loaded => _raster != null;
    public byte* RasterData => _raster;
    public int RasterLength { get; private set; }
    public FontFile.Metrics Metrics { get; private set; }
    /// <summary>How much larger than the rasterizer's size this font is drawn, so that its em matches the first font's.</summary>
    public float Scale { get; private set; } = 1;
    /// <summary>The milliseconds that reading the file and making its shaper took.</summary>
    public double LoadMilliseconds { get; private set; }

    /// <summary>The share of the line, from its top, above the base line.</summary>
    public float AscentShare => (float)Metrics.Ascent / (Metrics.Ascent - Metrics.Descent);
    /// <summary>The em as a share of the rasterizer's size (ascent to descent).</summary>
    public float EmShare => (float)Metrics.UnitsPerEm / (Metrics.Ascent - Metrics.Descent);
    /// <summary>Size units (multiples of the drawn size) per font unit, for the shaper's positions.</summary>
    public float SizePerUnit => Scale / (Metrics.Ascent - Metrics.Descent);

    /// <summary>Reads the file once; false when it cannot be read (said once).</summary>
    public bool Load()
    {
        if (_raster != null) return true;
        if (_tried) return false;
        _tried = true;
        long start = Stopwatch.GetTimestamp();
        try
        {
            // Straight into memory of its own, which the rasterizer and the shaper read as it is.
            var original = ReadNative(_path, out _originalLength);
            if (Shaped) _original = original;
            else
            {
                _raster = original;
                RasterLength = _originalLength;
            }
            var bytes = new ReadOnlySpan<byte>(original, _originalLength);
            Metrics = FontFile.Read(bytes);
            if (_sizedLike != null && _sizedLike.Load()) Scale = _sizedLike.EmShare / EmShare * _sizeFactor;
            if (Shaped)
            {
                var raster = FontFile.WithGlyphNumbersAsCodepoints(bytes, Metrics.GlyphCount);
                _raster = Copy(raster);
                RasterLength = raster.Length;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException)
        {
            _warn($"The font {_path} could not be loaded ({e.Message}): its script is drawn with no glyphs");
            Free();
            return false;
        }
        LoadMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return true;
    }

    static byte* ReadNative(string path, out int length)
    {
        using var file = File.OpenHandle(path);
        long size = RandomAccess.GetLength(file);
        if (size is <= 12 or > int.MaxValue) throw new InvalidDataException($"{size} bytes are no font");
        length = (int)size;
        var memory = (byte*)NativeMemory.Alloc((nuint)length);
        try
        {
            var span = new Span<byte>(memory, length);
            for (int read = 0; read < length;)
            {
                int got = RandomAccess.Read(file, span[read..], read);
                if (got <= 0) throw new IOException("the file ended early");
                read += got;
            }
        }
        catch
        {
            NativeMemory.Free(memory);
            throw;
        }
        return memory;
    }

    static byte* Copy(byte[] bytes)
    {
        var memory = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(memory, bytes.Length));
        return memory;
    }

    /// <summary>
    /// The shaper of the font, made the first time it is asked for: a shaped font's words go through it, and it tells
    /// of any font which characters it maps. Null when the font or the shaping library cannot be loaded (said once).
    /// </summary>
    public Font? Shaper
    {
        get
        {
            if (_shaper != null || _shaperFailed || !Load()) return _shaper;
            try
            {
                // The shaper reads the font as it is; a shaped font's rasterizer reads the copy numbered by glyph.
                _blob = new Blob((IntPtr)(Shaped ? _original : _raster), _originalLength, MemoryMode.ReadOnly);
                _shaperFace = new Face(_blob, 0);
                _shaper = new Font(_shaperFace);
                _shaper.SetFunctionsOpenType();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
            {
                _shaperFailed = true;
                _warn($"The text shaping library could not be loaded ({e.Message}): {Name} draws no shaped words");
            }
            return _shaper;
        }
    }

    /// <summary>Whether the font draws the character (a character no font of the chain draws is asked of each).</summary>
    public bool Has(int codepoint) => Shaped ? Covers(codepoint) : Atlas.Has(codepoint);

    /// <summary>Whether the font's character map holds the character, without rasterizing it.</summary>
    public bool Covers(int codepoint) => Shaper is { } shaper && shaper.TryGetNominalGlyph(codepoint, out uint glyph) && glyph != 0;

    void Free()
    {
        _shaper?.Dispose();
        _shaperFace?.Dispose();
        _blob?.Dispose();
        (_shaper, _shaperFace, _blob) = (null, null, null);
        if (_raster != null) NativeMemory.Free(_raster);
        if (_original != null && _original != _raster) NativeMemory.Free(_original);
        _raster = _original = null;
    }

    public void Dispose()
    {
        Atlas.Dispose();
        Free();
    }
}
