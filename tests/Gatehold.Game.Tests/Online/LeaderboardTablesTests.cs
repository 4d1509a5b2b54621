/*
 * Drives LeaderboardTables without the game's scenes, on panels and rows that BareWidgets builds.
 * The first test calls the pure row formatting, the second runs the table routines on a world's
 * frames without a login, and the third steps them by hand against the real service. In the third,
 * the connection puts its answers into a queue instead of running them, so the test decides which
 * answer arrives first.
 */
using System.Collections.Concurrent;
using Gatehold.Backend.Client;
using Gatehold.Engine.Storage;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>The tables on bare panels: what each row shows, a table without a session, and the table asked for last winning.</summary>
public class LeaderboardTablesTests(OnlineService service) : IClassFixture<OnlineService>
{
    /// <summary>
    /// Position counts from 0, as the service gives it. A null country leaves the whole profile
    /// null, so the formatting has to cope with a missing profile and not just a missing code.
    /// </summary>
    static LeaderboardEntry Entry(int position, string name, int value, string? country) => new()
    {
        Position = position, DisplayName = name, StatValue = value,
        Profile = country == null ? null : new PlayerProfile { Locations = [new PlayerLocation { CountryCode = country }] },
    };

    [Fact]
    public void Rows_show_the_entries_with_their_country_then_placeholders_and_drop_what_does_not_fit()
    {
        LeaderboardEntry[] entries = [Entry(0, "Ann", 5, "TR"), Entry(1, "Bob", 3, null), Entry(6, "", 2, "DE")];
        // The shown rank is Position + 1, so position 6 becomes 7 and its empty name turns into
        // "Player 7". Placeholders count by row instead: the fourth and fifth rows are 4 and 5,
        // whatever rank stands above them. In the split table filled scores end in a space and
        // placeholders do not.
        Assert.Equal(
            [(1, "Ann(TR)", "Level 5 "), (2, "Bob()", "Level 3 "), (7, "Player 7", "Level 2 "), (4, "Player 4", "Level 1"), (5, "Player 5", "Level 1")],
            LeaderboardTables.Rows(5, entries, daily: false, LeaderboardTables.LevelTableSplit));
        Assert.Equal([(1, "Ann(TR)", "5 XP"), (2, "Player 2", "00000 XP")],
            LeaderboardTables.Rows(2, [Entry(0, "Ann", 5, "TR")], daily: true, LeaderboardTables.LevelTable));
        // One row for three entries: Bob and the nameless player are dropped. The main table's
        // filled score has no space at its end.
        Assert.Equal([(1, "Ann(TR)", "Level 5")], LeaderboardTables.Rows(1, entries, daily: false, LeaderboardTables.LevelTable));
    }

    sealed class Boards : IDisposable
    {
        public readonly BareWidgets World = new();
        public readonly LeaderboardTables.Board Main, Split;
        public readonly UILeaderboardItem[] Rows;
        public List<LeaderboardEntry>? Received;

        public Boards()
        {
            // All panels start hidden, so one found active later was switched on after this point.
            Main = new(World.Panel("Board", false), World.Panel("Loading", false), World.Label("Message"), World.Panel("Old", false));
            Split = new(World.Panel("BoardSplit", false), World.Panel("LoadingSplit", false), World.Label("MessageSplit"), World.Panel("OldSplit", false));
            Rows = World.Rows(Main.Panel, LeaderboardTables.TableSize);
        }

