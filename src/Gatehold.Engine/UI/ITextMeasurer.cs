using System.Numerics;

namespace Gatehold.Engine.UI;

/// <summary>Measures text the way the host's font draws it: size and result in canvas units.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize, bool bold);

    /// <summary>The characters of the text that no font of the host draws; none where the host draws no glyphs.</summary>
    int MissingGlyphs(string text, bool bold) => 0;
}
