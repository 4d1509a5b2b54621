namespace Gatehold.Engine.Automation;

/// <summary>One line of an automation script: its command word and its arguments, quotes removed.</summary>
public sealed record ScriptCommand(int Line, string Name, IReadOnlyList<string> Args, string Text)
{
    public override string ToString() => $"line {Line}: {Text}";
}
