using Gatehold.Desktop;

namespace Gatehold.EndToEnd.Tests;

public class HomeAndServerTests
{
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("", "relative/data", null)]
    [InlineData("relative/home", null, null)]
    [InlineData("/home/ada", null, "/home/ada/.local/share/gatehold")]
    [InlineData(null, "/srv/data", "/srv/data/gatehold")]
    public void The_data_directory_needs_an_absolute_home_or_data_folder(string? home, string? xdgDataHome, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdgDataHome };
        Assert.Equal(expected, DataDirectory.Default(name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void Without_a_home_folder_or_data_dir_the_run_is_refused_with_exit_2()
    {
        var r = GateholdProcess.Run(["--headless", "--frames", "1"],
            environment: new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null });
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains("there is no home folder to keep the game's data in", r.Error);
        Assert.DoesNotContain("loaded", r.Output);
    }

    [Fact]
    public void An_unreachable_server_is_logged_once_and_the_run_start_names_the_run_without_its_password()
    {
        using var s = new Scratch();
        var r = GateholdProcess.Run(["--headless", "--frames", "120", "--server", "http://ada:hunter2@127.0.0.1:9/", "--data-dir", s.DataDir]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var log = File.ReadAllLines(Path.Combine(s.DataDir, "gatehold.log"));
        Assert.Single(log, l => l.Contains("cannot be reached"));
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ==== run started: gatehold \S+, arguments: --headless --frames 120 --server http://\*\*\*@127\.0\.0\.1:9/", log[0]);
        Assert.All(log, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ", l));
        Assert.DoesNotContain("hunter2", string.Join("\n", log) + r.All);
    }
}
