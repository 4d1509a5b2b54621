/*
 * Turns the words of a script line into work on the running world. Find looks up an entry by its
 * word, and the entry's Start gets the runner and the line's arguments, on the understanding that
 * the entry's ScriptArguments have already accepted them. A start function either finishes its
 * work at once and returns null, or returns a FrameCommand that feeds input before a frame and
 * says after it whether the command is over. Failures in both stages are AutomationExceptions. The
 * pointer commands also share the runner's HeldPointer, which outlives the command that set it.
 * The private helpers at the end build the waits and drags and read numbers from the argument
 * texts.
 */
using System.Numerics;
using System.Text;
using static Gatehold.Engine.Automation.ScriptArgument;

namespace Gatehold.Engine.Automation;

/// <summary>
/// Every script command, once: its word, its arguments, its help line and how it runs. The parser
/// checks lines against this table, the runner starts its entries, and --help lists them, so a
/// new command is one entry here.
/// </summary>
public static class ScriptCommands
{
    /// <summary>Frames a drag takes when the script names none.</summary>
    public const int DragFrames = 10;
    /// <summary>The mouse buttons a drag may hold besides the left: as the input counts them.</summary>
    public const int RightButton = 1, MiddleButton = 2;

    /// <summary>
    /// The entries keep no state of their own: counters, deadlines and last failures are locals
    /// captured anew by each start, so a command can appear many times in a script. An optional
    /// argument that was left out is missing from the list, not null, so an entry must look at
    /// a.Count before it reads one.
    /// </summary>
    public static IReadOnlyList<ScriptCommandDefinition> All { get; } =
    [
        new("wait", [Seconds("SECONDS")],
            "run frames until SECONDS of frame time have passed (a headless run's frame time runs ahead of the clock: wait-real waits on the clock)",
            (run, a) => WaitFrameTime(run, Number(a[0]))),
        new("wait-game", [Seconds("SECONDS")],
            $"run frames until SECONDS of game time have passed (fails after {ScriptRunner.WaitGameLimit:0} s of frame time)",
            (run, a) => WaitGameTime(run, Number(a[0]))),
        new("wait-real", [Seconds("SECONDS")],
            "run frames until SECONDS of real time have passed; meanwhile no frame is shorter than its frame time, so a headless run keeps pace with the clock",
            (run, a) =>
            {
                // Zero seconds is done at once, without running a frame.
                double seconds = Number(a[0]);
                return seconds <= 0 ? null : new FrameCommands.RealTimeWait(run, seconds);
            }),
        new("wait-for", [Member("TARGET.FIELD"), Operator("OP"), Text("VALUE"), Seconds("TIMEOUT").OrNone()],
            $"run frames in real time, as wait-real does, until the expectation holds; fails after TIMEOUT seconds ({ScriptRunner.WaitRealLimit:0} unless given), printing both sides",
            (run, a) =>
            {
                // Gives null when the expectation holds, else the reason it does not. It is called
                // once at the start and then after each frame of the wait.
                string? Check()
                {
                    try
                    {
                        // Object and member are looked up again on each call, so one that is
                        // created or replaced during the wait is picked up.
                        var (target, member) = TargetResolver.ResolveMember(run.World, a[0]);
                        return Expectation.Check(a[0], MemberReader.Read(target, member), a[1], a[2]);
                    }
                    // The object may come later: until then, why it is not there is the answer.
                    catch (AutomationException e) { return e.Message; }
                }
                // An expectation that already holds costs no frame.
                if (Check() == null) return null;
                // Keeps the reason from the latest check. RealTimeWait asks for the failure text
                // right after the check that failed, so the message describes the world at the
                // moment of giving up.
                string? last = null;
                double limit = Timeout(a, 3);
                // RealTimeWait tests the condition before the time, so an expectation that comes
                // true in the very frame that passes the limit still succeeds. For the same reason
                // a TIMEOUT of 0 still allows one frame.
                return new FrameCommands.RealTimeWait(run, limit, () => (last = Check()) == null, () => $"after {limit:0.###} s of real time: {last}");
            }),
        new("wait-log", [Text("TEXT"), Seconds("TIMEOUT").OrNone()],
            $"run frames in real time, as wait-real does, until some log line contains TEXT; fails after TIMEOUT seconds ({ScriptRunner.WaitRealLimit:0} unless given)",
            (run, a) =>
            {
                var log = run.World.Log;
                // Lines written earlier in the run count too, so a text that is already in the log
                // ends the command here, before anything is subscribed.
                if (log.Contains(a[0])) return null;
                double limit = Timeout(a, 1);
                // The watch subscribes to the log as it is made, so it has to be disposed; Ended
                // below does that through the command's End, on success and on failure alike.
                var seen = new LogWatch(log, a[0]);
                return new FrameCommands.RealTimeWait(run, limit, () => seen.Seen,
                    () => $"no log line contains \"{a[0]}\" after {limit:0.###} s of real time; the last lines are:\n{LastLines(log)}")
                { Ended = seen.Dispose };
            }),
        new("frames", [FrameCount("COUNT")], "run COUNT frames", (_, a) =>
        {
            // The count drops after each frame: for COUNT 3 it goes 2, 1, 0 and the third frame
            // ends the command. Zero must return null, because Until always runs at least one
            // frame. The FrameCount check lets only digits within int's range through, so the
            // parse succeeds.
            int left = int.Parse(a[0]);
            return left == 0 ? null : new FrameCommands.Until(() => --left <= 0);
        }),
        new("click", [Target()],
            "press and release the pointer on the centre of the widget; fails when it is hidden, not interactable or covered",
            (run, a) =>
            {
                var target = TargetResolver.Resolve(run.World, a[0]);
                // Gives up the point an earlier pointer or drag command left held, since the click
                // places the pointer itself. The target is resolved first, so a name that is not
                // found leaves the held point as it was.
                run.HeldPointer = null;
                return new FrameCommands.Click(run.World, target);
            }),
        new("pointer", [CanvasCoordinate("X"), CanvasCoordinate("Y")],
            "the pointer moves to a point of the 1280×720 canvas (from the top left) and stays there until a click or another move",
            (run, a) =>
            {
                var point = Point(a[0], a[1]);
                // Set as the command starts, so that the pointer stays at this point after the one
                // frame that PointerTo lasts.
                run.HeldPointer = point;
                return new FrameCommands.PointerTo(run.World.Input, point);
            }),
        new("drag", [CanvasCoordinate("X1"), CanvasCoordinate("Y1"), CanvasCoordinate("X2"), CanvasCoordinate("Y2"), FrameSpan("FRAMES").OrNone()],
            $"press at the first point, move to the second over FRAMES frames ({DragFrames} unless given) with the button held, release there",
            (run, a) =>
            {
                var to = Point(a[2], a[3]);
                // The pointer stays where the drag ends.
                run.HeldPointer = to;
                // The drag lasts FRAMES + 3 frames. With 10 it goes to the start, presses there in
                // the next frame, moves a tenth of the way in each of ten frames, and lets go in
                // the thirteenth.
                return new FrameCommands.Drag(run.World.Input, Point(a[0], a[1]), to, a.Count > 4 ? int.Parse(a[4]) : DragFrames);
            }),
        new("scroll", [WheelSteps("STEPS")], "the mouse wheel turns by STEPS in one frame (up, away from you, is positive)",
            (run, a) =>
            {
                float steps = (float)Number(a[0]);
                // The condition is true at once, so the command lasts exactly one frame and the
                // steps are added only once.
                return new FrameCommands.Until(() => true) { Before = () => run.World.Input.AddScroll(steps) };
            }),
        new("key", [KeyName("NAME")], "press a key in one frame and release it in the next",
            (run, a) => new FrameCommands.KeyPress(run.World.Input, ScriptParser.ParseKey(a[0])!.Value)),
        new("hold", [KeyName("NAME"), Seconds("SECONDS")], "hold a key down for SECONDS of frame time, then release it in the next frame",
            (run, a) => new FrameCommands.KeyHold(run.World, ScriptParser.ParseKey(a[0])!.Value, Number(a[1]))),
        new("drag-right", [CanvasCoordinate("X1"), CanvasCoordinate("Y1"), CanvasCoordinate("X2"), CanvasCoordinate("Y2"), FrameSpan("FRAMES").OrNone()],
            $"as drag, with the right mouse button held ({DragFrames} frames unless given)",
            (run, a) => ButtonDrag(run, a, RightButton)),
        new("drag-middle", [CanvasCoordinate("X1"), CanvasCoordinate("Y1"), CanvasCoordinate("X2"), CanvasCoordinate("Y2"), FrameSpan("FRAMES").OrNone()],
            $"as drag, with the middle mouse button held ({DragFrames} frames unless given)",
            (run, a) => ButtonDrag(run, a, MiddleButton)),
        new("type", [Text("TARGET"), Text("TEXT")], "focus the text input and type TEXT",
            (run, a) =>
            {
                var target = TargetResolver.Resolve(run.World, a[0]);
                UiAutomation.TextInputOf(target);
                // TypeText clicks the target during its first three frames, then fails if the
                // target has no focus, and otherwise sends the whole text in the fourth.
                return new FrameCommands.TypeText(run.World, target, a[1]);
            }),
        new("call", [Member("TARGET.OPERATION"), Text("ARG").AnyNumber()],
            "call a public operation of a script on the object and print what it returns",
            (run, a) =>
            {
                var (target, operation) = TargetResolver.ResolveMember(run.World, a[0]);
                // The first argument names the operation; the rest, possibly none, are passed to
                // it as texts.
                var result = OperationCaller.Call(target, operation, a.Skip(1).ToList());
                // A null result prints nothing.
                if (result != null) run.Output.WriteLine($"{a[0]} returned {ValueText.Format(result)}");
                return null;
            }),
        new("tree", [Target().OrNone()], "print the object tree (of TARGET, or of every scene): path, shown or hidden, scripts",
            (run, a) =>
            {
                // Without TARGET the null asks for the tree of every scene.
                run.Output.Write(ObjectTree.Print(run.World, a.Count == 1 ? TargetResolver.Resolve(run.World, a[0]) : null));
                run.Output.Flush();
                return null;
            }),
        new("dump", [Target()],
            "print one JSON line: the object's path, whether it is shown, where it is on screen, and every script's public fields and properties",
            (run, a) =>
            {
                run.Output.WriteLine(StateDump.Dump(TargetResolver.Resolve(run.World, a[0])));
                run.Output.Flush();
                return null;
            }),
        new("expect", [Member("TARGET.FIELD"), Operator("OP"), Text("VALUE")],
            $"OP is one of {string.Join(" ", ScriptParser.Operators)}; a failure prints both sides",
            (run, a) =>
            {
                // Looks once and runs no frame. Unlike in wait-for, an object that cannot be
                // resolved fails the command straight away, because the exception is not caught
                // here.
                var (target, member) = TargetResolver.ResolveMember(run.World, a[0]);
                var actual = MemberReader.Read(target, member);
                var failure = Expectation.Check(a[0], actual, a[1], a[2]);
                if (failure != null) throw new AutomationException(failure);
                return null;
            }),
        new("expect-drawn", [Target()],
            "every character of the label's text has a glyph in the window's fonts (a headless run draws none, and so passes)",
            (run, a) =>
            {
                var target = TargetResolver.Resolve(run.World, a[0]);
                var label = target.GetComponent<UI.Label>() ?? throw new AutomationException($"{target.Path} has no label");
                int missing = run.World.Ui.TextMeasurer.MissingGlyphs(label.PlainText, label.Bold);
                if (missing > 0)
                    throw new AutomationException($"{missing} of the characters of \"{label.PlainText}\" on {target.Path} have no glyph in the window's fonts");
                return null;
            }),
        new("expect-log", [Text("TEXT")], "some log line so far contains TEXT", (run, a) =>
        {
            // Checks only what has been logged up to now; wait-log is the command that gives a
            // line time to arrive.
            if (!run.World.Log.Contains(a[0]))
                throw new AutomationException($"no log line contains \"{a[0]}\"; the last lines are:\n{LastLines(run.World.Log)}");
            return null;
        }),
        new("screenshot", [Text("FILE")], "save a PNG of the next frame drawn (windowed runs only)", (run, a) =>
        {
            // There are two ways to have no screenshots: no taker at all, or a taker that gives
            // its own reason, which the message then shows.
            var taker = run.Screenshots;
            if (taker == null || taker.Unavailable != null)
                throw new AutomationException($"cannot take a screenshot: {taker?.Unavailable ?? "this run has no window"}");
            // The request goes out in the constructor, before the coming frame is drawn. A
            // relative FILE is resolved against the process's current directory.
            return new FrameCommands.Screenshot(taker, Path.GetFullPath(a[0]));
        }),
        new("pause", [], "the game goes to the background, as when the window is minimised", (run, _) =>
        {
            run.World.SetApplicationPaused(true);
            return null;
        }),
        new("resume", [], "the game comes back from the background, as when the window is restored", (run, _) =>
        {
            run.World.SetApplicationPaused(false);
            return null;
        }),
        new("quit", [], "exit now, as when every command has run", (run, _) =>
        {
            run.Quit();
            return null;
        }),
    ];

