using Gatehold.Backend;
using Gatehold.Backend.Client;
using Gatehold.Game.Online;

namespace Gatehold.EndToEnd.Tests;

/// <summary>
/// Players' names of every script the game draws, and the longest names, on the tables, the own line, the profile and
/// the menu's status, in a window against the service the game starts in-process (filled with those players first).
/// </summary>
public class NameWindowTests
{
    const string Online = "Brindlecast", Board = Online + "/LeaderboardPanel/Card", Split = Online + "/LeaderboardPanelSplit/Card";
    const string Profile = Online + "/ProfileCanvas/Card", Status = Online + "/MenuColumn/StatusText";

    /// <summary>The player of this run: the longest name, of the widest letter.</summary>
    const string Own = "MMMMMMMMMMMMMMMMMMMMMMMMM";

    /// <summary>The players on the tables, highest level first: a name of each script family, and the longest names.</summary>
    public static readonly (string Script, string Name)[] Players =
    [
        ("Latin", "Zoë Ångström-Nguyễn"),
        ("Greek", "Νικόλαος Παπαδόπουλος"),
        ("Cyrillic", "Дмитрий Ёлкин"),
        ("Arabic", "سلام محمد العربي"),
        ("Hebrew", "דוד כהן 7"),
        ("Chinese", "王小明"),
        ("Japanese", "山田さくら・カタカナ"),
        ("Korean", "김민준 ㅋㅋ"),
        ("longest Latin", "WWWWWWWWWWWWWWWWWWWWWWWWW"),
        ("longest Chinese", "龍飛鳳舞天下無雙龍飛鳳舞天下無雙龍飛鳳舞天下無雙龍"),
    ];

    static string Row(string board, int row) => $"{board}/Rows/Row{row}/NameText";

    /// <summary>Each name of a table drawn with a glyph for every character, its ink inside its box; and the own line.</summary>
    static (string Lines, ScreenLook Look) Table(string board)
    {
        var look = new ScreenLook().Text($"{board}/MyRank/MyNameText");
        var lines = new List<string> { $"expect-drawn {board}/MyRank/MyNameText" };
        for (int row = 1; row <= Players.Length; row++)
        {
            look.Text(Row(board, row));
            lines.Add($"expect-drawn {Row(board, row)}");
        }
        return (string.Join("\n", lines), look);
    }

    static string Script(ShotList shots)
    {
        var main = Table(Board);
        var split = Table(Split);
        var daily = Table(Split);
        return $"""
            {CastleMoves.StartPastTutorial}
            wait-game 1
            call GameManager.gameManager.DIE
            wait 0.5
            type Brindlecast/SignUpPanel/Card/NameField "{Own}"
            click Brindlecast/SignUpPanel/Card/SignUpButton
            wait-for {Board}/Rows/Row4/NameText.Label.Text contains "سلام"
            wait-for {Board}/MyRank/MyNameText.Label.Text contains {Own}
            wait-for {Board}/Loading.shown == false
            {main.Lines}
            {shots.Take("01-defeat-level-table", main.Look)}
            click GameOverCanvas/Card/RestartButton
            wait-for {Status}.Label.Text contains {Own}
            expect-drawn {Status}
            {shots.Take("02-menu-status", new ScreenLook().Text(Status))}
            click Brindlecast/MenuColumn/ProfileButton
            wait-for {Profile}/NicknameText.Label.Text contains {Own}
            wait 1
            wait-for {Board}/Loading.shown == false
            expect-drawn {Profile}/NicknameText
            {shots.Take("03-profile", new ScreenLook().Text($"{Profile}/NicknameText").Merge(Table(Board).Look))}
            click {Profile}/SetAndUpdateButton
            type {Profile}/NewPlayerNameInputField "Bob محمد"
            click {Profile}/SetAndUpdateButton
            wait-for {Profile}/NameMessageText.Label.Text == "{OnlineTexts.NameNotDrawn}"
            {shots.Take("04-profile-refused-name", new ScreenLook().Text($"{Profile}/NameMessageText"))}
            click {Profile}/CloseButton
            click Brindlecast/MenuColumn/LeaderboardButton
            wait-for {Split}/Rows/Row1/NameText.Label.Text contains Zoë
            wait-for {Split}/Loading.shown == false
            {split.Lines}
            {shots.Take("05-split-level-table", split.Look)}
            click Brindlecast/LeaderboardPanelSplit/Card/CloseButton
            click Brindlecast/MenuColumn/DailyPrizesButton
            wait-for {Split}/Rows/Row1/ScoreText.Label.Text contains XP
            wait-for {Split}/Loading.shown == false
            {daily.Lines}
            {shots.Take("06-split-daily-table", daily.Look)}
            """;
    }

