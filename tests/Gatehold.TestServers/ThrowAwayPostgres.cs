using System.Diagnostics;
using Npgsql;

namespace Gatehold.TestServers;

/// <summary>
/// A PostgreSQL 15 cluster of its own in a temporary folder, on a free loopback port, for one test run. As root the
/// server runs as the "postgres" user, which PostgreSQL requires. For speed the test cluster does not flush to disk
/// (fsync, synchronous_commit and full_page_writes off): its data is thrown away, and a service node killed in a test
/// leaves the server running, so no committed row is at risk. Production settings keep all three on, and so does the
/// bench's cluster.
/// </summary>
public sealed class ThrowAwayPostgres : IDisposable
{
    public const string BinDirectory = "/usr/lib/postgresql/15/bin";
    public const string User = "gatehold";

    private Watchdog server;
    private readonly Func<Watchdog> launch;

    private ThrowAwayPostgres(Watchdog server, int port, Func<Watchdog> launch)
    {
        this.server = server;
        Port = port;
        this.launch = launch;
    }

    public int Port { get; }

    /// <summary>Keywords for a connection to one database of the cluster.</summary>
    public string ConnectionString(string database = "postgres") =>
        $"Host=127.0.0.1;Port={Port};Username={User};Database={database};Include Error Detail=true";

    /// <summary>Starts a cluster; <paramref name="durable"/> keeps PostgreSQL's own flushing (for measurements of durable writes).</summary>
    public static ThrowAwayPostgres Start(bool durable = false)
    {
        if (!File.Exists(Path.Combine(BinDirectory, "postgres")))
            throw new InvalidOperationException(
                $"PostgreSQL 15 is not installed ({BinDirectory}/postgres is missing): .ci/run installs it, or apt-get install postgresql-15.");
        var root = Environment.UserName == "root";
        var directory = System.IO.Directory.CreateTempSubdirectory("gh-pg-").FullName; // short: the socket path must stay under 108 bytes
        if (root)
            Run("/bin/chown", "postgres:postgres", directory);
        Run(AsPostgres(root, Path.Combine(BinDirectory, "initdb"), "-D", Path.Combine(directory, "data"), "-A", "trust", "-U", User,
            "-E", "UTF8", "--locale=C.UTF-8", "-N"));
        for (var attempt = 1; ; attempt++)
        {
            var port = FreePort.Next();
            string[] settings = durable ? [] : ["-c", "fsync=off", "-c", "synchronous_commit=off", "-c", "full_page_writes=off"];
            Watchdog Launch() => new("INT", directory, AsPostgres(root, Path.Combine(BinDirectory, "postgres"),
                ["-D", Path.Combine(directory, "data"), "-p", port.ToString(), "-k", directory, "-c", "listen_addresses=127.0.0.1",
                 "-c", "max_connections=600", .. settings]));
            var server = Launch();
            var postgres = new ThrowAwayPostgres(server, port, Launch);
            if (postgres.WaitReady())
                return postgres;
            var log = server.Log;
            server.Dispose();
            if (attempt == 3 || !log.Contains("already in use", StringComparison.Ordinal))
                throw new InvalidOperationException("The test PostgreSQL server did not start:\n" + log);
        }
    }

    /// <summary>Creates an empty database; never inside a transaction.</summary>
    public void CreateDatabase(string name)
    {
        using var connection = new NpgsqlConnection(ConnectionString() + ";Pooling=false");
        connection.Open();
        using var command = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
        command.ExecuteNonQuery();
    }

    public void DropDatabase(string name)
    {
        using var connection = new NpgsqlConnection(ConnectionString() + ";Pooling=false");
        connection.Open();
        using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", connection);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Stops the server with a fast shutdown (its sessions are cut, what was committed is kept), waits for it to end,
    /// and starts it again on the same port and data; the caller decides when, through <paramref name="whileDown"/>.
    /// </summary>
    public async Task RestartAsync(Func<Task> whileDown)
    {
        server.Signal("INT");
        await whileDown();
        server.Dispose();
        server = launch();
        if (!WaitReady())
            throw new InvalidOperationException("The test PostgreSQL server did not start again:\n" + server.Log);
    }

    private bool WaitReady()
    {
        var watch = Stopwatch.StartNew();
        using var probe = new NpgsqlConnection(ConnectionString() + ";Pooling=false;Timeout=2");
        while (watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (server.HasExited)
                return false;
            try
            {
                probe.Open();
                return true;
            }
            catch (NpgsqlException)
            {
                Thread.Sleep(10);
            }
        }
        return false;
    }

    private static string[] AsPostgres(bool root, string program, params string[] arguments) =>
        root ? ["/usr/bin/setpriv", "--reuid=postgres", "--regid=postgres", "--clear-groups", "--", program, .. arguments] : [program, .. arguments];

    private static void Run(params string[] command)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in command.Skip(1))
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{string.Join(' ', command)} failed ({process.ExitCode}):\n{output.Result}{error}");
    }

    public void Dispose() => server.Dispose();
}
