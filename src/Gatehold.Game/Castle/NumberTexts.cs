using System.Globalization;

namespace Gatehold.Game.Castle;

/// <summary>
/// Texts of whole numbers behind a fixed prefix ("+37"), each made once: a war shows the same few
/// damages over and over, and a text made per hit would be garbage a moment later.
/// </summary>
public sealed class NumberTexts(string prefix)
{
    /// <summary>Past this many different numbers the texts are made as they come, not kept.</summary>
    public const int Capacity = 1024;

    readonly Dictionary<int, string> _texts = new();

    public string For(int value)
    {
        if (_texts.TryGetValue(value, out var text)) return text;
        text = prefix + value.ToString(CultureInfo.InvariantCulture);
        if (_texts.Count < Capacity) _texts[value] = text;
        return text;
    }
}
