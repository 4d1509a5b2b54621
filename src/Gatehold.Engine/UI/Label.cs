using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>
/// Text in a widget's rectangle. With <see cref="RichText"/> on, the tags &lt;b&gt;,
/// &lt;color=#rrggbb&gt; and &lt;size=n&gt; style parts of it. The parsed and laid-out text is kept
/// until the text, the size or the rectangle changes.
/// </summary>
public sealed class Label : Component
{
    public string Text = "";
    public float FontSize = 24f;
    public Color Color = Color.White;
    public bool Bold;
    public UiAlign Alignment = UiAlign.TopLeft;
    /// <summary>Breaks lines at the rectangle's width; off, lines only break at "\n".</summary>
    public bool Wrap = true;
    public bool RichText = true;
    /// <summary>Shrinks the text, down to <see cref="MinFontSize"/>, until it fits the rectangle.</summary>
    public bool BestFit;
    public float MinFontSize = 10f;
    /// <summary>A text that still does not fit (at <see cref="MinFontSize"/> with best fit) is cut and ends in "…".</summary>
    public bool Ellipsis;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1.2f;
    /// <summary>Whether the label takes pointer hits (and so covers what lies behind it).</summary>
    public bool HitTarget;

    readonly List<TextRun> _runs = new();
    string? _parsedText;
    bool _parsedRich;

    readonly TextLayout _layout = new();
    bool _laidOut;
    string? _layoutText;
    float _layoutWidth, _layoutHeight, _layoutSize, _layoutMin, _layoutSpacing;
    bool _layoutWrap, _layoutBold, _layoutBestFit, _layoutRich, _layoutEllipsis;
    readonly List<TextRun> _cutRuns = new();
    UiAlign _layoutAlign;
    ITextMeasurer? _layoutMeasurer;
    float _shownSize;

    // A text input hides its placeholder label while it holds text.
    internal int HiddenStamp;

    /// <summary>The runs of the text, tags resolved.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    /// <summary>The text as it reads on screen, without tags.</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            return UI.RichText.Join(_runs);
        }
    }

    /// <summary>The font size last drawn at (smaller than <see cref="FontSize"/> when best fit shrank it).</summary>
    public float ShownFontSize => _laidOut ? _shownSize : FontSize;

    /// <summary>Whether the text was last drawn cut, ending in "…".</summary>
    public bool Cut { get; private set; }

    void EnsureParsed()
    {
        var text = Text ?? "";
        if (_parsedText != null && _parsedRich == RichText && string.Equals(_parsedText, text, StringComparison.Ordinal)) return;
        _parsedText = text;
        _parsedRich = RichText;
        if (RichText) UI.RichText.Parse(text, _runs);
        else
        {
            _runs.Clear();
            if (text.Length > 0) _runs.Add(new TextRun(text, null, null, false));
        }
    }

    /// <summary>The text laid out in a box of the given size, from its top left corner.</summary>
    internal TextLayout LayoutFor(float width, float height, ITextMeasurer measurer)
    {
        var text = Text ?? "";
        if (_laidOut && _layoutWidth == width && _layoutHeight == height && _layoutSize == FontSize && _layoutMin == MinFontSize
            && _layoutSpacing == LineSpacing && _layoutWrap == Wrap && _layoutBold == Bold && _layoutBestFit == BestFit
            && _layoutRich == RichText && _layoutEllipsis == Ellipsis && _layoutAlign == Alignment && ReferenceEquals(_layoutMeasurer, measurer)
            && string.Equals(_layoutText, text, StringComparison.Ordinal))
            return _layout;

        EnsureParsed();
        var box = new Rect(0, 0, width, height);
        float size = FontSize;
        _layout.Build(_runs, size, 1f, Bold, box, Wrap, Alignment, LineSpacing, measurer);
        if (BestFit)
        {
            float min = MathF.Min(MinFontSize, FontSize);
            while (size > min && (_layout.Height > height || _layout.Width > width))
            {
                size = MathF.Max(min, size - 1);
                _layout.Build(_runs, size, size / FontSize, Bold, box, Wrap, Alignment, LineSpacing, measurer);
            }
        }
        Cut = false;
        if (Ellipsis && !Fits(width, height)) CutToFit(box, size, width, height, measurer);
        _shownSize = size;
        _laidOut = true;
        _layoutText = text;
        _layoutWidth = width;
        _layoutHeight = height;
        _layoutSize = FontSize;
        _layoutMin = MinFontSize;
        _layoutSpacing = LineSpacing;
        _layoutWrap = Wrap;
        _layoutBold = Bold;
        _layoutBestFit = BestFit;
        _layoutRich = RichText;
        _layoutEllipsis = Ellipsis;
        _layoutAlign = Alignment;
        _layoutMeasurer = measurer;
        return _layout;
    }

    // Half a pixel of slack: a text measured exactly to its box fits it.
    bool Fits(float width, float height) => _layout.Width <= width + 0.5f && _layout.Height <= height + 0.5f;

    /// <summary>
    /// Keeps the longest beginning of the text (whole characters as the reader sees them: a letter with its marks, a
    /// pair of halves) that fits with "…" after it, found by halving.
    /// </summary>
    void CutToFit(Rect box, float size, float width, float height, ITextMeasurer measurer)
    {
        var ends = new List<(int Run, int End)>();
        for (int r = 0; r < _runs.Count; r++)
        {
            var text = _runs[r].Text;
            for (int i = 0; i < text.Length;)
            {
                i += System.Globalization.StringInfo.GetNextTextElementLength(text, i);
                ends.Add((r, i));
            }
        }
        int low = 0, high = ends.Count - 1;
        while (low < high)
        {
            int middle = (low + high + 1) / 2;
            LayOutCut(ends, middle, box, size, measurer);
            if (Fits(width, height)) low = middle;
            else high = middle - 1;
        }
        LayOutCut(ends, low, box, size, measurer);
        Cut = true;
    }

    /// <summary>The first <paramref name="kept"/> characters, without the spaces they end in, and "…".</summary>
    void LayOutCut(List<(int Run, int End)> ends, int kept, Rect box, float size, ITextMeasurer measurer)
    {
        _cutRuns.Clear();
        int lastRun = kept > 0 ? ends[kept - 1].Run : 0, lastEnd = kept > 0 ? ends[kept - 1].End : 0;
        for (int r = 0; r < lastRun; r++) _cutRuns.Add(_runs[r]);
        var last = _runs.Count > 0 ? _runs[lastRun] : new TextRun("", null, null, false);
        _cutRuns.Add(last with { Text = last.Text[..lastEnd].TrimEnd() + "\u2026" });
        _layout.Build(_cutRuns, size, size / FontSize, Bold, box, Wrap, Alignment, LineSpacing, measurer);
    }

    public override string ToString() => $"Label \"{Text}\" on {GameObject?.Path}";
}
