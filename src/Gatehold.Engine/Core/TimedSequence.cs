using System.Collections;

namespace Gatehold.Engine.Core;

/// <summary>
/// A routine that the frame loop resumes in steps. Each step yields a <see cref="Wait"/>, null
/// (one frame), another routine (run to its end first) or another sequence (waited for).
/// </summary>
public sealed class TimedSequence
{
    enum Kind { None, Frame, GameTime, RealTime, EndOfFrame, Sequence }

    // The routine running now, and the ones that wait for a nested routine to end (made at the first nesting).
    IEnumerator? _top;
    Stack<IEnumerator>? _outer;
    Kind _kind;
    double _resumeAt;
    int _minFrame;
    TimedSequence? _awaited;

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal TimedSequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _top = routine;
    }

    public void Stop()
    {
        IsRunning = false;
        _top = null;
        _outer?.Clear();
    }

    /// <summary>True when the wait it stands on is over at this point of the frame.</summary>
    internal bool IsDue(Time time, bool endOfFrame)
    {
        if (!IsRunning) return false;
        if (time.FrameCount < _minFrame) return false;
        return _kind switch
        {
            Kind.EndOfFrame => endOfFrame,
            Kind.Frame => !endOfFrame,
            Kind.GameTime => !endOfFrame && time.GameTimeExact >= _resumeAt,
            Kind.RealTime => !endOfFrame && time.RealTime >= _resumeAt,
            Kind.Sequence => !endOfFrame && (_awaited == null || !_awaited.IsRunning),
            _ => false,
        };
    }

    /// <summary>Runs the routine up to its next wait, or to its end.</summary>
    internal void Advance()
    {
        var world = Owner.World;
        var time = world.Time;
        while (IsRunning && _top != null)
        {
            var top = _top;
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                world.Log.Error($"A sequence of {Owner} failed: {e}");
                Stop();
                break;
            }
            if (!IsRunning) break;
            if (!more)
            {
                _top = _outer is { Count: > 0 } outer ? outer.Pop() : null;
                continue;
            }

            // Every wait lasts at least until the next frame, but the end of this one.
            _minFrame = time.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                case Wait.FrameWait:
                    _kind = Kind.Frame;
                    return;
                case Wait.GameSeconds g:
                    _kind = Kind.GameTime;
                    _resumeAt = time.GameTimeExact + g.Duration;
                    return;
                case Wait.RealSecondsWait r:
                    _kind = Kind.RealTime;
                    _resumeAt = time.RealTime + r.Duration;
                    return;
                case Wait.EndOfFrameWait:
                    _kind = Kind.EndOfFrame;
                    if (!world.Frames.InEndOfFrame) _minFrame = time.FrameCount;
                    return;
                case TimedSequence other:
                    _kind = Kind.Sequence;
                    _awaited = other;
                    return;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(top);
                    _top = nested;
                    continue;
                default:
                    _kind = Kind.Frame;
                    return;
            }
        }
        if (_top == null) IsRunning = false;
        if (!IsRunning) Owner.ForgetSequence(this);
    }
}
