using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

public abstract class DailyResetTests(BackendFixture backend)
{
    private static readonly int[] Prizes = [1000, 500, 250, 100, 100, 50, 50, 50, 50, 50];

    private static async Task Upload(TestClient player, string name, int value) =>
        (await player.Call<UpdateStatisticsRequest, UpdateStatisticsResult>(player.Client.UpdateStatistics,
            new UpdateStatisticsRequest { Statistics = { new StatisticUpdate { StatisticName = name, Value = value } } })).Ok();

    private static async Task<List<StatisticVersion>> Versions(TestClient client) =>
        (await client.Call<GetStatisticVersionsRequest, GetStatisticVersionsResult>(client.Client.GetStatisticVersions,
            new GetStatisticVersionsRequest { StatisticName = "XP" })).Ok().StatisticVersions;

    private static async Task<int> Gold(TestClient player) =>
        (await player.Call<GetInventoryRequest, GetInventoryResult>(player.Client.GetInventory, new GetInventoryRequest())).Ok().VirtualCurrency["GD"];

    [Fact]
    public async Task At_midnight_XP_starts_an_empty_version_once_and_the_top_ten_of_the_ended_one_get_their_prizes()
    {
        var start = backend.Clock.GetUtcNow();
        var players = new List<TestClient>();
        for (var i = 0; i < 12; i++)
            players.Add(await backend.RegisterAsync());
        // Values 120, 110, ... 10: player i ends at place i. Level is untouched by the reset.
        for (var i = 11; i >= 0; i--)
            await Upload(players[i], "XP", 10 * (12 - i));
        await Upload(players[0], "Level", 8);

        var before = await Versions(players[0]);
        Assert.Equal(0u, before.Single().Version);
        Assert.Null(before.Single().DeactivatedAt);

        // Just before midnight nothing changes.
        backend.Clock.SetUtcNow(new DateTimeOffset(start.UtcDateTime.Date.AddDays(1).AddMilliseconds(-1), TimeSpan.Zero));
        Assert.Single(await Versions(players[0]));

        // Just after it, twenty clients ask at once: one rollover, one set of prizes.
        backend.Clock.SetUtcNow(new DateTimeOffset(start.UtcDateTime.Date.AddDays(1).AddSeconds(1), TimeSpan.Zero));
        await Task.WhenAll(players.Concat(players).Select(p => (Task)Versions(p)).Append(Upload(players[5], "XP", 1)));
        var after = await Versions(players[0]);
        Assert.Equal([0u, 1u], after.Select(v => v.Version));
        Assert.Equal(start.UtcDateTime.Date.AddDays(1), after[1].ActivatedAt);
        Assert.Equal(after[1].ActivatedAt, after[0].DeactivatedAt);
        Assert.Equal(DateTimeKind.Utc, after[1].ActivatedAt.Kind);

        for (var i = 0; i < 12; i++)
            Assert.Equal(i < 10 ? Prizes[i] : 0, await Gold(players[i]));
        Assert.Equal(10, backend.Scalar("SELECT COUNT(*) FROM prize_awards"));

        // The new version is empty but for the one upload after midnight; Level keeps its value.
        var xp = (await players[0].Call<GetLeaderboardRequest, GetLeaderboardResult>(players[0].Client.GetLeaderboard,
            new GetLeaderboardRequest { StatisticName = "XP" })).Ok();
        Assert.Equal(1u, xp.Version);
        Assert.Equal(players[5].Client.PlayerId, xp.Leaderboard.Single().PlayerId);
        var level = (await players[0].Call<GetLeaderboardAroundPlayerRequest, GetLeaderboardAroundPlayerResult>(players[0].Client.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest { StatisticName = "Level", MaxResultsCount = 1 })).Ok();
        Assert.Equal(8, level.Leaderboard.Single().StatValue);

        // A service that saw nobody for three days still moves on by one version, and the next prizes add up.
        backend.Clock.Advance(TimeSpan.FromDays(3));
        await Upload(players[11], "XP", 5); // rolls over inside the update: players[5] (value 1) and players[11] rank in version 1
        var later = await Versions(players[0]);
        Assert.Equal([0u, 1u, 2u], later.Select(v => v.Version));
        Assert.Equal(Prizes[0] + Prizes[5], await Gold(players[5]));
        Assert.Equal(0, await Gold(players[11]));
        foreach (var p in players)
            p.Dispose();
    }
}

/// <summary>
/// xUnit skips the abstract class and runs the inherited test here, with a fixture of this class's
/// own.
/// </summary>
public sealed class DailyResetTestsOnSqlite(LongSessionFixture<OnSqlite> backend) : DailyResetTests(backend), IClassFixture<LongSessionFixture<OnSqlite>>;

public sealed class DailyResetTestsOnPostgres(LongSessionFixture<OnPostgres> backend) : DailyResetTests(backend), IClassFixture<LongSessionFixture<OnPostgres>>;

/// <summary>The check twice a minute, on the service's clock: nobody asks, and the prizes still go out after midnight.</summary>
public sealed class DailyResetTimerTests(LongSessionFixture<OnSqlite> backend) : IClassFixture<LongSessionFixture<OnSqlite>>
{
    [Fact]
    public async Task The_prizes_go_out_after_midnight_without_a_request()
    {
        using var first = await backend.RegisterAsync();
        using var second = await backend.RegisterAsync();
        foreach (var (player, xp) in new[] { (first, 50), (second, 40) })
            (await player.Call<UpdateStatisticsRequest, UpdateStatisticsResult>(player.Client.UpdateStatistics,
                new UpdateStatisticsRequest { Statistics = { new StatisticUpdate { StatisticName = "XP", Value = xp } } })).Ok();

        backend.Clock.SetUtcNow(new DateTimeOffset(backend.Clock.GetUtcNow().UtcDateTime.Date.AddDays(1).AddSeconds(1), TimeSpan.Zero));
        await backend.Logs.WaitForAsync(line => line.Contains("Statistic XP reset: version 0 ended"), TimeSpan.FromSeconds(10));

        // Reading the inventory looks at no statistic: the prizes are there because the check ran.
        foreach (var (player, gold) in new[] { (first, 1000), (second, 500) })
            Assert.Equal(gold, (await player.Call<GetInventoryRequest, GetInventoryResult>(player.Client.GetInventory, new GetInventoryRequest())).Ok().VirtualCurrency["GD"]);
    }
}
