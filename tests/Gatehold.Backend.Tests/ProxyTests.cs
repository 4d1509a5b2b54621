using System.Net;
using System.Text;
using System.Text.Json;
using Gatehold.Backend.Tests.Support;
using Gatehold.TestServers;

namespace Gatehold.Backend.Tests;

/// <summary>Two nodes behind a real nginx, as the recipe for several nodes sets them up, trusting it alone.</summary>
public sealed class ProxyTests : IAsyncLifetime
{
    private readonly TestDatabase store = TestDatabase.Create(TestStorage.Postgres);
    private TwoNodes nodes = null!;
    private ThrowAwayNginx nginx = null!;

    public async Task InitializeAsync()
    {
        nodes = await TwoNodes.StartAsync(() =>
        {
            var options = store.Apply(new BackendOptions { TitleId = BackendFixture.TitleId }).Lifted();
            options.RateLimits.AccountPerAddress = 3;
            options.ForwardedHeaders.TrustedProxies = ["127.0.0.1"];
            return options;
        }, players: 0);
        nginx = ThrowAwayNginx.Start(nodes.Hosts.Select(h => h.BaseAddress));
    }

    /// <summary>A login of an address nobody has, from a client address of the test's choosing, with headers of its own.</summary>
    private static async Task<HttpStatusCode> LoginAsync(Uri server, int from, string? forwardedFor = null)
    {
        using var http = new HttpClient(LoopbackAddress.From(from)) { BaseAddress = new Uri(server, $"api/{BackendFixture.TitleId}/") };
        using var request = new HttpRequestMessage(HttpMethod.Post, "accounts/login")
        {
            Content = new StringContent(JsonSerializer.Serialize(new { email = BackendFixture.NewEmail(), password = "secret1" }), Encoding.UTF8, "application/json"),
        };
        if (forwardedFor is not null)
            request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await http.SendAsync(request);
        return response.StatusCode;
    }

    [Fact]
    public async Task Each_player_behind_nginx_has_a_rate_limit_of_its_own_and_a_forged_address_counts_for_nothing()
    {
        // Three attempts per address: the fourth from the same player is refused, on whichever node nginx picked.
        var first = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
            first.Add(await LoginAsync(nginx.Address, 2));
        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.TooManyRequests], first);

        // Another player behind the same proxy is not in that bucket.
        Assert.Equal(HttpStatusCode.Unauthorized, await LoginAsync(nginx.Address, 3));

        // A player who claims the first one's address (whose bucket is full) is counted by the address nginx saw: let in
        // three times, then refused as itself, whatever it claims.
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.Unauthorized, await LoginAsync(nginx.Address, 5, forwardedFor: LoopbackAddress.Of(2).ToString()));
        Assert.Equal(HttpStatusCode.TooManyRequests, await LoginAsync(nginx.Address, 5, forwardedFor: LoopbackAddress.Of(6).ToString()));

        // Straight to a node, a forwarded address from someone who is not the proxy is ignored.
        Assert.Equal(HttpStatusCode.Unauthorized, await LoginAsync(nodes.Hosts[0].BaseAddress, 6, forwardedFor: LoopbackAddress.Of(2).ToString()));
    }

    public async Task DisposeAsync()
    {
        nginx.Dispose();
        await nodes.DisposeAsync();
        store.Dispose();
    }
}
