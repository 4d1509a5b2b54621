/*
 * Sends SQL fragments, path tricks and null characters through names, player data, statistic
 * names, login fields and the title in the route, and checks that they are stored as plain text or
 * refused. Most tests register a player first, send the input through the typed client or a plain
 * HttpClient, and then query the database directly to see that tables and rows are still there.
 * The cases of one class share the fixture's backend, so counts are compared with an earlier count
 * or a lower bound. Two sealed subclasses run the same tests on SQLite and on PostgreSQL.
 */
using System.Net;
using System.Text;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

public abstract class InjectionTests(BackendFixture backend)
{
    /// <summary>
    /// Callers take the first count after registering their own player. xUnit runs the tests of one
    /// class one after another, so none of them adds a player between the two counts.
    /// </summary>
    private long Players() => backend.Scalar("SELECT COUNT(*) FROM players");

    [Theory]
    [InlineData("Rob'); DROP TABLE players;--")]
    [InlineData("x' OR '1'='1")]
    [InlineData("../../etc/passwd")]
    [InlineData("%00; DELETE --")]
    public async Task Names_and_data_that_look_like_sql_or_paths_are_stored_as_text(string text)
    {
        // Only the first case is longer than 25 characters: its name becomes "Rob'); DROP TABLE
        // players", while the full text is still used as a data key and value below. The shortened
        // names must differ from each other, since the cases register them on one backend.
        var name = text.Length > 25 ? text[..25] : text;
        using var player = await backend.RegisterAsync(name);
        (await player.Call<UpdateUserDataRequest, UpdateUserDataResult>(player.Client.UpdateUserData, new UpdateUserDataRequest
        {
            Data = { [text] = text, ["TheName"] = text },
            Permission = UserDataPermission.Public,
        })).Ok();
        (await player.Call<UpdateStatisticsRequest, UpdateStatisticsResult>(player.Client.UpdateStatistics,
            new UpdateStatisticsRequest { Statistics = { new StatisticUpdate { StatisticName = "Level", Value = 2 } } })).Ok();

        var data = (await player.Call<GetUserDataRequest, GetUserDataResult>(player.Client.GetUserData, new GetUserDataRequest())).Ok();
        Assert.Equal(text, data.Data[text].Value);
        // One result around the player is the player's own entry, which is why Single holds
        // however many others have a Level score.
        var own = (await player.Call<GetLeaderboardAroundPlayerRequest, GetLeaderboardAroundPlayerResult>(player.Client.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest { StatisticName = "Level", MaxResultsCount = 1 })).Ok();
        Assert.Equal(name, own.Leaderboard.Single().DisplayName);
        // A lower bound, because the other cases add rows to the same table.
        Assert.True(backend.Scalar("SELECT COUNT(*) FROM user_data") >= 2);
        Assert.False(File.Exists(Path.Combine(backend.DataDirectory, "etc", "passwd")));
    }

    [Theory]
    [InlineData("Level' OR '1'='1")]
    [InlineData("Level; DROP TABLE player_statistics")]
    [InlineData("..%2F..%2Fgatehold-backend.db")]
    [InlineData("Level%00")]
    public async Task Statistic_names_with_tricks_are_unknown_statistics(string name)
    {
        using var player = await backend.RegisterAsync();
        var players = Players();
        // The body takes the decoded name, so "Level%00" is sent as Level followed by a null
        // character. The routes further down take the name still encoded.
        var update = (await player.Call<UpdateStatisticsRequest, UpdateStatisticsResult>(player.Client.UpdateStatistics,
            new UpdateStatisticsRequest { Statistics = { new StatisticUpdate { StatisticName = Uri.UnescapeDataString(name), Value = 1 } } })).Failed();
        Assert.Equal(BackendErrorCodes.StatisticNotFound, update.Code);

        using var http = new HttpClient();
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer",
            (await player.Call<LoginWithEmailRequest, LoginResult>(player.Client.LoginWithEmail,
                new LoginWithEmailRequest { Email = player.Email, Password = player.Password })).Ok().SessionTicket);
        using var board = await http.GetAsync(backend.ApiRoot + "leaderboards/" + name);
        // Both answers count as a refusal: a null character in the path can be turned down by the
        // HTTP server before the service looks up the statistic.
        Assert.True(board.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.BadRequest, board.StatusCode.ToString());
        using var versions = await http.GetAsync(backend.ApiRoot + "statistics/" + name + "/versions");
        Assert.True(versions.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.BadRequest, versions.StatusCode.ToString());
        Assert.Equal(players, Players());
        // A count is never below zero, so the check is that the query runs at all: it would throw
        // if the table had been dropped.
        Assert.True(backend.Scalar("SELECT COUNT(*) FROM player_statistics") >= 0);
    }

    [Theory]
    [InlineData("accounts/login", "{\"email\":\"a@b.com' OR '1'='1\",\"password\":\"x' OR '1'='1\"}")]
    [InlineData("accounts/login", "{\"email\":\"admin'--@b.com\",\"password\":\"anything\"}")]
    [InlineData("accounts/recovery-email", "{\"email\":\"x@y.com'; DELETE FROM players; --\"}")]
    public async Task Login_and_recovery_inputs_with_sql_log_nobody_in_and_delete_nothing(string route, string body)
    {
        // With at least this one player in the table, a DELETE that got through would change the
        // count.
        using var player = await backend.RegisterAsync();
        var players = Players();
        using var http = new HttpClient();
        using var response = await http.PostAsync(backend.ApiRoot + route, new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.False(response.IsSuccessStatusCode);
        // A 500 is also no success, so it needs its own check: it would mean that the input broke
        // something instead of being refused.
        Assert.NotEqual(HttpStatusCode.InternalServerError, response.StatusCode);
        Assert.Equal(players, Players());
    }

    [Theory]
    [InlineData("..%2F..%2Fetc")]
    [InlineData("9C4E2%27%20OR%201%3D1")]
    [InlineData("9c4e2x")]
    public async Task A_title_in_the_route_that_is_not_the_title_is_refused(string title)
    {
        using var http = new HttpClient();
        // The encoded slashes stay encoded in the Uri, so "..%2F..%2Fetc" arrives as one route
        // segment and is not resolved away by the client. The body is a complete login, which
        // leaves the title as the odd part of the request.
        using var response = await http.PostAsync(new Uri(backend.BaseAddress, $"api/{title}/accounts/login"),
            new StringContent("{\"email\":\"a@b.com\",\"password\":\"secret1\"}", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}

public sealed class InjectionTestsOnSqlite(BackendFixture<OnSqlite> backend) : InjectionTests(backend), IClassFixture<BackendFixture<OnSqlite>>;

public sealed class InjectionTestsOnPostgres(BackendFixture<OnPostgres> backend) : InjectionTests(backend), IClassFixture<BackendFixture<OnPostgres>>;
