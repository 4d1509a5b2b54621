/*
 * Plays the leaderboards through the game's own screens against a real service. ThreePlayers
 * starts the service once and signs Cara up on a device directory; each online test then starts
 * the game again on that directory through Next, which resets the stored keys and waits for the
 * login. After that a test clicks, runs frames until the rows are filled, and compares texts,
 * stored keys and log lines. The service's data and the device directory are shared by these
 * tests, so what one of them uploads or stores is still there for the next.
 */
using Gatehold.Backend.Client;
using Gatehold.Game.Kit;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>
/// A service with three players: Ann from TR (level 5, 30 XP), Bob with no country (level 3, 20 XP), and the
/// device's own player, Cara, signed up through the game (best level 2).
/// </summary>
public sealed class ThreePlayers : IAsyncLifetime
{
    public OnlineService Service { get; } = new();
    public string Device { get; } = Directory.CreateTempSubdirectory("gatehold-device-").FullName;
    /// <summary>
    /// Four random hex digits keep the name apart from those of other test runs.
    /// </summary>
    public string Cara { get; } = "Cara" + Guid.NewGuid().ToString("N")[..4];

    public async Task InitializeAsync()
    {
        // The fixture creates this service itself, so xUnit does not initialize it. It has to be
        // up before players are added or its settings are read.
        await Service.InitializeAsync();
        await Service.AddPlayer("Ann", "TR", level: 5, xp: 30);
        await Service.AddPlayer("Bob", null, level: 3, xp: 20);
        // The best level is set before the scenes load, so the sign-up already finds level 2. The
        // run is disposed when this method ends, before a test opens the same device directory.
        using var run = new OnlineRun(Service.Settings(), Device, world => world.Prefs.SetInt(CastleKeys.MaxLevel, 2));
        run.SignUpAfterDefeat(Cara);
    }

    /// <summary>
    /// A directory that cannot be deleted because of an IOException is left behind, and the service
    /// is still shut down.
    /// </summary>
    public Task DisposeAsync()
    {
        try { Directory.Delete(Device, recursive: true); }
        catch (IOException) { }
        return Service.DisposeAsync();
    }
}

/// <summary>The uploads and both tables in both layouts, with fewer players than rows, and the prize table's daily reset.</summary>
public class LeaderboardTests(ThreePlayers players) : IClassFixture<ThreePlayers>
{
    /// <summary>The device's next start, its keys as the fixture left them unless the test says otherwise.</summary>
    OnlineRun Next(Action<Engine.Core.World>? beforeLoad = null)
    {
        var run = new OnlineRun(players.Service.Settings(), players.Device, world =>
        {
            // An earlier test may have changed these keys on the shared device. The test's own
            // beforeLoad comes last, so its values win over the defaults.
            world.Prefs.SetInt(CastleKeys.MaxLevel, 2);
            world.Prefs.SetInt(OnlineKeys.DailyXP, 0);
            world.Prefs.SetInt(OnlineKeys.OldVersiyon, 0);
            beforeLoad?.Invoke(world);
        });
        // The account stored at the sign-up logs in by itself; no form is filled in.
        run.AwaitLogin();
        Assert.True(run.Online.IsLoggedIn);
        return run;
    }

    /// <summary>
    /// Cara signed up through the game, so her country is that of the machine running the test and
    /// cannot be written out like Ann's "TR".
    /// </summary>
    string CaraRow => players.Cara + "(" + DeviceRegion.CountryCode() + ")";

    /// <summary>
    /// The first score tells the tables apart: "Level 5" is the main level table, "Level 5 " with a
    /// space the split one, "30 XP" a daily one. The loading sign is passed as a function because
    /// each layout has its own.
    /// </summary>
    static void AwaitRows(OnlineRun run, Func<Brindlecast, Engine.Core.GameObject> loading, string firstScore)
    {
        run.Await(() => run.Online.lstLeader.Length == Brindlecast.TableSize && run.Online.lstLeader[0].txtScore.Text == firstScore
            && !loading(run.Online).ActiveSelf, "the filled rows");
    }

    static void AssertRows(OnlineRun run, (string Name, string Score)[] entries, string placeholder)
    {
        var rows = run.Online.lstLeader;
        for (int i = 0; i < rows.Length; i++)
        {
            // With three entries, the fourth row (i = 3) must read "Player 4" with the placeholder
            // score and rank "4".
            var expected = i < entries.Length ? entries[i] : ($"Player {i + 1}", placeholder);
            Assert.Equal(expected, (rows[i].txtName.Text, rows[i].txtScore.Text));
            // Rows 1 to 3 keep their medals; the others show their rank.
            Assert.Equal(i < 3 ? "" : (i + 1).ToString(), rows[i].txtRank.Text);
        }
    }

