using System.Text;
using Gatehold.Backend.Accounts;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Gatehold.Desktop.Rendering.Text;

/// <summary>
/// Turns a text into the glyphs drawn for it, once: composed (NFC), put in screen order line by line
/// (<see cref="BidiLine"/>), each character given the font of its script (digits, spaces and signs going with their
/// neighbours in a shaped script, else with the Latin font), Arabic and Hebrew words shaped into joined glyphs, and
/// every glyph it needs rasterized into its font's atlas. The result is kept while the text is on screen, so that
/// measuring and drawing the same text again costs a dictionary look-up; a text unused for
/// <see cref="KeepFrames"/> frames is let go.
/// </summary>
internal sealed class TextShaper : IDisposable
{
    public const int KeepFrames = 600;
    /// <summary>The advance of the box that stands in for a character no font draws, in size units.</summary>
    public const float MissingAdvance = 0.5f;

    readonly FontChain _regular, _bold;
    readonly Action<string> _warn;
    readonly Dictionary<string, ShapedText> _regularTexts = new(StringComparer.Ordinal), _boldTexts = new(StringComparer.Ordinal);
    readonly HashSet<int> _reported = new();
    readonly List<int> _codepoints = new();
    readonly List<int> _starts = new();
    readonly List<(int Start, int End, byte Level)> _runs = new();
    readonly List<(int Start, int End)> _stretches = new();
    readonly List<ShapedGlyph> _glyphs = new();
    readonly List<int> _keys = new();
    FontFace?[] _faces = new FontFace?[64];
    byte[] _levels = new byte[64];
    Buffer? _buffer;
    int _frame;

    public TextShaper(FontChain regular, FontChain bold, Action<string> warn)
    {
        _regular = regular;
        _bold = bold;
        _warn = warn;
    }

    /// <summary>Texts shaped since the start (the measurements read it).</summary>
    public int Shaped { get; private set; }
    public int Kept => _regularTexts.Count + _boldTexts.Count;

    public ShapedText Shape(string text, bool bold)
    {
        var texts = bold ? _boldTexts : _regularTexts;
        if (!texts.TryGetValue(text, out var shaped))
        {
            shaped = Build(NameScripts.Composed(text), bold ? _bold : _regular);
            texts[text] = shaped;
            Shaped++;
        }
        shaped.LastUsed = _frame;
        return shaped;
    }

    /// <summary>
    /// Once a frame, before anything is drawn: fonts whose atlas ran full begin again (and every text is shaped
    /// afresh, asking again for the glyphs still on screen), and texts long off screen are let go.
    /// </summary>
    public void NextFrame(FontFace[] fonts)
    {
        _frame++;
        bool reset = false;
        foreach (var font in fonts)
            if (font.Atlas.Full)
            {
                font.Atlas.Reset();
                reset = true;
            }
        if (reset)
        {
            _regularTexts.Clear();
            _boldTexts.Clear();
        }
        if (_frame % KeepFrames != 0) return;
        LetGo(_regularTexts);
        LetGo(_boldTexts);
    }

    void LetGo(Dictionary<string, ShapedText> texts)
    {
        foreach (var (key, text) in texts)
            if (text.LastUsed < _frame - KeepFrames) texts.Remove(key);
    }

    ShapedText Build(string text, FontChain chain)
    {
        _glyphs.Clear();
        int missing = 0, line = 0;
        float widest = 0;
        for (int start = 0; ; line++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            widest = MathF.Max(widest, BuildLine(text, start, end, chain, line, ref missing));
            if (end == text.Length) break;
            start = end + 1;
        }
        return new ShapedText(_glyphs.ToArray(), widest, line + 1, missing);
    }

