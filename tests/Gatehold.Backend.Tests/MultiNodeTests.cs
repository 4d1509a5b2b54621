using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

/// <summary>Two service processes on one PostgreSQL database and one Redis server, behind one address.</summary>
public sealed class MultiNodeTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test calls Create and starts
    /// its own pair of processes.
    /// </summary>
    private readonly TestDatabase store = TestDatabase.Create(TestStorage.Postgres);
    /// <summary>
    /// InitializeAsync updates this list as soon as a process exists, so that its catch block knows
    /// what to stop.
    /// </summary>
    private ServiceProcess[] processes = [];
    private HttpClient[] nodes = [];
    private RoundRobinProxy proxy = null!;

    public async Task InitializeAsync()
    {
        // One node migrates first; the second finds the schema in place.
        // Windows are aligned to the clock: an hour long, these few attempts all fall into one.
        string[] limits = ["--Backend:RateLimits:AccountPerEmail=4", "--Backend:RateLimits:FailedLoginsPerAccountAndAddress=3",
            "--Backend:RateLimits:AccountPerAddress=100000", "--Backend:RateLimits:WindowSeconds=3600"];
        var first = new ServiceProcess(store.Arguments().Concat(limits));
        processes = [first];
        Uri[] addresses;
        try
        {
            var firstAddress = await first.AddressAsync();
            var second = new ServiceProcess(store.Arguments().Concat(limits));
            processes = [first, second];
            addresses = [firstAddress, await second.AddressAsync()];
        }
        catch
        {
            // A node that never listened is stopped here: a failed start does not reach DisposeAsync.
            foreach (var process in processes)
                process.Dispose();
            processes = [];
            throw;
        }
        nodes = addresses.Select(a => new HttpClient { BaseAddress = new Uri(a, $"api/{BackendFixture.TitleId}/") }).ToArray();
        proxy = new RoundRobinProxy(addresses);
    }

    [Fact]
    public async Task A_session_made_on_one_node_is_valid_on_the_other_and_ranks_agree_at_once()
    {
        var (ticket, id) = await RegisterAsync(nodes[0], BackendFixture.NewEmail(), BackendFixture.NewName());
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(nodes[1], HttpMethod.Get, "player/inventory", ticket)).Status);

        var (other, _) = await RegisterAsync(nodes[1], BackendFixture.NewEmail(), BackendFixture.NewName());
        for (var value = 1; value <= 5; value++)
        {
            // The nodes swap roles in each round: node 1 writes 10 and node 0 reads it, then node
            // 0 writes 20 and node 1 reads it, up to 50. As the value rises each time, a reader
            // that still held the previous board would fail the check.
            Assert.Equal(HttpStatusCode.OK, (await SendAsync(nodes[value % 2], HttpMethod.Post, "player/statistics", ticket, Statistic("Level", 10 * value))).Status);
            var top = (await SendAsync(nodes[(value + 1) % 2], HttpMethod.Get, "leaderboards/Level?maxResultsCount=10", other)).Json!;
            var entry = top.RootElement.GetProperty("leaderboard")[0];
            Assert.Equal((id, 10 * value), (entry.GetProperty("playerId").GetString(), entry.GetProperty("statValue").GetInt32()));
        }

        // Behind the one address, new connections alternate between the nodes and every one of them serves the session.
        for (var i = 0; i < 6; i++)
        {
            // Each new client has its own connection pool and so opens a new connection. A shared
            // client would reuse its connection and stay on one node.
            using var viaProxy = new HttpClient { BaseAddress = new Uri(proxy.Address, $"api/{BackendFixture.TitleId}/") };
            var own = (await SendAsync(viaProxy, HttpMethod.Get, "leaderboards/Level/around-player?maxResultsCount=1", ticket)).Json!;
            // Positions count from zero, so 0 is the top of the board.
            Assert.Equal(0, own.RootElement.GetProperty("leaderboard")[0].GetProperty("position").GetInt32());
        }
    }

    [Fact]
    public async Task Rate_limits_are_shared_by_the_nodes()
    {
        var email = BackendFixture.NewEmail();
        await RegisterAsync(nodes[0], email, BackendFixture.NewName());
        var statuses = new List<HttpStatusCode>();
        // Node 0 sees the registration and two logins, node 1 sees two logins. Neither reaches
        // four alone, so the last login is refused only if the attempts are counted together.
        for (var i = 0; i < 4; i++)
            statuses.Add((await SendAsync(nodes[i % 2], HttpMethod.Post, "accounts/login", null,
                JsonSerializer.Serialize(new { email, password = "wrong-one" }))).Status);
        // Three wrong passwords from this address use up its tries for the account, wherever they went; the fourth is refused.
        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.TooManyRequests], statuses);
    }

    [Fact]
    public async Task A_display_name_or_an_email_raced_on_both_nodes_is_won_exactly_once()
    {
        // The random suffix sets this group of names apart from others, while the four spellings
        // within it still collide.
        var suffix = Guid.NewGuid().ToString("N")[..8];
        string[] looks = ["Knight", "KNIGHT", "Kn\u0456ght", "Kníght"]; // the same name, in capitals, with a Cyrillic i, with an accent
        // Even indexes go to node 0 with the first and third spelling, odd ones to node 1 with the
        // second and fourth, three times each. Each request has a new e-mail, so only the name can
        // collide and the limit per e-mail is not reached.
        var names = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => SendAsync(nodes[i % 2], HttpMethod.Post, "accounts/register", null,
            JsonSerializer.Serialize(new { email = BackendFixture.NewEmail(), password = "secret1", displayName = looks[i % looks.Length] + suffix }))));
        Assert.Equal(1, names.Count(r => r.Status == HttpStatusCode.OK));
        // The losers must get a proper conflict. A uniqueness error from the database that came
        // out as a 500 would fail here.
        Assert.All(names.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal(HttpStatusCode.Conflict, r.Status));

        // As many as the per-e-mail limit of these nodes lets through in a window.
        var email = BackendFixture.NewEmail();
        // Indexes 0 and 3 send the address in capitals, 1 and 2 as it is, so each node gets both
        // forms. The display names are all new, which leaves the e-mail as the only thing to
        // collide.
        var emails = await Task.WhenAll(Enumerable.Range(0, 4).Select(i => SendAsync(nodes[i % 2], HttpMethod.Post, "accounts/register", null,
            JsonSerializer.Serialize(new { email = i % 3 == 0 ? email.ToUpperInvariant() : email, password = "secret1", displayName = BackendFixture.NewName() }))));
        Assert.Equal(1, emails.Count(r => r.Status == HttpStatusCode.OK));
        Assert.All(emails.Where(r => r.Status != HttpStatusCode.OK), r => Assert.Equal("EmailAddressNotAvailable", r.Json!.RootElement.GetProperty("name").GetString()));
        Assert.Equal(1, store.Scalar($"SELECT COUNT(*) FROM players WHERE email_norm = '{email.ToLowerInvariant()}'"));
    }

    /// <summary>
    /// The name is put into the JSON unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    private static string Statistic(string name, int value) => $"{{\"statistics\":[{{\"statisticName\":\"{name}\",\"value\":{value}}}]}}";

    private static async Task<(string Ticket, string Id)> RegisterAsync(HttpClient node, string email, string name)
    {
        // The status is not checked: after a refused registration, reading the missing
        // sessionTicket property throws and fails the calling test.
        var json = (await SendAsync(node, HttpMethod.Post, "accounts/register", null, JsonSerializer.Serialize(new { email, password = "secret1", displayName = name }))).Json!;
        return (json.RootElement.GetProperty("sessionTicket").GetString()!, json.RootElement.GetProperty("playerId").GetString()!);
    }

    private static async Task<(HttpStatusCode Status, JsonDocument? Json)> SendAsync(HttpClient node, HttpMethod method, string route, string? ticket, string? body = null)
    {
        using var request = new HttpRequestMessage(method, route);
        if (ticket is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        if (body is not null)
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await node.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // An error status is returned, not thrown, so that tests can assert on it. An empty body
        // gives null, and a body that is not JSON throws.
        return (response.StatusCode, text.Length > 0 ? JsonDocument.Parse(text) : null);
    }

    public Task DisposeAsync()
    {
        proxy.Dispose();
        foreach (var node in nodes)
            node.Dispose();
        foreach (var process in processes)
            process.Dispose();
        // The store goes last, after the processes that work on it have been stopped.
        store.Dispose();
        return Task.CompletedTask;
    }
}