        /// <summary>
        /// Both boards fill the same rows, which is why a late answer for one table could overwrite
        /// another. The last callback keeps the raw entries in Received for the test to read.
        /// </summary>
        public LeaderboardTables Tables(OnlineConnection connection) =>
            new(connection, new OnlineTexts(connection, new StoredAccount(PrefsStore.InMemory(), CredentialVault.InMemory())), World.World.Log,
                Main, Split, () => Rows, entries => Received = entries);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Without_a_session_a_panel_says_why_and_only_the_main_level_routine_goes_on_to_its_own_rank()
    {
        using var boards = new Boards();
        using var connection = boards.World.Connect(new OnlineSettings());
        var tables = boards.Tables(connection);
        tables.SayWhyEmpty(tables.Split);
        Assert.Equal((true, false, "Not signed up yet."), (boards.Split.Panel.ActiveSelf, boards.Split.Loading.ActiveSelf, boards.Split.Message.Text));

        int ownRank = 0;
        // Switched on by hand, so that its going off marks the end of the main routine.
        boards.Main.Loading.SetActive(true);
        // The routine is given 0.8 s but is still waiting after 1.5 s; its callback has run once
        // by 1.7 s. The split routine below gets no callback.
        boards.World.Host.StartSequence(tables.Show(tables.Main, LeaderboardTables.LevelTable, 0.8f, "Level", false, () => ownRank++));
        boards.World.Host.StartSequence(tables.Show(tables.Split, LeaderboardTables.LevelTableSplit, 0, "Level", false));
        boards.World.Seconds(1.5f);
        Assert.Equal((false, true, 0), (boards.Main.Panel.ActiveSelf, boards.Main.Loading.ActiveSelf, ownRank));
        boards.World.Seconds(0.2f);
        Assert.Equal((false, 1), (boards.Main.Loading.ActiveSelf, ownRank));
    }

    [Fact]
    public async Task A_slower_answer_to_an_earlier_table_leaves_the_rows_and_the_own_line_to_the_table_asked_for_last()
    {
        await service.AddPlayer("Ann", "TR", level: 5, xp: 30);
        await service.AddPlayer("Bob", null, level: 3, xp: 20);
        var me = await service.AddPlayer("Cara", "DE", level: 1, xp: 10);
        // The answers wait in this queue until the test hands them on, in the order it chooses.
        var answers = new ConcurrentQueue<Action>();
        // Answers are only queued here. Nothing the service sends takes effect, the login
        // included, until the test runs the action that Next returns.
        using var connection = new OnlineConnection(service.Settings(), answers.Enqueue);
        connection.HandOverTitle();
        connection.Login(me.Email, me.Password, _ => { }, e => throw new Xunit.Sdk.XunitException(e.Report));
        Next(answers)();
        using var boards = new Boards();
        var tables = boards.Tables(connection);

        // No host runs this sequence; the test steps it itself. After the second MoveNext the
        // request is on its way, and its answer is taken from the queue but held back.
        var level = tables.Show(tables.Main, LeaderboardTables.LevelTable, 0, "Level", false, () => { });
        level.MoveNext();
        level.MoveNext();
        var levelAnswer = Next(answers);
        var daily = tables.Show(tables.Main, LeaderboardTables.DailyTable, 0, "XP", true);
        daily.MoveNext();
        daily.MoveNext();
        Assert.True(boards.Main.Loading.ActiveSelf);
        // The daily answer runs first and the older level answer after it. Had the late one been
        // applied, the first row would read "Level 5" and Received would start with 5 instead of
        // 30.
        Next(answers)();
        levelAnswer();
        Assert.Equal([("Ann(TR)", "30 XP"), ("Bob()", "20 XP"), ("Cara(DE)", "10 XP"), ("Player 4", "00000 XP")],
            boards.Rows.Take(4).Select(r => (r.txtName.Text, r.txtScore.Text)));
        Assert.Equal(30, boards.Received![0].StatValue);
        Assert.False(boards.Main.Loading.ActiveSelf);

        // The own rank of a table no longer on screen is not shown.
        var ranks = new List<string>();
        // The daily table was shown last, so the answer for "Level" runs without calling back.
        // Cara's 10 XP is behind 30 and 20, hence 3, counted from 1.
        tables.RequestOwnRank("Level", position => ranks.Add("level " + position));
        Next(answers)();
        tables.RequestOwnRank("XP", position => ranks.Add("daily " + position));
        Next(answers)();
        Assert.Equal(["daily 3"], ranks);
    }

    /// <summary>The next answer, once the service has given it; the test runs it.</summary>
    static Action Next(ConcurrentQueue<Action> answers)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        Action? answer;
        // This blocks the test's thread and runs no frames, so the answer has to be queued from
        // another thread.
        while (!answers.TryDequeue(out answer))
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException("The service did not answer within 20 s of real time");
            Thread.Sleep(1);
        }
        return answer;
    }
}
