/*
 * Holds one log entry and prints it in columns.
 */
namespace Gatehold.Engine.Core;

public readonly record struct LogLine(double RealTime, LogLevel Level, string Text)
{
    /// <summary>
    /// Longer values widen their column, never truncated.
    /// </summary>
    public override string ToString() => $"[{RealTime,8:0.000}] {Level.ToString().ToUpperInvariant(),-7} {Text}";
}
