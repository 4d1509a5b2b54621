using System.Globalization;
using System.Text;
using Gatehold.Backend.Accounts.Unicode;
using Gatehold.Backend.Api;

namespace Gatehold.Backend.Accounts;

/// <summary>
/// What a display name may be, and when two names count as the same. A name is stored in compatibility-composed form
/// (NFKC: full-width letters, ligatures and the like become their plain forms), with its white space runs made single
/// spaces and trimmed. It may hold no control, format, direction-control or invisible character. Two names are the
/// same when they differ only in case (<see cref="CaseKey"/>) or when they read alike (<see cref="Skeleton"/>: accents
/// dropped and letters that look Latin taken as the Latin ones), so that nobody can pose as another player.
/// </summary>
internal static class DisplayNameRules
{
    public const int MinLength = 3;
    public const int MaxLength = 25;

    /// <summary>The name as it is stored and shown; throws InvalidDisplayName when it breaks a rule.</summary>
    public static string Normalize(string? name)
    {
        if (string.IsNullOrEmpty(name))
            throw Invalid("A display name is required.");
        // Measured before and after: a huge text is refused before any work on it.
        if (name.Length > 4 * MaxLength)
            throw Invalid($"The display name must be {MinLength} to {MaxLength} characters long.");
        var composed = UnicodeNormalizer.Nfkc(name);
        var text = new StringBuilder(composed.Length);
        var pendingSpace = false;
        for (var i = 0; i < composed.Length; i += char.IsSurrogatePair(composed, i) ? 2 : 1)
        {
            if (char.IsSurrogate(composed[i]) && !char.IsSurrogatePair(composed, i))
                throw Invalid("The display name holds a broken character.");
            var rune = Rune.GetRuneAt(composed, i);
            if (IsHidden(rune))
                throw Invalid("The display name must not contain control, format, direction or invisible characters.");
            if (Rune.IsWhiteSpace(rune))
            {
                pendingSpace = text.Length > 0;
                continue;
            }
            if (pendingSpace)
                text.Append(' ');
            pendingSpace = false;
            text.Append(rune.ToString());
        }
        if (text.Length == 0)
            throw Invalid("The display name must not be only white space.");
        if (text.Length is < MinLength or > MaxLength)
            throw Invalid($"The display name must be {MinLength} to {MaxLength} characters long.");
        return text.ToString();
    }

    /// <summary>The key under which names that differ only in case are one.</summary>
    public static string CaseKey(string normalizedName) => normalizedName.ToLowerInvariant();

    /// <summary>
    /// The key under which names that read alike are one: accents and other marks dropped, Cyrillic and Greek letters
    /// that look Latin taken as Latin, 0 as O and 1, | and capital I as small l, "rn" as "m" and "vv" as "w", then
    /// lower case.
    /// </summary>
    public static string Skeleton(string normalizedName)
    {
        var decomposed = UnicodeNormalizer.Nfkd(normalizedName);
        var text = new StringBuilder(decomposed.Length);
        foreach (var rune in decomposed.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark)
                continue;
            var c = rune.IsBmp && LookAlikes.TryGetValue((char)rune.Value, out var latin) ? latin : '\0';
            if (c == '\0')
            {
                text.Append(Rune.ToLowerInvariant(rune).ToString());
                continue;
            }
            text.Append(c switch
            {
                'I' or '1' or '|' => 'l',
                '0' => 'o',
                _ => char.ToLowerInvariant(c),
            });
        }
        return text.Replace("rn", "m").Replace("vv", "w").ToString();
    }

    private static bool IsHidden(Rune rune)
    {
        switch (Rune.GetUnicodeCategory(rune))
        {
            case UnicodeCategory.Control:
            case UnicodeCategory.Format:
            case UnicodeCategory.Surrogate:
            case UnicodeCategory.PrivateUse:
            case UnicodeCategory.OtherNotAssigned:
            case UnicodeCategory.LineSeparator:
            case UnicodeCategory.ParagraphSeparator:
                return true;
        }
        return rune.Value switch
        {
            0x034F => true,                      // combining grapheme joiner
            0x115F or 0x1160 or 0x3164 or 0xFFA0 => true, // Hangul fillers
            0x17B4 or 0x17B5 => true,            // Khmer inherent vowels
            >= 0x180B and <= 0x180F => true,     // Mongolian variation selectors and vowel separator
            0x2800 => true,                      // blank Braille pattern
            >= 0xFE00 and <= 0xFE0F => true,     // variation selectors
            >= 0xE0100 and <= 0xE01EF => true,   // variation selectors supplement
            >= 0x1D173 and <= 0x1D17A => true,   // musical formatting
            _ => false,
        };
    }

    /// <summary>Letters of other scripts (and a few Latin ones) that are drawn like a Latin letter, in either case.</summary>
    private static readonly Dictionary<char, char> LookAlikes = BuildLookAlikes();

    private static Dictionary<char, char> BuildLookAlikes()
    {
        var map = new Dictionary<char, char>();
        void Add(string from, string to)
        {
            for (var i = 0; i < from.Length; i++)
                map[from[i]] = to[i];
        }
        // Plain characters that read as another: handled by the mapping after the table.
        Add("I1|0", "I1|0");
        // Cyrillic
        Add("АВЕЅІЈКМНОРСТХУԁһӀӏԛԝ", "ABESIJKMHOPCTXYdhllqw");
        Add("аеѕіјорсухвкмнтьԁ", "aesijopcyxbkmhtbd");
        // Greek
        Add("ΑΒΕΖΗΙΚΜΝΟΡΤΥΧ", "ABEZHIKMNOPTYX");
        Add("αοριτυνκχγωη", "aopitunkxywn");
        // Armenian and Latin letters that read as plain ones
        Add("օսոհ", "ounh");
        Add("ıȷɡɑǀ", "ijgal");
        return map;
    }

    private static ApiException Invalid(string message) => new(ErrorKinds.InvalidDisplayName, message);
}
