using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Gatehold.Backend;
using Gatehold.Backend.Accounts;
using Microsoft.Data.Sqlite;

namespace Gatehold.Bench.Backend;

/// <summary>
/// The service over HTTP on loopback with 100,000 players on the "Level" leaderboard: top-10 and around-player
/// queries, single statistic updates, and the update rate of 50 concurrent clients.
/// Usage: backend [--players N] [--samples N] [--clients N] [--seconds S]
/// </summary>
public static class BackendBench
{
    private const string TitleId = "9C4E2";
    private const string Password = "bench-password";

    public static int Run(string[] args)
    {
        var players = Option(args, "--players", 100_000);
        var samples = Option(args, "--samples", 500);
        var clients = Option(args, "--clients", 50);
        var seconds = Option(args, "--seconds", 5);
        return RunAsync(players, samples, clients, seconds).GetAwaiter().GetResult();
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var value) ? value : fallback;
    }

    private static async Task<int> RunAsync(int playerCount, int samples, int clientCount, int seconds)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("gatehold-backend-bench-").FullName;
        try
        {
            var options = new BackendOptions { TitleId = TitleId, DataDirectory = dataDirectory };
            options.RateLimits.AccountPerAddress = 1_000_000;
            options.RateLimits.AccountPerEmail = 1_000_000;
            await using var host = await BackendHost.StartAsync(options);

            var seedWatch = Stopwatch.StartNew();
            Seed(Path.Combine(dataDirectory, options.DatabaseFile), playerCount);
            seedWatch.Stop();

            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1000 }) { BaseAddress = new Uri(host.BaseAddress, $"api/{TitleId}/") };
            var tickets = new string[clientCount];
            await Parallel.ForAsync(0, clientCount, async (i, _) => tickets[i] = await LoginAsync(http, EmailOf(i * (playerCount / clientCount))));
            var middleTicket = await LoginAsync(http, EmailOf(playerCount / 2));

            // Warm up connections, caches and the JIT.
            for (var i = 0; i < 50; i++)
            {
                await SendAsync(http, HttpMethod.Get, "leaderboards/Level?maxResultsCount=10", tickets[0], null);
                await SendAsync(http, HttpMethod.Get, "leaderboards/Level/around-player?maxResultsCount=10", middleTicket, null);
            }

            var top = await TimeAsync(samples, _ => SendAsync(http, HttpMethod.Get, "leaderboards/Level?maxResultsCount=10", tickets[0], null));
            var around = await TimeAsync(samples, _ => SendAsync(http, HttpMethod.Get, "leaderboards/Level/around-player?maxResultsCount=10", middleTicket, null));
            var aroundOne = await TimeAsync(samples, _ => SendAsync(http, HttpMethod.Get, "leaderboards/Level/around-player?maxResultsCount=1", middleTicket, null));
            var update = await TimeAsync(samples, i => SendAsync(http, HttpMethod.Post, "player/statistics", tickets[0], UpdateBody(i % 500 + 1)));

            // 50 clients, each with its own session, update as fast as they are answered for a fixed time.
            var latencies = new List<double>[clientCount];
            var stopAt = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
            var loadWatch = Stopwatch.StartNew();
            await Parallel.ForAsync(0, clientCount, new ParallelOptions { MaxDegreeOfParallelism = clientCount }, async (c, _) =>
            {
                var own = latencies[c] = new List<double>();
                var random = new Random(c);
                while (Stopwatch.GetTimestamp() < stopAt)
                {
                    var start = Stopwatch.GetTimestamp();
                    await SendAsync(http, HttpMethod.Post, "player/statistics", tickets[c], UpdateBody(random.Next(1, 600)));
                    own.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            });
            loadWatch.Stop();
            var all = latencies.SelectMany(l => l).ToList();
            var rate = all.Count / loadWatch.Elapsed.TotalSeconds;

            Console.WriteLine($"Backend service over HTTP on loopback, {playerCount:N0} players on \"Level\" (seeded in {seedWatch.Elapsed.TotalSeconds:0.0} s), {Environment.ProcessorCount} cores");
            Console.WriteLine();
            Console.WriteLine($"| {"measurement",-44} | {"samples",8} | {"mean ms",8} | {"p50 ms",8} | {"p95 ms",8} | {"p99 ms",8} |");
            Console.WriteLine($"|{new string('-', 46)}|{new string('-', 10)}|{new string('-', 10)}|{new string('-', 10)}|{new string('-', 10)}|{new string('-', 10)}|");
            Row("top-10 query (get leaderboard, 10 results)", top);
            Row("around-player query (10 results, mid-table)", around);
            Row("around-player query (1 result, mid-table)", aroundOne);
            Row("statistic update (one client)", update);
            Row($"statistic update ({clientCount} concurrent clients)", all);
            Console.WriteLine();
            Console.WriteLine($"| {"throughput",-44} | {"value",-52} |");
            Console.WriteLine($"|{new string('-', 46)}|{new string('-', 54)}|");
            Console.WriteLine($"| {$"updates per second, {clientCount} concurrent clients",-44} | {$"{rate:N0} ({all.Count:N0} updates in {loadWatch.Elapsed.TotalSeconds:0.0} s)",-52} |");
            return 0;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string EmailOf(int i) => $"bench{i:D6}@bench.test";

    /// <summary>Writes the players and their "Level" values straight into the database: registering 100,000 through HTTP would measure the password hasher.</summary>
    private static void Seed(string databasePath, int count)
    {
        var hash = AccountService.HashPassword(Password);
        var random = new Random(1234);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using var connection = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        connection.Open();
        using var transaction = connection.BeginTransaction();
        using var version = connection.CreateCommand();
        version.Transaction = transaction;
        version.CommandText = "INSERT OR IGNORE INTO statistic_versions (statistic, version, started_at) VALUES ('Level', 0, $t)";
        version.Parameters.AddWithValue("$t", now);
        version.ExecuteNonQuery();

        using var player = connection.CreateCommand();
        player.Transaction = transaction;
        player.CommandText = """
            INSERT INTO players (player_id, email, email_norm, password_hash, display_name, display_name_norm, country_code, created_at)
            VALUES ($id, $email, $email, $hash, $name, $norm, 'DE', $t)
            """;
        var id = player.Parameters.Add("$id", SqliteType.Text);
        var email = player.Parameters.Add("$email", SqliteType.Text);
        player.Parameters.AddWithValue("$hash", hash);
        var name = player.Parameters.Add("$name", SqliteType.Text);
        var norm = player.Parameters.Add("$norm", SqliteType.Text);
        player.Parameters.AddWithValue("$t", now);

        using var statistic = connection.CreateCommand();
        statistic.Transaction = transaction;
        statistic.CommandText = "INSERT INTO player_statistics (statistic, version, player_id, value, reached_seq, updated_at) VALUES ('Level', 0, $id, $value, $seq, $t)";
        var statId = statistic.Parameters.Add("$id", SqliteType.Text);
        var value = statistic.Parameters.Add("$value", SqliteType.Integer);
        var seq = statistic.Parameters.Add("$seq", SqliteType.Integer);
        statistic.Parameters.AddWithValue("$t", now);

        for (var i = 0; i < count; i++)
        {
            id.Value = statId.Value = $"B{i:D15}";
            email.Value = EmailOf(i);
            name.Value = $"Bench{i:D6}";
            norm.Value = $"bench{i:D6}";
            player.ExecuteNonQuery();
            value.Value = random.Next(1, 500);
            seq.Value = i + 1;
            statistic.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private static async Task<string> LoginAsync(HttpClient http, string email)
    {
        var body = await SendAsync(http, HttpMethod.Post, "accounts/login", null, JsonSerializer.Serialize(new { email, password = Password }));
        using var json = JsonDocument.Parse(body);
        return json.RootElement.GetProperty("sessionTicket").GetString()!;
    }

    private static string UpdateBody(int level) => $"{{\"statistics\":[{{\"statisticName\":\"Level\",\"value\":{level}}}]}}";

    private static async Task<string> SendAsync(HttpClient http, HttpMethod method, string route, string? ticket, string? body)
    {
        using var request = new HttpRequestMessage(method, route);
        if (ticket is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        if (body is not null)
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode)
            throw new InvalidOperationException($"{method} {route} failed: {text}");
        return text;
    }

    private static async Task<List<double>> TimeAsync(int samples, Func<int, Task> action)
    {
        var times = new List<double>(samples);
        for (var i = 0; i < samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            await action(i);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return times;
    }

    private static void Row(string name, List<double> times)
    {
        times.Sort();
        double P(double q) => times[Math.Min(times.Count - 1, (int)(q * times.Count))];
        Console.WriteLine($"| {name,-44} | {times.Count,8:N0} | {times.Average(),8:0.000} | {P(0.50),8:0.000} | {P(0.95),8:0.000} | {P(0.99),8:0.000} |");
    }
}
