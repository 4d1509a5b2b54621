using System.Net;
using System.Text;
using System.Text.Json;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

public abstract class SessionTests(BackendFixture backend)
{
    public static TheoryData<string, string, string?> SessionRoutes => new()
    {
        { "POST", "player/display-name", "{\"displayName\":\"Someone\"}" },
        { "POST", "player/data", "{\"data\":{\"TheName\":\"x\"},\"permission\":\"Public\"}" },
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
        foreach (var authorization in new string?[] { null, "Bearer " + new string('A', 43), "Bearer short", "Basic abc", "Bearer ' OR 1=1 --" })
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), backend.ApiRoot + route);
            if (body is not null)
                request.Content = new StringContent(body, Encoding.UTF8, "application/json");
            if (authorization is not null)
                request.Headers.TryAddWithoutValidation("Authorization", authorization);
            using var response = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            Assert.Equal(BackendErrorCodes.NotAuthenticated, json.RootElement.GetProperty("code").GetInt32());
        }
        Assert.Equal(0, backend.Scalar("SELECT COUNT(*) FROM player_statistics WHERE value = 9"));
    }

    [Fact]
    public async Task The_sdk_refuses_player_requests_before_login_without_sending_them()
    {
        using var client = backend.NewClient();
        var error = (await client.Call<GetInventoryRequest, GetInventoryResult>(client.Client.GetInventory, new GetInventoryRequest())).Failed();
        Assert.Equal(BackendErrorCodes.NotAuthenticated, error.Code);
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
        async Task<BackendError?> Touch() =>
            (await player.Call<GetInventoryRequest, GetInventoryResult>(player.Client.GetInventory, new GetInventoryRequest())).Error;

        backend.Clock.Advance(TimeSpan.FromHours(20));
        Assert.Null(await Touch());
        backend.Clock.Advance(TimeSpan.FromHours(20));
        Assert.Null(await Touch());

        backend.Clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromMinutes(1));
        var error = await Touch();
        Assert.Equal(BackendErrorCodes.NotAuthenticated, error?.Code);
        Assert.False(player.Client.IsLoggedIn);

        // A fresh login works again.
        (await player.Call<LoginWithEmailRequest, LoginResult>(player.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = player.Email, Password = player.Password })).Ok();
        Assert.Null(await Touch());
    }

    [Fact]
    public async Task Only_hashes_of_session_tickets_are_stored()
    {
        using var player = await backend.RegisterAsync();
        var ticket = (await player.Call<LoginWithEmailRequest, LoginResult>(player.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = player.Email, Password = player.Password })).Ok().SessionTicket;
        using var connection = backend.OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT token_hash FROM sessions";
        using var reader = command.ExecuteReader();
        var ticketBytes = Encoding.UTF8.GetBytes(ticket);
        while (reader.Read())
        {
            var stored = (byte[])reader[0];
            Assert.Equal(32, stored.Length);
            Assert.False(stored.AsSpan().SequenceEqual(ticketBytes));
        }
        Assert.Equal(0, backend.Scalar($"SELECT COUNT(*) FROM players WHERE password_hash LIKE '%{player.Password}%'"));
    }
}

public sealed class SessionTestsOnSqlite(BackendFixture<OnSqlite> backend) : SessionTests(backend), IClassFixture<BackendFixture<OnSqlite>>;

public sealed class SessionTestsOnPostgres(BackendFixture<OnPostgres> backend) : SessionTests(backend), IClassFixture<BackendFixture<OnPostgres>>;
