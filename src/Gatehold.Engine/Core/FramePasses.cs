namespace Gatehold.Engine.Core;

/// <summary>The passes of one frame, in the frame loop's order.</summary>
public enum FramePass
{
    Input,
    Starts,
    StepHooks,
    Bodies,
    Updates,
    Navigation,
    Animation,
    Sequences,
    LateUpdates,
    Audio,
    Drawing,
    EndOfFrame,
}

/// <summary>
/// How long each pass of the last frame took, in milliseconds of the wall clock, while
/// <see cref="FrameLoop.TimePasses"/> is on: what a measurement reads to see where a frame goes.
/// Passes of several physics steps add up.
/// </summary>
public sealed class FramePasses
{
    public static readonly int Count = Enum.GetValues<FramePass>().Length;

    readonly double[] _ms = new double[Count];

    public double this[FramePass pass] => _ms[(int)pass];

    internal void Clear() => Array.Clear(_ms);

    internal void Add(FramePass pass, long from, long to) => _ms[(int)pass] += (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
}
