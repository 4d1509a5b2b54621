using System.Collections.Concurrent;

namespace Gatehold.Backend.Tests.Support;

/// <summary>Stands in for the game's main-thread queue: the client posts here, and the test runs what waits, on its own thread.</summary>
public sealed class CallbackQueue
{
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly SemaphoreSlim posted = new(0);

    public int Count => pending.Count;

    public void Post(Action callback)
    {
        pending.Enqueue(callback);
        posted.Release();
    }

    /// <summary>Waits until a callback is posted after the last wait (or one is waiting already), at most for the time given.</summary>
    public Task<bool> WaitForPostAsync(TimeSpan limit) => posted.WaitAsync(limit);

    /// <summary>Runs the callbacks that were waiting when the call began and returns how many ran.</summary>
    public int RunPending()
    {
        var ran = 0;
        for (var waiting = pending.Count; waiting > 0 && pending.TryDequeue(out var callback); waiting--)
        {
            callback();
            ran++;
        }
        return ran;
    }
}
