using Gatehold.Backend;
using Gatehold.Game.Online;
using Microsoft.Data.Sqlite;

namespace Gatehold.Game.Tests.Online;

/// <summary>The real service, which a test stops and starts again on the same address with the same data, as a restarted server.</summary>
public sealed class ComingAndGoingService : IAsyncDisposable
{
    readonly string _directory = Directory.CreateTempSubdirectory("gatehold-online-test-").FullName;
    BackendHost? _host;
    int _port;

    public string Url { get; private set; } = "";

    public async Task Start()
    {
        var options = new BackendOptions { DataDirectory = Path.Combine(_directory, "backend"), TitleId = OnlineSettings.BuiltTitleId };
        options.RateLimits.AccountPerAddress = 100_000;
        _host = await BackendHost.StartAsync(options, new BackendHostSetup { Port = _port });
        _port = _host.BaseAddress.Port;
        Url = _host.BaseAddress.ToString();
    }

    public async Task Stop()
    {
        if (_host == null) return;
        await _host.DisposeAsync();
        _host = null;
        SqliteConnection.ClearAllPools();
    }

    public async ValueTask DisposeAsync()
    {
        await Stop();
        try { Directory.Delete(_directory, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>
/// The service lost after the login: every table on screen and the status line say so, the rows stay marked as old,
/// and when the service answers again each table fetches itself again. The waits between the tries run on the
/// frames' time.
/// </summary>
public class HealingTests
{
    // A stopped service refuses the connection at once: no request waits for its timeout.
    static OnlineSettings Settings(ComingAndGoingService service) => new() { ServiceUrl = service.Url, RequestTimeout = TimeSpan.FromSeconds(10) };

    const string Lost = "The game service cannot be reached";

    [Fact]
    public async Task A_table_on_screen_says_the_service_is_lost_keeps_its_rows_as_old_and_fills_again_when_it_answers()
    {
        await using var service = new ComingAndGoingService();
        await service.Start();
        using var run = new OnlineRun(Settings(service));
        string name = "Heal" + Guid.NewGuid().ToString("N")[..6];
        run.SignUpAfterDefeat(name);
        var online = run.Online;
        run.Await(() => online.myRankText.Text == "1", "the own rank");

        await service.Stop();
        run.Click(Paths.Board + "/RefreshButton");
        run.Await(() => online.BoardMessageText.Text.Length > 0, "the loss on the table");
        Assert.StartsWith(Lost + ": old rows, from ", online.BoardMessageText.Text);
        Assert.True(online.BoardOldMark.ActiveSelf);
        Assert.False(online.loadingLeaderboard.ActiveSelf);
        Assert.StartsWith(name, online.lstLeader[0].txtName.Text);
        Assert.Equal(Lost + ": trying again in 1 s.", online.StatusText.Text);

        // The daily tab while the rows hold the level table: the rows go rather than stand under the wrong tab.
        run.Click(Paths.Board + "/DailyTab");
        Assert.Equal(Lost + ": the table comes later.", online.BoardMessageText.Text);
        Assert.False(online.BoardOldMark.ActiveSelf);
        Assert.Equal("", online.lstLeader[0].txtName.Text);
        Assert.True(online.RankPrizeGM.ActiveSelf);

        // Each try that finds nobody doubles the wait before the next.
        run.Await(() => online.StatusText.Text.Contains("in 4 s", StringComparison.Ordinal), "the third try's wait");
        Assert.True(run.World.Log.Contains("ServiceUnavailable"));

        await service.Start();
        run.Await(() => online.lstLeader[0].txtScore.Text.EndsWith(" XP", StringComparison.Ordinal) && !online.loadingLeaderboard.ActiveSelf, "the daily table");
        Assert.Equal(("", false), (online.BoardMessageText.Text, online.BoardOldMark.ActiveSelf));
        Assert.StartsWith(name, online.lstLeader[0].txtName.Text);
        Assert.Equal("Online as " + name, online.StatusText.Text);
        run.AwaitLog("Uploaded XP");
    }

    [Fact]
    public async Task The_main_menu_notices_a_service_gone_away_without_a_click_and_the_split_table_heals()
    {
        await using var service = new ComingAndGoingService();
        await service.Start();
        string name = "Quiet" + Guid.NewGuid().ToString("N")[..6];
        using var first = new OnlineRun(Settings(service));
        first.SignUpAfterDefeat(name);
        using var run = new OnlineRun(Settings(service), first.Device);
        run.AwaitLogin();
        var online = run.Online;
        run.Click(Paths.Menu + "/LeaderboardButton");
        run.Await(() => online.lstLeader.Length > 0 && online.lstLeader[0].txtName.Text.StartsWith(name, StringComparison.Ordinal), "the split level table");

        // Nothing is clicked: the menu's connection asks by itself once it has heard nothing for a while.
        await service.Stop();
        run.Await(() => online.StatusText.Text.StartsWith(Lost, StringComparison.Ordinal), "the loss on the status line");
        Assert.StartsWith(Lost + ": old rows, from ", online.BoardMessageTextSplit.Text);
        Assert.True(online.BoardOldMarkSplit.ActiveSelf);

        // A closed table is not brought back; the open one is.
        await service.Start();
        run.Await(() => online.StatusText.Text == "Online as " + name, "the service again");
        run.Await(() => !online.BoardOldMarkSplit.ActiveSelf && online.BoardMessageTextSplit.Text.Length == 0, "the split table again");
        Assert.False(online.leaderboardPanel.ActiveSelf);
        Assert.StartsWith(name, online.lstLeader[0].txtName.Text);
    }
}
