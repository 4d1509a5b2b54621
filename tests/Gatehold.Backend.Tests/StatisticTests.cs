/*
 * Tests statistic uploads, the leaderboards built from them, and the inventory of a new account.
 * Upload, Top and Around wrap the SDK calls and fail the test on any error, so tests that expect a
 * refusal make the call directly. Most tests upload values for fresh players and then read them
 * back through the leaderboard, which shows what was stored as well as what was answered.
 */
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

/// <summary>
/// The leaderboards are shared by the whole class and the order of the tests is not fixed. A new
/// test must choose values that do not disturb the ranks others rely on, or check only its own
/// rows.
/// </summary>
public abstract class StatisticTests(BackendFixture backend)
{
    /// <summary>
    /// The result holds the value that stands after the update, which can be higher than the one
    /// sent.
    /// </summary>
    private static async Task<UpdateStatisticsResult> Upload(TestClient player, string name, int value) =>
        (await player.Call<UpdateStatisticsRequest, UpdateStatisticsResult>(player.Client.UpdateStatistics,
            new UpdateStatisticsRequest { Statistics = { new StatisticUpdate { StatisticName = name, Value = value } } })).Ok();

    /// <summary>
    /// Asks for all three profile parts so that entries come with a profile. The default of 100 is
    /// the most the service allows; 101 is refused below.
    /// </summary>
    private static async Task<List<LeaderboardEntry>> Top(TestClient player, string name, int start = 0, int max = 100) =>
        (await player.Call<GetLeaderboardRequest, GetLeaderboardResult>(player.Client.GetLeaderboard, new GetLeaderboardRequest
        {
            StatisticName = name,
            StartPosition = start,
            MaxResultsCount = max,
            ProfileView = new ProfileView { ShowDisplayName = true, ShowAvatarUrl = true, ShowLocations = true },
        })).Ok().Leaderboard;

    private static async Task<List<LeaderboardEntry>> Around(TestClient player, string name, int max) =>
        (await player.Call<GetLeaderboardAroundPlayerRequest, GetLeaderboardAroundPlayerResult>(player.Client.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest { StatisticName = name, MaxResultsCount = max })).Ok().Leaderboard;

    [Fact]
    public async Task Level_and_XP_keep_the_best_value_and_a_lower_upload_never_lowers_it()
    {
        using var player = await backend.RegisterAsync();
        Assert.Equal(7, (await Upload(player, "Level", 7)).Statistics.Single().Value);
        // The upload of 1 succeeds but is answered with the 7 that stays.
        Assert.Equal(7, (await Upload(player, "Level", 1)).Statistics.Single().Value);
        Assert.Equal(9, (await Upload(player, "Level", 9)).Statistics.Single().Value);
        Assert.Equal(9, (await Around(player, "Level", 1)).Single().StatValue);

        // A second device, which has not seen the day's wars, sends less than the first did.
        await Upload(player, "XP", 40);
        Assert.Equal(40, (await Upload(player, "XP", 0)).Statistics.Single().Value);
        Assert.Equal(40, (await Around(player, "XP", 1)).Single().StatValue);
    }

    [Fact]
    public async Task Several_updates_of_one_statistic_in_one_request_apply_in_their_order()
    {
        using var player = await backend.RegisterAsync();
        var request = new UpdateStatisticsRequest();
        foreach (var (name, value) in new[] { ("Level", 5), ("XP", 3), ("Level", 9), ("Level", 7), ("XP", 4) })
            request.Statistics.Add(new StatisticUpdate { StatisticName = name, Value = value });
        var answer = (await player.Call<UpdateStatisticsRequest, UpdateStatisticsResult>(player.Client.UpdateStatistics, request)).Ok();
        // The answer has one entry per update, not per statistic, each with the value after that
        // step: "Level" goes 5, 9, 9 because the 7 comes after the 9, and "XP" goes 3, 4.
        Assert.Equal([("Level", 5), ("XP", 3), ("Level", 9), ("Level", 9), ("XP", 4)], answer.Statistics.Select(s => (s.StatisticName, s.Value)));
        Assert.Equal(9, (await Around(player, "Level", 1)).Single().StatValue);
        Assert.Equal(4, (await Around(player, "XP", 1)).Single().StatValue);
    }

