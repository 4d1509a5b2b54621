using System.Collections.Concurrent;
using Gatehold.Backend;
using Gatehold.Backend.Client;
using Gatehold.Game.Online;
using Microsoft.Data.Sqlite;

namespace Gatehold.Game.Tests.Online;

/// <summary>
/// The real game-backend service, started in-process on a free loopback port with a fresh database, as the
/// desktop starts it; and a client of its own, to make the other players of a table.
/// </summary>
public sealed class OnlineService : IAsyncLifetime
{
    public string DataDirectory { get; } = Directory.CreateTempSubdirectory("gatehold-online-test-").FullName;
    public BackendHost Host { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        var options = new BackendOptions { DataDirectory = Path.Combine(DataDirectory, "backend"), TitleId = OnlineSettings.BuiltTitleId };
        // Every test player comes from 127.0.0.1: the per-address limits would stop the tests, not a player.
        options.RateLimits.AccountPerAddress = 100_000;
        options.RateLimits.RecoveryPerAddress = 100_000;
        Host = await BackendHost.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }

    public OnlineSettings Settings(double timeoutSeconds = 10) =>
        new() { ServiceUrl = Host.BaseAddress.ToString(), RequestTimeout = TimeSpan.FromSeconds(timeoutSeconds) };

    /// <summary>The recovery mails the service wrote (it has no mail server here).</summary>
    public int MailsSent => Directory.Exists(Path.Combine(DataDirectory, "backend", "outbox"))
        ? Directory.GetFiles(Path.Combine(DataDirectory, "backend", "outbox"), "*.eml").Length : 0;

    /// <summary>Another player: registered with a country (or none), a level and a daily experience.</summary>
    public async Task<(string Email, string Password)> AddPlayer(string name, string? country, int level = 0, int xp = -1, string? email = null)
    {
        var queue = new ConcurrentQueue<Action>();
        using var client = new BackendClient(new BackendSettings { BaseUrl = Host.BaseAddress.ToString(), TitleId = OnlineSettings.BuiltTitleId }, queue.Enqueue);
        email ??= "p" + Guid.NewGuid().ToString("N")[..10] + "@players.test";
        const string password = "secret-1";
        await Call<RegisterAccountResult>((ok, fail) => client.RegisterAccount(new RegisterAccountRequest
        {
            Email = email, Password = password, DisplayName = name, CountryCode = country ?? "",
        }, ok, fail), queue);
        var statistics = new UpdateStatisticsRequest();
        if (level > 0) statistics.Statistics.Add(new StatisticUpdate { StatisticName = Brindlecast.LevelStatistic, Value = level });
        if (xp >= 0) statistics.Statistics.Add(new StatisticUpdate { StatisticName = Brindlecast.DailyStatistic, Value = xp });
        if (statistics.Statistics.Count > 0) await Call<UpdateStatisticsResult>((ok, fail) => client.UpdateStatistics(statistics, ok, fail), queue);
        return (email, password);
    }

    /// <summary>What the service keeps for an account: its display name as the tables show it, and its user data.</summary>
    public async Task<(string DisplayName, Dictionary<string, UserDataRecord> Data)> Account(string email, string password)
    {
        var queue = new ConcurrentQueue<Action>();
        using var client = new BackendClient(new BackendSettings { BaseUrl = Host.BaseAddress.ToString(), TitleId = OnlineSettings.BuiltTitleId }, queue.Enqueue);
        var login = await Call<LoginResult>((ok, fail) => client.LoginWithEmail(new LoginWithEmailRequest { Email = email, Password = password }, ok, fail), queue);
        var data = await Call<GetUserDataResult>((ok, fail) => client.GetUserData(new GetUserDataRequest(), ok, fail), queue);
        return (login.DisplayName, data.Data);
    }

    static async Task<T> Call<T>(Action<Action<T>, Action<BackendError>> send, ConcurrentQueue<Action> queue) where T : class
    {
        T? result = null;
        BackendError? error = null;
        send(r => result = r, e => error = e);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (result == null && error == null)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The service did not answer within 20 seconds.");
            while (queue.TryDequeue(out var callback)) callback();
            await Task.Delay(2);
        }
        return result ?? throw new Xunit.Sdk.XunitException("The service refused: " + error!.Report);
    }
}
