using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Gatehold.Backend.Hosting;
using Microsoft.Extensions.Logging;

namespace Gatehold.Backend.Tests.Support;

/// <summary>
/// Two nodes of the service in this process, on one store and one fake clock, with players of their own and a record
/// of every write each node acknowledged: what an outage test needs to tell a right answer from a wrong one.
/// </summary>
public sealed class TwoNodes : IAsyncDisposable
{
    private readonly List<BackendHost> hosts = new();
    private readonly HttpClient[] http;

    private TwoNodes(List<BackendHost> hosts, FakeTimeProvider clock, LogCapture logs)
    {
        this.hosts = hosts;
        Clock = clock;
        Logs = logs;
        http = hosts.Select(h => new HttpClient { BaseAddress = new Uri(h.BaseAddress, $"api/{BackendFixture.TitleId}/"), Timeout = TimeSpan.FromSeconds(20) }).ToArray();
    }

    public FakeTimeProvider Clock { get; }
    public LogCapture Logs { get; }
    public IReadOnlyList<BackendHost> Hosts => hosts;
    public List<(string Id, string Ticket, string Email)> Players { get; } = new();

    /// <summary>The highest "Level" each player was told is stored.</summary>
    public ConcurrentDictionary<string, int> Acknowledged { get; } = new();

    /// <summary>How many writes were refused as unavailable.</summary>
    public int Refused => refused;

    private int refused;

