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
/// dropped and letters that look Latin taken as the Latin ones), so that nobody can pose as another player. The rule
/// errs on the strict side: "bail" and "ball" count as one name.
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
    /// that look Latin taken as Latin, lower case, then i, 1 and | as l (a capital I reads as a small l, and as the capital
    /// of i: all three are one), 0 as o, "rn" as "m" and "vv" as "w". It depends on case only where a capital and its
    /// small letter look different (Greek N and v), and names equal but for case already share <see cref="CaseKey"/>.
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
            var capital = rune.IsBmp && CapitalLookAlikes.TryGetValue((char)rune.Value, out var latin) ? new Rune(latin) : rune;
            foreach (var c in Rune.ToLowerInvariant(capital).ToString())
            {
                var plain = SmallLookAlikes.TryGetValue(c, out var small) ? small : c;
                text.Append(plain switch
                {
                    'i' or '1' or '|' => 'l',
                    '0' => 'o',
                    _ => plain,
                });
            }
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

    /// <summary>Capitals of other scripts drawn like a Latin capital.</summary>
    private static readonly Dictionary<char, char> CapitalLookAlikes = Pairs(
        "АВЕЅІЈКМНОРСТХУӀ" // Cyrillic
        + "ΑΒΕΖΗΙΚΜΝΟΡΤΥΧ",           // Greek
        "ABESIJKMHOPCTXYI" + "ABEZHIKMNOPTYX");

    /// <summary>Small letters of other scripts, and a few Latin ones, drawn like a plain Latin small letter.</summary>
    private static readonly Dictionary<char, char> SmallLookAlikes = Pairs(
        "аеѕіјорсухвкмнтьԁһӏԛԝ" // Cyrillic
        + "αοριτυνκχγωη"                                                         // Greek
        + "օսոհ"                                                                                                         // Armenian
        + "ıȷɡɑǀ",                                                                                                  // Latin
        "aesijopcyxbkmhtbdhlqw" + "aopitunkxywn" + "ounh" + "ijgal");

    private static Dictionary<char, char> Pairs(string from, string to)
    {
        if (from.Length != to.Length)
            throw new InvalidOperationException("The look-alike table is out of step.");
        var map = new Dictionary<char, char>(from.Length);
        for (var i = 0; i < from.Length; i++)
            map[from[i]] = to[i];
        return map;
    }

    private static ApiException Invalid(string message) => new(ErrorKinds.InvalidDisplayName, message);
}
