using System.Data.Common;
using Gatehold.Backend.Accounts;
using Gatehold.Backend.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Gatehold.Backend.Tests.Support;

/// <summary>
/// The real service on a loopback port with a fresh store, shared by the tests of one class. Every test class runs
/// once per storage: an abstract class holds the tests, and one small class per storage names its fixture.
/// </summary>
public abstract class BackendFixture : IAsyncLifetime
{
    public const string TitleId = "9C4E2";
    private static int counter;

    protected BackendFixture(TestStorage storage) => Store = TestDatabase.Create(storage);

    public TestDatabase Store { get; }
    public TestStorage Storage => Store.Storage;
    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2031, 3, 14, 10, 0, 0, TimeSpan.Zero));
    public LogCapture Logs { get; } = new();
    public string DataDirectory => Store.DataDirectory;
    public BackendOptions Options { get; private set; } = null!;
    public BackendHost Host { get; private set; } = null!;
    public Uri BaseAddress => Host.BaseAddress;
    public string ApiRoot => new Uri(BaseAddress, $"api/{TitleId}/").ToString();

    protected virtual void Configure(BackendOptions options)
    {
    }

    /// <summary>The settings of a node on this fixture's store; every test client comes from 127.0.0.1, so the per-address limits are out of the way unless a test sets them.</summary>
    public BackendOptions NewOptions()
    {
        var options = Store.Apply(new BackendOptions { TitleId = TitleId }).Lifted();
        options.RateLimits.AccountPerAddress = 100_000;
        options.RateLimits.RecoveryPerAddress = 100_000;
        Configure(options);
        return options;
    }

    public async Task InitializeAsync()
    {
        Options = NewOptions();
        Host = await StartNodeAsync(Options);
    }

    /// <summary>Another node of the service on the same store and clock.</summary>
    public Task<BackendHost> StartNodeAsync(BackendOptions options) =>
        BackendHost.StartAsync(options, new BackendHostSetup
        {
            Clock = Clock,
            ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Trace).AddProvider(Logs),
        });

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        Store.Dispose();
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

    /// <summary>Completes once every session use the service has counted so far is in the database (they are written behind the answers).</summary>
    public Task SessionUsesWrittenAsync() => Host.Services.GetRequiredService<SessionToucher>().FlushAsync();

    public DbConnection OpenDatabase() => Store.Open();

    public long Scalar(string sql) => Store.Scalar(sql);
}

/// <summary>The service on the storage that <typeparamref name="TStorage"/> names.</summary>
public class BackendFixture<TStorage>() : BackendFixture(TStorage.Storage) where TStorage : IStorageChoice;
