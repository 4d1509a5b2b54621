using System.Numerics;

namespace Gatehold.Engine.UI;

/// <summary>
/// A measurer that needs no font: every character is 0.55 of the size wide (0.6 in bold). Layout in
/// headless runs and tests uses it, so it never depends on a window.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public const float CharWidth = 0.55f;
    public const float BoldCharWidth = 0.6f;

    public Vector2 Measure(string text, float fontSize, bool bold) =>
        new(text.Length * fontSize * (bold ? BoldCharWidth : CharWidth), fontSize);
}
