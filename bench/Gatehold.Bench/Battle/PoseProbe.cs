using System.Diagnostics;
using Gatehold.Engine.Core;

namespace Gatehold.Bench.Battle;

/// <summary>
/// Times the frame's pass of late updates, which on a battlefield is the soldiers' poses, and counts
/// what it allocates: one probe made before the soldiers notes the clock as the pass begins, another
/// made after them reads it as the soldiers' part ends.
/// </summary>
public sealed class PoseProbe : Behaviour
{
    /// <summary>The probe made before the soldiers, whose notes the last one reads; none on the first.</summary>
    public PoseProbe? Opener;
    long _passStart, _allocatedBefore;

    /// <summary>Milliseconds the soldiers' late updates took in the last frame.</summary>
    public double LastPass { get; private set; }
    /// <summary>Bytes they allocated in the last frame.</summary>
    public long LastAllocated { get; private set; }

    public override void LateUpdate()
    {
        if (Opener == null)
        {
            _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            _passStart = Stopwatch.GetTimestamp();
        }
        else if (Opener._passStart != 0)
        {
            LastPass = Stopwatch.GetElapsedTime(Opener._passStart).TotalMilliseconds;
            LastAllocated = GC.GetAllocatedBytesForCurrentThread() - Opener._allocatedBefore;
        }
    }
}
