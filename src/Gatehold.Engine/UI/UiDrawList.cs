using System.Runtime.InteropServices;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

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

/// <summary>
/// One thing for the host to draw. Everything is in window pixels: the canvas's scale and bars are
/// already applied.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Rect Rect;
    public Color Color;
    public float CornerRadius;
    public float LineWidth;
    public Picture? Picture;
    public Rect Uv;
    /// <summary>Horizontal and vertical fills arrive already cut into the rectangle and its uv; only a radial fill arrives as such.</summary>
    public FillMethod Fill;
    public float FillAmount;
    /// <summary>
    /// Radial: the filled sector starts at the rectangle's centre line towards 0 bottom, 1 right,
    /// 2 top, 3 left, and sweeps <see cref="FillAmount"/> × 360° from there.
    /// </summary>
    public int FillOrigin;
    /// <summary>The sweep turns clockwise as seen on the screen.</summary>
    public bool FillClockwise;
    public string? Text;
    public float FontSize;
    public bool Bold;
    public bool ClipActive;
}

/// <summary>The UI of one frame as plain drawing commands in order, back to front. Reused frame after frame.</summary>
public sealed class UiDrawList
{
    readonly List<UiDrawCommand> _commands = new();

    public int Count => _commands.Count;
    public UiDrawCommand this[int index] => _commands[index];
    public ReadOnlySpan<UiDrawCommand> Commands => CollectionsMarshal.AsSpan(_commands);
    /// <summary>Window pixels per canvas unit when the list was built.</summary>
    public float Scale { get; internal set; } = 1f;

    public void Clear() => _commands.Clear();

    internal void Add(in UiDrawCommand command) => _commands.Add(command);
}
