/*
 * Runs whole scripts against small test worlds without a window and checks the exit code, the
 * printed output, the error text and the number of frames used. The Run helper stands in for the
 * app loop, calling the runner before and after every world frame. Frame counts are exact in most
 * tests because time is controlled: game and frame time advance by a fixed step, and real time
 * comes from a fake clock that the host callback moves. The worlds come from AutomationFixtures,
 * where a Gauge starts with a Count of 3, so an unchanged 3 means that no operation went through.
 */
using System.Numerics;
using System.Text.Json;
using Gatehold.Engine.Automation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.Tests.Core;
using Gatehold.Engine.UI;
using Microsoft.Extensions.Time.Testing;

namespace Gatehold.Engine.Tests.Automation;

public class ScriptRunnerTests
{
    /// <summary>Drives the runner the way the app loop does, up to a frame limit.</summary>
    /// <param name="host">What the host does before each frame (a window reads the real pointer, say).</param>
    /// <param name="clock">The real clock of the real-time waits.</param>
    static (ScriptRunner Runner, string Out, string Error, int Frames) Run(TestWorld t, string script, int maxFrames = 1000, Action? host = null,
        TimeProvider? clock = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The runner gets no host, which is why a screenshot command fails in these tests.
        var runner = new ScriptRunner(t.World, ScriptParser.Parse(script), null, output, error, clock);
        int frames = 0;
        // The limit keeps a script that never ends from hanging the test; the runner then comes
        // back with IsFinished false.
        while (frames < maxFrames)
        {
            host?.Invoke();
            // The host's input comes first so that the script can override it for the frame about
            // to run. Commands that need no frame are carried out here, so a script may finish
            // before any frame is run or counted.
            runner.BeforeFrame();
            if (runner.IsFinished) break;
            t.World.RunFrame(TestWorld.Dt);
            frames++;
            runner.AfterFrame();
            if (runner.IsFinished) break;
        }
        return (runner, output.ToString(), error.ToString(), frames);
    }

    [Fact]
    public void Runs_frames_waits_and_calls_then_succeeds()
    {
        using var t = AutomationFixtures.Castle();
        var (runner, _, error, frames) = Run(t, """
            frames 5
            wait 0.5
            call Gate.Add 4
            call Gate.Gauge.Rename "Gate shut" true
            expect Gate.Count == 7
            expect Gate.Label == "Gate shut"
            expect Gate.Armed == true
            """);
        Assert.True(runner.IsFinished);
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal("", error);
        // Five frames plus 0.5 s at 60 frames a second, which is 30; the calls and expects take no
        // frame.
        Assert.Equal(35, frames);
    }

    [Fact]
    public void Scroll_turns_the_wheel_in_one_frame()
    {
        using var t = AutomationFixtures.Castle();
        var (runner, _, error, _) = Run(t, "frames 1\nscroll -2.5\nframes 2");
        Assert.True(runner.ExitCode == 0, error);
        // The first frame belongs to "frames 1", so the wheel turns in frame 2. One entry in the
        // list shows that it is back at zero in the two frames after.
        Assert.Equal([(2, -2.5f)], t.World.FindFirst<Gauge>()!.Scrolls);
    }

    [Fact]
    public void A_key_is_down_for_exactly_one_frame()
    {
        using var t = AutomationFixtures.Castle();
        Run(t, "frames 2\nkey Space\nframes 3");
        var gauge = t.World.FindFirst<Gauge>()!;
        // Two frames pass first, so the press is seen in frame 3 and no second press follows.
        Assert.Equal([3], gauge.SpaceDownFrames);
    }

    [Theory]
    [InlineData("expect Gate.Count > 5", "line 1: expect Gate.Count > 5: expected Gate.Count > 5, but Gate.Count is 3")]
    [InlineData("frames 1\nexpect Wall.name == Wall", "line 2: expect Wall.name == Wall: \"Wall\" is ambiguous")]
    [InlineData("call Gate.Explode", "Explode of Gauge on Gate threw InvalidOperationException: boom")]
    [InlineData("call Gate.Add many", "\"many\" is no Int32 for the parameter amount")]
    [InlineData("expect-log \"never written\"", "no log line contains \"never written\"")]
    [InlineData("screenshot shot.png", "cannot take a screenshot")]
    [InlineData("click Hidden", "Hidden is hidden")]
    public void Stops_at_the_first_failure_saying_which_line_and_why(string script, string reason)
    {
        // The added last line would raise Count to 103, so a Count of 3 shows that nothing after
        // the failing line ran.
        using var t = AutomationFixtures.Castle();
        var (runner, _, error, _) = Run(t, script + "\ncall Gate.Add 100");
        Assert.Equal(1, runner.ExitCode);
        Assert.Contains(reason, error);
        Assert.Equal(3, t.World.FindFirst<Gauge>()!.Count);
    }

