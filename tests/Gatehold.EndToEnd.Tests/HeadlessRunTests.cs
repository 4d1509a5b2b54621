using Gatehold.Engine.Automation;

namespace Gatehold.EndToEnd.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void The_sandbox_runs_ten_seconds_headless_and_exits_0()
    {
        using var s = new Scratch();
        var r = GateholdProcess.Run(["--headless", "--scene", "Sandbox", "--seconds", "10", "--data-dir", s.DataDir]);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Scene \"Sandbox\" loaded", r.Output);
        Assert.Contains("Backend service started in-process at http://127.0.0.1:", r.Output);
        Assert.True(File.Exists(Path.Combine(s.DataDir, "backend", "gatehold-backend.db")), "the embedded database lives in the data directory");
    }

    [Fact]
    public void The_creature_waves_open_by_name_and_their_first_wave_comes_out_of_the_cave()
    {
        using var s = new Scratch();
        var script = s.Script("""
            wait-game 6
            expect WaveDirector.Wave == 1
            expect WaveDirector/Wave1.enemyCount >= 2
            expect WavesHud/WavePanel/WaveText.Text contains "1 /"
            """);
        var r = GateholdProcess.Run(["--headless", "--scene", "Waves", "--offline", "--data-dir", s.DataDir, "--script", script]);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Scene \"Waves\" loaded", r.Output);
    }

    [Theory]
    [InlineData("--offline", "Offline: online requests fail with a connection error")]
    [InlineData("--server=http://127.0.0.1:9/", "Backend service: http://127.0.0.1:9/")]
    public void Another_backend_or_none_starts_no_service_of_its_own(string option, string line)
    {
        using var s = new Scratch();
        var r = GateholdProcess.Run(["--headless", "--frames", "2", option, "--data-dir", s.DataDir]);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains(line, r.Output);
        Assert.DoesNotContain("started in-process", r.Output);
    }

    [Fact]
    public void The_example_script_of_the_readme_plays_a_first_war_on_a_fresh_device_and_again_once_the_tutorial_was_seen()
    {
        using var s = new Scratch();
        var script = Path.Combine(GateholdProcess.Repository, "scripts", "first-war.txt");
        for (int run = 1; run <= 2; run++)
        {
            var r = GateholdProcess.Run(["--headless", "--data-dir", s.DataDir, "--script", script]);
            Assert.True(r.ExitCode == 0, $"run {run}: {r}");
        }
    }

    [Fact]
    public void A_failing_expect_exits_1_and_says_why()
    {
        using var s = new Scratch();
        var script = s.Script("frames 3\nexpect Shapes/Cone.shown == false\nquit\n");
        var r = GateholdProcess.Run(["--headless", "--scene", "Sandbox", "--data-dir", s.DataDir, "--script", script]);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("line 2", r.All);
        Assert.Contains("expected Shapes/Cone.shown == false, but Shapes/Cone.shown is true", r.All);
    }

    [Fact]
    public void A_headless_script_clicks_types_and_sees_the_crate_land_on_the_pad()
    {
        using var s = new Scratch();
        var script = s.Script("""
            click "Drop Button"
            wait-game 3
            expect Crate.Drops == 1
            expect Pad.Touches >= 1
            expect Pad.Touching == true
            expect Status.Label.Text contains "on the pad"
            screenshot nowhere.png
            """);
        var r = GateholdProcess.Run(["--headless", "--scene", "Sandbox", "--seed", "7", "--data-dir", s.DataDir, "--script", script]);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("line 7: screenshot nowhere.png: cannot take a screenshot: this run is headless", r.Error);
    }

    [Theory]
    [InlineData("frames 1\nwiggle Cube\n", "line 2: unknown command \"wiggle\"")]
    [InlineData("expect Cube.shown\n", "line 1: expect takes 3 arguments, got 1")]
    public void A_malformed_script_is_refused_before_anything_runs(string text, string reason)
    {
        using var s = new Scratch();
        var r = GateholdProcess.Run(["--headless", "--scene", "Sandbox", "--data-dir", s.DataDir, "--script", s.Script(text)]);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(reason, r.Error);
        Assert.DoesNotContain("loaded", r.Output);
    }

    [Theory]
    [InlineData(new[] { "--headless", "--warp" }, "unknown option --warp")]
    [InlineData(new[] { "--headless", "--frames", "many" }, "--frames needs a whole number")]
    [InlineData(new[] { "--headless", "--scene", "Atlantis", "--frames", "1" }, "there is no scene \"Atlantis\"")]
    [InlineData(new[] { "--headless", "--script", "/nonexistent/script.txt" }, "cannot read the script")]
    [InlineData(new[] { "--headless", "--script", "/tmp" }, "the script /tmp is a folder: --script needs a file of commands")]
    public void Bad_options_are_refused_with_exit_2(string[] args, string reason)
    {
        using var s = new Scratch();
        var r = GateholdProcess.Run([.. args, "--data-dir", s.DataDir]);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void Help_lists_every_option_and_every_script_command()
    {
        var r = GateholdProcess.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--scene", "--headless", "--fixed-dt", "--seed", "--data-dir", "--server", "--offline", "--script", "--frames", "--seconds" })
            Assert.Contains(option, r.Output);
        foreach (var command in ScriptCommands.All)
            Assert.Contains("  " + command.Usage + " ", r.Output);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void A_window_without_a_display_says_so_instead_of_crashing(string? display)
    {
        using var s = new Scratch();
        var r = GateholdProcess.Run(["--scene", "Sandbox", "--frames", "1", "--data-dir", s.DataDir],
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("No display available", r.Error);
    }
}
