namespace Gatehold.Engine.Automation;

/// <summary>A script line that cannot run: the line number and why.</summary>
public sealed class ScriptSyntaxException(int line, string reason) : Exception($"line {line}: {reason}")
{
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}
