/*
 * Checks that acknowledged writes survive a hard kill, and that the backend refuses to start on a
 * newer schema, a malformed title identifier or a database it may not share. Tests use BackendHost
 * to run the service inside the test process and ServiceProcess to run it as a separate one, which
 * can be killed or asked for its exit code and output. The abstract class holds what applies to
 * both storages, and the sealed classes add the sharing rules of SQLite and PostgreSQL.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

/// <summary>
/// xUnit builds a new instance for each test and each row of a theory, so each one gets a database
/// of its own, disposed with the instance. That lets a test spoil its schema without harming the
/// next.
/// </summary>
public abstract class DurabilityTests(TestStorage storage) : IDisposable
{
    private readonly TestDatabase store = TestDatabase.Create(storage);

    private BackendOptions Options() => store.Apply(new BackendOptions { TitleId = BackendFixture.TitleId });

    [Fact]
    public async Task Killing_the_service_under_write_load_loses_no_acknowledged_write()
    {
        const int players = 24;
        // Maps each player to the last level the service confirmed. Each key is written by that
        // player's loop alone, so its value only rises.
        var acknowledged = new ConcurrentDictionary<string, int>();
        var ids = new string[players];
        using (var service = new ServiceProcess(store.Arguments().Concat(ScoreLimits.LiftedArguments)))
        {
            var address = await service.AddressAsync();
            // The slash at the end matters: without it, a relative path such as
            // "accounts/register" would replace the title identifier instead of following it.
            using var http = new HttpClient { BaseAddress = new Uri(address, $"api/{BackendFixture.TitleId}/") };
            // WhenAll keeps the order of the tasks, so tickets[i] and ids[i] belong to the same
            // player.
            var tickets = await Task.WhenAll(Enumerable.Range(0, players).Select(async i =>
            {
                using var response = await http.PostAsync("accounts/register", Json(new
                {
                    email = BackendFixture.NewEmail(), password = "secret1", displayName = $"Load{i:D2}" + Guid.NewGuid().ToString("N")[..6],
                }));
                using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                ids[i] = body.RootElement.GetProperty("playerId").GetString()!;
                return body.RootElement.GetProperty("sessionTicket").GetString()!;
            }));

            // Every client raises its "Level" by one per request, as fast as it is answered, until the process dies under it.
            using var stop = new CancellationTokenSource();
            var load = Enumerable.Range(0, players).Select(i => Task.Run(async () =>
            {
                // Each player has one request under way at a time, so a level is sent only after
                // the one before it was answered.
                for (var level = 1; !stop.IsCancellationRequested; level++)
                {
                    using var request = new HttpRequestMessage(HttpMethod.Post, "player/statistics")
                    {
                        Content = Json(new { statistics = new[] { new { statisticName = "Level", value = level } } }),
                    };
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tickets[i]);
                    try
                    {
                        using var response = await http.SendAsync(request, stop.Token);
                        // Recorded only once the success answer has arrived. A write can therefore
                        // be stored without being counted here, but not counted without having
                        // been confirmed.
                        if (response.IsSuccessStatusCode)
                            acknowledged[ids[i]] = level;
                    }
                    catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
                    {
                        // The kill shows up as a failed request. Returning ends the loop quietly,
                        // so awaiting the load later does not throw.
                        return;
                    }
                }
            })).ToArray();
            // Waits until the confirmed levels add up to 24 * 5 + 1 = 121, so the kill falls in
            // the middle of real work.
            await TwoNodes.UntilAsync(() => acknowledged.Values.Sum(), players * 5 + 1, load);
            // The kill comes before the cancellation, so the clients are still sending when the
            // process dies. Awaiting the loops afterwards ensures that nothing changes the
            // confirmed levels while they are checked.
            service.KillHard();
            await stop.CancelAsync();
            await Task.WhenAll(load);
        }
        Assert.True(acknowledged.Values.Sum() > players * 5, $"only {acknowledged.Values.Sum()} writes were acknowledged");

        // The stored value may be higher than the confirmed one, because the last write can be
        // committed while its answer is lost. Lower would be a lost write.
        foreach (var (player, level) in acknowledged)
            Assert.True(store.Scalar($"SELECT value FROM player_statistics WHERE statistic = 'Level' AND player_id = '{player}'") >= level, player);

        // A new process serves the same values and places: the ranks are built again from the database.
        using (var service = new ServiceProcess(store.Arguments()))
        {
            var address = await service.AddressAsync();
            using var client = new TestClient(address, BackendFixture.TitleId);
            (await client.Call<RegisterAccountRequest, RegisterAccountResult>(client.Client.RegisterAccount,
                new RegisterAccountRequest { Email = BackendFixture.NewEmail(), Password = "secret1", DisplayName = BackendFixture.NewName() })).Ok();
            // The reader is a new account without a "Level". A limit of 100 leaves room for all 24
            // players, and the comparison below also fails if the reader itself appears.
            var board = (await client.Call<GetLeaderboardRequest, GetLeaderboardResult>(client.Client.GetLeaderboard,
                new GetLeaderboardRequest { StatisticName = "Level", MaxResultsCount = 100 })).Ok().Leaderboard;
            // Only values are compared, since players with equal levels could stand in either
            // order.
            var expected = ids.Select(id => (Id: id, Value: (int)store.Scalar($"SELECT value FROM player_statistics WHERE statistic = 'Level' AND player_id = '{id}'")))
                .OrderByDescending(p => p.Value).Select(p => p.Value);
            Assert.Equal(expected, board.Select(e => e.StatValue));
        }
    }

    [Fact]
    public async Task The_service_refuses_a_database_whose_schema_is_newer_and_says_so()
    {
        // Starting and stopping once creates the schema, so that the insert below has a table to
        // write to, and releases the database again.
        await using (await BackendHost.StartAsync(Options()))
        {
        }
        store.Execute("INSERT INTO schema_migrations (version, name, applied_at) VALUES (999, 'future', 0)");

        var error = await Assert.ThrowsAsync<BackendStartupException>(() => BackendHost.StartAsync(Options()));
        Assert.Contains("schema version 999", error.Message);
        Assert.Contains("newer", error.Message);

        // The same refusal is checked for the standalone service, which must end with exit code 1
        // and print the reason.
        using var service = new ServiceProcess(store.Arguments());
        Assert.Equal(1, await service.ExitCodeAsync());
        Assert.Contains("schema version 999", service.Output.ToString());
    }

    /// <summary>
    /// The rows are six valid digits, which is one too many, five characters with letters beyond F,
    /// and an empty text.
    /// </summary>
    [Theory]
    [InlineData("123456")]
    [InlineData("XYZ12")]
    [InlineData("")]
    public async Task The_service_refuses_a_title_identifier_that_is_not_five_hexadecimal_characters(string titleId)
    {
        var options = Options();
        options.TitleId = titleId;
        var error = await Assert.ThrowsAsync<BackendStartupException>(() => BackendHost.StartAsync(options));
        Assert.Contains("TitleId", error.Message);
    }

    private static StringContent Json(object body) => new(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");

    public void Dispose() => store.Dispose();
}

public sealed class DurabilityTestsOnSqlite() : DurabilityTests(TestStorage.Sqlite)
{
    [Fact]
    public async Task A_second_service_on_one_SQLite_file_refuses_to_start_with_one_clear_line()
    {
        using var store = TestDatabase.Create(TestStorage.Sqlite);
        await using var embedded = await BackendHost.StartAsync(store.Apply(new BackendOptions()));

        var again = await Assert.ThrowsAsync<BackendStartupException>(() => BackendHost.StartAsync(store.Apply(new BackendOptions())));
        Assert.Contains("in use by another Gatehold backend", again.Message);

        using var standalone = new ServiceProcess(store.Arguments());
        Assert.Equal(1, await standalone.ExitCodeAsync());
        var output = standalone.Output.ToString().Trim();
        // Trim removes the final line break, so a single element means exactly one line of output
        // and no stack trace.
        Assert.Single(output.Split('\n'));
        Assert.Contains("in use by another Gatehold backend", output);

        // The lock goes with the service that held it.
        await embedded.DisposeAsync();
        // Starting without an exception is the check itself: the file can be used again once its
        // holder is disposed.
        await using var next = await BackendHost.StartAsync(store.Apply(new BackendOptions()));
    }
}

public sealed class DurabilityTestsOnPostgres() : DurabilityTests(TestStorage.Postgres)
{
    [Fact]
    public async Task Nodes_share_a_PostgreSQL_database_only_when_they_share_Redis()
    {
        using var store = TestDatabase.Create(TestStorage.Postgres);
        // Gives options for a node without Redis. The setting is cleared after Apply, so that it
        // overrides whatever Apply put there.
        BackendOptions Alone()
        {
            var options = store.Apply(new BackendOptions());
            options.Redis.Configuration = "";
            return options;
        }
        // While a node without Redis runs, both kinds of newcomer are refused: one like itself,
        // and one that has Redis, since the running node would not share it.
        await using (await BackendHost.StartAsync(Alone()))
        {
            var second = await Assert.ThrowsAsync<BackendStartupException>(() => BackendHost.StartAsync(Alone()));
            Assert.Contains("Redis", second.Message);
            var shared = await Assert.ThrowsAsync<BackendStartupException>(() => BackendHost.StartAsync(store.Apply(new BackendOptions())));
            Assert.Contains("without Redis", shared.Message);
        }
        // The lone node has stopped by now, so two nodes with Redis can start side by side. A
        // third without it is still refused while they run.
        await using var one = await BackendHost.StartAsync(store.Apply(new BackendOptions()));
        await using var two = await BackendHost.StartAsync(store.Apply(new BackendOptions()));
        await Assert.ThrowsAsync<BackendStartupException>(() => BackendHost.StartAsync(Alone()));
    }
}
