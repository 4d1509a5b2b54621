using System.Net;
using System.Text.Json;
using Gatehold.Backend.Statistics.Ranking;
using Gatehold.Backend.Tests.Support;
using Gatehold.TestServers;
using Microsoft.Extensions.DependencyInjection;
using StackExchange.Redis;

namespace Gatehold.Backend.Tests;

/// <summary>
/// Two nodes whose Redis server is killed with SIGKILL in the middle of a write load and comes back empty. Each class
/// of outage has servers of its own, so the classes run side by side.
/// </summary>
public sealed class RedisKilledTests : IAsyncLifetime
{
    private const int Players = 12;
    private readonly TestDatabase store = TestDatabase.Create(TestStorage.Postgres);
    private readonly ThrowAwayRedis redis = ThrowAwayRedis.Start();
    private TwoNodes nodes = null!;

    public async Task InitializeAsync() => nodes = await TwoNodes.StartAsync(() =>
    {
        var options = store.Apply(new BackendOptions { TitleId = BackendFixture.TitleId }).Lifted();
        options.Redis.Configuration = redis.Configuration;
        options.RateLimits.AccountPerAddress = 100_000;
        return options;
    }, Players);

    [Fact]
    public async Task No_node_shows_an_empty_or_stale_board_and_every_acknowledged_write_is_ranked_again()
    {
        using var stop = new CancellationTokenSource();
        var boardsRead = 0;
        // Every player raises its level as fast as it is answered, on both nodes; readers check every answer as it comes.
        var writers = Enumerable.Range(0, Players).Select(p => Task.Run(async () =>
        {
            for (var level = 1; !stop.IsCancellationRequested; level++)
                await nodes.RaiseAsync(level, p, level);
        })).ToList();
        var readers = Enumerable.Range(0, 2).Select(node => Task.Run(async () =>
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
                if (await nodes.CheckBoardAsync(node, i % Players))
                    Interlocked.Increment(ref boardsRead);
        })).ToList();

        var load = writers.Concat(readers).ToList();
        int Acknowledged() => nodes.Acknowledged.Values.Sum();
        await TwoNodes.UntilAsync(Acknowledged, 100, load);
        redis.Kill();
        // While Redis is gone, writes are refused before they are stored; those stored in the moment it died wait here.
        await TwoNodes.UntilAsync(() => nodes.Refused, 50, load);
        redis.Restart();
        await nodes.WaitForRanksAsync();
        await TwoNodes.UntilAsync(Acknowledged, Acknowledged() + 100, load);
        await stop.CancelAsync();
        await Task.WhenAll(load);

        Assert.Contains(nodes.Logs.Lines, line => line.Contains("built again in Redis"));
        Assert.True(boardsRead > 0);
        await nodes.WaitForRanksAsync();
        for (var node = 0; node < 2; node++)
            Assert.True(await nodes.CheckBoardAsync(node, node), $"node {node} shows no board once Redis is back");
    }

    public async Task DisposeAsync()
    {
        await nodes.DisposeAsync();
        redis.Dispose();
        store.Dispose();
    }
}

/// <summary>
/// Two nodes and a board whose build in Redis a node elsewhere holds: how a node that saw that build tells when the
/// board is ready, and how it takes the build over once the builder is gone and its lease with it.
/// </summary>
public sealed class BoardBuildHandOverTests : IAsyncLifetime
{
    private readonly TestDatabase store = TestDatabase.Create(TestStorage.Postgres);
    private TwoNodes nodes = null!;
    private ConnectionMultiplexer redis = null!;

    public async Task InitializeAsync()
    {
        nodes = await TwoNodes.StartAsync(() => store.Apply(new BackendOptions { TitleId = BackendFixture.TitleId }).Lifted(), 1);
        redis = await ConnectionMultiplexer.ConnectAsync(SharedServers.Redis.Configuration);
    }

