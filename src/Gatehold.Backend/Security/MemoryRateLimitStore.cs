using System.Runtime.InteropServices;

namespace Gatehold.Backend.Security;

/// <summary>
/// The counters of a single node. Keys queue up in the order their window began, so every attempt first drops the
/// counters of windows that ended from the front of the queue: no attempt ever walks the whole table, and the table
/// holds at most the keys of the current window. Past <see cref="MaxEntries"/> the oldest go first, which bounds the
/// memory even under a flood of distinct keys.
/// </summary>
internal sealed class MemoryRateLimitStore : IRateLimitStore
{
    public const int MaxEntries = 250_000;

    private readonly Lock gate = new();
    private readonly Dictionary<UInt128, (long Window, int Count)> counters = new();
    private readonly Queue<(UInt128 Key, long Window)> order = new();

    public int Count
    {
        get
        {
            lock (gate)
                return counters.Count;
        }
    }

    public Task<(int First, int Second)> TakeAsync(UInt128 first, UInt128? second, long window, long windowMs)
    {
        lock (gate)
        {
            Prune(window);
            var a = Take(first, window);
            var b = second is { } key ? Take(key, window) : 0;
            return Task.FromResult((a, b));
        }
    }

    public Task<(int First, int Second)> ReadAsync(UInt128 first, UInt128 second, long window)
    {
        lock (gate)
            return Task.FromResult((Read(first, window), Read(second, window)));
    }

    private int Read(UInt128 key, long window) => counters.TryGetValue(key, out var counter) && counter.Window == window ? counter.Count : 0;

    private int Take(UInt128 key, long window)
    {
        ref var counter = ref CollectionsMarshal.GetValueRefOrAddDefault(counters, key, out var existed);
        if (existed && counter.Window == window)
            return ++counter.Count;
        counter = (window, 1);
        order.Enqueue((key, window));
        return 1;
    }

    private void Prune(long window)
    {
        while (order.Count > 0 && (order.Peek().Window < window || counters.Count >= MaxEntries))
        {
            var (key, started) = order.Dequeue();
            if (counters.TryGetValue(key, out var counter) && counter.Window == started)
                counters.Remove(key);
        }
    }
}
