namespace Gatehold.Engine.UI;

/// <summary>
/// Breaks styled runs into lines that fit a width (at spaces; a word wider than the line is cut
/// between characters) and places each line by the alignment. The result is kept until the caller
/// lays out again, so drawing the same text allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    struct Piece
    {
        public int Run, Start, Length;
        public float Width, Size;
        public bool Bold, IsSpace, IsNewline;
    }

    struct Placed
    {
        public int Run, Start, Length;
        public float X, Width, Size;
        public bool Bold;
    }

    readonly List<Piece> _pieces = new();
    readonly List<Placed> _placed = new();
    readonly List<(int First, int Count, float Width, float Height)> _lines = new();
    readonly List<TextSegment> _segments = new();

    public IReadOnlyList<TextSegment> Segments => _segments;
    public int LineCount => _lines.Count;
    /// <summary>The widest line and the sum of the line heights.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }

    /// <summary>
    /// Lays the runs out in a box. Sizes in runs are multiplied by <paramref name="sizeFactor"/>
    /// (best fit shrinks the whole text); <paramref name="baseSize"/> is already shrunk.
    /// </summary>
    public void Build(IReadOnlyList<TextRun> runs, float baseSize, float sizeFactor, bool baseBold, Rect box, bool wrap,
        UiAlign align, float lineSpacing, ITextMeasurer measurer)
    {
        _pieces.Clear();
        _placed.Clear();
        _lines.Clear();
        _segments.Clear();
        Split(runs, baseSize, sizeFactor, baseBold, measurer);

        float maxWidth = wrap ? MathF.Max(box.Width, 0) : float.PositiveInfinity;
        int lineFirst = 0;
        float x = 0, lineSize = 0;
        bool lineHasWord = false;

        void EndLine()
        {
            // Spaces at the end of a line take no room.
            int count = _placed.Count - lineFirst;
            float width = 0;
            for (int k = _placed.Count - 1; k >= lineFirst; k--)
            {
                var p = _placed[k];
                if (!IsBlank(runs, p)) { width = p.X + p.Width; break; }
            }
            float size = lineSize > 0 ? lineSize : baseSize;
            _lines.Add((lineFirst, count, width, size * lineSpacing));
            lineFirst = _placed.Count;
            x = 0;
            lineSize = 0;
            lineHasWord = false;
        }

        void Put(in Piece p, int start, int length, float width)
        {
            _placed.Add(new Placed { Run = p.Run, Start = start, Length = length, X = x, Width = width, Size = p.Size, Bold = p.Bold });
            x += width;
            lineSize = MathF.Max(lineSize, p.Size);
        }

        int i = 0;
        while (i < _pieces.Count)
        {
            var piece = _pieces[i];
            if (piece.IsNewline) { EndLine(); i++; continue; }
            if (piece.IsSpace)
            {
                // A line that wrapped does not begin with the space it wrapped at.
                if (lineHasWord || x > 0 || (i == 0 || _pieces[i - 1].IsNewline)) Put(piece, piece.Start, piece.Length, piece.Width);
                i++;
                continue;
            }
            // A word: consecutive non-space pieces, perhaps of several runs.
            int end = i;
            float wordWidth = 0;
            while (end < _pieces.Count && !_pieces[end].IsSpace && !_pieces[end].IsNewline) wordWidth += _pieces[end++].Width;
            if (wrap && x > 0 && x + wordWidth > maxWidth) EndLine();
            if (wrap && wordWidth > maxWidth)
            {
                // Too wide for any line: cut it between characters (as the reader sees them: a letter with its marks,
                // a pair of halves).
                for (int k = i; k < end; k++)
                {
                    var p = _pieces[k];
                    var s = runs[p.Run].Text;
                    for (int c = 0; c < p.Length;)
                    {
                        int length = Math.Min(p.Length - c, System.Globalization.StringInfo.GetNextTextElementLength(s, p.Start + c));
                        float cw = measurer.Measure(s.Substring(p.Start + c, length), p.Size, p.Bold).X;
                        if (x > 0 && x + cw > maxWidth) EndLine();
                        Put(p, p.Start + c, length, cw);
                        lineHasWord = true;
                        c += length;
                    }
                }
            }
            else
            {
                for (int k = i; k < end; k++)
                {
                    var p = _pieces[k];
                    Put(p, p.Start, p.Length, p.Width);
                }
                lineHasWord = true;
            }
            i = end;
        }
        EndLine();

        // Place the lines and merge neighbouring pieces of one run into one segment.
        float total = 0, widest = 0;
        foreach (var line in _lines) { total += line.Height; widest = MathF.Max(widest, line.Width); }
        Width = widest;
        Height = total;
        var f = align.Fraction();
        float y = box.Y + (box.Height - total) * f.Y;
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            float lineX = box.X + (box.Width - line.Width) * f.X;
            int k = line.First, last = line.First + line.Count;
            while (k < last)
            {
                var p = _placed[k];
                int start = p.Start, length = p.Length;
                float width = p.Width;
                int next = k + 1;
                while (next < last && _placed[next].Run == p.Run && _placed[next].Start == start + length)
                {
                    length += _placed[next].Length;
                    width += _placed[next].Width;
                    next++;
                }
                var run = runs[p.Run];
                var text = start == 0 && length == run.Text.Length ? run.Text : run.Text.Substring(start, length);
                // Smaller text in a line stands on the same base line as the largest.
                float top = y + (line.Height - p.Size * lineSpacing) + p.Size * (lineSpacing - 1) * 0.5f;
                if (!string.IsNullOrWhiteSpace(text))
                    _segments.Add(new TextSegment(text, lineX + p.X, top, width, p.Size, run.Color, p.Bold, li));
                k = next;
            }
            y += line.Height;
        }
    }

    static bool IsBlank(IReadOnlyList<TextRun> runs, in Placed p)
    {
        var s = runs[p.Run].Text;
        for (int i = 0; i < p.Length; i++) if (s[p.Start + i] != ' ') return false;
        return true;
    }

    void Split(IReadOnlyList<TextRun> runs, float baseSize, float sizeFactor, bool baseBold, ITextMeasurer measurer)
    {
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float size = run.Size is { } s ? s * sizeFactor : baseSize;
            bool bold = run.Bold || baseBold;
            var text = run.Text;
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '\n')
                {
                    _pieces.Add(new Piece { Run = r, Start = i, Length = 1, Size = size, Bold = bold, IsNewline = true });
                    i++;
                    continue;
                }
                if (c == '\r') { i++; continue; }
                bool space = c == ' ';
                int j = i + 1;
                while (j < text.Length && text[j] != '\n' && text[j] != '\r' && (text[j] == ' ') == space) j++;
                var part = i == 0 && j == text.Length ? text : text.Substring(i, j - i);
                float width = measurer.Measure(part, size, bold).X;
                _pieces.Add(new Piece { Run = r, Start = i, Length = j - i, Width = width, Size = size, Bold = bold, IsSpace = space });
                i = j;
            }
        }
    }
}
