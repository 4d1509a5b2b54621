using Gatehold.Backend.Client;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Gatehold.Backend.Tests.Support;

/// <summary>The real service on a loopback port with a fresh data directory, shared by the tests of one class.</summary>
public class BackendFixture : IAsyncLifetime
{
    public const string TitleId = "9C4E2";
    private static int counter;

    public TestClock Clock { get; } = new(new DateTimeOffset(2031, 3, 14, 10, 0, 0, TimeSpan.Zero));
    public LogCapture Logs { get; } = new();
    public string DataDirectory { get; } = Directory.CreateTempSubdirectory("gatehold-backend-test-").FullName;
    public BackendOptions Options { get; private set; } = null!;
    public BackendHost Host { get; private set; } = null!;
    public Uri BaseAddress => Host.BaseAddress;
    public string ApiRoot => new Uri(BaseAddress, $"api/{TitleId}/").ToString();

    protected virtual void Configure(BackendOptions options)
    {
    }

    public async Task InitializeAsync()
    {
        Options = new BackendOptions { TitleId = TitleId, DataDirectory = DataDirectory };
        // Every test client comes from 127.0.0.1, so the per-address limits are out of the way unless a test sets them.
        Options.RateLimits.AccountPerAddress = 100_000;
        Options.RateLimits.RecoveryPerAddress = 100_000;
        Configure(Options);
        Host = await BackendHost.StartAsync(Options, new BackendHostSetup
        {
            Clock = Clock,
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Trace).AddProvider(Logs),
        });
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public TestClient NewClient() => new(BaseAddress, TitleId);

    public static string NewEmail()
    {
        var n = Interlocked.Increment(ref counter);
        return $"Pl{n:D4}x{Guid.NewGuid():N}"[..8] + "@" + Guid.NewGuid().ToString("N")[..8] + ".com";
    }

    public static string NewName() => "P" + Guid.NewGuid().ToString("N")[..12];

    /// <summary>A fresh account, logged in through the SDK.</summary>
    public async Task<TestClient> RegisterAsync(string? displayName = null, string? country = "DE")
    {
        var client = NewClient();
        client.Email = NewEmail();
        client.Password = "pw-" + Guid.NewGuid().ToString("N")[..8];
        client.DisplayName = displayName ?? NewName();
        (await client.Call<RegisterAccountRequest, RegisterAccountResult>(client.Client.RegisterAccount, new RegisterAccountRequest
        {
            Email = client.Email,
            Password = client.Password,
            DisplayName = client.DisplayName,
            CountryCode = country,
        })).Ok();
        return client;
    }

    public SqliteConnection OpenDatabase()
    {
        var connection = new SqliteConnection($"Data Source={Path.Combine(DataDirectory, Options.DatabaseFile)};Pooling=False");
        connection.Open();
        return connection;
    }

    public long Scalar(string sql)
    {
        using var connection = OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar());
    }
}
