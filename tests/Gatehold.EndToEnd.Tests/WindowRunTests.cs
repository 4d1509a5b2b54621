namespace Gatehold.EndToEnd.Tests;

/// <summary>Two test classes that open windows at once crash the test host: every window test lives in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>A test that needs a window: it runs where there is a display or xvfb-run, and says why it cannot elsewhere.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GateholdProcess.CanOpenWindow)
            Skip = "No display and no xvfb-run here: window tests need one of them (.ci/run installs Xvfb)";
    }
}

[Collection(WindowCollection.Name)]
public class WindowRunTests
{
    [WindowFact]
    public void The_sandbox_in_a_window_takes_a_screenshot_that_is_not_blank()
    {
        using var s = new Scratch();
        var shot = Path.Combine(s.Root, "shots", "sandbox.png");
        var script = s.Script($"""
            wait 0.5
            screenshot "{shot}"
            """);
        var r = GateholdProcess.Run(["--scene", "Sandbox", "--data-dir", s.DataDir, "--script", script], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(shot), r.ToString());
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() >= 8, $"the screenshot holds only {png.DistinctColours()} colours");
    }
}