    [Fact]
    public void Click_presses_and_releases_on_the_widget_and_type_fills_a_field()
    {
        // Both clicks hit the same button, once by its bare name and once by its path, so Count
        // goes from 3 to 5. The text also reaches Gate.Label, because the field's change event
        // sets it.
        using var t = AutomationFixtures.Screen();
        var (runner, _, error, _) = Run(t, """
            click Open
            click Canvas/Open
            type Name "Ada é"
            expect Gate.Count == 5
            expect Gate.Label == "Ada é"
            expect Name.TextInput.Text == "Ada é"
            """);
        Assert.True(runner.ExitCode == 0, error);
    }

    [Fact]
    public void Pointer_moves_the_pointer_without_a_press_and_drag_presses_moves_and_releases()
    {
        using var t = AutomationFixtures.Screen();
        // The track runs from x 100 to 500, so 400 is the value 0.75, and 80 lies left of it and
        // is held to the least value, 0. The height of 415 is the middle of the widget.
        var slider = Ui.Slider(t.World.Find("Canvas")!.GetComponent<UiRect>()!, "Volume", Place.TopLeft(100, 400, 400, 30), 0, 1, 0.5f);
        // The window's own pointer lies elsewhere; the script's stays where it was put, frame after frame.
        var seen = new List<System.Numerics.Vector2>();
        void Host()
        {
            // Runs before each frame and so reads the position that the previous frame left
            // behind; before the first frame there is none. Then it overwrites the pointer as a
            // real window would, which the script must undo.
            if (t.World.Time.FrameCount > 0) seen.Add(t.World.Input.MousePosition);
            t.World.Input.SetMousePosition(new System.Numerics.Vector2(5, 5));
            t.World.Input.SetMouseButton(0, false);
        }
        var (runner, _, error, frames) = Run(t, "pointer 300 415\nframes 2\nexpect Volume.Slider.Value == 0.5\ndrag 400 415 80 415 4\nframes 1", host: Host);
        Assert.True(runner.ExitCode == 0, error);
        // In script order: 1 for the pointer command, 2 frames, 4 moves plus 3 more frames for the
        // drag, and 1 last frame.
        Assert.Equal(1 + 2 + 4 + 3 + 1, frames);
        // Entries 1 and 2 were left by frames 2 and 3, both after the pointer command's own frame,
        // so the position is put back in frames where no command moves it.
        Assert.Equal(new System.Numerics.Vector2(300, 415), seen[1]);
        Assert.Equal(new System.Numerics.Vector2(300, 415), seen[2]);
        // Pressed at three quarters of the track, dragged past its left end, let go there.
        Assert.Equal(0, slider.Value);
        Assert.Equal(new System.Numerics.Vector2(80, 415), t.World.Input.MousePosition);
        Assert.False(t.World.Input.GetMouseButton(0));
    }

    /// <summary>
    /// Cover is made after Under and spans y 140 to 220 over the button's 150 to 200, so it takes
    /// the click. The Count of 3 shows that Under's handler, which adds 100, did not run.
    /// </summary>
    [Theory]
    [InlineData("click Locked", "Canvas/Locked is not interactable")]
    [InlineData("click Under", "Canvas/Under is covered by Canvas/Cover")]
    [InlineData("click Gone", "Canvas/Gone is hidden")]
    [InlineData("click Gate", "Gate is no widget on a live canvas")]
    [InlineData("type Open hello", "Canvas/Open is no text input")]
    public void Click_fails_on_a_widget_the_player_could_not_click(string script, string reason)
    {
        using var t = AutomationFixtures.Screen();
        var (runner, _, error, _) = Run(t, script);
        Assert.Equal(1, runner.ExitCode);
        Assert.Contains(reason, error);
        Assert.Equal(3, t.World.FindFirst<Gauge>()!.Count);
    }

