/*
 * Runs the real program in a window and judges it by its exit code, its output and the pictures it
 * took. Each test writes a script into a scratch folder, starts the program on it and then reads
 * the results from disk. A ShotList supplies the screenshot line for the script before the run and
 * hands back the picture after it, so the same list must serve both ends. Colour checks at fixed
 * pixels compare channels loosely instead of matching exact values.
 */
namespace Gatehold.EndToEnd.Tests;

public class WindowRunTests
{
    [WindowFact]
    public void A_click_on_the_sandbox_button_works_and_the_screenshot_shows_the_panel_its_texts_and_the_figures()
    {
        using var s = new Scratch();
        var shots = new ShotList(Path.Combine(s.Root, "shots"));
        var look = new ScreenLook()
            .Panel("Canvas/Panel").Text("Canvas/Panel/Heading").Text("Canvas/Panel/Greeting")
            .Panel("Canvas/Panel/Cheer Button").Text("Canvas/Panel/Cheer Button/Text")
            .Figure("Figure").Figure("Crate").Figure("Shapes/Cube");
        // The expects on Cheers and Clicks show that one click had one effect on both the figure
        // and the panel. The F12 picture goes through the program's own screenshot key, and two
        // frames pass before the log is checked because expect-log does not wait.
        var script = s.Script($"""
            wait 0.5
            click "Cheer Button"
            wait 0.2
            expect Figure.Cheers == 1
            expect Panel.SandboxPanel.Clicks == 1
            type "Name Input" "Ada"
            expect Greeting.Label.Text contains Ada
            {shots.Take("sandbox", look)}
            key F12
            frames 2
            expect-log "Screenshot saved to"
            """);
        var r = GateholdProcess.Run(["--scene", "Sandbox", "--data-dir", s.DataDir, "--script", script], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        // The F12 picture lands in the data folder while the ShotList uses its own, so exactly one
        // file belongs here.
        var saved = Directory.GetFiles(Path.Combine(s.DataDir, "screenshots"), "*.png");
        Assert.Single(saved);
        var png = shots.AssertShown(r).Single().Image;
        // The sky at the top, the ground at the bottom, the panel at the bottom left: the scene and the UI were drawn.
        var (skyR, skyG, skyB) = png.At(640, 20);
        Assert.True(skyB > skyR && skyB > 150, $"no sky at the top: {(skyR, skyG, skyB)}");
        var (groundR, groundG, groundB) = png.At(1200, 690);
        Assert.True(groundG > groundR && groundG > groundB, $"no ground at the bottom: {(groundR, groundG, groundB)}");
        var (panelR, panelG, panelB) = png.At(30, 690);
        Assert.True(panelR < 60 && panelG < 60 && panelB < 80, $"no panel at the bottom left: {(panelR, panelG, panelB)}");
    }

    [WindowFact]
    public void A_screenshot_into_a_folder_that_cannot_be_written_fails_the_script()
    {
        using var s = new Scratch();
        // A plain file stands where the folder should be, so the path cannot be created whatever
        // rights the test runs with; a read-only folder would not stop an administrator.
        var blocker = Path.Combine(s.Root, "file");
        File.WriteAllText(blocker, "");
        var script = s.Script($"frames 2\nscreenshot \"{Path.Combine(blocker, "shot.png")}\"\n");
        var r = GateholdProcess.Run(["--scene", "Sandbox", "--data-dir", s.DataDir, "--script", script], window: true);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("screenshot", r.Error);
    }

    [WindowFact]
    public void The_waves_scene_draws_its_wide_ground_green_near_the_eye()
    {
        using var s = new Scratch();
        var shots = new ShotList(Path.Combine(s.Root, "shots"));
        var look = new ScreenLook().Panel("WavesHud/WavePanel").Text("WavesHud/WavePanel/WaveText");
        var script = s.Script($"wait 0.5\n{shots.Take("waves", look)}\n");
        var r = GateholdProcess.Run(["--scene", "Waves", "--data-dir", s.DataDir, "--script", script], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var png = shots.AssertShown(r).Single().Image;
        // The ground is one plane 700 m wide: fog worked out at its far corners would pale all of it.
        var (r1, g1, b1) = png.At(640, 560);
        // Green must lead red and blue by more than 30 of 255 steps. Fog blends a colour towards
        // its own, which narrows that lead, so pale grass fails even where green is still the
        // largest channel.
        Assert.True(g1 > r1 + 30 && g1 > b1 + 30, $"the grass near the eye is {(r1, g1, b1)}");
        Assert.Contains("Drawing with", r.Output);
    }
}
