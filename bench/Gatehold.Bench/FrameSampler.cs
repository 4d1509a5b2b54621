using System.Diagnostics;
using Gatehold.Engine.Core;

namespace Gatehold.Bench;

/// <summary>What a run of sampled frames cost: frame times, bytes allocated, and the collections that paused it.</summary>
public readonly record struct FrameCosts(double Median, double P95, double Worst, long AllocatedPerFrame, int OlderCollections, double PauseMsPerThousandFrames);

/// <summary>Runs frames and reports the median and 95th-percentile frame cost and the bytes allocated per frame.</summary>
public static class FrameSampler
{
    public static (double Median, double P95, long AllocatedPerFrame) Measure(World world, int frames, float dt) =>
        Measure(() => { world.RunFrame(dt); return true; }, frames);

    /// <summary>Times one call of <paramref name="frame"/> per frame; the call itself allocates nothing.</summary>
    public static (double Median, double P95, long AllocatedPerFrame) Measure(Func<bool> frame, int frames)
    {
        var costs = MeasureCosts(frame, frames);
        return (costs.Median, costs.P95, costs.AllocatedPerFrame);
    }

    /// <summary>The same, with the worst frame and the collections of generations 1 and 2 that ran meanwhile.</summary>
    public static FrameCosts MeasureCosts(Func<bool> frame, int frames)
    {
        var samples = new double[frames];
        int older = GC.CollectionCount(1);
        var paused = GC.GetTotalPauseDuration();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / frames;
        double pause = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds * 1000 / frames;
        older = GC.CollectionCount(1) - older;
        Array.Sort(samples);
        return new FrameCosts(samples[frames / 2], samples[frames * 95 / 100], samples[^1], allocated, older, pause);
    }
}
