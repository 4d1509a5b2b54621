using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;

namespace Gatehold.Engine.Automation;

/// <summary>The kinds of frame-long work the script commands are made of.</summary>
internal static class FrameCommands
{
    public sealed class Until(Func<bool> done) : FrameCommand
    {
        /// <summary>The input this command gives each of its frames, if any.</summary>
        public Action? Before;
        public override void BeforeFrame() => Before?.Invoke();
        public override bool AfterFrame() => done();
    }

    /// <summary>
    /// Waits on the script's clock, whatever the host: until the seconds have passed, or until
    /// <c>done</c> holds and then it fails at the seconds with <c>failure</c>'s reason. Meanwhile no
    /// frame is shorter than its frame time of real time, so that a headless run waiting for the
    /// service does not race through minutes of game time; a window's frames take that long already.
    /// </summary>
    public sealed class RealTimeWait : FrameCommand
    {
        readonly ScriptRunner _run;
        readonly double _seconds;
        readonly Func<bool>? _done;
        readonly Func<string>? _failure;
        readonly long _start;
        long _frameStart;

        public RealTimeWait(ScriptRunner run, double seconds, Func<bool>? done = null, Func<string>? failure = null)
        {
            _run = run;
            _seconds = seconds;
            _done = done;
            _failure = failure;
            _start = _frameStart = run.Clock.GetTimestamp();
        }

        /// <summary>Runs once the wait is over, however it ended.</summary>
        public Action? Ended;

        public override bool AfterFrame()
        {
            var clock = _run.Clock;
            var rest = TimeSpan.FromSeconds(_run.World.Time.UnscaledDeltaTime) - clock.GetElapsedTime(_frameStart);
            if (rest > TimeSpan.Zero) Thread.Sleep(rest);
            _frameStart = clock.GetTimestamp();
            if (_done?.Invoke() == true) return true;
            if (clock.GetElapsedTime(_start).TotalSeconds < _seconds - 1e-9) return false;
            if (_done == null) return true;
            throw new AutomationException(_failure?.Invoke() ?? $"{_seconds} s of real time passed");
        }

        public override void End() => Ended?.Invoke();
    }

    /// <summary>Pointer to the centre, press, hold into the next frame, release: a press and release in one frame goes unseen.</summary>
    public class Click(World world, GameObject target) : FrameCommand
    {
        protected readonly World World = world;
        protected readonly GameObject Target = target;
        Vector2 _point;
        int _step;

        public override void BeforeFrame()
        {
            var input = World.Input;
            switch (_step)
            {
                case 0:
                    _point = UiAutomation.ClickPoint(World, Target);
                    input.SetMousePosition(_point);
                    input.SetMouseButton(0, false);
                    break;
                case 1:
                    input.SetMousePosition(_point);
                    input.SetMouseButton(0, true);
                    break;
                default:
                    input.SetMousePosition(_point);
                    input.SetMouseButton(0, false);
                    break;
            }
        }

        public override bool AfterFrame() => ++_step >= 3;
    }

    public sealed class TypeText(World world, GameObject target, string text) : Click(world, target)
    {
        int _frames;

        public override void BeforeFrame()
        {
            if (_frames < 3) { base.BeforeFrame(); return; }
            if (!UiAutomation.HasFocus(Target))
                throw new AutomationException($"{Target.Path} did not take the keyboard focus");
            World.Input.SetMouseButton(0, false);
            foreach (var c in text) World.Input.AddTypedCharacter(c);
        }

        public override bool AfterFrame()
        {
            if (_frames < 3) base.AfterFrame();
            return ++_frames >= 4;
        }
    }

    /// <summary>The pointer moves to a canvas point with no button held; the runner keeps it there afterwards.</summary>
    public sealed class PointerTo(InputState input, Vector2 point) : FrameCommand
    {
        public override void BeforeFrame()
        {
            input.SetMousePosition(point);
            input.SetMouseButton(0, false);
        }

        public override bool AfterFrame() => true;
    }

    /// <summary>
    /// The pointer goes to the start, presses there in the next frame, moves in a straight line to the
    /// end over the given frames with the button held, and lets go there in the frame after.
    /// </summary>
    public sealed class Drag(InputState input, Vector2 from, Vector2 to, int frames, int button = 0) : FrameCommand
    {
        int _step;

        public override void BeforeFrame()
        {
            if (_step == 0) { input.SetMousePosition(from); input.SetMouseButton(button, false); }
            else if (_step == 1) { input.SetMousePosition(from); input.SetMouseButton(button, true); }
            else if (_step <= frames + 1)
            {
                // Held again every frame: the window's own pointer, read before, has no button down.
                input.SetMousePosition(Vector2.Lerp(from, to, (_step - 1) / (float)frames));
                input.SetMouseButton(button, true);
            }
            else { input.SetMousePosition(to); input.SetMouseButton(button, false); }
        }

        public override bool AfterFrame() => ++_step >= frames + 3;
    }

    /// <summary>The key goes down and stays held until the frame time has passed; it is let go in the frame after.</summary>
    public sealed class KeyHold(World world, Key key, double seconds) : FrameCommand
    {
        double _until = double.NaN;
        bool _released;

        public override void BeforeFrame()
        {
            if (double.IsNaN(_until)) _until = world.Time.UnscaledTime + seconds - 1e-6;
            world.Input.SetKey(key, !_released);
        }

        public override bool AfterFrame()
        {
            if (_released) return true;
            if (world.Time.UnscaledTime >= _until) _released = true;
            return false;
        }
    }

    public sealed class KeyPress(InputState input, Key key) : FrameCommand
    {
        int _step;
        public override void BeforeFrame() => input.SetKey(key, _step == 0);
        public override bool AfterFrame() => ++_step >= 2;
    }

    public sealed class Screenshot : FrameCommand
    {
        readonly string _path;
        bool _done;
        string? _error;
        int _frames;

        public Screenshot(IScreenshotTaker taker, string path)
        {
            _path = path;
            taker.RequestScreenshot(path, error => { _done = true; _error = error; });
        }

        public override bool AfterFrame()
        {
            if (_done)
            {
                if (_error != null) throw new AutomationException($"the screenshot {_path} failed: {_error}");
                return true;
            }
            if (++_frames > 10) throw new AutomationException($"the screenshot {_path} was not taken within 10 frames");
            return false;
        }
    }
}
