using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Gatehold.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by
/// the type that was allocated, so that a run of frames can say what it allocates without a profiler.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    const int GcKeyword = 0x1;
    readonly ConcurrentDictionary<string, long> _bytes = new();
    volatile bool _listening;

    public void Begin() => _listening = true;
    public void End() => _listening = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_listening || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        int typeAt = e.PayloadNames.IndexOf("TypeName"), amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (typeAt < 0 || amountAt < 0) return;
        var type = e.Payload![typeAt] as string ?? "?";
        long amount = Convert.ToInt64(e.Payload[amountAt]);
        _bytes.AddOrUpdate(type, amount, (_, sum) => sum + amount);
    }

    /// <summary>The sampled types, the most allocated first, with the bytes per frame each stands for.</summary>
    public void Print(int frames, int top = 25)
    {
        var table = new Table("allocated type (sampled)", "about B/frame");
        foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value).Take(top))
            table.Add(type, (bytes / frames).ToString("N0"));
        table.Print();
    }
}
