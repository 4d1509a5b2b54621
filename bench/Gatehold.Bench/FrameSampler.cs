using System.Diagnostics;
using Gatehold.Engine.Core;

namespace Gatehold.Bench;

/// <summary>Runs frames and reports the median and 95th-percentile frame cost and the bytes allocated per frame.</summary>
public static class FrameSampler
{
    public static (double Median, double P95, long AllocatedPerFrame) Measure(World world, int frames, float dt) =>
        Measure(() => { world.RunFrame(dt); return true; }, frames);

    /// <summary>Times one call of <paramref name="frame"/> per frame; the call itself allocates nothing.</summary>
    public static (double Median, double P95, long AllocatedPerFrame) Measure(Func<bool> frame, int frames)
    {
        var samples = new double[frames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / frames;
        Array.Sort(samples);
        return (samples[frames / 2], samples[frames * 95 / 100], allocated);
    }
}