    /// <summary>
    /// Must stay below All: static initializers run in the order they are written, and this one
    /// reads the finished table. Two entries with the same word make ToDictionary throw, which
    /// stops the whole class from loading.
    /// </summary>
    static readonly Dictionary<string, ScriptCommandDefinition> ByName = All.ToDictionary(c => c.Name, StringComparer.Ordinal);

    /// <summary>
    /// Null for an unknown word. Case matters, so "Click" does not find "click".
    /// </summary>
    public static ScriptCommandDefinition? Find(string name) => ByName.GetValueOrDefault(name);

    public static IEnumerable<string> Names => All.Select(c => c.Name);

    /// <summary>The commands as --help lists them: the usage, then the help line, wrapped to the width.</summary>
    public static string HelpText(string indent = "  ", int width = 100)
    {
        // Help texts start two blanks after the longest usage. That is wait-for's, with 40
        // characters, so with the default indent the column is 2 + 40 + 2 = 44.
        int column = indent.Length + All.Max(c => c.Usage.Length) + 2;
        var text = new StringBuilder();
        foreach (var command in All)
        {
            var line = new StringBuilder(indent + command.Usage);
            foreach (var word in command.Help.Split(' '))
            {
                // Wraps only once the line has reached the help column, so a word too long for the
                // width gets a line of its own instead of wrapping forever. At width 100, a line
                // of 95 characters still takes a word of 4 but not one of 5.
                if (line.Length >= column && line.Length + 1 + word.Length > width)
                {
                    text.Append(line.ToString().TrimEnd()).Append('\n');
                    line.Clear();
                }
                // A line is shorter than the column only before its first help word, either after
                // the usage or after a wrap. Padding it there lines up continuation lines with the
                // first.
                if (line.Length < column) line.Append(' ', column - line.Length);
                else line.Append(' ');
                line.Append(word);
            }
            text.Append(line).Append('\n');
        }
        return text.ToString();
    }

