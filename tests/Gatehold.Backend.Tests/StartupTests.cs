/*
 * Starts the backend as a separate process and checks its exit code and printed text, for the help
 * option and for many ways a start can fail. RunAsync launches the program and waits for its end;
 * the failure theory prepares one obstacle per case and then applies the same checks to all of
 * them. One more test starts the host inside the test process and expects a typed exception
 * instead of printed text. Each test works in its own temporary directory, which Dispose deletes.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Gatehold.Backend.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Gatehold.Backend.Tests;

/// <summary>The standalone program, run to its end: --help, and starts that fail.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("gatehold-backend-start-").FullName;
    /// <summary>
    /// Only a path: the cases that need something in the directory create it themselves.
    /// </summary>
    private string DataDirectory => Path.Combine(root, "data");

    private static async Task<(int ExitCode, string Output)> RunAsync(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The program is taken from the test's own output directory. ArgumentList passes each
        // entry as one argument, so paths with spaces arrive whole.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gatehold.Backend.dll"));
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If they were read only after its end, a
        // full pipe could block the program and look like a timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // A service that did start would run on, holding its port and files, so it is killed
            // before the test fails.
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException("The service did not end within 30 seconds: it started instead of refusing.");
        }
        // Standard output first, then standard error. The caller's check for a single line
        // therefore covers both streams together.
        return (process.ExitCode, await output + await errors);
    }

    [Fact]
    public async Task Help_lists_the_settings_and_how_to_give_them()
    {
        var (exitCode, output) = await RunAsync(["--help"]);
        Assert.Equal(0, exitCode);
        // Only asks that each text occurs somewhere. The list includes the same setting in several
        // spellings, such as Backend__TitleId, the environment variable form of Backend:TitleId.
        foreach (var text in new[]
                 {
                     "Urls", "Backend:TitleId", "Backend:DataDirectory", "Backend:DatabaseFile", "Backend:PublicBaseUrl",
                     "Backend:SessionIdleLifetime", "Backend:SessionSweepInterval", "Backend:RecoveryTokenLifetime", "Backend:Smtp:Host",
                     "Backend:RateLimits:WindowSeconds", "Backend:VirtualCurrencies", "Backend:Statistics:NAME:Aggregation",
                     "Backend:Database:Provider", "Backend:Database:ConnectionString", "Backend:Redis:Configuration",
                     "appsettings.json", "Backend__TitleId", "--Backend:TitleId=", "--data-dir", "--title-id", "--database",
                 })
            Assert.Contains(text, output);
        Assert.False(Directory.Exists(DataDirectory));
    }

    /// <summary>
    /// The first value selects a case of the switch below, the second is a part of the expected
    /// line. A name without a matching case would leave the arguments valid, and the run would end
    /// in the timeout.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "port taken", "address already in use" },
        { "not a database", "cannot be opened" },
        { "data directory is a file", "cannot be created" },
        { "newer database", "newer than this service knows" },
        { "setting of the wrong form", "wrong form" },
        { "invalid setting", "TitleId must be five hexadecimal characters" },
        { "invalid address", "Invalid url" },
        { "option without a value", "needs a value" },
        { "stray argument", "is not an option" },
        { "SQLite file in use", "in use by another Gatehold backend" },
        { "PostgreSQL unreachable", "cannot be opened" },
        { "Redis unreachable", "cannot be reached" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_start_that_fails_prints_one_clear_line_and_exits_with_1(string failure, string reason)
    {
        // Port 0 lets the system pick a free port, and the listener keeps it occupied until the
        // test ends.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var takenPort = ((IPEndPoint)listener.LocalEndpoint).Port;
        // The cases replace values by position: index 1 is the address and index 3 the data
        // directory. Keep this order when adding arguments.
        var arguments = new List<string> { "--urls", "http://127.0.0.1:0", "--data-dir", DataDirectory };
        BackendHost? embedded = null;
        TestDatabase? postgres = null;
        switch (failure)
        {
            case "port taken":
                arguments[1] = $"http://127.0.0.1:{takenPort}";
                break;
            case "not a database":
                Directory.CreateDirectory(DataDirectory);
                await File.WriteAllTextAsync(Path.Combine(DataDirectory, "gatehold-backend.db"), new string('x', 4096));
                break;
            case "data directory is a file":
                // A path that leads through an ordinary file cannot be created as a directory.
                await File.WriteAllTextAsync(Path.Combine(root, "file"), "");
                arguments[3] = Path.Combine(root, "file", "data");
                break;
            case "newer database":
                // Starting and stopping the host once creates a real database with its schema, to
                // which the next step adds a migration number beyond the known ones.
                await using (await BackendHost.StartAsync(new BackendOptions { DataDirectory = DataDirectory }))
                {
                }
                // Without pooling, disposing the connection really closes the file, so this
                // process no longer holds it when the program starts.
                using (var connection = new SqliteConnection($"Data Source={Path.Combine(DataDirectory, "gatehold-backend.db")};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "INSERT INTO schema_migrations (version, name, applied_at) VALUES (999, 'future', 0)";
                    command.ExecuteNonQuery();
                }
                break;
            case "setting of the wrong form":
                arguments.Add("--Backend:SessionIdleLifetime=banana");
                break;
            case "invalid setting":
                arguments.AddRange(["--title-id", "zz"]);
                break;
            case "invalid address":
                arguments[1] = "banana";
                break;
            case "option without a value":
                // Must stay the last argument, so that no value follows it.
                arguments.Add("--database");
                break;
            case "stray argument":
                arguments.Add("start");
                break;
            case "SQLite file in use":
                // Kept running in this process on the same data directory while the second backend
                // tries to start.
                embedded = await BackendHost.StartAsync(new BackendOptions { DataDirectory = DataDirectory });
                break;
            case "PostgreSQL unreachable":
                arguments.Add($"--Backend:Database:ConnectionString=Host=127.0.0.1;Port={Gatehold.TestServers.FreePort.Next()};Username=gatehold;Database=none");
                break;
            case "Redis unreachable":
                // The database is a real one, so that Redis is what the start fails on. The short
                // connect timeout keeps the attempt well within the 30 seconds of RunAsync.
                postgres = TestDatabase.Create(TestStorage.Postgres);
                arguments.AddRange(postgres.Arguments().Skip(2));
                arguments.Add($"--Backend:Redis:Configuration=127.0.0.1:{Gatehold.TestServers.FreePort.Next()},connectTimeout=500");
                break;
        }

        int exitCode;
        string output;
        try
        {
            (exitCode, output) = await RunAsync(arguments);
        }
        finally
        {
            // Also when the program did not end in time: the host and the database go with the test.
            if (embedded is not null)
                await embedded.DisposeAsync();
            postgres?.Dispose();
        }
        Assert.Equal(1, exitCode);
        // Blank lines are dropped, but a stack trace or a second log line would raise the count
        // above one.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1, $"{failure}: more than one line:\n{output}");
        Assert.StartsWith("The Gatehold backend cannot start: ", lines[0]);
        Assert.Contains(reason, lines[0]);
        Assert.DoesNotContain("Exception", lines[0]);
    }

    [Fact]
    public async Task The_embedded_host_reports_a_database_it_cannot_open_as_a_start_failure()
    {
        // The game catches start failures and plays offline; a raw database error would end it.
        Directory.CreateDirectory(DataDirectory);
        await File.WriteAllTextAsync(Path.Combine(DataDirectory, "gatehold-backend.db"), new string('x', 4096));
        // ThrowsAsync accepts exactly this type, so a raw SQLite exception would fail the test.
        var error = await Assert.ThrowsAsync<BackendStartupException>(() => BackendHost.StartAsync(new BackendOptions { DataDirectory = DataDirectory }));
        Assert.Contains("cannot be opened", error.Message);
    }

    public void Dispose()
    {
        // Has to come before the delete: pooled connections can keep database files open, and
        // Windows refuses to delete open files.
        SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }
}
