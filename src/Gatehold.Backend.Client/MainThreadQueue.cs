using System.Collections.Concurrent;

namespace Gatehold.Backend.Client;

/// <summary>
/// Callbacks waiting for the main thread. Requests finish on worker threads and post here; the frame loop calls
/// <see cref="DrainCallbacks"/> once a frame, so every callback runs on the main thread.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    /// <summary>Callbacks posted and not yet run.</summary>
    public int Count => pending.Count;

    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        pending.Enqueue(callback);
    }

    /// <summary>
    /// Runs the callbacks that were waiting when the call began, in the order they were posted, and returns how many ran.
    /// A callback that throws stops the drain with its exception; the callbacks after it stay queued for the next one.
    /// </summary>
    public int DrainCallbacks()
    {
        var waiting = pending.Count;
        var ran = 0;
        while (ran < waiting && pending.TryDequeue(out var callback))
        {
            ran++;
            callback();
        }
        return ran;
    }
}
