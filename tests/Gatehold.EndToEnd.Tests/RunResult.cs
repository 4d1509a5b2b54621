namespace Gatehold.EndToEnd.Tests;

/// <summary>What a run of gatehold left behind.</summary>
public sealed record RunResult(int ExitCode, string Output, string Error)
{
    public string All => Output + Error;
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
}
