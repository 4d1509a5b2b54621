/*
 * Turns marked-up text into runs of uniform style in three passes. Tokenize first cuts the string
 * into text and tag tokens that cover it without gaps. Parse then pairs opening with closing tags
 * and marks the rest as literal, and finally walks the tokens again, tracking the current style
 * and emitting a run where it changes. Plain and Join reduce the result to bare text. Nothing is
 * kept between calls.
 */
using System.Globalization;
using System.Text;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>
/// Reads the tags &lt;b&gt;, &lt;color=#rrggbb&gt; (or #rrggbbaa or a plain colour name) and
/// &lt;size=n&gt;, each closed by its own closing tag, nested freely. A tag that is unknown, badly
/// written, closed out of order or never closed is shown as the text it is.
/// </summary>
public static class RichText
{
    enum TagKind { Bold, Color, Size }

    /// <summary>
    /// Start and Length point into the source text, and a tag's range includes its angle brackets,
    /// so a rejected tag can be shown exactly as written. Kind, Color and Size mean something only
    /// when IsTag is set.
    /// </summary>
    readonly struct Token(int start, int length, bool isTag, bool closing, TagKind kind, Color color, float size)
    {
        public readonly int Start = start, Length = length;
        public readonly bool IsTag = isTag, Closing = closing;
        public readonly TagKind Kind = kind;
        public readonly Color Color = color;
        public readonly float Size = size;
    }

    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>
    /// Clears the list first, so a caller can reuse one; null or empty text leaves it empty.
    /// </summary>
    public static void Parse(string text, List<TextRun> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (text.IndexOf('<') < 0)
        {
            into.Add(new TextRun(text, null, null, false));
            return;
        }

        var tokens = Tokenize(text);
        // Pair opening and closing tags; whatever does not pair is text.
        var literal = new bool[tokens.Count];
        // Holds token indexes rather than kinds, so that openings left over can be marked literal.
        var open = new Stack<int>();
        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (!t.IsTag) continue;
            if (!t.Closing) { open.Push(i); continue; }
            // A closing tag pairs only with the innermost open one. In "<b><size=20>x</b></size>"
            // the "</b>" meets size and becomes text, "</size>" pairs, and "<b>" is left open,
            // giving the runs "<b>" and, at size 20, "x</b>".
            if (open.Count > 0 && tokens[open.Peek()].Kind == t.Kind) open.Pop();
            else literal[i] = true;
        }
        // With these marked too, each closing tag still active has its opening before it, so the
        // pops below never meet an empty stack.
        foreach (int i in open) literal[i] = true;

        var sb = new StringBuilder();
        // A count, not a flag, so that closing an inner bold tag leaves the outer one in force.
        int bold = 0;
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        TextRun Style(string s) => new(s, colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null, bold > 0);
        void Flush()
        {
            if (sb.Length == 0) return;
            var run = Style(sb.ToString());
            sb.Clear();
            // Joins neighbours whose style ended up equal: "a<b></b>c" gives one run, "ac".
            if (into.Count > 0 && SameStyle(into[^1], run)) into[^1] = into[^1] with { Text = into[^1].Text + run.Text };
            else into.Add(run);
        }

        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (!t.IsTag || literal[i])
            {
                sb.Append(text, t.Start, t.Length);
                continue;
            }
            // Must come before the style changes, since the text collected so far belongs to the
            // old style.
            Flush();
            switch (t.Kind, t.Closing)
            {
                case (TagKind.Bold, false): bold++; break;
                case (TagKind.Bold, true): bold--; break;
                case (TagKind.Color, false): colors.Push(t.Color); break;
                case (TagKind.Color, true): colors.Pop(); break;
                case (TagKind.Size, false): sizes.Push(t.Size); break;
                case (TagKind.Size, true): sizes.Pop(); break;
            }
        }
        Flush();
    }

    /// <summary>The text without its tags, as it reads on screen.</summary>
    public static string Plain(string text) => Join(Parse(text));

    /// <summary>The runs' texts one after another.</summary>
    internal static string Join(IReadOnlyList<TextRun> runs)
    {
        if (runs.Count == 0) return "";
        if (runs.Count == 1) return runs[0].Text;
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    /// <summary>
    /// Text is left out of the comparison, which is why record equality will not do.
    /// </summary>
    static bool SameStyle(TextRun a, TextRun b) => a.Color == b.Color && a.Size == b.Size && a.Bold == b.Bold;

    static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        int textStart = 0, i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // On failure the scan moves on by one character only, so a stray "<" stays in the
                // text and a real tag after it, as in "a < <b>x</b>", is still found.
                if (close > 0 && TryReadTag(text.AsSpan(i + 1, close - i - 1), out bool closing, out var kind, out var color, out float size))
                {
                    if (i > textStart) tokens.Add(new Token(textStart, i - textStart, false, false, default, default, 0));
                    tokens.Add(new Token(i, close - i + 1, true, closing, kind, color, size));
                    i = close + 1;
                    textStart = i;
                    continue;
                }
            }
            i++;
        }
        if (text.Length > textStart) tokens.Add(new Token(textStart, text.Length - textStart, false, false, default, default, 0));
        return tokens;
    }

    /// <summary>
    /// Names match exactly, including case and spaces. The out values count only when the result is
    /// true; a failed read may already have set some of them.
    /// </summary>
    static bool TryReadTag(ReadOnlySpan<char> tag, out bool closing, out TagKind kind, out Color color, out float size)
    {
        closing = false; kind = default; color = default; size = 0;
        if (tag.SequenceEqual("b")) { kind = TagKind.Bold; return true; }
        if (tag.SequenceEqual("/b")) { kind = TagKind.Bold; closing = true; return true; }
        if (tag.SequenceEqual("/color")) { kind = TagKind.Color; closing = true; return true; }
        if (tag.SequenceEqual("/size")) { kind = TagKind.Size; closing = true; return true; }
        if (tag.StartsWith("color="))
        {
            kind = TagKind.Color;
            var value = Unquote(tag["color=".Length..]);
            var c = value.Length > 0 && value[0] == '#' ? Color.FromHex(value.ToString()) : Named(value);
            if (c == null) return false;
            color = c.Value;
            return true;
        }
        if (tag.StartsWith("size="))
        {
            kind = TagKind.Size;
            var value = Unquote(tag["size=".Length..]);
            // The invariant culture makes "1.5" read the same on every machine; zero, negative and
            // non-finite sizes are refused, so the tag stays text.
            return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0 && float.IsFinite(size);
        }
        return false;
    }

    /// <summary>
    /// Strips one surrounding pair of quotes; a lone quote is kept, and the value then fails to
    /// parse.
    /// </summary>
    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s) =>
        s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    static Color? Named(ReadOnlySpan<char> name) => name switch
    {
        "white" => Color.White,
        "black" => Color.Black,
        "red" => Color.Red,
        "green" => Color.Green,
        "blue" => Color.Blue,
        "yellow" => Color.Yellow,
        "grey" or "gray" => Color.Gray,
        "orange" => new Color(1f, 0.65f, 0f),
        _ => null,
    };
}