    [Fact]
    public void A_defeat_uploads_the_best_level_and_shows_the_main_level_table_with_the_own_rank()
    {
        using var run = Next();
        run.LoseRun();
        Assert.False(run.Online.signUpPanel.ActiveSelf);
        Assert.False(run.Online.profileCanvas.ActiveSelf);
        Assert.Equal(Brindlecast.TableSize, run.Online.lstLeader.Length);
        AwaitRows(run, o => o.loadingLeaderboard, "Level 5");
        run.Await(() => run.Online.myRankText.Text == "3", "the own rank");

        // The main table has its space at the end of the placeholder, the split table at the end
        // of the filled scores; the texts must match exactly.
        AssertRows(run, [("Ann(TR)", "Level 5"), ("Bob()", "Level 3"), (CaraRow, "Level 2")], "Level 1 ");
        Assert.Equal(3, Brindlecast.leaderboardItems.Count);
        Assert.True(run.World.Log.Contains(" Leaderboard count 3"));
        Assert.False(run.Online.RankPrizeGM.ActiveSelf);
        // The own line is filled in both layouts, although only the main one is open. The split
        // one shows the bare number.
        Assert.Equal((players.Cara, "Level 2"), (run.Online.myNameText.Text, run.Online.myScoreText.Text));
        Assert.Equal(("3", players.Cara, "2"), (run.Online.myRankTextSplit.Text, run.Online.myNameTextSplit.Text, run.Online.myScoreTextSplit.Text));
        Assert.Equal("3", run.World.Prefs.GetString(OnlineKeys.MyLastRank, ""));

        // The defeat screen going closes the online panels.
        run.Click("GameOverCanvas/Card/RestartButton");
        Assert.False(run.Online.leaderboardPanel.ActiveSelf);
    }

    [Fact]
    public void The_split_level_table_has_its_own_formats_and_the_own_rank_comes_without_an_upload()
    {
        // A best level the service has not seen: the split table sends no upload, so the rank stays third.
        using var run = Next(world => world.Prefs.SetInt(CastleKeys.MaxLevel, 9));
        run.Click(Paths.Menu + "/LeaderboardButton");
        Assert.True(run.Online.leaderboardPanelSplit.ActiveSelf);
        AwaitRows(run, o => o.loadingLeaderboardSplit, "Level 5 ");
        // An uploaded 9 would beat Ann's 5 and make this rank 1.
        run.Await(() => run.Online.myRankTextSplit.Text == "3", "the own rank");
        AssertRows(run, [("Ann(TR)", "Level 5 "), ("Bob()", "Level 3 "), (CaraRow, "Level 2 ")], "Level 1");
        // The own line shows the device's best level, 9, while Cara's row above still shows the 2
        // that the service knows.
        Assert.Equal(("9", "Level 9"), (run.Online.myScoreTextSplit.Text, run.Online.myScoreText.Text));
    }

    [Fact]
    public void The_daily_tables_upload_the_daily_experience_and_rank_by_it_in_both_layouts()
    {
        // 25 lies between Ann's 30 and Bob's 20, so Cara moves from third in the level table to
        // second here.
        using var run = Next(world => world.Prefs.SetInt(OnlineKeys.DailyXP, 25));
        run.Online.openProfile(0);
        AwaitRows(run, o => o.loadingLeaderboard, "Level 5");
        run.Click(Paths.Board + "/DailyTab");
        Assert.True(run.Online.RankPrizeGM.ActiveInHierarchy);
        AwaitRows(run, o => o.loadingLeaderboard, "30 XP");
        run.Await(() => run.Online.myRankText.Text == "2", "the own daily rank");
        (string, string)[] daily = [("Ann(TR)", "30 XP"), (CaraRow, "25 XP"), ("Bob()", "20 XP")];
        AssertRows(run, daily, "00000 XP");
        Assert.Equal(("25 XP", "25 XP"), (run.Online.myScoreText.Text, run.Online.myScoreTextSplit.Text));
        // The daily rank is kept under its own key, apart from the level table's rank.
        Assert.Equal("2", run.World.Prefs.GetString(OnlineKeys.MyLastRankDaily, ""));

        // Refresh keeps the daily table, as the marker says.
        run.Online.lstLeader[0].txtScore.Text = "";
        // The first score was blanked because the rows already read "30 XP": without that, the
        // wait could end on the old rows before the refresh had filled them.
        run.Click(Paths.Board + "/RefreshButton");
        AwaitRows(run, o => o.loadingLeaderboard, "30 XP");

        run.Online.openProfile(1);
        AwaitRows(run, o => o.loadingLeaderboardSplit, "Level 5 ");
        run.Click(Paths.BoardSplit + "/DailyTab");
        // The prize panel belongs to the main layout's daily tab; the split layout's daily tab
        // leaves it hidden.
        Assert.False(run.Online.RankPrizeGM.ActiveSelf);
        run.Online.lstLeader[0].txtScore.Text = "";
        AwaitRows(run, o => o.loadingLeaderboardSplit, "30 XP");
        AssertRows(run, daily, "00000 XP");
    }

