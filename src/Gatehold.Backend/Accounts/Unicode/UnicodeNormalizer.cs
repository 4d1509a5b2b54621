/*
 * Rewrites text into one fixed sequence of code points, so that equivalent spellings come out the
 * same. Each entry point returns plain ASCII untouched; other text is decomposed into a list of
 * code points with its marks sorted, then composed again for the two composed forms, and turned
 * back into a string. Composition relies on that sorted order, so it must follow decomposition.
 * The tables are loaded once, on the first non-ASCII text, and only read afterwards, which lets
 * concurrent callers share them without a lock.
 */
using System.Globalization;
using System.Text;

namespace Gatehold.Backend.Accounts.Unicode;

/// <summary>
/// Unicode normalisation (NFKD and NFKC, and NFC for drawing) from tables carried with the service: the service runs without
/// the platform's globalization data, where string.Normalize leaves non-ASCII text as it is. The tables come from
/// tools/unicode-tables.cs; Hangul syllables are decomposed and composed by their formula.
/// </summary>
internal static class UnicodeNormalizer
{
    /// <summary>
    /// TrailBase lies one below the first trailing consonant, because trail index 0 means the
    /// syllable has none.
    /// </summary>
    private const int HangulBase = 0xAC00, LeadBase = 0x1100, VowelBase = 0x1161, TrailBase = 0x11A7;
    private const int LeadCount = 19, VowelCount = 21, TrailCount = 28, HangulCount = LeadCount * VowelCount * TrailCount;

    /// <summary>
    /// Decompose adds an entry's parts without looking them up again, so each entry must already be
    /// fully expanded.
    /// </summary>
    private sealed record Tables(Dictionary<int, int[]> Decompositions, Dictionary<int, int[]> CanonicalDecompositions,
        Dictionary<int, byte> Classes, Dictionary<long, int> Pairs);

    /// <summary>
    /// Lazy keeps an exception thrown by Load, so after a failed load each later non-ASCII call
    /// fails the same way.
    /// </summary>
    private static readonly Lazy<Tables> Data = new(Load);

    public static string Nfkd(string text) => IsPlainAscii(text) ? text : ToString(Decompose(text, compatibility: true));

    public static string Nfkc(string text) => IsPlainAscii(text) ? text : ToString(Compose(Decompose(text, compatibility: true)));

    public static string Nfc(string text) => IsPlainAscii(text) ? text : ToString(Compose(Decompose(text, compatibility: false)));

    private static bool IsPlainAscii(string text)
    {
        foreach (var c in text)
            if (c >= 0x80)
                return false;
        return true;
    }

