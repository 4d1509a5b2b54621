using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Input;

namespace Gatehold.Engine.Automation;

/// <summary>
/// Runs a parsed script against a world, driven by the app loop: <see cref="BeforeFrame"/> runs the
/// commands that need no frame and sets the input of a command that does; <see cref="AfterFrame"/>
/// sees whether that command is done. The first failure ends the script with exit code 1.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>wait-game gives up after this much frame time, so a frozen clock cannot hang a run.</summary>
    public const float WaitGameLimit = 600f;
    /// <summary>
    /// A wait gives up no sooner than this much frame time after its game time would have passed at
    /// time scale 1, so that a wait as long as the limit (or longer) still succeeds in a running game.
    /// </summary>
    public const float WaitGameMargin = 1f;

    readonly World _world;
    readonly IReadOnlyList<ScriptCommand> _commands;
    readonly IScreenshotTaker? _screenshots;
    readonly TextWriter _out;
    readonly TextWriter _error;
    int _next;
    ScriptCommand? _current;
    FrameCommand? _active;
    // Where pointer and drag left the pointer: it stays there, over the host's own pointer, until a click moves it.
    Vector2? _heldPointer;

    public ScriptRunner(World world, IReadOnlyList<ScriptCommand> commands, IScreenshotTaker? screenshots = null,
        TextWriter? output = null, TextWriter? error = null)
    {
        _world = world;
        _commands = commands;
        _screenshots = screenshots;
        _out = output ?? Console.Out;
        _error = error ?? Console.Error;
    }

    public bool IsFinished { get; private set; }
    /// <summary>0 when every command succeeded (or quit ran), 1 at the first failure.</summary>
    public int ExitCode { get; private set; }
    public string? Failure { get; private set; }

    /// <summary>Runs commands up to the next that needs frames, and gives it this frame's input.</summary>
    public void BeforeFrame()
    {
        if (_heldPointer is { } held) _world.Input.SetMousePosition(held);
        while (!IsFinished)
        {
            if (_active != null)
            {
                // Called every frame: a plain try, so that a long wait allocates nothing per frame.
                try { _active.BeforeFrame(); }
                catch (AutomationException e) { Fail(e); }
                return;
            }
            if (_next >= _commands.Count) { Finish(0, null); return; }
            _current = _commands[_next++];
            Guard(() => _active = Start(_current));
        }
    }

    /// <summary>Called once the frame has run: the command in progress checks whether it is done.</summary>
    public void AfterFrame()
    {
        if (IsFinished || _active == null) return;
        try { if (_active.AfterFrame()) _active = null; }
        catch (AutomationException e) { Fail(e); }
    }

    /// <summary>Ends the script from outside (the run's frame or time limit came first).</summary>
    public void Abort(string reason)
    {
        if (IsFinished) return;
        var where = _current != null ? $"script {_current}: " : "script: ";
        Finish(1, where + reason);
    }

    void Guard(Action action)
    {
        try { action(); }
        catch (AutomationException e) { Fail(e); }
    }

    void Fail(AutomationException e) => Finish(1, $"script {_current}: {e.Message}");

    void Finish(int code, string? failure)
    {
        IsFinished = true;
        ExitCode = code;
        Failure = failure;
        _active = null;
        if (failure != null) _error.WriteLine(failure);
    }

    FrameCommand? Start(ScriptCommand c)
    {
        var a = c.Args;
        switch (c.Name)
        {
            case "wait":
            {
                double seconds = Number(a[0]);
                if (seconds <= 0) return null;
                double until = _world.Time.UnscaledTime + seconds - 1e-6;
                return new Until(() => _world.Time.UnscaledTime >= until);
            }
            case "wait-game":
            {
                double seconds = Number(a[0]);
                if (seconds <= 0) return null;
                var time = _world.Time;
                double until = time.GameTimeExact + seconds - 1e-6;
                double limit = Math.Max(WaitGameLimit, seconds + WaitGameMargin);
                double giveUp = time.UnscaledTimeExact + limit;
                return new Until(() =>
                {
                    if (time.GameTimeExact >= until) return true;
                    if (time.UnscaledTimeExact >= giveUp)
                        throw new AutomationException($"game time stood still: {seconds} s of game time did not pass in {limit} s of frame time (time scale {time.TimeScale})");
                    return false;
                });
            }
            case "frames":
            {
                int left = int.Parse(a[0]);
                return left == 0 ? null : new Until(() => --left <= 0);
            }
            case "click":
            {
                var target = TargetResolver.Resolve(_world, a[0]);
                _heldPointer = null;
                return new Click(_world, target);
            }
            case "pointer":
                _heldPointer = Point(a[0], a[1]);
                return new PointerTo(_world.Input, _heldPointer.Value);
            case "drag":
                _heldPointer = Point(a[2], a[3]);
                return new Drag(_world.Input, Point(a[0], a[1]), _heldPointer.Value, a.Count > 4 ? int.Parse(a[4]) : 10);
            case "scroll":
            {
                float steps = (float)Number(a[0]);
                return new Until(() => true) { Before = () => _world.Input.AddScroll(steps) };
            }
            case "key":
                return new KeyPress(_world.Input, ScriptParser.ParseKey(a[0])!.Value);
            case "type":
            {
                var target = TargetResolver.Resolve(_world, a[0]);
                UiAutomation.TextInputOf(target);
                return new TypeText(_world, target, a[1]);
            }
            case "call":
            {
                var (target, operation) = TargetResolver.ResolveMember(_world, a[0]);
                var result = OperationCaller.Call(target, operation, a.Skip(1).ToList());
                if (result != null) _out.WriteLine($"{a[0]} returned {ValueText.Format(result)}");
                return null;
            }
            case "tree":
                _out.Write(ObjectTree.Print(_world, a.Count == 1 ? TargetResolver.Resolve(_world, a[0]) : null));
                _out.Flush();
                return null;
            case "dump":
                _out.WriteLine(StateDump.Dump(TargetResolver.Resolve(_world, a[0])));
                _out.Flush();
                return null;
            case "expect":
            {
                var (target, member) = TargetResolver.ResolveMember(_world, a[0]);
                var actual = MemberReader.Read(target, member);
                var failure = Expectation.Check(a[0], actual, a[1], a[2]);
                if (failure != null) throw new AutomationException(failure);
                return null;
            }
            case "expect-log":
                if (!_world.Log.Contains(a[0]))
                {
                    var last = _world.Log.Lines.TakeLast(5).Select(l => "  " + l.Text);
                    throw new AutomationException($"no log line contains \"{a[0]}\"; the last lines are:\n{string.Join("\n", last)}");
                }
                return null;
            case "screenshot":
            {
                if (_screenshots == null || _screenshots.Unavailable != null)
                    throw new AutomationException($"cannot take a screenshot: {_screenshots?.Unavailable ?? "this run has no window"}");
                return new Screenshot(_screenshots, Path.GetFullPath(a[0]));
            }
            // The application goes to the background and comes back, as when the player minimises
            // and restores the window.
            case "pause" or "resume":
                _world.SetApplicationPaused(c.Name == "pause");
                return null;
            case "quit":
                Finish(0, null);
                return null;
            default:
                throw new AutomationException($"unknown command {c.Name}");
        }
    }

    static Vector2 Point(string x, string y) => new((float)Number(x), (float)Number(y));

    static double Number(string text) => ScriptParser.TryNumber(text, out var v) ? v : throw new AutomationException($"\"{text}\" is no number");

    /// <summary>A command that lasts one or more frames.</summary>
    abstract class FrameCommand
    {
        public virtual void BeforeFrame() { }
        /// <summary>True when the command is done.</summary>
        public abstract bool AfterFrame();
    }

    sealed class Until(Func<bool> done) : FrameCommand
    {
        /// <summary>The input this command gives each of its frames, if any.</summary>
        public Action? Before;
        public override void BeforeFrame() => Before?.Invoke();
        public override bool AfterFrame() => done();
    }

    /// <summary>Pointer to the centre, press, hold into the next frame, release: a press and release in one frame goes unseen.</summary>
    class Click(World world, GameObject target) : FrameCommand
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

    sealed class TypeText(World world, GameObject target, string text) : Click(world, target)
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
    sealed class PointerTo(InputState input, Vector2 point) : FrameCommand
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
    sealed class Drag(InputState input, Vector2 from, Vector2 to, int frames) : FrameCommand
    {
        int _step;

        public override void BeforeFrame()
        {
            if (_step == 0) { input.SetMousePosition(from); input.SetMouseButton(0, false); }
            else if (_step == 1) { input.SetMousePosition(from); input.SetMouseButton(0, true); }
            else if (_step <= frames + 1)
            {
                // Held again every frame: the window's own pointer, read before, has no button down.
                input.SetMousePosition(Vector2.Lerp(from, to, (_step - 1) / (float)frames));
                input.SetMouseButton(0, true);
            }
            else { input.SetMousePosition(to); input.SetMouseButton(0, false); }
        }

        public override bool AfterFrame() => ++_step >= frames + 3;
    }

    sealed class KeyPress(InputState input, Key key) : FrameCommand
    {
        int _step;
        public override void BeforeFrame() => input.SetKey(key, _step == 0);
        public override bool AfterFrame() => ++_step >= 2;
    }

    sealed class Screenshot : FrameCommand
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
