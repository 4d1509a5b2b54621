namespace Gatehold.Backend.OperatorConsole;

/// <summary>Marks the console's routes: they answer only where and when the console is on.</summary>
internal sealed class ConsoleEndpoint
{
    public static readonly ConsoleEndpoint Instance = new();
}