/// <summary>Two nodes in this process on one store and one clock, so that both cross midnight together.</summary>
public sealed class MultiNodeDailyResetTests(LongSessionFixture<OnPostgres> backend) : IClassFixture<LongSessionFixture<OnPostgres>>
{
    [Fact]
    public async Task The_daily_reset_and_its_prizes_happen_exactly_once_across_nodes()
    {
        await using var second = await backend.StartNodeAsync(backend.NewOptions());
        var players = new List<TestClient>();
        for (var i = 0; i < 12; i++)
            players.Add(await backend.RegisterAsync());
        for (var i = 0; i < players.Count; i++)
            (await players[i].Call<Client.UpdateStatisticsRequest, Client.UpdateStatisticsResult>(players[i].Client.UpdateStatistics,
                new Client.UpdateStatisticsRequest { Statistics = { new Client.StatisticUpdate { StatisticName = "XP", Value = 1000 - i } } })).Ok();

        // The same players, logged in on the second node too.
        var onSecond = new List<TestClient>();
        foreach (var p in players)
        {
            var client = new TestClient(second.BaseAddress, BackendFixture.TitleId);
            (await client.Call<Client.LoginWithEmailRequest, Client.LoginResult>(client.Client.LoginWithEmail,
                new Client.LoginWithEmailRequest { Email = p.Email, Password = p.Password })).Ok();
            onSecond.Add(client);
        }

        backend.Clock.SetUtcNow(new DateTimeOffset(backend.Clock.GetUtcNow().UtcDateTime.Date.AddDays(1).AddSeconds(1), TimeSpan.Zero));
        using var http = new HttpClient();
        var roots = new[] { backend.ApiRoot, new Uri(second.BaseAddress, $"api/{BackendFixture.TitleId}/").ToString() };
        // Both nodes at once: version requests, and XP uploads that roll the statistic over inside their own transactions.
        var versions = Enumerable.Range(0, 24).Select(i => http.GetAsync(roots[i % 2] + "statistics/XP/versions"));
        var uploads = Enumerable.Range(0, 12).Select(i =>
        {
            var client = i % 2 == 0 ? players[i] : onSecond[i];
            return client.Call<Client.UpdateStatisticsRequest, Client.UpdateStatisticsResult>(client.Client.UpdateStatistics,
                new Client.UpdateStatisticsRequest { Statistics = { new Client.StatisticUpdate { StatisticName = "XP", Value = i % 5 + 1 } } });
        });
        await Task.WhenAll(versions.Cast<Task>().Concat(uploads));

        Assert.Equal(2, backend.Scalar("SELECT COUNT(*) FROM statistic_versions WHERE statistic = 'XP'"));
        Assert.Equal(0, backend.Scalar("SELECT COUNT(*) FROM player_statistics WHERE statistic = 'XP' AND version = 1 AND value NOT IN (1, 2, 3, 4, 5)"));
        Assert.Equal(10, backend.Scalar("SELECT COUNT(*) FROM prize_awards"));
        Assert.Equal(1000 + 500 + 250 + 100 + 100 + 50 * 5, backend.Scalar("SELECT SUM(amount) FROM currency_balances"));
        foreach (var p in players.Concat(onSecond))
            p.Dispose();
    }
}
