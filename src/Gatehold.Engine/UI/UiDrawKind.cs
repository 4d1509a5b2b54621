namespace Gatehold.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A rectangle in <see cref="UiDrawCommand.Color"/>: filled, or only its border when <see cref="UiDrawCommand.LineWidth"/> is above 0.</summary>
    Rect,
    /// <summary>A picture stretched over the rectangle, the part <see cref="UiDrawCommand.Uv"/> of it, tinted.</summary>
    Image,
    /// <summary>One run of text with its top left corner at the rectangle's; the size is the font size.</summary>
    Text,
    /// <summary>From here on, draw only inside the rectangle (already cut to any clip in force).</summary>
    PushClip,
    /// <summary>Back to the clip in force before: the rectangle when <see cref="UiDrawCommand.ClipActive"/>, else none.</summary>
    PopClip,
}