    [Fact]
    public void Wait_game_gives_up_when_game_time_stands_still()
    {
        using var t = AutomationFixtures.Castle();
        t.World.Time.TimeScale = 0;
        var (runner, _, error, frames) = Run(t, "wait-game 1", maxFrames: 100_000);
        Assert.Equal(1, runner.ExitCode);
        Assert.Contains("game time stood still", error);
        // The runner gives up after 600 s of frame time, 600 · 60 = 36,000 frames, which is why
        // the frame limit is raised. The two frames either way allow for rounding in the summed
        // float steps.
        Assert.InRange(frames, 600 * 60 - 2, 600 * 60 + 2);
    }

    /// <summary>
    /// The give-up limit is for game time that stands still, not for the length of the wait, so 600
    /// s and 700 s both succeed while the game runs. The 617 frames start the wait at about 10.28
    /// s, where the sums carry rounding errors.
    /// </summary>
    [Theory]
    [InlineData(0, 600)]
    [InlineData(617, 600)] // started later: the clocks no longer read round numbers
    [InlineData(0, 700)]
    public void Wait_game_as_long_as_the_give_up_limit_or_longer_succeeds_in_a_running_game(int framesBefore, int seconds)
    {
        using var t = AutomationFixtures.Castle();
        var (runner, _, error, frames) = Run(t, $"frames {framesBefore}\nwait-game {seconds}", maxFrames: 100_000);
        Assert.True(runner.ExitCode == 0, error);
        Assert.InRange(frames - framesBefore, seconds * 60 - 2, seconds * 60 + 2);
    }

    /// <summary>A window's frames: each takes a tenth of a second of the clock, six times its 1/60 s of frame time.</summary>
    static Action SlowFrames(FakeTimeProvider clock, Action? alsoEachFrame = null) => () =>
    {
        // The clock moves before the extra callback and before the runner looks, so both see this
        // frame's time.
        clock.Advance(TimeSpan.FromSeconds(0.1));
        alsoEachFrame?.Invoke();
    };

    [Fact]
    public void Wait_real_counts_the_clock_and_wait_counts_frame_time()
    {
        using var t = AutomationFixtures.Castle();
        var clock = new FakeTimeProvider();
        var (runner, _, error, frames) = Run(t, "wait-real 1\nwait-real 0", host: SlowFrames(clock), clock: clock);
        Assert.True(runner.ExitCode == 0, error);
        // The clock starts with the wait, as the first frame's is read: ten frames later a second has passed.
        Assert.Equal(11, frames);
        (runner, _, error, frames) = Run(t, "wait 1", host: SlowFrames(clock), clock: clock);
        // Sixty steps of 1/60 s make up the second, although the clock moved 6 s meanwhile.
        Assert.Equal(60, frames);
    }

    [Fact]
    public void Wait_for_and_wait_log_end_as_soon_as_their_condition_holds_even_for_an_object_that_comes_later()
    {
        using var t = AutomationFixtures.Castle();
        var clock = new FakeTimeProvider();
        var gauge = t.World.FindFirst<Gauge>()!;
        void Host()
        {
            // The frame count here is that of the frame just finished, so a change made at 4 is
            // seen by frame 5. Count becomes 13, Keep exists from frame 7 and the log line from
            // frame 10. Until then a missing object counts as a condition not yet met, not as a
            // failure.
            if (t.World.Time.FrameCount == 4) gauge.Add(10);
            if (t.World.Time.FrameCount == 6) t.World.CreateObject("Keep");
            // The service's answer is logged from another thread.
            if (t.World.Time.FrameCount == 9) Task.Run(() => t.World.Log.Info("Got BrindlecastID: 7")).Wait();
        }
        var (runner, _, error, frames) = Run(t, """
            wait-for Gate.Count >= 13
            wait-for Keep.name == Keep 5
            wait-log "BrindlecastID"
            wait-for Gate.Count == 13
            wait-log BrindlecastID 0
            """, host: SlowFrames(clock, Host), clock: clock);
        Assert.True(runner.ExitCode == 0, error);
        // The third wait ends with frame 10. The last two conditions already hold by then:
        // wait-log also accepts a line logged before it began, even with a limit of 0.
        Assert.Equal(10, frames);
    }