    [Fact]
    public void A_slower_answer_to_an_earlier_table_does_not_overwrite_the_table_asked_for_last()
    {
        using var run = Next();
        // The level table is asked for first, the daily one right after: the rows end with the daily one.
        run.Click(Paths.Menu + "/DailyPrizesButton");
        run.Await(() => run.Online.lstLeader.Length > 0 && run.Online.lstLeader[0].txtScore.Text == "30 XP"
            && run.Online.myScoreTextSplit.Text.EndsWith(" XP", StringComparison.Ordinal), "the daily table and the own daily rank");
        // Two more seconds of frames give a late level answer the chance to arrive. Checking at
        // once could pass before it had done any harm.
        run.Castle.Seconds(2);
        Assert.Equal("30 XP", run.Online.lstLeader[0].txtScore.Text);
        Assert.EndsWith(" XP", run.Online.myScoreTextSplit.Text);
    }

    [Fact]
    public void The_version_check_pulls_the_prize_balance_and_clears_the_daily_experience_only_for_a_new_version()
    {
        using var run = Next(world => world.Prefs.SetInt(OnlineKeys.DailyXP, 7));
        var online = run.Online;
        // Set by hand so that its change to false shows that the answer has come. The stored
        // version and the service's are both 0, so the day has not turned and the 7 XP stay.
        online.prizeTable_isReset = true;
        online.GetPlayerStatisticVersions_ForPrizeTable();
        run.Await(() => !online.prizeTable_isReset, "the versions");
        Assert.Equal(0, online.prizeTableVersiyon);
        Assert.Equal(7, run.World.Prefs.GetInt(OnlineKeys.DailyXP, 0));
        Assert.False(run.World.Log.Contains("GetInventoryRequest successful"));

        // A stored version other than the service's: the day has turned since.
        run.World.Prefs.SetInt(OnlineKeys.OldVersiyon, 4);
        run.World.Prefs.SetInt(OnlineKeys.Gold, 250);
        online.GetPlayerStatisticVersions_ForPrizeTable();
        // No frame is awaited after the call: the field takes the stored version, 4, at once,
        // before the service answers.
        Assert.Equal(4, online.prizeTableVersiyon);
        run.AwaitLog("GetInventoryRequest successful");
        Assert.True(online.prizeTable_isReset);
        // The service's version replaces the stored 4, so the next check finds no new day. The
        // default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, run.World.Prefs.GetInt(OnlineKeys.OldVersiyon, -1));
        Assert.Equal(0, run.World.Prefs.GetInt(OnlineKeys.DailyXP, -1));
        // One currency: "GOLD" becomes its balance, which no prize has raised yet.
        Assert.Equal((0, 0), (run.World.Prefs.GetInt(OnlineKeys.Gold, -1), run.World.Prefs.GetInt(OnlineKeys.GoldValue, -1)));
    }

    [Fact]
    public void The_daily_table_checks_the_day_before_its_upload_so_that_yesterdays_experience_stays_out_of_the_new_day()
    {
        // The device counted 50 on a day whose version the service has since left.
        using var run = Next(world =>
        {
            world.Prefs.SetInt(OnlineKeys.DailyXP, 50);
            world.Prefs.SetInt(OnlineKeys.OldVersiyon, 4);
        });
        run.Click(Paths.Menu + "/DailyPrizesButton");
        run.AwaitLog("Uploaded XP = 0");
        var lines = run.World.Log.Lines.Select(l => l.Text).ToList();
        // The turn of the day must set the 50 back to 0 before the upload reads it. An upload sent
        // ahead of the check would have logged 50.
        Assert.DoesNotContain("Uploaded XP = 50", lines);
        // The log's order proves the sequence: the balance is pulled first, and only then does the
        // upload go out.
        Assert.True(lines.FindIndex(l => l.Contains("GetInventoryRequest successful")) < lines.IndexOf("Uploaded XP = 0"));
        Assert.Equal(0, run.World.Prefs.GetInt(OnlineKeys.OldVersiyon, -1));
        run.Await(() => run.Online.lstLeader[0].txtScore.Text == "30 XP", "the daily table");
    }

    [Fact]
    public void Each_war_won_adds_the_level_it_was_fought_at_to_the_daily_experience()
    {
        using var run = new CastleRun();
        run.StartRun();
        // Two wars won at level 3 give 3 + 3 = 6. The second call adds its level although no new
        // run was started in between.
        run.Gm.currentLevelValue = 3;
        run.Gm.gameOver(true);
        run.Gm.gameOver(true);
        Assert.Equal(6, run.World.Prefs.GetInt(OnlineKeys.DailyXP, 0));
        // A defeat adds nothing.
        run.Gm.gameOver(false);
        Assert.Equal(6, run.World.Prefs.GetInt(OnlineKeys.DailyXP, 0));
    }
}
