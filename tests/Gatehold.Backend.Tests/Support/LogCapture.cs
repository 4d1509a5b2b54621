/*
 * Collects the formatted lines of the loggers it creates in one queue and lets a test wait for a
 * line that matches. Each logger hands its line to Add, which stores it and completes the waiters
 * it matches, while WaitForAsync searches the stored lines first and registers a waiter if none
 * fits. Both work under waitersGate, so a line cannot slip in between the search and the
 * registration and be missed.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Gatehold.Backend.Tests.Support;

/// <summary>Keeps every log line the service writes, at every level, to check that no secret reaches the log.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();
    private readonly Lock waitersGate = new();
    private readonly List<(Func<string, bool> Match, TaskCompletionSource<string> Found)> waiters = new();

    public IReadOnlyCollection<string> Lines => lines;

    public string All => string.Join("\n", lines);

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    /// <summary>The first line, written before or after the call, that matches; a signal from the service, not a poll of real time.</summary>
    public async Task<string> WaitForAsync(Func<string, bool> match, TimeSpan timeout)
    {
        // Asynchronous continuations keep the waiting test from resuming inside Add, on the
        // logging thread that still holds waitersGate.
        var found = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (waitersGate)
        {
            if (lines.FirstOrDefault(match) is { } line)
                return line;
            waiters.Add((match, found));
        }
        try
        {
            return await found.Task.WaitAsync(timeout);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException("No such log line within " + timeout + ":\n" + All);
        }
    }

    private void Add(string line)
    {
        lock (waitersGate)
        {
            lines.Enqueue(line);
            // ToList copies the matches first, because the loop removes entries from the list that
            // the query reads.
            foreach (var waiter in waiters.Where(w => w.Match(line)).ToList())
            {
                waiters.Remove(waiter);
                waiter.Found.TrySetResult(line);
            }
        }
    }

    public void Dispose()
    {
    }

    private sealed class Logger(LogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Add($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
