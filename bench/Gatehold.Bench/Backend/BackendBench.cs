/*
 * Measures the backend service per storage and board size, then prints the figures as tables. Run
 * parses the options, starts the throw-away servers that the chosen storages need and calls
 * RunOneAsync for one combination after another, so measurements never overlap. RunOneAsync seeds
 * a fresh database, times queries and updates through running nodes, stops them, and then lets one
 * of the two raw upsert methods write to the same tables for comparison. The order matters: the
 * array of current player values is carried from the HTTP updates into the raw ones, which must
 * keep raising it.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using Gatehold.Backend;
using Gatehold.Backend.Statistics.Ranking;
using Gatehold.TestServers;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using StackExchange.Redis;

namespace Gatehold.Bench.Backend;

/// <summary>
/// The service over HTTP on loopback with a seeded "Level" board, on each storage, side by side in one run: SQLite
/// (one node) and PostgreSQL with Redis (two nodes, ranks in Redis, requests spread over both); PostgreSQL alone (one
/// node, ranks in the process) on request. For each board size: top-10 and around-player (10 results, a random player
/// with a session, so a random rank) p50 and p99, and updates per second from 50 clients, each update raising its
/// player's value by one, so every one of them changes the stored value. Beside each, the limit of its storage: the
/// same durable upserts (one row, one transaction, from as many clients) written straight through Npgsql or SQLite by
/// this bench, and the service's share of that rate. With Redis, the time to build a board again from the database
/// after Redis lost it. PostgreSQL runs with its durable defaults (fsync and synchronous_commit on).
/// Usage: backend [--sizes 10000,100000,1000000] [--storages sqlite,redis,postgres] [--samples N] [--clients N] [--seconds S]
/// </summary>
public static class BackendBench
{
    /// <summary>
    /// Both the service options and the request path use this id, so the two must stay the same.
    /// </summary>
    private const string TitleId = "9C4E2";
    /// <summary>
    /// Upper bound on the players that get a ticket; smaller boards and repeated draws give fewer.
    /// </summary>
    private const int Sessions = 4000;

    /// <summary>
    /// Latencies are in milliseconds, Updates and Limit are per second, and Changed is a share from
    /// 0 to 1. RebuildSeconds is null unless the storage is "redis".
    /// </summary>
    private sealed record Result(string Storage, int Players, double TopP50, double TopP99, double AroundP50, double AroundP99,
        double Updates, double Changed, double Limit, double? RebuildSeconds);

    /// <summary>
    /// Returns 0 once everything is printed. A malformed number or a failed measurement surfaces as
    /// an exception, and then no table appears, because printing waits for all results.
    /// </summary>
    public static int Run(string[] args)
    {
        var sizes = Option(args, "--sizes", "10000,100000,1000000").Split(',').Select(int.Parse).ToArray();
        var storages = Option(args, "--storages", "sqlite,redis").Split(',');
        var samples = int.Parse(Option(args, "--samples", "1000"));
        var clients = int.Parse(Option(args, "--clients", "50"));
        var seconds = int.Parse(Option(args, "--seconds", "5"));

        // The "redis" storage keeps its data in PostgreSQL too, so anything but "sqlite" needs
        // this server. One server serves all sizes, and each run creates its own database on it.
        using var postgres = storages.Any(s => s != "sqlite") ? ThrowAwayPostgres.Start(durable: true) : null;
        using var redis = storages.Contains("redis") ? ThrowAwayRedis.Start() : null;
        var results = new List<Result>();
        foreach (var size in sizes)
            foreach (var storage in storages)
            {
                // Progress goes to standard error, so redirected standard output holds only the
                // tables.
                Console.Error.WriteLine($"{storage}, {size:N0} players ...");
                results.Add(RunOneAsync(storage, size, samples, clients, seconds, postgres, redis).GetAwaiter().GetResult());
            }

        Console.WriteLine($"Backend service over HTTP on loopback, \"Level\" board, {clients} update clients for {seconds} s, {samples} samples per query, {Environment.ProcessorCount} cores");
        Console.WriteLine();
        var table = new Table("storage", "players", "top-10 p50 ms", "top-10 p99 ms", "around p50 ms", "around p99 ms", "updates/s", "changed",
            "raw upserts/s", "service share", "rank rebuild s");
        foreach (var r in results)
            table.Add(r.Storage, r.Players.ToString("N0"), r.TopP50, r.TopP99, r.AroundP50, r.AroundP99, r.Updates.ToString("N0"), r.Changed.ToString("P0"),
                r.Limit.ToString("N0"), (r.Updates / r.Limit).ToString("P0"), r.RebuildSeconds is { } s ? s.ToString("0.00") : "-");
        table.Print();

        if (storages.Contains("sqlite") && storages.Contains("redis"))
        {
            Console.WriteLine();
            Console.WriteLine("Two nodes on PostgreSQL and Redis against SQLite in the same run (time: above 1 is slower; updates: above 1 is more)");
            Console.WriteLine();
            var ratio = new Table("players", "top-10 p50", "top-10 p99", "around p50", "around p99", "updates/s");
            foreach (var size in sizes)
            {
                // Single demands exactly one result per size and storage, so each size and storage
                // is to be listed once. The names compared here must match those RunOneAsync puts
                // into its Result.
                var sqlite = results.Single(r => r.Players == size && r.Storage == "SQLite");
                var nodes = results.Single(r => r.Players == size && r.Storage.StartsWith("PostgreSQL + Redis", StringComparison.Ordinal));
                // Each ratio is nodes over SQLite: 3 ms against 2 ms prints 1.50.
                ratio.Add(size.ToString("N0"), (nodes.TopP50 / sqlite.TopP50).ToString("0.00"), (nodes.TopP99 / sqlite.TopP99).ToString("0.00"),
                    (nodes.AroundP50 / sqlite.AroundP50).ToString("0.00"), (nodes.AroundP99 / sqlite.AroundP99).ToString("0.00"),
                    (nodes.Updates / sqlite.Updates).ToString("0.00"));
            }
            ratio.Print();
        }
        return 0;
    }

    /// <summary>
    /// Takes the argument right after the first occurrence of the name. A missing name, or one that
    /// is the last argument, gives the fallback.
    /// </summary>
    private static string Option(string[] args, string name, string fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    /// <summary>
    /// Does one storage at one size from an empty database to its Result, and removes the database
    /// and directory even when a step throws.
    /// </summary>
    private static async Task<Result> RunOneAsync(string storage, int size, int samples, int clientCount, int seconds, ThrowAwayPostgres? postgres, ThrowAwayRedis? redis)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("gatehold-backend-bench-").FullName;
        // The random part keeps runs apart on the shared servers. The same name, with a colon,
        // prefixes this run's Redis keys.
        var databaseName = "bench_" + Guid.NewGuid().ToString("N")[..12];
        var nodeCount = storage == "redis" ? 2 : 1;
        var sqlitePath = Path.Combine(dataDirectory, "gatehold-backend.db");
        // Builds a new options object for each start, so two nodes share the database, key prefix
        // and directory but no options instance.
        BackendOptions Options()
        {
            var options = new BackendOptions { TitleId = TitleId, DataDirectory = dataDirectory };
            options.RateLimits.AccountPerAddress = 1_000_000;
            options.RateLimits.AccountPerEmail = 1_000_000;
            // The clients raise values far faster than a player could: the limits of a fair player are lifted.
            options.Statistics = BackendOptions.DefaultStatistics();
            foreach (var rule in options.Statistics.Values)
                (rule.MaxValue, rule.MaxRisePerUpdate, rule.MaxRisePerHour) = ((int?)null, (int?)null, (int?)null);
            if (storage != "sqlite")
            {
                options.Database.Provider = "Postgres";
                options.Database.ConnectionString = postgres!.ConnectionString(databaseName) + ";Maximum Pool Size=120";
            }
            if (storage == "redis")
            {
                options.Redis.Configuration = redis!.Configuration;
                options.Redis.KeyPrefix = databaseName + ":";
            }
            return options;
        }
        try
        {
            if (postgres is not null && storage != "sqlite")
                postgres.CreateDatabase(databaseName);
            // Nothing in this method creates tables itself, so the service is started and stopped
            // once on the empty storage before the seeder writes. The nodes that are measured
            // start only after seeding and so come up with the full board in place.
            await using (await BackendHost.StartAsync(Options()))
            {
            }
            // Seeding with the size gives each storage the same players and, as the timed queries
            // run one at a time, the same sequence of random picks.
            var random = new Random(size);
            // Draws may repeat and Distinct drops the repeats: 4,000 draws from 10,000 players
            // leave about 3,300.
            var withSessions = Enumerable.Range(0, Math.Min(Sessions, size)).Select(_ => random.Next(size)).Distinct().ToArray();
            var board = BoardSeeder.Make(size, 11, 500, withSessions);
            if (storage == "sqlite")
                BoardSeeder.WriteSqlite(sqlitePath, "Level", board);
            else
                BoardSeeder.WritePostgres(postgres!.ConnectionString(databaseName), "Level", board);

            var hosts = new List<BackendHost>();
            double topP50, topP99, aroundP50, aroundP99, rate, changedShare;
            double? rebuild = null;
            // Runs parallel to withSessions, tickets and players: index i means the same player in
            // all four. It holds the last value sent for each player.
            var value = withSessions.Select(i => board.Players[i].Value).ToArray();
            try
            {
                for (var n = 0; n < nodeCount; n++)
                    hosts.Add(await BackendHost.StartAsync(Options()));
                var http = hosts.Select(h => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1000 })
                {
                    // The trailing slash matters: without it, a relative route would replace the
                    // title id instead of being appended to it.
                    BaseAddress = new Uri(h.BaseAddress, $"api/{TitleId}/"),
                }).ToArray();
                var tickets = withSessions.Select(i => board.Tickets[i]).ToArray();
                // Spreads by index: with two nodes, even numbers go to the first and odd ones to
                // the second.
                HttpClient Node(int i) => http[i % http.Length];

                // Untimed requests first, so that opening connections and compiling code on first
                // use do not count in the percentiles.
                for (var i = 0; i < 200; i++)
                {
                    await SendAsync(Node(i), HttpMethod.Get, "leaderboards/Level?maxResultsCount=10", tickets[i % tickets.Length], null);
                    await SendAsync(Node(i), HttpMethod.Get, "leaderboards/Level/around-player?maxResultsCount=10", tickets[i % tickets.Length], null);
                }
                // Requests go out one after another, so these are latencies without competing
                // load. SendAsync reads the whole body, which is therefore part of the time.
                var top = await TimeAsync(samples, i => SendAsync(Node(i), HttpMethod.Get, "leaderboards/Level?maxResultsCount=10", tickets[random.Next(tickets.Length)], null));
                var around = await TimeAsync(samples, i => SendAsync(Node(i), HttpMethod.Get, "leaderboards/Level/around-player?maxResultsCount=10", tickets[random.Next(tickets.Length)], null));
                (topP50, topP99, aroundP50, aroundP99) = (P(top, 0.5), P(top, 0.99), P(around, 0.5), P(around, 0.99));

                // Each client owns its players, so its raises arrive in order and every one changes the stored value.
                long sent = 0, changed = 0;
                // The deadline is checked only before a request. Those under way at the deadline
                // still finish and count, which is why the rate divides by the measured time and
                // not by the seconds asked for.
                var stopAt = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
                var watch = Stopwatch.StartNew();
                await Parallel.ForAsync(0, clientCount, new ParallelOptions { MaxDegreeOfParallelism = clientCount }, async (c, _) =>
                {
                    // With 50 clients, client 3 owns indexes 3, 53, 103 and so on. With more
                    // clients than tickets some own nothing; the length check in the loop then
                    // ends them before the modulo could divide by zero.
                    var own = Enumerable.Range(0, tickets.Length).Where(i => i % clientCount == c).ToArray();
                    for (var k = 0; Stopwatch.GetTimestamp() < stopAt && own.Length > 0; k++)
                    {
                        var i = own[k % own.Length];
                        // A plain increment is enough, because no other client touches this index.
                        var next = ++value[i];
                        var answer = await SendAsync(Node(c), HttpMethod.Post, "player/statistics", tickets[i],
                            $"{{\"statistics\":[{{\"statisticName\":\"Level\",\"value\":{next}}}]}}");
                        Interlocked.Increment(ref sent);
                        // The comma ends the number, so a search for 12 does not match 123. An
                        // answer without the new value counts as sent but not as changed.
                        if (answer.Contains($"\"value\":{next},", StringComparison.Ordinal))
                            Interlocked.Increment(ref changed);
                    }
                });
                watch.Stop();
                (rate, changedShare) = (sent / watch.Elapsed.TotalSeconds, sent == 0 ? 0 : (double)changed / sent);
                foreach (var client in http)
                    client.Dispose();

                // Comes after the update measurement, so the lost ranks cannot slow it, and before
                // the nodes stop, since a live node has to do the rebuild.
                if (storage == "redis")
                    rebuild = await RebuildSecondsAsync(redis!, databaseName + ":", hosts[0]);
            }
            finally
            {
                // The nodes stop before the raw upserts begin, so those have the database to
                // themselves.
                foreach (var host in hosts)
                    await host.DisposeAsync();
            }

            // The limit: the same upserts, one row and one durable transaction each, straight from as many clients.
            var players = withSessions.Select(i => board.Players[i].Id).ToArray();
            // Passing on the value array lets the raw upserts start above what the service stored;
            // lower values would fail the statement's WHERE and write nothing.
            var limit = storage == "sqlite"
                ? RawSqliteUpserts(sqlitePath, players, value, clientCount, seconds)
                : await RawPostgresUpsertsAsync(postgres!.ConnectionString(databaseName), players, value, clientCount, seconds);

            return new Result(storage switch { "sqlite" => "SQLite", "postgres" => "PostgreSQL", _ => "PostgreSQL + Redis, 2 nodes" }, size,
                topP50, topP99, aroundP50, aroundP99, rate, changedShare, limit, rebuild);
        }
        finally
        {
            // Pooled connections stay open after disposal. They would keep the SQLite file in use
            // and make PostgreSQL refuse to drop the database, so the pools are emptied first.
            SqliteConnection.ClearAllPools();
            NpgsqlConnection.ClearAllPools();
            if (postgres is not null && storage != "sqlite")
                postgres.DropDatabase(databaseName);
            try
            {
                // A file still in use only leaves a temporary directory behind; it does not cost
                // the run its result.
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Redis loses everything of this run (as a restart without persistence would); the seconds until the node built the board again.</summary>
    private static async Task<double> RebuildSecondsAsync(ThrowAwayRedis redis, string prefix, BackendHost host)
    {
        // Deletes only keys that start with this run's prefix and "rank". The deletion ends before
        // the watch starts, so it is not part of the time.
        await using (var connection = await ConnectionMultiplexer.ConnectAsync(redis.Configuration))
        {
            var db = connection.GetDatabase();
            var server = connection.GetServer(connection.GetEndPoints()[0]);
            await foreach (var key in server.KeysAsync(pattern: prefix + "rank*"))
                await db.KeyDeleteAsync(key);
        }
        var ranks = host.Services.GetRequiredService<IRankIndex>();
        var watch = Stopwatch.StartNew();
        // Called directly, so the measurement does not wait for the node's own keeper to come
        // round; the work this call does is counted.
        await ranks.KeepAsync();
        // The other node may have taken a build over meanwhile (its keeper runs too): the time runs until every board is ready.
        while (await ranks.HealthAsync() is (false, var description))
        {
            // Gives up after a minute with the last health description. Polling every 5 ms means
            // the result can exceed the true time by about that much plus one health check.
            if (watch.Elapsed > TimeSpan.FromMinutes(1))
                throw new InvalidOperationException("The board was not built again: " + description);
            await Task.Delay(5);
        }
        return watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// {0} takes the storage's expression for the next sequence number and appears twice, so on
    /// PostgreSQL an update of an existing row calls nextval twice. The WHERE leaves the row alone
    /// unless the new value is greater.
    /// </summary>
    private const string RawUpsert = """
        INSERT INTO player_statistics (statistic, version, player_id, value, reached_seq, updated_at)
        VALUES ('Level', 0, @p, @value, {0}, @now)
        ON CONFLICT (statistic, version, player_id) DO UPDATE SET value = excluded.value, reached_seq = {0}, updated_at = excluded.updated_at
        WHERE excluded.value > player_statistics.value
        """;

    /// <summary>
    /// Returns committed transactions per second. Each client holds one connection throughout, so
    /// the pool of 120 has room for up to 120 clients.
    /// </summary>
    private static async Task<double> RawPostgresUpsertsAsync(string connectionString, string[] players, int[] values, int clientCount, int seconds)
    {
        await using var source = NpgsqlDataSource.Create(connectionString + ";Maximum Pool Size=120");
        var sql = string.Format(RawUpsert, "nextval('player_statistics_reached_seq')");
        long done = 0;
        var stopAt = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var watch = Stopwatch.StartNew();
        await Parallel.ForAsync(0, clientCount, new ParallelOptions { MaxDegreeOfParallelism = clientCount }, async (c, _) =>
        {
            await using var connection = await source.OpenConnectionAsync();
            for (var k = c; Stopwatch.GetTimestamp() < stopAt; k += clientCount)
            {
                var i = k % players.Length;
                await using var transaction = await connection.BeginTransactionAsync();
                await using var command = new NpgsqlCommand(sql, connection, transaction);
                command.Parameters.AddWithValue("p", players[i]);
                // Atomic, because clients can meet on a player once the index wraps: with 7
                // players and 4 clients, client 0 visits 0, 4 and then 8 % 7 = 1, where client 1
                // began.
                command.Parameters.AddWithValue("value", Interlocked.Increment(ref values[i]));
                command.Parameters.AddWithValue("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                await command.ExecuteNonQueryAsync();
                await transaction.CommitAsync();
                Interlocked.Increment(ref done);
            }
        });
        return done / watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// The SQLite counterpart, with blocking calls on parallel threads. It walks the players in the
    /// same strides and also counts commits, whether or not the row changed.
    /// </summary>
    private static double RawSqliteUpserts(string path, string[] players, int[] values, int clientCount, int seconds)
    {
        var connectionString = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 }.ToString();
        // Starts at the current time in microseconds plus 1,000 seconds' worth. The threads share
        // it and raise it atomically, so each upsert gets a number of its own.
        long done = 0, seq = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() * 1000 + 1_000_000_000;
        var stopAt = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var watch = Stopwatch.StartNew();
        Parallel.For(0, clientCount, new ParallelOptions { MaxDegreeOfParallelism = clientCount }, c =>
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            using (var pragma = connection.CreateCommand())
            {
                // These settings belong to a connection, so each client sets them. FULL syncs at
                // commit, and the timeout lets a writer wait up to 30 s for the lock instead of
                // failing at once.
                pragma.CommandText = "PRAGMA synchronous = FULL; PRAGMA busy_timeout = 30000;";
                pragma.ExecuteNonQuery();
            }
            for (var k = c; Stopwatch.GetTimestamp() < stopAt; k += clientCount)
            {
                var i = k % players.Length;
                // Takes the write lock at the start. SQLite allows one writer at a time, so
                // clients queue here and not halfway through a transaction, where upgrading a read
                // lock can fail as busy.
                using var transaction = connection.BeginTransaction(deferred: false);
                using var command = connection.CreateCommand();
                command.Transaction = transaction;
                command.CommandText = string.Format(RawUpsert, "@seq");
                command.Parameters.AddWithValue("@p", players[i]);
                command.Parameters.AddWithValue("@value", Interlocked.Increment(ref values[i]));
                command.Parameters.AddWithValue("@seq", Interlocked.Increment(ref seq));
                command.Parameters.AddWithValue("@now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                command.ExecuteNonQuery();
                transaction.Commit();
                Interlocked.Increment(ref done);
            }
        });
        return done / watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Returns the body of a successful answer. Any other status throws with the body in the
    /// message and so ends the whole benchmark, which keeps failed requests out of the figures.
    /// </summary>
    private static async Task<string> SendAsync(HttpClient http, HttpMethod method, string route, string ticket, string? body)
    {
        using var request = new HttpRequestMessage(method, route);
        // Set per request, because one client per node is shared by all players.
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
    /// Awaits each action before starting the next and returns the milliseconds in ascending order,
    /// as P requires.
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
    /// Picks by position without interpolating: of 1,000 samples, 0.5 gives index 500 and 0.99
    /// gives index 990. The cap keeps q = 1 on the last element; the list must hold at least one
    /// sample.
    /// </summary>
    private static double P(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
}
