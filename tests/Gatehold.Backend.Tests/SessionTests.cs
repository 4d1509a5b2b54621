/*
 * Tests how the service checks, renews, expires and deletes player sessions. SessionTests runs
 * against one service per class: clients register through the fixture, the tests move the fake
 * clock, and the next player call shows whether the session still holds; some tests then read the
 * database directly. SessionSweepTests covers the deletion done by a running service, and
 * SessionStartSweepTests starts and stops its own hosts on one store to cover the deletion done at
 * start. Uses of a session are written behind the answers, so a test must await
 * SessionUsesWrittenAsync before it reads last_used_at.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

/// <summary>
/// The tests of a class share the fixture's clock and store, so time moved by one test stays moved
/// for the next. Tests therefore advance from the current time and look up their own players' rows,
/// or make claims that hold for the whole table.
/// </summary>
public abstract class SessionTests(BackendFixture backend)
{
    /// <summary>
    /// Each row is a method, a route below ApiRoot and a JSON body, or null for a request without
    /// one. The statistics row sends the value 9, which the test looks for in the database
    /// afterwards.
    /// </summary>
    public static TheoryData<string, string, string?> SessionRoutes => new()
    {
        { "POST", "player/display-name", "{\"displayName\":\"Someone\"}" },
        { "POST", "player/data", "{\"data\":{\"TheName\":\"x\"},\"permission\":\"Public\"}" },
        { "POST", "player/credentials", "{\"email\":\"taken@over.test\",\"password\":\"secret1\",\"currentPassword\":\"secret1\"}" },
        { "GET", "player/data", null },
        { "POST", "player/statistics", "{\"statistics\":[{\"statisticName\":\"Level\",\"value\":9}]}" },
        { "GET", "player/inventory", null },
        { "GET", "leaderboards/Level?maxResultsCount=10", null },
        { "GET", "leaderboards/XP/around-player?maxResultsCount=1", null },
    };

    [Theory]
    [MemberData(nameof(SessionRoutes))]
    public async Task Routes_that_act_for_a_player_refuse_a_missing_forged_or_malformed_session(string method, string route, string? body)
    {
        using var http = new HttpClient();
        // Null sends no header at all; the others are a bearer value of 43 characters that no
        // login issued, one that is too short, another scheme, and one with SQL in it.
        foreach (var authorization in new string?[] { null, "Bearer " + new string('A', 43), "Bearer short", "Basic abc", "Bearer ' OR 1=1 --" })
        {
            // HttpClient refuses to send the same request message twice, so each header value gets
            // a new one.
            using var request = new HttpRequestMessage(new HttpMethod(method), backend.ApiRoot + route);
            if (body is not null)
                request.Content = new StringContent(body, Encoding.UTF8, "application/json");
            // Adding without validation passes the string on unparsed, so a malformed value
            // reaches the service instead of failing in the test's own client.
            if (authorization is not null)
                request.Headers.TryAddWithoutValidation("Authorization", authorization);
            using var response = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            Assert.Equal(BackendErrorCodes.NotAuthenticated, json.RootElement.GetProperty("code").GetInt32());
        }
        // The count runs over the whole table, which works only while no other test in this class
        // uploads 9; the update test below sends 5.
        Assert.Equal(0, backend.Scalar("SELECT COUNT(*) FROM player_statistics WHERE value = 9"));
    }

    [Fact]
    public async Task The_sdk_refuses_player_requests_before_login_without_sending_them()
    {
        using var client = backend.NewClient();
        var error = (await client.Call<GetInventoryRequest, GetInventoryResult>(client.Client.GetInventory, new GetInventoryRequest())).Failed();
        Assert.Equal(BackendErrorCodes.NotAuthenticated, error.Code);
        // A status of 0 beside the error code shows that the SDK made the error itself, without an
        // HTTP answer.
        Assert.Equal(0, error.HttpStatus);
    }

    [Fact]
    public async Task Versions_need_no_session()
    {
        using var client = backend.NewClient();
        var versions = (await client.Call<GetStatisticVersionsRequest, GetStatisticVersionsResult>(client.Client.GetStatisticVersions,
            new GetStatisticVersionsRequest { StatisticName = "XP" })).Ok();
        Assert.NotEmpty(versions.StatisticVersions);
    }

    [Fact]
    public async Task A_session_used_within_a_day_lives_on_and_one_unused_for_a_day_expires()
    {
        using var player = await backend.RegisterAsync();
        // The probe is itself a use: each Touch that succeeds starts the idle time again, and a
        // null result means the session was accepted.
        async Task<BackendError?> Touch() =>
            (await player.Call<GetInventoryRequest, GetInventoryResult>(player.Client.GetInventory, new GetInventoryRequest())).Error;

        backend.Clock.Advance(TimeSpan.FromHours(20));
        Assert.Null(await Touch());
        // This makes 40 hours since registration, so the next Touch succeeds only if the one at 20
        // hours renewed the session.
        backend.Clock.Advance(TimeSpan.FromHours(20));
        Assert.Null(await Touch());

        backend.Clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromMinutes(1));
        var error = await Touch();
        Assert.Equal(BackendErrorCodes.NotAuthenticated, error?.Code);
        // The refusal also clears the login state that the client keeps locally.
        Assert.False(player.Client.IsLoggedIn);

        // A fresh login works again.
        (await player.Call<LoginWithEmailRequest, LoginResult>(player.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = player.Email, Password = player.Password })).Ok();
        Assert.Null(await Touch());
    }

    // Each use is judged as it comes (while this node may still hold it, unwritten), or once it is written, from the database alone.
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(400, false)]
    [InlineData(30_000, true)]
    [InlineData(59_999, false)]
    [InlineData(59_999, true)]
    public async Task A_session_used_at_t_is_valid_through_t_plus_the_idle_time_to_the_second(int offsetMs, bool written)
    {
        var idle = backend.Options.SessionIdleLifetime;
        var now = backend.Clock.GetUtcNow();
        // Cuts the time to its whole second and adds one, so 10:00:00.400 becomes 10:00:01.000.
        // The session then starts on a second boundary, which gives offsetMs its meaning, and the
        // shared clock never has to go back.
        var t = new DateTimeOffset(now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second, TimeSpan.Zero).AddSeconds(1);
        backend.Clock.SetUtcNow(t);
        using var player = await backend.RegisterAsync();
        // Sets the clock, makes one call and returns its error code, or null if the session was
        // accepted. With written set, the use is flushed before the next call, so that call is
        // judged by what the database kept.
        async Task<int?> UseAt(DateTimeOffset moment)
        {
            backend.Clock.SetUtcNow(moment);
            var code = (await player.Call<GetInventoryRequest, GetInventoryResult>(player.Client.GetInventory, new GetInventoryRequest())).Error?.Code;
            if (written)
                await backend.SessionUsesWrittenAsync();
            return code;
        }

        // Used at t + offset; one idle time later it is still valid, to the millisecond, and that use counts.
        var used = t + TimeSpan.FromMilliseconds(offsetMs);
        Assert.Null(await UseAt(used));
        Assert.Null(await UseAt(used + idle));
        // Passes only if the use exactly at the limit was counted. With an idle time of 24 hours
        // and an offset of 400 ms, the accepted uses fall at t + 0.4 s, t + 24 h 0.4 s and t + 48
        // h 0.4 s, and the one at t + 72 h 1.4 s is refused.
        Assert.Null(await UseAt(used + idle + idle));
        // A second past the idle time it has expired.
        Assert.Equal(BackendErrorCodes.NotAuthenticated, await UseAt(used + idle + idle + idle + TimeSpan.FromSeconds(1)));
    }

    /// <summary>
    /// "Level" is taken and gives no error; "Gold" is unknown and refused, yet must renew the
    /// session all the same.
    /// </summary>
    [Theory]
    [InlineData("Level", null)]
    [InlineData("Gold", BackendErrorCodes.StatisticNotFound)]
    public async Task A_statistic_update_counts_as_a_use_of_the_session_whether_or_not_it_is_taken(string statistic, int? code)
    {
        // Several at once, so that their uses are written together.
        var players = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => backend.RegisterAsync()));
        // Moves away from the registration time, so a last_used_at left over from registration
        // cannot match the value expected below.
        backend.Clock.Advance(TimeSpan.FromHours(20));
        // The clock stands still during the calls, so all six sessions must carry exactly this
        // millisecond.
        var used = backend.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var errors = await Task.WhenAll(players.Select(async p => (await p.Call<UpdateStatisticsRequest, UpdateStatisticsResult>(p.Client.UpdateStatistics,
            new UpdateStatisticsRequest { Statistics = { new StatisticUpdate { StatisticName = statistic, Value = 5 } } })).Error?.Code));
        Assert.All(errors, error => Assert.Equal(code, error));
        await backend.SessionUsesWrittenAsync();
        foreach (var player in players)
        {
            Assert.Equal(used, backend.Scalar($"SELECT last_used_at FROM sessions WHERE player_id = '{player.Client.PlayerId}'"));
            player.Dispose();
        }
    }

    [Fact]
    public async Task Only_hashes_of_session_tickets_are_stored()
    {
        using var player = await backend.RegisterAsync();
        // RegisterAsync does not hand out its ticket, so a second login is made to get one to
        // compare.
        var ticket = (await player.Call<LoginWithEmailRequest, LoginResult>(player.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = player.Email, Password = player.Password })).Ok().SessionTicket;
        using var connection = backend.OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT token_hash FROM sessions";
        using var reader = command.ExecuteReader();
        var ticketBytes = Encoding.UTF8.GetBytes(ticket);
        // Reads the sessions of every test that ran before in this class, not just this player's;
        // the checks hold for any row.
        while (reader.Read())
        {
            var stored = (byte[])reader[0];
            Assert.Equal(32, stored.Length);
            Assert.False(stored.AsSpan().SequenceEqual(ticketBytes));
        }
        // The generated password has neither quotes nor LIKE wildcards, so it can stand in the SQL
        // text as it is.
        Assert.Equal(0, backend.Scalar($"SELECT COUNT(*) FROM players WHERE password_hash LIKE '%{player.Password}%'"));
    }
}

public sealed class SessionTestsOnSqlite(BackendFixture<OnSqlite> backend) : SessionTests(backend), IClassFixture<BackendFixture<OnSqlite>>;

public sealed class SessionTestsOnPostgres(BackendFixture<OnPostgres> backend) : SessionTests(backend), IClassFixture<BackendFixture<OnPostgres>>;

/// <summary>
/// Kept apart from SessionTests because it expects exact counts, one session deleted and one left,
/// which needs a store without sessions from other tests.
/// </summary>
public abstract class SessionSweepTests(BackendFixture backend)
{
    [Fact]
    public async Task Expired_sessions_are_deleted_by_the_periodic_sweep_and_live_ones_stay()
    {
        using var idle = await backend.RegisterAsync();
        // Spaces the two sessions 12 hours apart: after the second move the first has been unused
        // for 24 hours and a second, the other for only 12 hours and a second.
        backend.Clock.Advance(TimeSpan.FromHours(12));
        using var active = await backend.RegisterAsync();
        // The sweep's timer runs on the service's clock: moving it past the idle time runs the sweep.
        backend.Clock.Advance(TimeSpan.FromHours(12) + TimeSpan.FromSeconds(1));

        // The sweep runs in the background, so the rows may be counted only after its log line has
        // appeared.
        await backend.Logs.WaitForAsync(line => line.Contains("Deleted 1 expired sessions"), TimeSpan.FromSeconds(10));
        Assert.Equal(1, backend.Scalar("SELECT COUNT(*) FROM sessions"));
        Assert.Null((await active.Call<GetInventoryRequest, GetInventoryResult>(active.Client.GetInventory, new GetInventoryRequest())).Error);
    }
}

public sealed class SessionSweepTestsOnSqlite(BackendFixture<OnSqlite> backend) : SessionSweepTests(backend), IClassFixture<BackendFixture<OnSqlite>>;

public sealed class SessionSweepTestsOnPostgres(BackendFixture<OnPostgres> backend) : SessionSweepTests(backend), IClassFixture<BackendFixture<OnPostgres>>;

/// <summary>
/// Uses no shared fixture, since the test must stop the service and start it again on the same
/// store. xUnit builds a new instance per test, so each gets its own database, and Dispose removes
/// it.
/// </summary>
public abstract class SessionStartSweepTests(TestStorage storage) : IDisposable
{
    private readonly TestDatabase store = TestDatabase.Create(storage);

    [Fact]
    public async Task Sessions_that_expired_while_the_service_was_down_are_deleted_at_start()
    {
        // One clock is handed to each host in turn, so time passes for the stored sessions while
        // no service runs.
        var clock = new FakeTimeProvider(new DateTimeOffset(2031, 3, 14, 10, 0, 0, TimeSpan.Zero));
        var options = store.Apply(new BackendOptions { TitleId = BackendFixture.TitleId });
        long Sessions() => store.Scalar("SELECT COUNT(*) FROM sessions");

        // The host is disposed at the end of this block, before the clock moves, so the periodic
        // sweep of a running service cannot be what deletes the rows.
        await using (var host = await BackendHost.StartAsync(options, new BackendHostSetup { Clock = clock }))
        {
            for (var i = 0; i < 3; i++)
            {
                using var player = new TestClient(host.BaseAddress, BackendFixture.TitleId);
                (await player.Call<RegisterAccountRequest, RegisterAccountResult>(player.Client.RegisterAccount, new RegisterAccountRequest
                {
                    Email = BackendFixture.NewEmail(), Password = "secret1", DisplayName = BackendFixture.NewName(),
                })).Ok();
            }
        }
        Assert.Equal(3, Sessions());

        // A session unused for exactly the idle time is still live and must survive a start; one
        // second more and it goes.
        clock.Advance(options.SessionIdleLifetime);
        await using (await BackendHost.StartAsync(options, new BackendHostSetup { Clock = clock }))
            Assert.Equal(3, Sessions());
        clock.Advance(TimeSpan.FromSeconds(1));
        // The count is taken as soon as StartAsync returns, so the sweep has to be finished by
        // then.
        await using (await BackendHost.StartAsync(options, new BackendHostSetup { Clock = clock }))
            Assert.Equal(0, Sessions());
    }

    public void Dispose() => store.Dispose();
}

public sealed class SessionStartSweepTestsOnSqlite() : SessionStartSweepTests(TestStorage.Sqlite);

public sealed class SessionStartSweepTestsOnPostgres() : SessionStartSweepTests(TestStorage.Postgres);
