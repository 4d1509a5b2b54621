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
/// errs on the strict side: "bail" and "ball" count as one name. Every name is one the game can draw
/// (<see cref="RefuseWhatTheGameCannotDraw"/>).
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
        RefuseLookAlikesThatCompositionHides(name);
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
        var stored = text.ToString();
        RefuseWhatTheGameCannotDraw(stored);
        return stored;
    }

    /// <summary>
    /// A name the game would draw wrongly is refused: a character of a script it ships no font for (emoji among them), a
    /// mark left over a letter the game draws without shaping (where composition found no accented letter), and a name
    /// with right-to-left and left-to-right letters both, whose order on screen no rule of ours settles. Digits, spaces
    /// and signs go with either direction.
    /// </summary>
    private static void RefuseWhatTheGameCannotDraw(string name)
    {
        bool rightToLeft = false, leftToRight = false;
        NameScript? letter = null;
        foreach (var rune in name.EnumerateRunes())
        {
            var script = NameScripts.Of(rune.Value);
            if (IsMark(rune))
            {
                // Marks on Arabic and Hebrew letters are placed by the shaping of their words.
                if (script is not { } own || letter != own || !NameScripts.IsRightToLeft(own))
                    throw Unsupported($"The display name holds a mark (U+{rune.Value:X4}) on a letter that the game cannot draw it on.");
                continue;
            }
            if (script is not { } drawn)
                throw Unsupported($"The display name holds \"{rune}\" (U+{rune.Value:X4}), which the game cannot show: a name may hold "
                                  + "Latin, Greek, Cyrillic, Arabic, Hebrew, Chinese, Japanese and Korean letters, digits, spaces and common signs.");
            letter = drawn;
            if (!Rune.IsLetter(rune) || drawn == NameScript.Common)
                continue;
            if (NameScripts.IsRightToLeft(drawn))
                rightToLeft = true;
            else
                leftToRight = true;
        }
        if (rightToLeft && leftToRight)
            throw Unsupported("The display name mixes right-to-left letters with left-to-right ones: a name is written in one direction.");
    }

    /// <summary>
    /// A character whose compatibility form reads otherwise than the character itself (a long s that reads as "f" but is
    /// stored as "s", a half-width bar stored as a box-drawing line): the stored name could no longer be told from the
    /// name it imitates, so it is refused as typed.
    /// </summary>
    private static void RefuseLookAlikesThatCompositionHides(string name)
    {
        foreach (var rune in name.EnumerateRunes())
        {
            if (rune.IsAscii || Confusables.Of(rune) is not { } readsAs)
                continue;
            var composed = UnicodeNormalizer.Nfkc(rune.ToString());
            if (composed != rune.ToString() && Skeleton(composed) != Skeleton(readsAs))
                throw Invalid("The display name holds a character that reads like another one.");
        }
    }

    /// <summary>The key under which names that differ only in case are one.</summary>
    public static string CaseKey(string normalizedName) => normalizedName.ToLowerInvariant();

    /// <summary>
    /// The key under which names that read alike are one: the skeleton of the Unicode confusables data (every
    /// character that reads like another text taken as that text: Cherokee, Lisu, Greek and Cyrillic look-alikes, small
    /// capitals, "×" as "x", "0" as "O", "1" and "I" as "l", "m" as "rn"), with accents and other marks dropped and
    /// case ignored, and stricter still: "i" as "l" (a capital I reads as a small l, and as the capital of i: all three
    /// are one) and "vv" as "w". Names equal but for case already share <see cref="CaseKey"/>.
    /// </summary>
    public static string Skeleton(string normalizedName)
    {
        var text = new StringBuilder(normalizedName.Length + 8);
        foreach (var rune in UnicodeNormalizer.Nfkd(normalizedName).EnumerateRunes())
        {
            if (Confusables.Of(rune) is { } readsAs)
                foreach (var part in UnicodeNormalizer.Nfkd(readsAs).EnumerateRunes())
                    AppendLower(text, part);
            else
                AppendLower(text, rune);
        }
        return text.Replace("vv", "w").ToString();
    }

    /// <summary>A character of the skeleton in lower case; a small letter that reads like another text is taken as that text.</summary>
    private static void AppendLower(StringBuilder text, Rune rune)
    {
        if (IsMark(rune))
            return;
        var lower = Rune.ToLowerInvariant(rune);
        if (lower != rune && Confusables.Of(lower) is { } readsAs)
        {
            foreach (var part in UnicodeNormalizer.Nfkd(readsAs).EnumerateRunes())
                if (!IsMark(part))
                    Append(text, Rune.ToLowerInvariant(part));
            return;
        }
        Append(text, lower);
    }

    private static void Append(StringBuilder text, Rune rune)
    {
        if (rune.Value == 'i')
            text.Append('l');
        else
            text.Append(rune.ToString());
    }

    private static bool IsMark(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;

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

    private static ApiException Invalid(string message) => new(ErrorKinds.InvalidDisplayName, message);

    private static ApiException Unsupported(string message) => new(ErrorKinds.UnsupportedDisplayName, message);
}
