using System.Globalization;
using System.Text;
using Gatehold.Backend.Accounts;
using Gatehold.Desktop.Rendering;

namespace Gatehold.EndToEnd.Tests.Rendering;

/// <summary>The table of what a name may hold against the fonts the game ships (no window needed: only their character maps are read).</summary>
public class NameFontTests
{
    [Fact]
    public void Every_character_a_name_may_hold_is_in_the_font_of_its_script_in_both_weights()
    {
        var warnings = new List<string>();
        using var fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "content", "fonts"), warnings.Add);
        var missing = new List<string>();
        int tried = 0;
        foreach (var range in NameScripts.Ranges)
            for (int codepoint = range.From; codepoint <= range.To; codepoint++)
            {
                var rune = new Rune(codepoint);
                // What the service refuses before it looks at scripts: unassigned, control, format and filler characters.
                if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.OtherNotAssigned or UnicodeCategory.Format or UnicodeCategory.Control
                    || codepoint is 0x115F or 0x1160 or 0x3164)
                    continue;
                // A mark on a letter drawn unshaped never stays in a name (it composes, or the name is refused).
                if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark && !NameScripts.IsRightToLeft(range.Script))
                    continue;
                tried++;
                if (!fonts.ScriptFontCovers(codepoint)) missing.Add($"U+{codepoint:X4} ({range.Script})");
            }
        Assert.Empty(warnings);
        // Half of a broken pair (a text cut in the middle of a character) draws as the replacement sign.
        Assert.Equal(0, fonts.MissingIn("A\uD800B"));
        Assert.True(tried > 40_000, $"only {tried} characters tried");
        Assert.True(missing.Count == 0, $"{missing.Count} of {tried} characters have no glyph in the font of their script: {string.Join(", ", missing.Take(80))}");
    }
}