    static FrameCommand? WaitFrameTime(ScriptRunner run, double seconds)
    {
        if (seconds <= 0) return null;
        var time = run.World.Time;
        // The microsecond allows for rounding in the summed frame times; without it, a sum that
        // falls a hair short would cost one more frame.
        double until = time.UnscaledTime + seconds - 1e-6;
        return new FrameCommands.Until(() => time.UnscaledTime >= until);
    }

    /// <summary>Gives up after a limit of frame time, so that a frozen clock cannot hang a run.</summary>
    static FrameCommand? WaitGameTime(ScriptRunner run, double seconds)
    {
        if (seconds <= 0) return null;
        var time = run.World.Time;
        double until = time.GameTimeExact + seconds - 1e-6;
        // A wait longer than the usual limit gets its own length plus the margin, so it is not
        // given up before it could finish at normal speed. A slowed game clock uses more frame
        // time for the same wait, and that has to fit the limit too.
        double limit = Math.Max(ScriptRunner.WaitGameLimit, seconds + ScriptRunner.WaitGameMargin);
        double giveUp = time.UnscaledTimeExact + limit;
        return new FrameCommands.Until(() =>
        {
            // Tested before the limit, so a frame that reaches both counts as success.
            if (time.GameTimeExact >= until) return true;
            if (time.UnscaledTimeExact >= giveUp)
                throw new AutomationException($"game time stood still: {seconds} s of game time did not pass in {limit} s of frame time (time scale {time.TimeScale})");
            return false;
        });
    }

