using Gatehold.Backend.Accounts;

namespace Gatehold.Desktop.Rendering.Text;

/// <summary>
/// The fonts of one weight, one per script family: a character goes to the font of its script, and where that one
/// lacks it, to the first of the chain that has it.
/// </summary>
internal sealed class FontChain(FontFace latin, FontFace arabic, FontFace hebrew, FontFace cjk)
{
    /// <summary>Latin, Greek and Cyrillic, and every sign: the game's own look.</summary>
    public FontFace Latin { get; } = latin;
    public FontFace Arabic { get; } = arabic;
    public FontFace Hebrew { get; } = hebrew;
    /// <summary>Chinese characters, kana and Hangul.</summary>
    public FontFace Cjk { get; } = cjk;

    /// <summary>The font of the character's script; null for digits, spaces and signs, which go with their neighbours.</summary>
    public FontFace? OfScript(int codepoint) => NameScripts.Of(codepoint) switch
    {
        NameScript.Latin or NameScript.Greek or NameScript.Cyrillic => Latin,
        NameScript.Arabic => Arabic,
        NameScript.Hebrew => Hebrew,
        NameScript.Han or NameScript.Kana or NameScript.Hangul => Cjk,
        _ => null,
    };

    /// <summary>The first font that draws the character, in the order Latin, CJK, Arabic, Hebrew; null when none does.</summary>
    public FontFace? First(int codepoint)
    {
        if (Latin.Has(codepoint)) return Latin;
        if (Cjk.Has(codepoint)) return Cjk;
        if (Arabic.Has(codepoint)) return Arabic;
        return Hebrew.Has(codepoint) ? Hebrew : null;
    }
}