    /// <summary>The full compatibility (or canonical) decomposition, marks in canonical order.</summary>
    private static List<int> Decompose(string text, bool compatibility)
    {
        var tables = Data.Value;
        var decompositions = compatibility ? tables.Decompositions : tables.CanonicalDecompositions;
        var result = new List<int>(text.Length + 8);
        // EnumerateRunes yields U+FFFD for a lone surrogate, so broken UTF-16 does not throw here.
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp is >= HangulBase and < HangulBase + HangulCount)
            {
                // U+D55C has index 10588: lead 10588 / 588 = 18, vowel 4 / 28 = 0, trail 10588 %
                // 28 = 4, giving U+1112 U+1161 U+11AB.
                var index = cp - HangulBase;
                result.Add(LeadBase + index / (VowelCount * TrailCount));
                result.Add(VowelBase + index % (VowelCount * TrailCount) / TrailCount);
                if (index % TrailCount != 0)
                    result.Add(TrailBase + index % TrailCount);
            }
            else if (decompositions.TryGetValue(cp, out var parts))
                result.AddRange(parts);
            else
                result.Add(cp);
        }
        // Canonical ordering: within each run of marks, a stable sort by combining class.
        for (var i = 1; i < result.Count; i++)
        {
            var c = Class(result[i]);
            if (c == 0)
                continue;
            // The strict comparison keeps marks of equal class in their order, and stops at a
            // starter, whose class 0 is never greater.
            for (var j = i; j > 0 && Class(result[j - 1]) > c; j--)
                (result[j - 1], result[j]) = (result[j], result[j - 1]);
        }
        return result;
    }

    /// <summary>Canonical composition of a decomposed, ordered sequence.</summary>
    private static List<int> Compose(List<int> cps)
    {
        var pairs = Data.Value.Pairs;
        var result = new List<int>(cps.Count);
        var starter = -1;   // index in result of the last starter
        var lastClass = 0;  // combining class of the last character kept
        foreach (var cp in cps)
        {
            var cls = Class(cp);
            // A mark combines with the starter unless a kept character of the same or a higher class (or a starter) stands between.
            var blocked = starter < 0 || result.Count - 1 != starter && (lastClass == 0 || lastClass >= cls);
            if (!blocked)
            {
                // Hangul pairs come from the formula and the rest from the table; a negative
                // result means the two do not combine.
                var composite = ComposeHangul(result[starter], cp);
                if (composite < 0 && pairs.TryGetValue(Key(result[starter], cp), out var found))
                    composite = found;
                if (composite >= 0)
                {
                    result[starter] = composite;
                    // The absorbed character is not kept, so lastClass stays as it was and the
                    // next mark may still combine with the new composite.
                    continue;
                }
            }
            if (cls == 0)
                starter = result.Count;
            lastClass = cls;
            result.Add(cp);
        }
        return result;
    }

    /// <summary>
    /// Joins lead and vowel, or a syllable without a trail and a trail: U+1112 U+1161 gives U+D558,
    /// and U+11AB then makes it U+D55C.
    /// </summary>
    private static int ComposeHangul(int first, int second)
    {
        if (first is >= LeadBase and < LeadBase + LeadCount && second is >= VowelBase and < VowelBase + VowelCount)
            return HangulBase + ((first - LeadBase) * VowelCount + (second - VowelBase)) * TrailCount;
        if (first is >= HangulBase and < HangulBase + HangulCount && (first - HangulBase) % TrailCount == 0
            && second is > TrailBase and < TrailBase + TrailCount)
            return first + (second - TrailBase);
        return -1;
    }

    private static int Class(int cp) => Data.Value.Classes.TryGetValue(cp, out var c) ? c : 0;

    /// <summary>
    /// Code points fit in 21 bits, so the shifted first and the second never overlap and each
    /// ordered pair has its own key.
    /// </summary>
    private static long Key(int first, int second) => ((long)first << 21) | (uint)second;

    private static string ToString(List<int> cps)
    {
        var text = new StringBuilder(cps.Count);
        foreach (var cp in cps)
            text.Append(char.ConvertFromUtf32(cp));
        return text.ToString();
    }

    private static Tables Load()
    {
        var tables = new Tables(new(), new(), new(), new());
        using var stream = typeof(UnicodeNormalizer).Assembly.GetManifestResourceStream("Gatehold.Backend.Accounts.Unicode.normalization.txt")
                           ?? throw new InvalidOperationException("The Unicode normalisation table is missing from the service.");
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length < 3 || line[0] == '#')
                continue;
            var colon = line.IndexOf(':');
            // The key starts after the type letter and one separator: "P 0041 0300:00C0" maps the
            // pair 0041, 0300 to 00C0.
            var left = line[2..colon];
            var right = line[(colon + 1)..];
            switch (line[0])
            {
                case 'D':
                    tables.Decompositions[Hex(left)] = right.Split(' ').Select(Hex).ToArray();
                    break;
                case 'N':
                    tables.CanonicalDecompositions[Hex(left)] = right.Split(' ').Select(Hex).ToArray();
                    break;
                case 'C':
                    // Combining classes are read as decimal, unlike the hexadecimal code points
                    // around them.
                    tables.Classes[Hex(left)] = byte.Parse(right, CultureInfo.InvariantCulture);
                    break;
                case 'P':
                    var space = left.IndexOf(' ');
                    tables.Pairs[Key(Hex(left[..space]), Hex(left[(space + 1)..]))] = Hex(right);
                    break;
            }
        }
        return tables;
    }

    private static int Hex(string text) => int.Parse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
}
