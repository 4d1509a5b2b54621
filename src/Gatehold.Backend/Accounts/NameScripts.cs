using Gatehold.Backend.Accounts.Unicode;

namespace Gatehold.Backend.Accounts;

/// <summary>The writing systems a display name may be written in: the game ships a font for each.</summary>
public enum NameScript
{
    /// <summary>Digits, spaces and signs that go with any script.</summary>
    Common,
    Latin,
    Greek,
    Cyrillic,
    Arabic,
    Hebrew,
    /// <summary>Chinese characters, also written in Japanese and Korean.</summary>
    Han,
    /// <summary>Japanese hiragana and katakana.</summary>
    Kana,
    /// <summary>Korean letters and syllables.</summary>
    Hangul,
}

/// <summary>One stretch of characters of a script, first and last included.</summary>
public readonly record struct NameRange(int From, int To, NameScript Script);

/// <summary>
/// Every character a display name may hold, in one table: the service refuses a name with any other, and the game's
/// window draws each of these with the font of its script (a test checks the table against the fonts the game ships).
/// The table holds names as the service stores them, in compatibility-composed form: full-width letters, presentation
/// forms and the like have already become their plain characters.
/// </summary>
public static class NameScripts
{
    static readonly NameRange[] Table =
    [
        new(0x0020, 0x0040, NameScript.Common),     // space, digits and ASCII signs
        new(0x0041, 0x005A, NameScript.Latin),
        new(0x005B, 0x0060, NameScript.Common),
        new(0x0061, 0x007A, NameScript.Latin),
        new(0x007B, 0x007E, NameScript.Common),
        new(0x00A1, 0x00AC, NameScript.Common),     // Latin-1 signs (not the soft hyphen)
        new(0x00AE, 0x00BF, NameScript.Common),
        new(0x00C0, 0x00D6, NameScript.Latin),
        new(0x00D7, 0x00D7, NameScript.Common),
        new(0x00D8, 0x00F6, NameScript.Latin),
        new(0x00F7, 0x00F7, NameScript.Common),
        new(0x00F8, 0x024F, NameScript.Latin),      // Latin-1, Extended-A and -B
        new(0x0370, 0x03FF, NameScript.Greek),
        new(0x0400, 0x0525, NameScript.Cyrillic),
        new(0x0591, 0x05C7, NameScript.Hebrew),     // points and marks
        new(0x05D0, 0x05EA, NameScript.Hebrew),
        new(0x05F0, 0x05F4, NameScript.Hebrew),
        new(0x060C, 0x060C, NameScript.Arabic),     // comma
        new(0x061B, 0x061B, NameScript.Arabic),     // semicolon
        new(0x061F, 0x065F, NameScript.Arabic),     // question mark, letters, vowel marks
        new(0x0660, 0x06D5, NameScript.Arabic),     // digits, letters of Persian, Urdu and more
        new(0x06E5, 0x06E6, NameScript.Arabic),
        new(0x06EE, 0x06FF, NameScript.Arabic),
        new(0x0750, 0x077F, NameScript.Arabic),
        new(0x1100, 0x11FF, NameScript.Hangul),     // the letters syllables are made of
        new(0x1E00, 0x1EFB, NameScript.Latin),      // Vietnamese and more
        new(0x1F00, 0x1FFE, NameScript.Greek),      // polytonic Greek
        new(0x2010, 0x2027, NameScript.Common),     // dashes, quotation marks, bullets
        new(0x2030, 0x203A, NameScript.Common),
        new(0x20AC, 0x20AC, NameScript.Common),     // euro sign
        new(0x3001, 0x3003, NameScript.Common),     // ideographic comma and full stop
        new(0x3005, 0x3007, NameScript.Han),
        new(0x3008, 0x3011, NameScript.Common),     // corner and other brackets
        new(0x3014, 0x301C, NameScript.Common),
        new(0x3041, 0x3096, NameScript.Kana),       // hiragana
        new(0x3099, 0x30FF, NameScript.Kana),       // sound marks, katakana
        new(0x3131, 0x318E, NameScript.Hangul),     // compatibility letters
        new(0x31F0, 0x31FF, NameScript.Kana),
        new(0x3400, 0x4DB5, NameScript.Han),        // extension A
        new(0x4E00, 0x9FEF, NameScript.Han),
        new(0xA960, 0xA97C, NameScript.Hangul),
        new(0xAC00, 0xD7A3, NameScript.Hangul),     // syllables
        new(0xD7B0, 0xD7FB, NameScript.Hangul),
    ];

    public static IReadOnlyList<NameRange> Ranges => Table;

    /// <summary>The script of a character a name may hold; null for one it may not.</summary>
    public static NameScript? Of(int codepoint)
    {
        int low = 0, high = Table.Length - 1;
        while (low <= high)
        {
            int middle = (low + high) >> 1;
            var range = Table[middle];
            if (codepoint < range.From) high = middle - 1;
            else if (codepoint > range.To) low = middle + 1;
            else return range.Script;
        }
        return null;
    }

    /// <summary>Whether the script is written from right to left.</summary>
    public static bool IsRightToLeft(NameScript script) => script is NameScript.Arabic or NameScript.Hebrew;

    /// <summary>
    /// The text in canonically composed form (NFC): an accent typed as a letter and a mark becomes the accented letter,
    /// which is how the fonts hold it. The game draws every name in this form.
    /// </summary>
    public static string Composed(string text) => UnicodeNormalizer.Nfc(text);
}