    /// <summary>
    /// Without a number the limit is 30 s. The message tells what was last seen: the actual value,
    /// the missing object or the missing log line.
    /// </summary>
    [Theory]
    [InlineData("wait-for Gate.Count > 5", 30, "after 30 s of real time: expected Gate.Count > 5, but Gate.Count is 3")]
    [InlineData("wait-for Keep.shown == true 2.5", 2.5, "after 2.5 s of real time: no object is named \"Keep\"")]
    [InlineData("wait-log \"the gate opens\" 1", 1, "no log line contains \"the gate opens\" after 1 s of real time")]
    public void A_real_time_wait_fails_at_its_limit_saying_what_it_saw(string script, double limit, string reason)
    {
        using var t = AutomationFixtures.Castle();
        var clock = new FakeTimeProvider();
        var (runner, _, error, frames) = Run(t, script, maxFrames: 1000, host: SlowFrames(clock), clock: clock);
        Assert.Equal(1, runner.ExitCode);
        Assert.Contains(reason, error);
        // Ten frames of 0.1 s to the second, plus the frame in which the wait starts: 301, 26 and
        // 11 frames.
        Assert.Equal((int)Math.Round(limit * 10) + 1, frames);
    }

    [Fact]
    public void A_headless_run_waiting_on_the_clock_keeps_its_frames_to_their_frame_time()
    {
        // The system clock and frames that take no time at all, as a headless run's do: the wait holds them back.
        using var t = AutomationFixtures.Castle();
        var (runner, _, error, frames) = Run(t, "wait-real 0.25", maxFrames: 100_000);
        Assert.True(runner.ExitCode == 0, error);
        // At 1/60 s a frame, 0.25 s is 15 frames, with one to spare. The lower bound is loose
        // because a slow machine may fit fewer frames into the same time.
        Assert.InRange(frames, 1, (int)Math.Ceiling(0.25 / TestWorld.Dt) + 1);
    }

    class PauseListener : Behaviour
    {
        /// <summary>
        /// Notes every call with its value, so a repeated notice would show up as an extra entry.
        /// </summary>
        public readonly List<bool> Heard = new();
        public override void OnApplicationPause(bool paused) => Heard.Add(paused);
    }

    [Fact]
    public void Pause_and_resume_reach_every_script_once_per_change()
    {
        using var t = AutomationFixtures.Castle();
        var listener = t.World.Find("Gate")!.AddComponent<PauseListener>();
        var (runner, _, error, frames) = Run(t, "frames 1\npause\npause\nframes 1\nresume\nresume\npause");
        Assert.True(runner.ExitCode == 0, error);
        // Five pause and resume commands give three notices: the second pause and the second
        // resume change nothing. The frame run while paused shows that the runner still gets on
        // with its script then.
        Assert.Equal([true, false, true], listener.Heard);
        Assert.Equal(2, frames);
        Assert.True(t.World.ApplicationPaused);
    }

    [Fact]
    public void Quit_ends_the_script_at_once_with_success()
    {
        using var t = AutomationFixtures.Castle();
        var (runner, _, _, frames) = Run(t, "quit\nexpect Gate.Count == 99");
        // The expect would fail with exit code 1 if it were reached. Quit takes effect before the
        // first frame, so no frame is run.
        Assert.Equal((0, 0), (runner.ExitCode, frames));
    }

    [Fact]
    public void Dump_prints_one_json_line_with_paths_and_public_members()
    {
        using var t = AutomationFixtures.Castle();
        var (_, output, _, _) = Run(t, "dump Gate");
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var root = JsonDocument.Parse(line).RootElement;
        Assert.Equal("Gate", root.GetProperty("path").GetString());
        Assert.True(root.GetProperty("shown").GetBoolean());
        var gauge = root.GetProperty("scripts").EnumerateArray().Single(s => s.GetProperty("type").GetString() == "Gauge");
        Assert.Equal(3, gauge.GetProperty("Count").GetInt32());
        // Fill is a float, and its nearest double is 0.10000000149. Reading exactly 0.1 shows that
        // the number is written in its short float form and not widened first.
        Assert.Equal(0.1, gauge.GetProperty("Fill").GetDouble());
        // A reference to an object is written as its path, so a dump does not run on into the
        // other object's members.
        Assert.Equal("Gate/Tower", gauge.GetProperty("Target").GetString());
        Assert.Equal(["north", "south"], gauge.GetProperty("Names").EnumerateArray().Select(n => n.GetString()));
        Assert.Equal(6, gauge.GetProperty("Doubled").GetInt32());
        // The clip is still dumped as an object, without the span of samples that cannot be read.
        Assert.Equal(JsonValueKind.Object, gauge.GetProperty("Cue").ValueKind);
    }

