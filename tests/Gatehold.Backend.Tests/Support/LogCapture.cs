/*
 * Collects log output in memory for tests to search. The logging system asks CreateLogger for one
 * logger per category, and these loggers append to the provider's single queue, which is
 * concurrent because requests log from several threads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Gatehold.Backend.Tests.Support;

/// <summary>Keeps every log line the service writes, at every level, to check that no secret reaches the log.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyCollection<string> Lines => lines;

    public string All => string.Join("\n", lines);

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(LogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception's full text is kept too, since a secret could surface there.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