    [WindowFact]
    public async Task Names_of_every_script_and_the_longest_names_are_drawn_whole_inside_their_boxes()
    {
        using var s = new Scratch();
        await Seed(Path.Combine(s.DataDir, "backend"));
        var shots = new ShotList(Path.Combine(s.Root, "shots"));
        var r = GateholdProcess.Run(["--data-dir", s.DataDir, "--script", s.Script(Script(shots))], window: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("No font of the game draws", r.Output);
        var all = shots.AssertShown(r);
        // No name's ink runs past its box: in the stretch beyond each box's right edge, up to where a score could begin,
        // there is none of the name's colour.
        foreach (var shot in all)
            foreach (var target in shot.Dumps.Keys.Where(t => t.EndsWith("NameText", StringComparison.Ordinal)))
            {
                var box = shot.BoxOf(target);
                var beyond = new PixelBox(box.X1 + 2, box.Y0 + 4, box.X1 + 40, box.Y1 - 4);
                Assert.True(InkOf(shot.Image, beyond) == 0, $"{shot.Name}: the name in {target} runs out of its box {box}");
            }
    }

    /// <summary>The pixels of the names' parchment colour (or near it) in the box.</summary>
    static int InkOf(PngImage image, PixelBox box)
    {
        int count = 0;
        var area = box.Within(image.Width, image.Height);
        for (int y = area.Y0; y < area.Y1; y++)
            for (int x = area.X0; x < area.X1; x++)
            {
                var (r, g, b) = image.At(x, y);
                if (r > 200 && g > 190 && b > 150) count++;
            }
        return count;
    }

    /// <summary>Fills the service's database with the players, each with a level and the day's experience.</summary>
    static async Task Seed(string folder)
    {
        var host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = folder, TitleId = OnlineSettings.BuiltTitleId });
        try
        {
            for (int i = 0; i < Players.Length; i++)
            {
                using var client = new BackendClient(new BackendSettings { BaseUrl = host.BaseAddress.ToString(), TitleId = OnlineSettings.BuiltTitleId }, run => run());
                await Call<RegisterAccountRequest, RegisterAccountResult>(client.RegisterAccount,
                    new RegisterAccountRequest { Email = $"player{i}@castle.test", Password = "secret1", DisplayName = Players[i].Name });
                await Call<UpdateStatisticsRequest, UpdateStatisticsResult>(client.UpdateStatistics, new UpdateStatisticsRequest
                {
                    Statistics = [new StatisticUpdate { StatisticName = "Level", Value = 40 - i }, new StatisticUpdate { StatisticName = "XP", Value = 2000 - 100 * i }],
                });
            }
        }
        finally { await host.DisposeAsync(); }
    }

    static Task<TResult> Call<TRequest, TResult>(Action<TRequest, Action<TResult>, Action<BackendError>> operation, TRequest request)
    {
        var done = new TaskCompletionSource<TResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        operation(request, result => done.TrySetResult(result), error => done.TrySetException(new InvalidOperationException(error.Report)));
        return done.Task;
    }
}