    /// <summary>
    /// Does what the drag entry does, but with the given button held; it too leaves the pointer
    /// held at the end point.
    /// </summary>
    static FrameCommand ButtonDrag(ScriptRunner run, IReadOnlyList<string> a, int button)
    {
        var to = Point(a[2], a[3]);
        run.HeldPointer = to;
        return new FrameCommands.Drag(run.World.Input, Point(a[0], a[1]), to, a.Count > 4 ? int.Parse(a[4]) : DragFrames, button);
    }

    /// <summary>
    /// The index is the place of the optional TIMEOUT: 3 in wait-for, 1 in wait-log.
    /// </summary>
    static double Timeout(IReadOnlyList<string> args, int index) => args.Count > index ? Number(args[index]) : ScriptRunner.WaitRealLimit;

    /// <summary>
    /// Gives the last five lines, each indented by two blanks, or fewer when the log is shorter.
    /// </summary>
    static string LastLines(Core.Log log) => string.Join("\n", log.Lines.TakeLast(5).Select(l => "  " + l.Text));

    /// <summary>Notes a log line with the text, from whichever thread writes it, until disposed.</summary>
    sealed class LogWatch : IDisposable
    {
        readonly Core.Log _log;
        readonly string _text;
        /// <summary>
        /// Volatile because the thread that logs sets it and the frame loop reads it. It only ever
        /// goes from false to true, so no lock is needed.
        /// </summary>
        volatile bool _seen;

        public LogWatch(Core.Log log, string text)
        {
            // Both fields are set before subscribing, because the handler may run on another
            // thread at once and reads the text.
            _log = log;
            _text = text;
            log.Written += OnWritten;
            // A line written between the first look and the subscription is seen here.
            if (log.Contains(text)) _seen = true;
        }

        public bool Seen => _seen;

        void OnWritten(Core.LogLine line)
        {
            if (line.Text.Contains(_text, StringComparison.Ordinal)) _seen = true;
        }

        /// <summary>
        /// Without this the log would keep the watch alive and go on calling it for each new line
        /// after the wait is over.
        /// </summary>
        public void Dispose() => _log.Written -= OnWritten;
    }

    static Vector2 Point(string x, string y) => new((float)Number(x), (float)Number(y));

    /// <summary>
    /// Uses the same TryNumber as the argument checks for seconds, coordinates and wheel steps, so
    /// a value they accepted does not throw here.
    /// </summary>
    static double Number(string text) => ScriptParser.TryNumber(text, out var v) ? v : throw new AutomationException($"\"{text}\" is no number");
}