    /// <summary>One line's glyphs, from the left of the screen to the right; returns its width in size units.</summary>
    float BuildLine(string text, int start, int end, FontChain chain, int line, ref int missing)
    {
        _codepoints.Clear();
        _starts.Clear();
        for (int i = start; i < end;)
        {
            // Every space draws as the plain space (a tab, a no-break space), and half of a broken pair as the replacement sign.
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int length);
            int codepoint = Rune.IsWhiteSpace(rune) ? ' ' : rune.Value;
            _codepoints.Add(codepoint);
            _starts.Add(i);
            i += length;
        }
        _starts.Add(end);
        int n = _codepoints.Count;
        if (n == 0) return 0;
        if (_levels.Length < n)
        {
            _levels = new byte[n * 2];
            _faces = new FontFace?[n * 2];
        }
        var codepoints = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_codepoints);
        BidiLine.Levels(codepoints, _levels.AsSpan(0, n));
        BidiLine.VisualRuns(_levels.AsSpan(0, n), _runs);
        ChooseFonts(chain, codepoints);

        float pen = 0;
        foreach (var (runStart, runEnd, level) in _runs)
        {
            bool rightToLeft = (level & 1) == 1;
            // The run's stretches of one font, taken from the right end first in a right-to-left run.
            _stretches.Clear();
            for (int a = runStart; a < runEnd;)
            {
                int b = a + 1;
                while (b < runEnd && _faces[b] == _faces[a]) b++;
                _stretches.Add((a, b));
                a = b;
            }
            for (int k = 0; k < _stretches.Count; k++)
            {
                var (a, b) = _stretches[rightToLeft ? _stretches.Count - 1 - k : k];
                var font = _faces[a];
                if (font is { Shaped: true }) pen = ShapeWords(text, start, end, a, b, rightToLeft, font, pen, line, ref missing);
                else pen = PlaceCharacters(text, codepoints, a, b, rightToLeft, font, pen, line, ref missing);
            }
        }
        return pen;
    }

    /// <summary>
    /// Each character's font: that of its script where it has the glyph; a digit, space or sign that of the shaped
    /// script beside it (so that an Arabic name's spaces and signs shape with it), else the first of the chain.
    /// </summary>
    void ChooseFonts(FontChain chain, ReadOnlySpan<int> codepoints)
    {
        int n = codepoints.Length;
        // The glyphs the line asks of each unshaped font, rasterized in one pass.
        foreach (var font in (ReadOnlySpan<FontFace>)[chain.Latin, chain.Cjk])
        {
            _keys.Clear();
            foreach (int codepoint in codepoints)
                if (chain.OfScript(codepoint) == font && !font.Atlas.TryGet(codepoint, out _)) _keys.Add(codepoint);
            if (_keys.Count > 0) font.Atlas.Require(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_keys));
        }
        for (int i = 0; i < n; i++)
        {
            var font = chain.OfScript(codepoints[i]);
            _faces[i] = font != null && font.Has(codepoints[i]) ? font : null;
        }
        for (int i = 0; i < n; i++)
        {
            if (_faces[i] != null) continue;
            int codepoint = codepoints[i];
            FontFace? beside = null;
            for (int k = i - 1; k >= 0 && _levels[k] == _levels[i] && beside == null; k--)
                if (chain.OfScript(codepoints[k]) != null) beside = _faces[k];
            for (int k = i + 1; k < n && _levels[k] == _levels[i] && beside == null; k++)
                if (chain.OfScript(codepoints[k]) != null) beside = _faces[k];
            _faces[i] = beside is { Shaped: true } && beside.Has(codepoint) ? beside : chain.First(codepoint);
        }
    }

    float PlaceCharacters(string text, ReadOnlySpan<int> codepoints, int a, int b, bool rightToLeft, FontFace? font, float pen, int line, ref int missing)
    {
        for (int k = a; k < b; k++)
        {
            int i = rightToLeft ? b - 1 - k + a : k;
            int codepoint = codepoints[i];
            if (font == null)
            {
                missing++;
                Report(codepoint, text);
                _glyphs.Add(new ShapedGlyph(null, codepoint, pen, 0, line));
                pen += MissingAdvance;
                continue;
            }
            // Brackets and their like face the other way in right-to-left text.
            if (rightToLeft && Mirrored(codepoint) is var mirror && mirror != codepoint && font.Has(mirror)) codepoint = mirror;
            font.Atlas.TryGet(codepoint, out int slot);
            _glyphs.Add(new ShapedGlyph(font, codepoint, pen, 0, line));
            pen += font.Atlas[slot].Advance * font.Scale / GlyphAtlas.RasterSize;
        }
        return pen;
    }

    /// <summary>Shapes a stretch of Arabic or Hebrew (the whole line given as context, so that joining sees across it).</summary>
    float ShapeWords(string text, int lineStart, int lineEnd, int a, int b, bool rightToLeft, FontFace font, float pen, int line, ref int missing)
    {
        var shaper = font.Shaper!;
        _buffer ??= new Buffer();
        _buffer.ClearContents();
        _buffer.AddUtf16(text.AsSpan(lineStart, lineEnd - lineStart), _starts[a] - lineStart, _starts[b] - _starts[a]);
        _buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        _buffer.GuessSegmentProperties();
        shaper.Shape(_buffer);
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        _keys.Clear();
        foreach (var info in infos)
            if (info.Codepoint != 0) _keys.Add(FontFile.GlyphCodepointBase + (int)info.Codepoint);
        font.Atlas.Require(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_keys));
        float unit = font.SizePerUnit;
        for (int g = 0; g < infos.Length; g++)
        {
            if (infos[g].Codepoint == 0)
            {
                missing++;
                int at = lineStart + (int)infos[g].Cluster;
                Report(at < text.Length && Rune.DecodeFromUtf16(text.AsSpan(at), out var rune, out _) == System.Buffers.OperationStatus.Done ? rune.Value : 0, text);
                _glyphs.Add(new ShapedGlyph(null, 0, pen, 0, line));
                pen += MissingAdvance;
                continue;
            }
            var p = positions[g];
            _glyphs.Add(new ShapedGlyph(font, FontFile.GlyphCodepointBase + (int)infos[g].Codepoint, pen + p.XOffset * unit, p.YOffset * unit, line));
            pen += p.XAdvance * unit;
        }
        return pen;
    }

    void Report(int codepoint, string text)
    {
        if (_reported.Add(codepoint)) _warn($"No font of the game draws U+{codepoint:X4} (in \"{text}\"): a box stands in for it");
    }

    static int Mirrored(int codepoint) => codepoint switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{', '<' => '>', '>' => '<',
        0xAB => 0xBB, 0xBB => 0xAB, 0x2039 => 0x203A, 0x203A => 0x2039,
        _ => codepoint,
    };

    public void Dispose() => _buffer?.Dispose();
}
