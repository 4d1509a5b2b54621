/*
 * Checks how leaderboards order players and count positions, asking a running backend through its
 * client or plain HTTP. Two tests use small boards: a daily lowest-first statistic with prizes,
 * and a statistic with negative values, each also seen by a player without a value. The
 * million-player test writes its rows straight into the database, keeps the same players in a
 * sorted list, and compares pages and windows with that list before and after some players
 * improve. Both abstract classes have one subclass for SQLite and one for PostgreSQL.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;
using Gatehold.TestServers;

namespace Gatehold.Backend.Tests;

/// <summary>A statistic kept by its lowest value, with a daily prize table, beside the usual ones.</summary>
public sealed class BestTimeFixture<TStorage> : BackendFixture<TStorage> where TStorage : IStorageChoice
{
    protected override void Configure(BackendOptions options)
    {
        options.Statistics = BackendOptions.DefaultStatistics();
        options.Statistics["BestTime"] = new StatisticOptions { Aggregation = StatisticAggregation.Min, ResetDaily = true, PrizeCurrency = "GD", Prizes = [30, 20, 10] };
        // The prize test jumps past the next midnight and goes on with the same clients, so their
        // sessions must outlive up to a day without a call.
        options.SessionIdleLifetime = TimeSpan.FromDays(30);
    }
}

/// <summary>
/// A subclass must hand in a backend that has "BestTime" configured, as BestTimeFixture does.
/// </summary>
public abstract class RankingTests(BackendFixture backend)
{
    private static async Task Upload(TestClient player, string name, int value) =>
        (await player.Call<UpdateStatisticsRequest, UpdateStatisticsResult>(player.Client.UpdateStatistics,
            new UpdateStatisticsRequest { Statistics = { new StatisticUpdate { StatisticName = name, Value = value } } })).Ok();

    private static async Task<List<LeaderboardEntry>> Top(TestClient player, string name) =>
        (await player.Call<GetLeaderboardRequest, GetLeaderboardResult>(player.Client.GetLeaderboard,
            new GetLeaderboardRequest { StatisticName = name, MaxResultsCount = 100 })).Ok().Leaderboard;

    private static async Task<List<LeaderboardEntry>> Around(TestClient player, string name, int max) =>
        (await player.Call<GetLeaderboardAroundPlayerRequest, GetLeaderboardAroundPlayerResult>(player.Client.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest { StatisticName = name, MaxResultsCount = max })).Ok().Leaderboard;

    [Fact]
    public async Task A_statistic_kept_by_Min_ranks_its_lowest_value_first_on_the_board_and_for_the_prizes()
    {
        var players = new List<TestClient>();
        for (var i = 0; i < 5; i++)
            players.Add(await backend.RegisterAsync());
        int[] times = [300, 120, 450, 120, 90]; // players[1] reaches 120 before players[3]
        for (var i = 0; i < players.Count; i++)
            await Upload(players[i], "BestTime", times[i]);
        await Upload(players[2], "BestTime", 500); // worse: kept at 450
        await Upload(players[0], "BestTime", 100); // better: 300 becomes 100

        // Players 0 to 4 now hold 100, 120, 450, 120 and 90. Lowest first gives 4, 0, 1, 3, 2:
        // players 1 and 3 tie at 120, and the one who reached it first stands ahead.
        int[] expected = [4, 0, 1, 3, 2];
        var board = await Top(players[0], "BestTime");
        Assert.Equal(expected.Select(i => players[i].Client.PlayerId), board.Select(e => e.PlayerId));
        Assert.Equal([90, 100, 120, 120, 450], board.Select(e => e.StatValue));
        Assert.Equal(Enumerable.Range(0, 5), board.Select(e => e.Position));
        Assert.Equal(3, (await Around(players[3], "BestTime", 1)).Single().Position);

        // Without a value, a player of a lowest-first board stands after everyone, and nobody else moves.
        using var newcomer = await backend.RegisterAsync();
        // The newcomer is last, so the window of three is not centred on it but reaches back to
        // positions 3 and 4 to stay full.
        var window = await Around(newcomer, "BestTime", 3);
        Assert.Equal([(3, players[3].Client.PlayerId!), (4, players[2].Client.PlayerId!), (5, newcomer.Client.PlayerId!)],
            window.Select(e => (e.Position, e.PlayerId)));

        // The day ends: the three lowest get the prizes.
        backend.Clock.SetUtcNow(new DateTimeOffset(backend.Clock.GetUtcNow().UtcDateTime.Date.AddDays(1).AddSeconds(5), TimeSpan.Zero));
        // 60 beats the times of the day before but arrives after midnight, so it may not take the
        // first prize from player 4.
        await Upload(newcomer, "BestTime", 60);
        // A tie does not share a prize: player 1 gets 10 for third place, and player 3 gets
        // nothing for the same 120. The GD entry must be present even at 0, since a missing key
        // would throw.
        int[] prizes = [30, 20, 10, 0, 0];
        for (var place = 0; place < expected.Length; place++)
        {
            var gold = (await players[expected[place]].Call<GetInventoryRequest, GetInventoryResult>(players[expected[place]].Client.GetInventory,
                new GetInventoryRequest())).Ok().VirtualCurrency["GD"];
            Assert.Equal(prizes[place], gold);
        }
        foreach (var p in players)
            p.Dispose();
    }

    [Fact]
    public async Task Around_player_without_a_value_never_moves_the_others()
    {
        // "XP" takes negative values too: the player without a value stands after 0 and before them.
        var players = new List<TestClient>();
        int[] values = [7000, 6000, -6000, -7000];
        foreach (var value in values)
        {
            var p = await backend.RegisterAsync();
            players.Add(p);
            await Upload(p, "XP", value);
        }
        using var newcomer = await backend.RegisterAsync();
        var board = await Top(newcomer, "XP");
        var truePositions = board.ToDictionary(e => e.PlayerId, e => e.Position);

        var window = await Around(newcomer, "XP", 100);
        var self = window.Single(e => e.PlayerId == newcomer.Client.PlayerId);
        Assert.Equal(0, self.StatValue);
        // With just these four values on the board, two are at or above 0, so the newcomer gets
        // position 2. The player at -6000 keeps position 2 as well: the newcomer is fitted into
        // the window without pushing the others down, and the two share a number.
        Assert.Equal(board.Count(e => e.StatValue >= 0), self.Position);
        foreach (var entry in window.Where(e => e.PlayerId != newcomer.Client.PlayerId))
            Assert.Equal(truePositions[entry.PlayerId], entry.Position);
        Assert.Equal(self.Position, truePositions[players[2].Client.PlayerId!]);
        foreach (var p in players)
            p.Dispose();
    }
}

public sealed class RankingTestsOnSqlite(BestTimeFixture<OnSqlite> backend) : RankingTests(backend), IClassFixture<BestTimeFixture<OnSqlite>>;

public sealed class RankingTestsOnPostgres(BestTimeFixture<OnPostgres> backend) : RankingTests(backend), IClassFixture<BestTimeFixture<OnPostgres>>;

/// <summary>A board of a million players, written straight into the database, asked through HTTP and checked against a sorted list.</summary>
public abstract class MillionBoardTests(TestStorage storage) : IDisposable
{
    private const int Players = 1_000_000;
    private readonly TestDatabase store = TestDatabase.Create(storage);

    [Fact]
    public async Task The_answers_of_a_million_player_board_equal_a_plain_model_on_sampled_ranks()
    {
        // The fixed seed repeats the same sample and start positions on each run. CheckAsync draws
        // from the same generator, so its second run asks for other random pages.
        var random = new Random(42);
        var sampled = Enumerable.Range(0, 40).Select(_ => random.Next(Players)).Distinct().ToList();
        var board = BoardSeeder.Make(Players, 7, 500, sampled);
        var options = store.Apply(new BackendOptions { TitleId = BackendFixture.TitleId });
        // This host runs just to leave a prepared database behind. It is stopped before the rows
        // are written, so the next one starts with the full board in place.
        await using (await BackendHost.StartAsync(options))
        {
        }
        if (storage == TestStorage.Postgres)
            BoardSeeder.WritePostgres(store.PostgresConnectionString, "Level", board);
        else
            BoardSeeder.WriteSqlite(Path.Combine(store.DataDirectory, TestDatabase.SqliteFile), "Level", board);

        await using var host = await BackendHost.StartAsync(options);
        using var http = new HttpClient { BaseAddress = new Uri(host.BaseAddress, $"api/{BackendFixture.TitleId}/") };
        var model = board.Players.ToList();
        var values = model.ToDictionary(p => p.Id, p => p.Value);

        async Task CheckAsync()
        {
            // Higher value first, then lower sequence number, then id: two players at 50 with
            // sequences 4 and 9 stand in that order. The id settles what is left, because
            // List.Sort does not keep equal items in their order.
            model.Sort((a, b) => a.Value != b.Value ? b.Value.CompareTo(a.Value) : a.Seq != b.Seq ? a.Seq.CompareTo(b.Seq) : string.CompareOrdinal(a.Id, b.Id));
            var position = new Dictionary<string, int>(model.Count);
            for (var i = 0; i < model.Count; i++)
                position[model[i].Id] = i;
            var ticket = board.Tickets[sampled[0]];
            // The fixed starts cover the top, a page across rank 500,000 and the last full page,
            // from 999,900. A random start beyond that gives a short page, so the expected
            // positions are counted by page.Count.
            foreach (var start in new[] { 0, 1, 499_950, Players - 100 }.Concat(Enumerable.Range(0, 12).Select(_ => random.Next(Players))))
            {
                var page = await BoardAsync(http, ticket, $"leaderboards/Level?startPosition={start}&maxResultsCount=100");
                Assert.Equal(model.Skip(start).Take(100).Select(p => (p.Id, p.Value)), page.Select(e => (e.Id, e.Value)));
                Assert.Equal(Enumerable.Range(start, page.Count), page.Select(e => e.Position));
            }
            foreach (var index in sampled)
            {
                var id = BoardSeeder.IdOf(index);
                var own = (await BoardAsync(http, board.Tickets[index], "leaderboards/Level/around-player?maxResultsCount=1")).Single();
                Assert.Equal((id, values[id], position[id]), (own.Id, own.Value, own.Position));
                var window = await BoardAsync(http, board.Tickets[index], "leaderboards/Level/around-player?maxResultsCount=11");
                // The asker stands in the middle of 11 players, and the window shifts at the ends
                // to stay full. Position 100 gives 95 to 105, position 2 gives 0 to 10, and
                // position 999,998 gives 999,989 to 999,999.
                var first = Math.Max(0, Math.Min(position[id] - 5, Players - 11));
                Assert.Equal(model.Skip(first).Take(11).Select(p => p.Id), window.Select(e => e.Id));
            }
        }

        await CheckAsync();
        // Sampled players improve: each move lands on its new place at once.
        foreach (var index in sampled.Take(20))
        {
            var id = BoardSeeder.IdOf(index);
            var better = values[id] + random.Next(1, 400);
            using var request = new HttpRequestMessage(HttpMethod.Post, "player/statistics")
            {
                Content = new StringContent($"{{\"statistics\":[{{\"statisticName\":\"Level\",\"value\":{better}}}]}}", Encoding.UTF8, "application/json"),
            };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", board.Tickets[index]);
            using var response = await http.SendAsync(request);
            response.EnsureSuccessStatusCode();
            // The sequence number is set when the value is stored, so the model reads it back;
            // without it, a tie at the new value could be ordered wrongly.
            var seq = store.Scalar($"SELECT reached_seq FROM player_statistics WHERE statistic = 'Level' AND player_id = '{id}'");
            values[id] = better;
            // Replacing the entry in place leaves the list out of order until CheckAsync sorts it
            // again.
            model[model.FindIndex(p => p.Id == id)] = new BoardSeeder.Player(id, better, seq);
        }
        await CheckAsync();
    }

    private static async Task<List<(string Id, int Value, int Position)>> BoardAsync(HttpClient http, string ticket, string route)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, route);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, text);
        using var json = JsonDocument.Parse(text);
        // ToList reads the values out before the JsonDocument is disposed on return; a lazy
        // sequence would fail when used later.
        return json.RootElement.GetProperty("leaderboard").EnumerateArray()
            .Select(e => (e.GetProperty("playerId").GetString()!, e.GetProperty("statValue").GetInt32(), e.GetProperty("position").GetInt32())).ToList();
    }

    /// <summary>
    /// xUnit calls this after the test method, which has by then stopped the host that uses the
    /// store.
    /// </summary>
    public void Dispose() => store.Dispose();
}

public sealed class MillionBoardTestsOnSqlite() : MillionBoardTests(TestStorage.Sqlite);

public sealed class MillionBoardTestsOnPostgres() : MillionBoardTests(TestStorage.Postgres);
