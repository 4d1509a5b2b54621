/*
 * Measures the leaderboard service end to end, one combination of storage and board size at a
 * time, and prints one table row for each. Run starts the throwaway servers the chosen storages
 * need and calls RunOneAsync, which gives every combination its own database name and data
 * directory. There the order matters: the host is started and stopped once, the board is written
 * straight into the storage, and only then do the measured hosts start. Reads are timed one after
 * another through TimeAsync, and the update load follows, so the two never overlap.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using Gatehold.Backend;
using Gatehold.TestServers;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Gatehold.Bench.Backend;

/// <summary>
/// The service over HTTP on loopback with a seeded "Level" board, on each storage: SQLite (one node), PostgreSQL (one
/// node, ranks in the process) and PostgreSQL with Redis (two nodes, ranks in Redis, requests spread over both). For
/// each board size: top-10 and around-player (10 results, a random player with a session, so a random rank) p50 and
/// p99, and updates per second from 50 clients, each update raising its player's value by one, so every one of them
/// changes the stored value. PostgreSQL runs with its durable defaults (fsync and synchronous_commit on).
/// Usage: backend [--sizes 10000,100000,1000000] [--storages sqlite,postgres,redis] [--samples N] [--clients N] [--seconds S]
/// </summary>
public static class BackendBench
{
    private const string TitleId = "9C4E2";
    /// <summary>
    /// Upper bound on the draws of players with sessions; duplicates are dropped, so 4,000 draws
    /// from 10,000 players leave roughly 3,300.
    /// </summary>
    private const int Sessions = 4000;

    private sealed record Result(string Storage, int Players, double TopP50, double TopP99, double AroundP50, double AroundP99, double Updates, double Changed);

    public static int Run(string[] args)
    {
        var sizes = Option(args, "--sizes", "10000,100000,1000000").Split(',').Select(int.Parse).ToArray();
        var storages = Option(args, "--storages", "sqlite,postgres,redis").Split(',');
        var samples = int.Parse(Option(args, "--samples", "1000"));
        var clients = int.Parse(Option(args, "--clients", "50"));
        var seconds = int.Parse(Option(args, "--seconds", "5"));

        // Every storage name but sqlite needs PostgreSQL, the Redis one included, because its
        // board is seeded there too. Both servers are shared by all the runs.
        using var postgres = storages.Any(s => s != "sqlite") ? ThrowAwayPostgres.Start(durable: true) : null;
        using var redis = storages.Contains("redis") ? ThrowAwayRedis.Start() : null;
        var results = new List<Result>();
        foreach (var storage in storages)
            foreach (var size in sizes)
            {
                Console.Error.WriteLine($"{storage}, {size:N0} players ...");
                results.Add(RunOneAsync(storage, size, samples, clients, seconds, postgres, redis).GetAwaiter().GetResult());
            }

        Console.WriteLine($"Backend service over HTTP on loopback, \"Level\" board, {clients} update clients for {seconds} s, {samples} samples per query, {Environment.ProcessorCount} cores");
        Console.WriteLine();
        var table = new Table("storage", "players", "top-10 p50 ms", "top-10 p99 ms", "around p50 ms", "around p99 ms", "updates/s", "changed");
        foreach (var r in results)
            table.Add(r.Storage, r.Players.ToString("N0"), r.TopP50, r.TopP99, r.AroundP50, r.AroundP99, r.Updates.ToString("N0"), r.Changed.ToString("P0"));
        table.Print();
        return 0;
    }

    /// <summary>
    /// A flag given last, with no value after it, yields the fallback just as a missing one does.
    /// </summary>
    private static string Option(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    private static async Task<Result> RunOneAsync(string storage, int size, int samples, int clientCount, int seconds, ThrowAwayPostgres? postgres, ThrowAwayRedis? redis)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("gatehold-backend-bench-").FullName;
        var databaseName = "bench_" + Guid.NewGuid().ToString("N")[..12];
        var nodeCount = storage == "redis" ? 2 : 1;
        // Builds a fresh object on each call but with the same directory, database and key prefix,
        // so every host started in this run works on the same storage.
        BackendOptions Options()
        {
            var options = new BackendOptions { TitleId = TitleId, DataDirectory = dataDirectory };
            options.RateLimits.AccountPerAddress = 1_000_000;
            options.RateLimits.AccountPerEmail = 1_000_000;
            if (storage != "sqlite")
            {
                options.Database.Provider = "Postgres";
                options.Database.ConnectionString = postgres!.ConnectionString(databaseName) + ";Maximum Pool Size=120";
            }
            if (storage == "redis")
            {
                options.Redis.Configuration = redis!.Configuration;
                // Redis outlives a single run, so the unique prefix keeps boards of different
                // sizes apart.
                options.Redis.KeyPrefix = databaseName + ":";
            }
            return options;
        }
        try
        {
            if (postgres is not null && storage != "sqlite")
                postgres.CreateDatabase(databaseName);
            await using (await BackendHost.StartAsync(Options()))
            {
            }
            // Seeding by size picks the same players for that size on every storage, which keeps
            // the rows comparable.
            var random = new Random(size);
            var withSessions = Enumerable.Range(0, Math.Min(Sessions, size)).Select(_ => random.Next(size)).Distinct().ToArray();
            var board = BoardSeeder.Make(size, 11, 500, withSessions);
            if (storage == "sqlite")
                BoardSeeder.WriteSqlite(Path.Combine(dataDirectory, "gatehold-backend.db"), "Level", board);
            else
                BoardSeeder.WritePostgres(postgres!.ConnectionString(databaseName), "Level", board);

            var hosts = new List<BackendHost>();
            try
            {
                for (var n = 0; n < nodeCount; n++)
                    hosts.Add(await BackendHost.StartAsync(Options()));
                var http = hosts.Select(h => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1000 })
                {
                    // The base address must end in a slash, or the relative routes would replace
                    // its last segment instead of extending it.
                    BaseAddress = new Uri(h.BaseAddress, $"api/{TitleId}/"),
                }).ToArray();
                // Index i means the same player in withSessions, tickets and value.
                var tickets = withSessions.Select(i => board.Tickets[i]).ToArray();
                HttpClient Node(int i) => http[i % http.Length];

                // Untimed rounds on every node first, so compilation and connection setup stay out
                // of the samples.
                for (var i = 0; i < 200; i++)
                {
                    await SendAsync(Node(i), HttpMethod.Get, "leaderboards/Level?maxResultsCount=10", tickets[i % tickets.Length], null);
                    await SendAsync(Node(i), HttpMethod.Get, "leaderboards/Level/around-player?maxResultsCount=10", tickets[i % tickets.Length], null);
                }
                var top = await TimeAsync(samples, i => SendAsync(Node(i), HttpMethod.Get, "leaderboards/Level?maxResultsCount=10", tickets[random.Next(tickets.Length)], null));
                var around = await TimeAsync(samples, i => SendAsync(Node(i), HttpMethod.Get, "leaderboards/Level/around-player?maxResultsCount=10", tickets[random.Next(tickets.Length)], null));

                // Each client owns its players, so its raises arrive in order and every one changes the stored value.
                var value = withSessions.Select(i => board.Players[i].Value).ToArray();
                long sent = 0, changed = 0;
                // Clients check the deadline only before sending, so requests in flight finish
                // after it; the rate therefore divides by the watch's real elapsed time, not by
                // the seconds asked for.
                var stopAt = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
                var watch = Stopwatch.StartNew();
                await Parallel.ForAsync(0, clientCount, new ParallelOptions { MaxDegreeOfParallelism = clientCount }, async (c, _) =>
                {
                    // With 50 clients, client 3 owns indexes 3, 53, 103 and so on. No two clients
                    // share an index, so value needs no lock; a client left without players stops
                    // at once.
                    var own = Enumerable.Range(0, tickets.Length).Where(i => i % clientCount == c).ToArray();
                    for (var k = 0; Stopwatch.GetTimestamp() < stopAt && own.Length > 0; k++)
                    {
                        var i = own[k % own.Length];
                        var next = ++value[i];
                        // Node(c) keeps a client, and so each of its players, on one node
                        // throughout.
                        var answer = await SendAsync(Node(c), HttpMethod.Post, "player/statistics", tickets[i],
                            $"{{\"statistics\":[{{\"statisticName\":\"Level\",\"value\":{next}}}]}}");
                        Interlocked.Increment(ref sent);
                        // The comma closes the number: without it, a search for 12 would also
                        // match 120.
                        if (answer.Contains($"\"value\":{next},", StringComparison.Ordinal))
                            Interlocked.Increment(ref changed);
                    }
                });
                watch.Stop();
                foreach (var client in http)
                    client.Dispose();
                return new Result(storage switch { "sqlite" => "SQLite", "postgres" => "PostgreSQL", _ => "PostgreSQL + Redis, 2 nodes" }, size,
                    P(top, 0.5), P(top, 0.99), P(around, 0.5), P(around, 0.99), sent / watch.Elapsed.TotalSeconds, sent == 0 ? 0 : (double)changed / sent);
            }
            finally
            {
                foreach (var host in hosts)
                    await host.DisposeAsync();
            }
        }
        finally
        {
            // Idle pooled connections can hold the database file and the server database open, so
            // the pools are emptied before either is removed; the hosts are already disposed by
            // then.
            SqliteConnection.ClearAllPools();
            NpgsqlConnection.ClearAllPools();
            if (postgres is not null && storage != "sqlite")
                postgres.DropDatabase(databaseName);
            try
            {
                // Best effort: a file still in use leaves the temporary directory behind but does
                // not cost the result.
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Reads the whole body before returning, so timings include it, and throws on any non-success
    /// status, so one refused request aborts the benchmark rather than being timed as an answer.
    /// </summary>
    private static async Task<string> SendAsync(HttpClient http, HttpMethod method, string route, string ticket, string? body)
    {
        using var request = new HttpRequestMessage(method, route);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        if (body is not null)
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode)
            throw new InvalidOperationException($"{method} {route} failed: {text}");
        return text;
    }

    /// <summary>
    /// Returns the times sorted ascending, as P requires.
    /// </summary>
    private static async Task<List<double>> TimeAsync(int samples, Func<int, Task> action)
    {
        var times = new List<double>(samples);
        for (var i = 0; i < samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            await action(i);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();
        return times;
    }

    /// <summary>
    /// Expects a sorted, non-empty list. With 1,000 samples, 0.5 picks index 500 and 0.99 index
    /// 990; the Min keeps a q of 1 on the last element.
    /// </summary>
    private static double P(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
}
