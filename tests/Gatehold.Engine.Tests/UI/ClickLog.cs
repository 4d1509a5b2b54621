namespace Gatehold.Engine.Tests.UI;

/// <summary>Counts the clicks of the buttons it is bound to, by name.</summary>
public sealed class ClickLog
{
    public List<string> Clicks { get; } = new();
    public Action For(string name) => () => Clicks.Add(name);
}
