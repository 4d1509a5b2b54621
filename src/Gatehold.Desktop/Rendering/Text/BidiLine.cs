using System.Globalization;
using System.Text;

namespace Gatehold.Desktop.Rendering.Text;

/// <summary>
/// The order in which one line's characters stand on screen, by the Unicode bidirectional rules for the text the game
/// shows: no embeddings or overrides (names cannot hold those controls), the line's direction from its first letter.
/// Right-to-left letters form runs drawn from right to left; digits stay left to right wherever they stand; spaces and
/// signs go with the letters around them, or with the line where those disagree.
/// </summary>
internal static class BidiLine
{
    enum Kind : byte { Left, Right, European, Arabic, Mark, Other }

    /// <summary>The embedding level of each character (even: left to right); returns the line's own level.</summary>
    public static byte Levels(ReadOnlySpan<int> codepoints, Span<byte> levels)
    {
        int n = codepoints.Length;
        Span<Kind> kinds = n <= 256 ? stackalloc Kind[n] : new Kind[n];
        byte line = 0;
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            kinds[i] = KindOf(codepoints[i]);
            if (!found && kinds[i] is Kind.Left or Kind.Right)
            {
                line = kinds[i] == Kind.Right ? (byte)1 : (byte)0;
                found = true;
            }
        }
        var lineKind = line == 1 ? Kind.Right : Kind.Left;
        // A mark takes the kind of what it sits on; a digit after left-to-right letters counts as one of them.
        var strong = lineKind;
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] == Kind.Mark) kinds[i] = i > 0 ? kinds[i - 1] : lineKind;
            if (kinds[i] is Kind.Left or Kind.Right) strong = kinds[i];
            else if (kinds[i] == Kind.European && strong == Kind.Left) kinds[i] = Kind.Left;
        }
        // Spaces and signs: the direction on both sides where it agrees (numbers count as right to left), else the line's.
        for (int i = 0; i < n;)
        {
            if (kinds[i] != Kind.Other) { i++; continue; }
            int end = i;
            while (end < n && kinds[end] == Kind.Other) end++;
            var before = i > 0 ? Direction(kinds[i - 1]) : lineKind;
            var after = end < n ? Direction(kinds[end]) : lineKind;
            var resolved = before == after ? before : lineKind;
            for (int k = i; k < end; k++) kinds[k] = resolved;
            i = end;
        }
        for (int i = 0; i < n; i++)
            levels[i] = (line, kinds[i]) switch
            {
                (0, Kind.Left) => 0,
                (0, Kind.Right) => 1,
                (1, Kind.Right) => 1,
                _ => 2,
            };
        // Spaces at the end of the line take the line's level.
        for (int i = n - 1; i >= 0 && codepoints[i] == ' '; i--) levels[i] = line;
        return line;
    }

    static Kind Direction(Kind kind) => kind == Kind.Left ? Kind.Left : Kind.Right;

    static Kind KindOf(int codepoint)
    {
        if (codepoint is >= '0' and <= '9' or >= 0x06F0 and <= 0x06F9) return Kind.European;
        if (codepoint is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C) return Kind.Arabic;
        if (!Rune.IsValid(codepoint)) return Kind.Other;
        var category = Rune.GetUnicodeCategory(new Rune(codepoint));
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return Kind.Mark;
        // Hebrew, Arabic and the other right-to-left blocks, and their presentation forms.
        if (codepoint is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF) return Kind.Right;
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber => Kind.Left,
            _ => Kind.Other,
        };
    }

    /// <summary>
    /// The line's runs of one level, from the left of the screen to the right: each run from the highest level down to
    /// the lowest odd one turns round with what lies above it.
    /// </summary>
    public static void VisualRuns(ReadOnlySpan<byte> levels, List<(int Start, int End, byte Level)> runs)
    {
        runs.Clear();
        int n = levels.Length;
        byte highest = 0, lowestOdd = byte.MaxValue;
        for (int i = 0; i < n;)
        {
            int end = i + 1;
            while (end < n && levels[end] == levels[i]) end++;
            runs.Add((i, end, levels[i]));
            highest = Math.Max(highest, levels[i]);
            if ((levels[i] & 1) == 1) lowestOdd = Math.Min(lowestOdd, levels[i]);
            i = end;
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
            for (int i = 0; i < runs.Count;)
            {
                if (runs[i].Level < level) { i++; continue; }
                int end = i;
                while (end < runs.Count && runs[end].Level >= level) end++;
                runs.Reverse(i, end - i);
                i = end;
            }
    }
}
