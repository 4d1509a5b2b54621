namespace Gatehold.Engine.Core;

/// <summary>What a timed sequence yields to pause itself.</summary>
public abstract class Wait
{
    /// <summary>Waits the given seconds of game time; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);
    /// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new RealSecondsWait(seconds);
    /// <summary>Waits until the next frame (yielding null does the same).</summary>
    public static readonly Wait NextFrame = new FrameWait();
    /// <summary>Waits until this frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    internal sealed class GameSeconds(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class RealSecondsWait(float seconds) : Wait { public readonly float Duration = seconds; }
    internal sealed class FrameWait : Wait { }
    internal sealed class EndOfFrameWait : Wait { }
}
