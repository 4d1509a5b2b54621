/*
 * Checks who may read /metrics, what it carries, and on which listener the console answers.
 * MetricsBackend runs the service with metrics, a token and a separate admin listener, while a
 * second, plain fixture shows the defaults. The tests send raw HTTP through GetAsync to one
 * listener or the other and compare status and body. The metrics test first makes a known amount
 * of traffic, because some series are matched by exact count.
 */
using System.Net;
using System.Net.Http.Headers;
using Gatehold.Backend;
using Gatehold.Backend.Client;
using Gatehold.Backend.Operators;
using Gatehold.Backend.Tests.Support;
using Gatehold.Console.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Gatehold.Console.Tests;

/// <summary>The service with /metrics on, a token for it, and an admin listener on a port of its own.</summary>
public sealed class MetricsBackend : BackendFixture<OnSqlite>
{
    /// <summary>
    /// Shared with the tests, which send it as the bearer token.
    /// </summary>
    public const string Token = "scrape-me-0123456789abcdef";

    protected override void Configure(BackendOptions options)
    {
        options.Metrics.Enabled = true;
        options.Metrics.Token = Token;
        // Port 0 lets the system pick a free port, so parallel runs do not collide; the tests read
        // the real address from Host.AdminAddress.
        options.Console.AdminUrls = "http://127.0.0.1:0";
    }
}

/// <summary>
/// Both services live for the whole class. Uploads or logins added to another test on the first one
/// would change the counts expected below.
/// </summary>
public sealed class MetricsTests(MetricsBackend backend, BackendFixture<OnSqlite> plain) : IClassFixture<MetricsBackend>, IClassFixture<BackendFixture<OnSqlite>>
{
    /// <summary>
    /// Opens a new client for each request, so nothing carries over between calls. Without a token
    /// no Authorization header is sent, which the service answers differently from a wrong one.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Body)> GetAsync(Uri root, string path, string? token = null)
    {
        using var http = new HttpClient { BaseAddress = root };
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Metrics_are_off_by_default()
    {
        Assert.False(plain.Options.Metrics.Enabled);
        // Sends a token all the same, so the 404 is not merely the answer to a caller without one.
        var (status, body) = await GetAsync(plain.BaseAddress, "/metrics", MetricsBackend.Token);
        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Contains("RouteNotFound", body);
    }

    /// <summary>
    /// The traffic fixes the numbers: three statistic uploads, two players on Level, and three
    /// sessions from two sign-ups and a login.
    /// </summary>
    [Fact]
    public async Task Metrics_answer_on_the_admin_listener_or_to_the_token_and_carry_the_named_series_after_some_traffic()
    {
        // Some traffic: sign-ups, a login, statistics, a board.
        using var ann = await backend.RegisterAsync();
        using var bob = await backend.RegisterAsync();
        (await Game.LoginAsync(backend, ann)).Ok();
        // Three separate uploads, sent together: the statistics route must count 3 requests,
        // however the writes are grouped.
        await Task.WhenAll(Game.UploadAsync(ann, "Level", 9), Game.UploadAsync(bob, "Level", 4), Game.UploadAsync(bob, "XP", 120));
        (await ann.Call<GetLeaderboardRequest, GetLeaderboardResult>(ann.Client.GetLeaderboard, new GetLeaderboardRequest { StatisticName = "Level" })).Ok();

        var admin = backend.Host.AdminAddress!;
        // On the public listener no token gives 404, as if the route did not exist, a wrong token
        // 401 and the right one 200. The admin listener below answers without a token.
        Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(backend.BaseAddress, "/metrics")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await GetAsync(backend.BaseAddress, "/metrics", "not-the-token-at-all")).Status);
        Assert.Equal(HttpStatusCode.OK, (await GetAsync(backend.BaseAddress, "/metrics", MetricsBackend.Token)).Status);
        var (status, metrics) = await GetAsync(admin, "/metrics");
        Assert.Equal(HttpStatusCode.OK, status);

        // Patterns for lines of the metrics text. Those ending in \b pin the number, so 3 does not
        // pass for 30; those ending in [1-9] only ask for a count that is not zero.
        string[] series =
        [
            // Requests by route and status, with their latency.
            @"gatehold_http_request_duration_seconds_bucket\{(?=[^}]*http_route=""/api/\{titleId\}/accounts/login"")(?=[^}]*http_response_status_code=""200"")",
            @"gatehold_http_request_duration_seconds_count\{[^}]*http_route=""/api/\{titleId\}/player/statistics""[^}]*\} 3\b",
            // Statistic writes and the size of the group commits.
            @"gatehold_statistic_writes_total\{[^}]*\} [1-9]",
            @"gatehold_statistic_group_commit_size_bucket\{[^}]*le=""\+Inf""\} [1-9]",
            // The rank index: its boards' sizes and the boards it built.
            @"gatehold_rank_entries\{[^}]*statistic=""Level""\} 2\b",
            @"gatehold_rank_rebuilds_total\{[^}]*statistic=""Level""\} [1-9]",
            // The dependencies and the live sessions (two sign-ups and a login).
            @"gatehold_dependency_up\{[^}]*dependency=""database""\} 1\b",
            @"gatehold_sessions_live\{[^}]*\} 3\b",
        ];
        // The message prints the pattern and the whole metrics text, since a bare false would not
        // tell which series is missing.
        foreach (var pattern in series)
            Assert.True(System.Text.RegularExpressions.Regex.IsMatch(metrics, pattern), $"no {pattern} in:\n{metrics}");
        Assert.Contains("service_name=\"gatehold-backend\"", metrics);
    }

    /// <summary>
    /// Asks both listeners for the same path and expects the login page from the admin one alone.
    /// </summary>
    [Fact]
    public async Task With_an_admin_listener_the_console_answers_there_only()
    {
        // Without an operator the console is off, and the 404 below would then prove nothing about
        // the listener.
        await backend.Host.Services.GetRequiredService<OperatorDirectory>().AddAsync("root", OperatorRole.Admin, ConsoleBackend.Password);
        var (status, body) = await GetAsync(backend.BaseAddress, "/console/login");
        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Contains("RouteNotFound", body);
        // Even a Host header that names the admin listener changes nothing: the listener is told by the connection.
        using (var http = new HttpClient { BaseAddress = backend.BaseAddress })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/console/login");
            // Overrides the Host header while the connection still goes to BaseAddress, so name
            // and connection disagree.
            request.Headers.Host = backend.Host.AdminAddress!.Authority;
            Assert.Equal(HttpStatusCode.NotFound, (await http.SendAsync(request)).StatusCode);
        }
        (status, body) = await GetAsync(backend.Host.AdminAddress!, "/console/login");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("Operator login", body);
    }
}
