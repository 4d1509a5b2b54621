using System.Runtime.InteropServices;

namespace Gatehold.Engine.UI;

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