    public static async Task<TwoNodes> StartAsync(Func<BackendOptions> options, int players)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2031, 3, 14, 10, 0, 0, TimeSpan.Zero));
        var logs = new LogCapture();
        var hosts = new List<BackendHost>();
        try
        {
            for (var i = 0; i < 2; i++)
                hosts.Add(await BackendHost.StartAsync(options(), new BackendHostSetup
                {
                    Clock = clock,
                    ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Information).AddProvider(logs),
                }));
        }
        catch
        {
            foreach (var host in hosts)
                await host.DisposeAsync();
            throw;
        }
        var nodes = new TwoNodes(hosts, clock, logs);
        await Task.WhenAll(Enumerable.Range(0, players).Select(async i =>
        {
            var email = BackendFixture.NewEmail();
            var (status, json, _) = await nodes.SendAsync(i % 2, HttpMethod.Post, "accounts/register", null,
                JsonSerializer.Serialize(new { email, password = "secret1", displayName = BackendFixture.NewName() }));
            Assert.Equal(HttpStatusCode.OK, status);
            lock (nodes.Players)
                nodes.Players.Add((json!.RootElement.GetProperty("playerId").GetString()!, json.RootElement.GetProperty("sessionTicket").GetString()!, email));
        }));
        return nodes;
    }

    public async Task<(HttpStatusCode Status, JsonDocument? Json, HttpResponseMessage Response)> SendAsync(int node, HttpMethod method, string route, string? ticket,
        string? body = null, CancellationToken cancellationToken = default)
    {
        using var request = new HttpRequestMessage(method, route);
        if (ticket is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        if (body is not null)
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        var response = await http[node % http.Length].SendAsync(request, cancellationToken);
        var text = await response.Content.ReadAsStringAsync(cancellationToken);
        return (response.StatusCode, text.Length > 0 ? JsonDocument.Parse(text) : null, response);
    }

    /// <summary>Raises a player's "Level"; an answer of 200 is recorded as acknowledged. Returns the status.</summary>
    public async Task<HttpStatusCode> RaiseAsync(int node, int player, int level)
    {
        var (id, ticket, _) = Players[player];
        var (status, _, response) = await SendAsync(node, HttpMethod.Post, "player/statistics", ticket,
            $"{{\"statistics\":[{{\"statisticName\":\"Level\",\"value\":{level}}}]}}");
        if (status == HttpStatusCode.OK)
            Acknowledged.AddOrUpdate(id, level, (_, old) => Math.Max(old, level));
        else
        {
            AssertUnavailable(status, response, "POST player/statistics");
            Interlocked.Increment(ref refused);
        }
        return status;
    }

    /// <summary>
    /// Reads the whole board and one player's own entry from a node, and checks each answer against what was
    /// acknowledged before it was asked: 200 with every acknowledged player at their value or higher, or 503 with
    /// Retry-After. Returns whether the board could be read.
    /// </summary>
    public async Task<bool> CheckBoardAsync(int node, int player)
    {
        var before = new Dictionary<string, int>(Acknowledged);
        var (status, json, response) = await SendAsync(node, HttpMethod.Get, $"leaderboards/Level?maxResultsCount=100", Players[player].Ticket);
        if (status != HttpStatusCode.OK)
        {
            AssertUnavailable(status, response, "GET leaderboards/Level");
            return false;
        }
        var shown = json!.RootElement.GetProperty("leaderboard").EnumerateArray()
            .ToDictionary(e => e.GetProperty("playerId").GetString()!, e => e.GetProperty("statValue").GetInt32());
        foreach (var (id, level) in before)
            Assert.True(shown.TryGetValue(id, out var value) && value >= level,
                $"node {node} showed {id} at {(shown.ContainsKey(id) ? shown[id] : "no place")} after {level} was acknowledged");

        (status, json, response) = await SendAsync(node, HttpMethod.Get, "leaderboards/Level/around-player?maxResultsCount=1", Players[player].Ticket);
        if (status != HttpStatusCode.OK)
        {
            AssertUnavailable(status, response, "GET around-player");
            return false;
        }
        var own = json!.RootElement.GetProperty("leaderboard")[0];
        if (before.TryGetValue(Players[player].Id, out var acknowledged))
            Assert.True(own.GetProperty("statValue").GetInt32() >= acknowledged,
                $"node {node} showed the player's own value {own.GetProperty("statValue").GetInt32()} after {acknowledged} was acknowledged");
        return true;
    }

    /// <summary>A refusal is right only as 503 with Retry-After and the error body.</summary>
    public static void AssertUnavailable(HttpStatusCode status, HttpResponseMessage response, string what)
    {
        Assert.True(status == HttpStatusCode.ServiceUnavailable, $"{what} answered {(int)status}");
        Assert.True(response.Headers.RetryAfter?.Delta > TimeSpan.Zero, $"{what} answered 503 without Retry-After");
    }

    /// <summary>Waits until the count reaches the target, while the load's tasks run; a failed task fails the wait with its own assertion.</summary>
    public static async Task UntilAsync(Func<int> count, int target, IReadOnlyCollection<Task> load)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (count() < target)
        {
            if (load.FirstOrDefault(t => t.IsFaulted) is { } failed)
                await failed;
            Assert.True(DateTime.UtcNow < deadline, $"the load did not get there within 30 seconds ({count()} of {target})");
            await Task.Delay(5);
        }
    }

    /// <summary>What a node's readiness says of each dependency.</summary>
    public async Task<(HttpStatusCode Status, Dictionary<string, string> Checks)> ReadinessAsync(int node)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using var response = await client.GetAsync(new Uri(hosts[node].BaseAddress, "health/ready"));
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return (response.StatusCode, json.RootElement.GetProperty("checks").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("status").GetString()!));
    }

    /// <summary>
    /// Waits until both nodes call their ranks whole again. They put them right by themselves; the service's time goes on
    /// meanwhile, a period of the rank keeper at each look, as it does for a node that waits.
    /// </summary>
    public async Task WaitForRanksAsync()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        for (var node = 0; node < 2; node++)
            while ((await ReadinessAsync(node)).Checks["ranks"] != "ok")
            {
                Assert.True(DateTime.UtcNow < deadline, "the ranks were not whole again within 20 seconds:\n" + Logs.All);
                Clock.Advance(RankKeeper.Period);
                await Task.Delay(20);
            }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in http)
            client.Dispose();
        foreach (var host in hosts)
            await host.DisposeAsync();
    }
}
