/*
 * Checks that a run cut short from outside ends with the right exit code and names the script line
 * it had reached. One test starts the real program headless and sends it a signal. The other runs
 * the host loop in this process against a fake host that asks to close after a set number of
 * frames. Both read the reason from the error text.
 */
using Gatehold.Desktop;
using Gatehold.Engine.Automation;
using Gatehold.Engine.Core;

namespace Gatehold.EndToEnd.Tests;

/// <summary>A run stopped from outside: by a signal, or by the player closing the window.</summary>
public class StopTests
{
    /// <summary>
    /// The codes are 128 plus the signal's number: 128 + 15 = 143 for TERM and 128 + 2 = 130 for
    /// INT.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143, "stopped by SIGTERM")]
    [InlineData("INT", 130, "stopped by SIGINT (Ctrl+C)")]
    public void A_signal_ends_a_script_with_its_exit_code_and_a_line_saying_why(string signal, int code, string why)
    {
        using var s = new Scratch();
        var script = s.Script("frames 1\ntree Shapes\nwait-real 600\n");
        using var run = GateholdProcess.StartHeadless(["--scene", "Sandbox", "--offline", "--data-dir", s.DataDir, "--script", script]);
        run.AwaitOutput("Shapes  shown");
        run.Signal(signal);
        var r = run.Wait();
        Assert.True(r.ExitCode == code, r.ToString());
        Assert.Contains($"script line 3: wait-real 600: {why} before the script finished", r.Error);
    }

    /// <summary>A window that the player closes before the given frame.</summary>
    sealed class ClosingHost(int closeAtFrame) : IHost
    {
        int _frames;
        public string? Unavailable => "no pictures here";
        public bool CloseRequested => _frames >= closeAtFrame;
        public IFrameDrawer? Drawer => null;
        public void Open(World world) { }
        public float BeginFrame(World world)
        {
            _frames++;
            return 1f / 60f;
        }
        public void RequestScreenshot(string path, Action<string?> done) => done(Unavailable);
        public void Dispose() { }
    }

    [Theory]
    [InlineData("frames 2", 0, "")]
    [InlineData("frames 10", 1, "script line 1: frames 10: the window was closed before the script finished")]
    public void A_window_closed_before_the_script_finished_exits_1_saying_so(string script, int code, string why)
    {
        using var world = new World(new WorldOptions { Seed = 1, LogToConsole = false });
        world.Scenes.Register("Empty", 0, _ => { });
        world.Scenes.LoadScene("Empty");
        var error = new StringWriter();
        var host = new ClosingHost(5);
        var runner = new ScriptRunner(world, ScriptParser.Parse(script), host, TextWriter.Null, error);
        var loop = new HostLoop(world, host, runner, LaunchOptions.Parse([]), error);
        Assert.Equal(code, loop.Run());
        Assert.Equal(why, error.ToString().Trim());
    }
}
