using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>One piece of a laid-out text: a run's part on one line, placed from the text box's top left.</summary>
public readonly record struct TextSegment(string Text, float X, float Y, float Width, float Size, Color? Color, bool Bold, int Line);