    [Fact]
    public async Task A_node_calls_a_board_ready_once_another_built_it_and_builds_it_itself_when_the_builder_is_gone()
    {
        Assert.Equal(HttpStatusCode.OK, await nodes.RaiseAsync(0, 0, 5));
        var db = redis.GetDatabase();
        RedisKey Key(string kind) => $"{store.RedisPrefix}{kind}:Level:0";
        var ranks = nodes.Hosts[1].Services.GetRequiredService<IRankIndex>();

        // Another node is building the board; this one looks after its boards meanwhile and leaves that one be.
        await db.KeyDeleteAsync(Key("rank-ready"));
        await db.StringSetAsync(Key("rank-build"), "elsewhere", TimeSpan.FromMinutes(5));
        await ranks.KeepAsync();
        Assert.Equal("degraded", (await nodes.ReadinessAsync(1)).Checks["ranks"]);

        // The builder finishes: the board is ready on every node at once, with no further look of this one's own.
        await db.StringSetAsync(Key("rank-ready"), "elsewhere");
        await db.KeyDeleteAsync(Key("rank-build"));
        Assert.Equal("ok", (await nodes.ReadinessAsync(1)).Checks["ranks"]);
        Assert.True(await nodes.CheckBoardAsync(1, 0));

        // Lost again, and this time the builder dies: once its lease ends, a node builds the board itself.
        await db.KeyDeleteAsync([Key("rank"), Key("rank-member"), Key("rank-ready")]);
        await db.StringSetAsync(Key("rank-build"), "elsewhere", TimeSpan.FromMinutes(5));
        await ranks.KeepAsync();
        Assert.False(await nodes.CheckBoardAsync(1, 0));
        await db.KeyDeleteAsync(Key("rank-build"));
        await nodes.WaitForRanksAsync();
        for (var node = 0; node < 2; node++)
            Assert.True(await nodes.CheckBoardAsync(node, 0));
    }

    public async Task DisposeAsync()
    {
        await redis.DisposeAsync();
        await nodes.DisposeAsync();
        store.Dispose();
    }
}

/// <summary>
/// Two nodes whose Redis server is away for 30 seconds of the service's clock and comes back with the data it had: the
/// writes made meanwhile are missing from it, and the nodes rank them.
/// </summary>
public sealed class RedisAwayTests : IAsyncLifetime
{
    private const int Players = 6;
    private readonly TestDatabase store = TestDatabase.Create(TestStorage.Postgres);
    private readonly ThrowAwayRedis redis = ThrowAwayRedis.Start();
    private TwoNodes nodes = null!;

    public async Task InitializeAsync() => nodes = await TwoNodes.StartAsync(() =>
    {
        var options = store.Apply(new BackendOptions { TitleId = BackendFixture.TitleId }).Lifted();
        options.Redis.Configuration = redis.Configuration;
        options.RateLimits.AccountPerAddress = 20;
        options.RateLimits.AccountPerEmail = 100;
        return options;
    }, Players);

    [Fact]
    public async Task Logins_and_sign_ups_go_on_boards_and_writes_answer_503_at_once_and_nothing_is_lost()
    {
        for (var p = 0; p < Players; p++)
            Assert.Equal(HttpStatusCode.OK, await nodes.RaiseAsync(p, p, 10 + p));
        Assert.True(await nodes.CheckBoardAsync(0, 0));

        redis.StopWithData();
        for (var second = 0; second < 30; second++)
        {
            var node = second % 2;
            var player = nodes.Players[second % Players];
            // A node that waited for Redis to time out would not answer within this client's patience.
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(3));
            var (login, _, _) = await nodes.SendAsync(node, HttpMethod.Post, "accounts/login", null,
                JsonSerializer.Serialize(new { email = player.Email, password = "secret1" }), patience.Token);
            Assert.Equal(HttpStatusCode.OK, login);
            // Nothing is stored that could not be ranked: the write is refused, honestly, before it is stored.
            Assert.Equal(HttpStatusCode.ServiceUnavailable, await nodes.RaiseAsync(node, second % Players, 100 + second));
            Assert.False(await nodes.CheckBoardAsync(node, second % Players));
            nodes.Clock.Advance(TimeSpan.FromSeconds(1));
        }
        var (sign, _, _) = await nodes.SendAsync(1, HttpMethod.Post, "accounts/register", null,
            JsonSerializer.Serialize(new { email = BackendFixture.NewEmail(), password = "secret1", displayName = BackendFixture.NewName() }));
        Assert.Equal(HttpStatusCode.OK, sign);

