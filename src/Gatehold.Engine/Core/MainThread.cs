using System.Collections.Concurrent;

namespace Gatehold.Engine.Core;

/// <summary>
/// Work that other threads hand to the frame loop: posted from anywhere, run on the main thread
/// at the start of the next frame, in the order posted.
/// </summary>
public sealed class MainThread
{
    readonly ConcurrentQueue<Action> _queue = new();
    readonly Log _log;

    internal MainThread(Log log) => _log = log;

    public int Pending => _queue.Count;

    public void Post(Action action) => _queue.Enqueue(action);

    internal void Drain()
    {
        // Only what was posted before this frame began: work posted while draining waits a frame.
        for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { _log.Error($"Main-thread work failed: {e}"); }
        }
    }
}