    [Fact]
    public async Task Ties_rank_by_who_reached_the_value_first_and_a_repeat_upload_keeps_the_place()
    {
        // A statistic of its own would be cleaner, but "Level" is shared by this class: use values no other test sends.
        using var first = await backend.RegisterAsync();
        using var second = await backend.RegisterAsync();
        using var third = await backend.RegisterAsync();
        await Upload(first, "Level", 5000);
        // Puts a second between the first two players. The third reaches 5000 at the same clock
        // reading as the second, and must still rank after it because its upload came later.
        backend.Clock.Advance(TimeSpan.FromSeconds(1));
        await Upload(second, "Level", 5000);
        await Upload(third, "Level", 4000);
        // Repeats the value after the clock has moved: if that renewed the time it was reached,
        // the first player would drop behind the second.
        await Upload(first, "Level", 5000);
        await Upload(third, "Level", 5000);

        // Other tests may have left rows above or below, so only the tied ones are kept and their
        // positions are checked relative to the first of them.
        var table = (await Top(first, "Level")).Where(e => e.StatValue == 5000).ToList();
        Assert.Equal([first.Client.PlayerId, second.Client.PlayerId, third.Client.PlayerId], table.Select(e => e.PlayerId));
        Assert.Equal(table.Select(e => e.Position), table.Select((_, i) => table[0].Position + i));
        Assert.Equal(table[1].Position, (await Around(second, "Level", 1)).Single().Position);
    }

    [Fact]
    public async Task Leaderboard_entries_carry_position_name_value_and_profile()
    {
        using var player = await backend.RegisterAsync(country: "TR");
        // Higher than any other "Level" value in this class, so the entry takes position 0
        // whichever tests ran before.
        await Upload(player, "Level", 1_000_000);
        var top = await Top(player, "Level", 0, 10);
        var entry = top[0];
        Assert.Equal(0, entry.Position);
        Assert.Equal(player.DisplayName, entry.DisplayName);
        Assert.Equal(1_000_000, entry.StatValue);
        Assert.Equal(player.DisplayName, entry.Profile!.DisplayName);
        // The avatar was asked for but never set, and comes back as an empty string rather than
        // null.
        Assert.Equal("", entry.Profile.AvatarUrl);
        Assert.Equal("TR", entry.Profile.Locations!.Single().CountryCode);
        Assert.True(top.Count <= 10);
        Assert.Equal(top.Select((_, i) => i), top.Select(e => e.Position));
    }

    [Fact]
    public async Task Around_player_puts_the_own_entry_first_for_one_result_and_centres_it_for_more()
    {
        var players = new List<TestClient>();
        for (var i = 0; i < 7; i++)
        {
            var p = await backend.RegisterAsync();
            players.Add(p);
            // Gives the values 100 down to 94, all above the 40 and 4 that other tests leave in
            // "XP", so players[i] stands at position i.
            await Upload(p, "XP", 100 - i); // XP: values that only this test sends today
        }
        var own = await Around(players[3], "XP", 1);
        Assert.Equal(players[3].Client.PlayerId, own.Single().PlayerId);

        var window = await Around(players[3], "XP", 5);
        Assert.Equal(5, window.Count);
        // Index 2 is the middle of five: the player at position 3 gets the window from 1 to 5,
        // with the values 99 to 95.
        Assert.Equal(players[3].Client.PlayerId, window[2].PlayerId);
        Assert.Equal(window.Select((_, i) => window[0].Position + i), window.Select(e => e.Position));

        // A player without a value ranks after everyone with 0 or more.
        using var newcomer = await backend.RegisterAsync();
        var entry = (await Around(newcomer, "XP", 1)).Single();
        Assert.Equal(newcomer.Client.PlayerId, entry.PlayerId);
        Assert.Equal(0, entry.StatValue);
        var all = await Top(newcomer, "XP");
        // Positions count from 0, so the number of ranked rows is the first place after them. The
        // newcomer is not in the table itself, and the sum works only while the table fits into
        // the 100 rows of one request.
        Assert.Equal(all.Count, entry.Position);

        // At the bottom of the table the window cannot centre: it ends with the player.
        var bottom = await Around(newcomer, "XP", 5);
        Assert.Equal(5, bottom.Count);
        Assert.Equal(newcomer.Client.PlayerId, bottom[^1].PlayerId);
        // The last four ranked rows and the newcomer: with seven rows in the table these are
        // positions 3 to 7.
        Assert.Equal(Enumerable.Range(all.Count - 4, 5), bottom.Select(e => e.Position));
        Assert.Equal(all.TakeLast(4).Select(e => e.PlayerId), bottom.Take(4).Select(e => e.PlayerId));

        // At the top it starts with the first place.
        var best = await Around(players[0], "XP", 5);
        // No places exist above position 0, so the window shifts down to 0 to 4 and still holds
        // five entries.
        Assert.Equal(Enumerable.Range(0, 5), best.Select(e => e.Position));
        Assert.Equal(all.Take(5).Select(e => e.PlayerId), best.Select(e => e.PlayerId));
        foreach (var p in players)
            p.Dispose();
    }

