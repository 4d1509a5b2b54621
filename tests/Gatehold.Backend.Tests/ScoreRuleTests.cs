/*
 * Tests the limits on how high and how fast a player's statistics may rise, with the rules the
 * service ships. Send uploads a set of values in one request and gives back the error, or null
 * when it was accepted; Kept then reads the database directly, so the tests see what was stored
 * and not just what was answered. The hourly limit follows the service's clock, which the tests
 * set and advance themselves. The sealed classes run the same tests on SQLite and PostgreSQL.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

/// <summary>The service with the statistics' own limits of a fair player, as it ships.</summary>
public sealed class ShippedRulesFixture<TStorage> : BackendFixture<TStorage> where TStorage : IStorageChoice
{
    /// <summary>
    /// Replaces whatever statistics the options held before.
    /// </summary>
    protected override void Configure(BackendOptions options) => options.Statistics = BackendOptions.DefaultStatistics();
}

public abstract class ScoreRuleTests(BackendFixture backend)
{
    /// <summary>
    /// All pairs travel in a single request, which lets a test see whether one bad value takes the
    /// others down with it.
    /// </summary>
    private static async Task<BackendError?> Send(TestClient player, params (string Name, int Value)[] updates)
    {
        var request = new UpdateStatisticsRequest();
        foreach (var (name, value) in updates)
            request.Statistics.Add(new StatisticUpdate { StatisticName = name, Value = value });
        return (await player.Call<UpdateStatisticsRequest, UpdateStatisticsResult>(player.Client.UpdateStatistics, request)).Error;
    }

    /// <summary>
    /// MAX over no rows is NULL, which becomes -1, so a statistic never stored is told apart from
    /// one stored as 0.
    /// </summary>
    private long Kept(TestClient player, string name) =>
        backend.Scalar($"SELECT COALESCE(MAX(value), -1) FROM player_statistics WHERE statistic = '{name}' AND player_id = '{player.Client.PlayerId}'");

    /// <summary>
    /// The last two rows sit on either side of the limit for one update: a rise of exactly
    /// MaxLevelRise passes, one more is refused.
    /// </summary>
    [Theory]
    [InlineData("Level", 2_147_483_647, BackendErrorCodes.StatisticValueOutOfRange)]
    [InlineData("XP", 2_147_483_647, BackendErrorCodes.StatisticValueOutOfRange)]
    [InlineData("Level", -1, BackendErrorCodes.StatisticValueOutOfRange)]
    [InlineData("Level", BackendOptions.MaxLevelRise + 1, BackendErrorCodes.StatisticRiseTooLarge)]
    [InlineData("Level", BackendOptions.MaxLevelRise, null)]
    public async Task A_value_no_fair_player_reaches_is_refused_by_name_and_nothing_of_the_request_is_kept(string name, int value, int? code)
    {
        using var player = await backend.RegisterAsync();
        // The harmless XP of 5 goes first, so a service that stored values one by one would leave
        // it behind when the second is refused.
        var error = await Send(player, ("XP", 5), (name, value));
        Assert.Equal(code, error?.Code);
        // Reads 5 when the request was accepted and -1 when it was refused as a whole.
        Assert.Equal(code is null ? 5 : -1, Kept(player, "XP"));
        if (code is not null)
        {
            Assert.Equal(400, error!.HttpStatus);
            if (code != BackendErrorCodes.StatisticValueOutOfRange) // a value out of range is refused as it is read, before any log
                Assert.Contains(backend.Logs.Lines, line => line.Contains("Refused a statistic update of player " + player.Client.PlayerId));
        }
    }

    [Fact]
    public async Task A_number_sent_as_a_string_is_refused()
    {
        using var player = await backend.RegisterAsync();
        // The request below is built by hand, because the typed client has an int here and cannot
        // send a string, so it needs the ticket itself.
        var ticket = (await player.Call<LoginWithEmailRequest, LoginResult>(player.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = player.Email, Password = player.Password })).Ok().SessionTicket;
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, backend.ApiRoot + "player/statistics")
        {
            Content = new StringContent("{\"statistics\":[{\"statisticName\":\"Level\",\"value\":\"7\"}]}", Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        using var response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("\"InvalidRequest\"", await response.Content.ReadAsStringAsync());
        // As a number 7 would be within the limits, so only its type can be the cause of the
        // refusal.
        Assert.Equal(-1, Kept(player, "Level"));
    }

    [Fact]
    public async Task Rises_add_up_within_a_clock_hour_also_when_they_come_at_once()
    {
        using var player = await backend.RegisterAsync();
        var hour = backend.Clock.GetUtcNow();
        // Starts one minute into the next full hour, for example 10:25 becomes 11:01, so that the
        // hour does not end between the updates.
        backend.Clock.SetUtcNow(new DateTimeOffset(hour.Year, hour.Month, hour.Day, hour.Hour, 0, 0, TimeSpan.Zero).AddHours(1).AddMinutes(1));

        // Two raises at the same moment, to 1,500 and to 3,000: in whichever order they are judged, together they pass
        // the 2,700 an hour (or the later one alone passes it in one update), so exactly one of them is kept.
        var both = await Task.WhenAll(Send(player, ("Level", 1_500)), Send(player, ("Level", 3_000)));
        // If 1,500 comes first, 3,000 adds another 1,500 and the hour's total of 3,000 is too
        // fast. If 3,000 comes first, it is too large for one update and 1,500 then passes.
        Assert.Single(both, e => e is null);
        Assert.Single(both, e => e?.Code is BackendErrorCodes.StatisticRiseTooFast or BackendErrorCodes.StatisticRiseTooLarge);
        var kept = Kept(player, "Level");
        // Both orders end at 1,500, so the numbers below do not depend on which request won.
        Assert.Equal(1_500, kept);

        // Small rises go on until the hour's total is reached; the next hour starts afresh.
        Assert.Null(await Send(player, ("Level", (int)kept + 500)));
        // The hour has seen 2,000 so far; going on to 4,000 would make its total 4,000, over
        // 2,700.
        Assert.Equal(BackendErrorCodes.StatisticRiseTooFast, (await Send(player, ("Level", (int)kept + 500 + 2_000)))?.Code);
        backend.Clock.Advance(TimeSpan.FromHours(1));
        // The same rise of 2,000 passes now, which shows that the total refused it before and not
        // its size, and that refused rises are not carried over.
        Assert.Null(await Send(player, ("Level", (int)kept + 500 + 2_000)));
        // A lower upload of a statistic kept by Max rises by nothing.
        Assert.Null(await Send(player, ("Level", 1)));
    }
}

/// <summary>
/// One fixture serves all tests of the class, so they share a clock and a database and each
/// registers its own player.
/// </summary>
public sealed class ScoreRuleTestsOnSqlite(ShippedRulesFixture<OnSqlite> backend) : ScoreRuleTests(backend), IClassFixture<ShippedRulesFixture<OnSqlite>>;

public sealed class ScoreRuleTestsOnPostgres(ShippedRulesFixture<OnPostgres> backend) : ScoreRuleTests(backend), IClassFixture<ShippedRulesFixture<OnPostgres>>;