        // The limits hold in each node's memory: 20 attempts a window per address, and the test's client has one address.
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 21; i++)
            statuses.Add((await nodes.SendAsync(0, HttpMethod.Post, "accounts/login", null,
                JsonSerializer.Serialize(new { email = nodes.Players[0].Email, password = "secret1" }))).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);

        var (status, checks) = await nodes.ReadinessAsync(0);
        Assert.Equal(HttpStatusCode.OK, status); // it still serves logins and sign-ups
        Assert.Equal(("ok", "degraded"), (checks["database"], checks["redis"]));

        redis.Restart();
        await nodes.WaitForRanksAsync();
        for (var p = 0; p < Players; p++)
            Assert.Equal(HttpStatusCode.OK, await nodes.RaiseAsync(p, p, 200 + p));
        for (var node = 0; node < 2; node++)
            for (var p = 0; p < Players; p++)
                Assert.True(await nodes.CheckBoardAsync(node, p));
        Assert.Equal(("ok", "ok"), ((await nodes.ReadinessAsync(1)).Checks["redis"], (await nodes.ReadinessAsync(1)).Checks["ranks"]));
    }

    public async Task DisposeAsync()
    {
        await nodes.DisposeAsync();
        redis.Dispose();
        store.Dispose();
    }
}

/// <summary>Two nodes whose PostgreSQL server restarts under a write load.</summary>
public sealed class PostgresRestartTests : IAsyncLifetime
{
    private const int Players = 8;
    private readonly ThrowAwayPostgres postgres = ThrowAwayPostgres.Start();
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("gatehold-pg-restart-").FullName;
    private TwoNodes nodes = null!;

    public async Task InitializeAsync()
    {
        postgres.CreateDatabase("outage");
        nodes = await TwoNodes.StartAsync(() =>
        {
            var options = new BackendOptions { TitleId = BackendFixture.TitleId, DataDirectory = dataDirectory }.Lifted();
            options.Database.Provider = "Postgres";
            options.Database.ConnectionString = postgres.ConnectionString("outage");
            options.Redis.Configuration = SharedServers.Redis.Configuration;
            options.Redis.KeyPrefix = "pg-restart-" + postgres.Port + ":";
            options.RateLimits.AccountPerAddress = 100_000;
            return options;
        }, Players);
    }

    [Fact]
    public async Task Requests_answer_503_with_Retry_After_while_it_is_down_and_nothing_acknowledged_is_lost()
    {
        using var stop = new CancellationTokenSource();
        // A writer is settled once a write it sent after the server was told to stop is refused: a write committed
        // before the stop may still be answered after it, but none that comes after a refusal.
        var stopping = 0;
        var settled = 0;
        var writers = Enumerable.Range(0, Players).Select(p => Task.Run(async () =>
        {
            var refusedSinceStop = false;
            for (var level = 1; !stop.IsCancellationRequested; level++)
            {
                var sentAfterStop = Volatile.Read(ref stopping) == 1;
                if (await nodes.RaiseAsync(level, p, level) != HttpStatusCode.OK && sentAfterStop && !refusedSinceStop)
                {
                    refusedSinceStop = true;
                    Interlocked.Increment(ref settled);
                }
            }
        })).ToList();
        await TwoNodes.UntilAsync(() => nodes.Acknowledged.Values.Sum(), 100, writers);

        await postgres.RestartAsync(async () =>
        {
            Volatile.Write(ref stopping, 1);
            await TwoNodes.UntilAsync(() => Volatile.Read(ref settled), Players, writers);
            var before = nodes.Acknowledged.Values.Sum();
            for (var node = 0; node < 2; node++)
            {
                Assert.False(await nodes.CheckBoardAsync(node, 0)); // the session cannot be checked
                var (status, _, response) = await nodes.SendAsync(node, HttpMethod.Post, "accounts/login", null,
                    JsonSerializer.Serialize(new { email = nodes.Players[0].Email, password = "secret1" }));
                TwoNodes.AssertUnavailable(status, response, "POST accounts/login");
                var (ready, checks) = await nodes.ReadinessAsync(node);
                Assert.Equal((HttpStatusCode.ServiceUnavailable, "unavailable"), (ready, checks["database"]));
            }
            Assert.Equal(before, nodes.Acknowledged.Values.Sum()); // nothing is acknowledged while nothing can be stored
        });

        await TwoNodes.UntilAsync(() => nodes.Acknowledged.Values.Sum(), nodes.Acknowledged.Values.Sum() + 100, writers);
        await stop.CancelAsync();
        await Task.WhenAll(writers);
        for (var node = 0; node < 2; node++)
            Assert.True(await nodes.CheckBoardAsync(node, node));
    }

    public async Task DisposeAsync()
    {
        await nodes.DisposeAsync();
        postgres.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }
}