    /// <summary>
    /// An unknown but well-formed name has its own error code; an empty name, a count of 0 or 101
    /// and a negative start count as invalid requests.
    /// </summary>
    [Theory]
    [InlineData("Gold", 0, 10, BackendErrorCodes.StatisticNotFound)]
    [InlineData("", 0, 10, BackendErrorCodes.InvalidRequest)]
    [InlineData("Level", 0, 101, BackendErrorCodes.InvalidRequest)]
    [InlineData("Level", 0, 0, BackendErrorCodes.InvalidRequest)]
    [InlineData("Level", -1, 10, BackendErrorCodes.InvalidRequest)]
    public async Task Leaderboard_requests_outside_the_limits_are_refused(string name, int start, int max, int code)
    {
        using var player = await backend.RegisterAsync();
        var error = (await player.Call<GetLeaderboardRequest, GetLeaderboardResult>(player.Client.GetLeaderboard,
            new GetLeaderboardRequest { StatisticName = name, StartPosition = start, MaxResultsCount = max })).Failed();
        Assert.Equal(code, error.Code);
    }

    [Fact]
    public async Task An_unknown_statistic_in_an_update_changes_nothing()
    {
        using var player = await backend.RegisterAsync();
        // The valid update comes first on purpose: applied one by one, it would already be stored
        // when "Gold" is refused.
        var error = (await player.Call<UpdateStatisticsRequest, UpdateStatisticsResult>(player.Client.UpdateStatistics, new UpdateStatisticsRequest
        {
            Statistics = { new StatisticUpdate { StatisticName = "Level", Value = 77 }, new StatisticUpdate { StatisticName = "Gold", Value = 5 } },
        })).Failed();
        Assert.Equal(BackendErrorCodes.StatisticNotFound, error.Code);
        // No row at all for this player means that the request is taken as a whole or not at all.
        Assert.Equal(0, backend.Scalar($"SELECT COUNT(*) FROM player_statistics WHERE player_id = '{player.Client.PlayerId}'"));
    }

    [Fact]
    public async Task A_fresh_inventory_lists_GD_at_zero()
    {
        using var player = await backend.RegisterAsync();
        var inventory = (await player.Call<GetInventoryRequest, GetInventoryResult>(player.Client.GetInventory, new GetInventoryRequest())).Ok();
        // The dictionaries are compared whole, so the currency must be present with 0 rather than
        // missing, and no other may appear.
        Assert.Equal(new Dictionary<string, int> { ["GD"] = 0 }, inventory.VirtualCurrency);
        // The SDK attaches the request to its result, so a callback can tell which call it
        // answers.
        Assert.IsType<GetInventoryRequest>(inventory.Request);
    }
}

public sealed class StatisticTestsOnSqlite(BackendFixture<OnSqlite> backend) : StatisticTests(backend), IClassFixture<BackendFixture<OnSqlite>>;

public sealed class StatisticTestsOnPostgres(BackendFixture<OnPostgres> backend) : StatisticTests(backend), IClassFixture<BackendFixture<OnPostgres>>;
