namespace Gatehold.EndToEnd.Tests;

/// <summary>
/// A standalone service killed after the login and brought back, the game in a window: every online screen says the
/// service is lost (the split table keeping its rows marked as old, the profile's and the defeat screen's table, the
/// status line), and each heals by itself once the service answers again. The test kills and starts the service when
/// the run's screenshots show it got that far; the run waits for what the screens say.
/// </summary>
public class ServiceLostWindowTests
{
    const string Online = "Brindlecast", Column = Online + "/MenuColumn", Status = Column + "/StatusText";
    const string Board = Online + "/LeaderboardPanel/Card", Split = Online + "/LeaderboardPanelSplit/Card", Profile = Online + "/ProfileCanvas/Card";
    const string Name = "Wardenne";

    static ScreenLook Card(string card, double share = 0.3) => new ScreenLook().Panel(card, share).Text($"{card}/Title");

    static ScreenLook Menu() => new ScreenLook().Text("MainMenuCanvas/Title").Panel($"{Column}/LeaderboardButton").Text(Status);

    static string Script(ShotList shots, string email, string password) => $"""
        wait-for {Status}.Label.Text == "Not signed up yet." 30
        click {Column}/EmailLoginButton
        type {Online}/LoginPanel/Card/EmailField "{email}"
        type {Online}/LoginPanel/Card/PasswordField "{password}"
        click {Online}/LoginPanel/Card/LoginButton
        wait-for {Status}.Label.Text == "Online as {Name}" 30
        click {Column}/LeaderboardButton
        wait-for {Split}/MyRank/MyRankText.Label.Text == 1 30
        wait-for {Split}/Loading.shown == false 30
        {shots.Take("01-split-table", Card(Split).Text($"{Split}/Rows/Row1/NameText"))}
        # Killed now: nothing is clicked, and the open table finds out by itself.
        wait-for {Status}.Label.Text contains "cannot be reached" 40
        {shots.Take("02-split-lost", Card(Split).Text($"{Split}/MessageText").Panel($"{Split}/OldMark", 0.5))}
        click {Split}/CloseButton
        {shots.Take("03-menu-lost", Menu())}
        click {Column}/ProfileButton
        expect {Board}/MessageText.Label.Text contains "cannot be reached"
        {shots.Take("04-profile-lost", Card(Profile).Merge(Card(Board)).Text($"{Board}/MessageText"))}
        click {Profile}/CloseButton
        {CastleMoves.StartPastTutorial}
        wait-game 2
        {CastleMoves.GateFalls}
        wait-for GameOverCanvas.shown == true 10
        wait-for {Board}/MessageText.Label.Text contains "cannot be reached" 10
        {shots.Take("05-defeat-lost", Card("GameOverCanvas/Card").Merge(Card(Board)).Text($"{Board}/MessageText"))}
        # Started again now: the defeat screen's table fills by itself.
        wait-for {Board}/Rows/Row1/NameText.Label.Text contains {Name} 60
        wait-for {Board}/MyRank/MyRankText.Label.Text == 1 20
        wait-for {Board}/Loading.shown == false 20
        expect {Board}/OldMark.shown == false
        {shots.Take("06-defeat-healed", Card(Board).Text($"{Board}/Rows/Row1/NameText").Panel($"{Board}/MyRank"))}
        click GameOverCanvas/Card/RestartButton
        wait-for {Status}.Label.Text == "Online as {Name}" 10
        {shots.Take("07-menu-healed", Menu())}
        """;

    [WindowFact]
    public void The_service_killed_after_the_login_is_said_on_every_screen_which_heal_when_it_comes_back()
    {
        using var s = new Scratch();
        using var service = new StandaloneService(Path.Combine(s.Root, "service"));
        service.Start();
        string email = "wardenne." + Guid.NewGuid().ToString("N")[..6] + "@castle.test";
        service.AddPlayer(email, "my-secret", Name, level: 4);
        var shots = new ShotList(Path.Combine(s.Root, "shots"));
        var script = s.Script(Script(shots, email, "my-secret"));
        var run = Task.Run(() => GateholdProcess.Run(["--server", service.Url, "--data-dir", s.DataDir, "--script", script], window: true, realTime: true));

        AwaitFile(shots.PathOf("01-split-table"), run);
        service.Kill();
        AwaitFile(shots.PathOf("05-defeat-lost"), run);
        service.Start();

        var r = run.Result;
        Assert.True(r.ExitCode == 0, r + "\n" + service.Output);
        var all = shots.AssertShown(r);
        Assert.Equal(7, all.Count);
        // The old rows are dimmed: the row's name is darker than on the table before the loss.
        var nameBox = all[0].BoxOf($"{Split}/Rows/Row1/NameText");
        Assert.True(Brightness(all[1].Image, nameBox) < Brightness(all[0].Image, nameBox) * 0.8, "the old rows are not dimmed");
        var log = File.ReadAllText(Path.Combine(s.DataDir, "gatehold.log"));
        Assert.Contains("Uploaded Level = ", log);
    }

    /// <summary>Waits for the run to take a screenshot: the run's own signal that it got that far.</summary>
    static void AwaitFile(string path, Task<RunResult> run)
    {
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!File.Exists(path))
        {
            if (run.IsCompleted) throw new Xunit.Sdk.XunitException($"the run ended before {Path.GetFileName(path)}:\n{run.Result}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"no {Path.GetFileName(path)} within two minutes");
            Thread.Sleep(20);
        }
    }

    static double Brightness(PngImage image, PixelBox box)
    {
        long sum = 0;
        int n = 0;
        for (int y = box.Y0; y < box.Y1; y++)
            for (int x = box.X0; x < box.X1; x++)
            {
                var (r, g, b) = image.At(x, y);
                sum += r + g + b;
                n++;
            }
        return n == 0 ? 0 : (double)sum / n;
    }
}