    [Fact]
    public void Dump_of_a_widget_shows_its_text_and_its_value()
    {
        using var t = AutomationFixtures.Screen();
        var (_, output, _, _) = Run(t, "type Name Ada\ndump Canvas/Open\ndump Name");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("Open", lines[0].GetProperty("text").GetString());
        Assert.Contains(lines[0].GetProperty("scripts").EnumerateArray(), s => s.GetProperty("type").GetString() == "Button");
        Assert.Equal("Ada", lines[1].GetProperty("text").GetString());
        var field = lines[1].GetProperty("scripts").EnumerateArray().Single(s => s.GetProperty("type").GetString() == "TextInput");
        Assert.Equal("Ada", field.GetProperty("Text").GetString());
        // The same numbers that placed the button in the fixture: canvas units and screen pixels
        // are one to one at this size.
        Assert.Equal((10, 10, 200, 50), ScreenOf(lines[0]));
    }

    [Fact]
    public void Dump_says_where_a_mesh_is_on_screen_through_the_main_camera_and_nothing_for_what_is_not_seen()
    {
        using var t = new TestWorld(scene =>
        {
            // The camera keeps its default place and looks along positive z. The 30° is half of
            // its 60° vertical view, and the screen is 1280 by 720, so a thing straight ahead is
            // centred on (640, 360).
            scene.CreateObject("Eye").AddComponent<Camera>();
            // A cube 2 m wide, 10 m ahead: its near face, 9 m off, spans 2 / (2 · 9 · tan 30°) of the 720-pixel height.
            var crate = scene.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0, 0, 10);
            crate.Transform.LocalScale = new Vector3(2);
            // The crate draws nothing itself: its lid, below it, does.
            scene.CreateObject("Lid", crate).AddComponent<MeshRenderer>();
            var behind = scene.CreateObject("Behind").AddComponent<MeshRenderer>();
            behind.Transform.Position = new Vector3(0, 0, -10);
            scene.CreateObject("Bare");
        });
        var (_, output, _, _) = Run(t, "dump Crate\ndump Behind\ndump Bare");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var (x, y, width, height) = ScreenOf(lines[0]);
        // The near face sets the outline because the far face, at 11 m, looks smaller. 2 / (18 ·
        // 0.577) · 720 is about 138.6 pixels, in width as in height, since pixels are square.
        float side = 2 / (2 * 9 * MathF.Tan(MathF.PI / 6)) * 720;
        Assert.Equal(640, x + width / 2, 0.5);
        Assert.Equal(360, y + height / 2, 0.5);
        Assert.Equal(side, height, 0.5);
        Assert.Equal(side, width, 0.5);
        // For what lies behind the camera or has no mesh, the property is left out altogether, not
        // written as null or as an empty box.
        Assert.False(lines[1].TryGetProperty("screen", out _));
        Assert.False(lines[2].TryGetProperty("screen", out _));
    }

    /// <summary>
    /// GetProperty throws if the dump has no screen, so use this for things that are seen and
    /// TryGetProperty where it may be missing.
    /// </summary>
    static (float X, float Y, float Width, float Height) ScreenOf(JsonElement dump)
    {
        var screen = dump.GetProperty("screen");
        return (screen.GetProperty("x").GetSingle(), screen.GetProperty("y").GetSingle(),
            screen.GetProperty("width").GetSingle(), screen.GetProperty("height").GetSingle());
    }

    [Fact]
    public void Tree_lists_every_object_shown_or_hidden_with_its_scripts()
    {
        using var t = AutomationFixtures.Castle();
        var (_, output, _, _) = Run(t, "tree");
        // Depth shows as two more spaces per level, with the full path on every line. Script names
        // stand in brackets, which are left out for an object without scripts, such as Tower.
        Assert.Contains("  Gate  shown  [Gauge]\n    Gate/Tower  shown\n", output);
        Assert.Contains("  Hidden  hidden\n", output);
    }
}
