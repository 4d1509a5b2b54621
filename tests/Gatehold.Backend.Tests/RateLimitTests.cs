using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

public abstract class RateLimitTests(BackendFixture backend)
{
    private static async Task<BackendError?> Login(TestClient client, string email, string password) =>
        (await client.Call<LoginWithEmailRequest, LoginResult>(client.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = email, Password = password })).Error;

    [Fact]
    public async Task Logins_registrations_and_recovery_are_limited_per_email_and_per_address_within_a_window()
    {
        using var client = backend.NewClient();
        var email = BackendFixture.NewEmail();

        // Per e-mail: three attempts, then refused even with the right password.
        (await client.Call<RegisterAccountRequest, RegisterAccountResult>(client.Client.RegisterAccount,
            new RegisterAccountRequest { Email = email, Password = "secret1", DisplayName = BackendFixture.NewName() })).Ok();
        Assert.Equal(BackendErrorCodes.InvalidEmailOrPassword, (await Login(client, email, "guess-one"))?.Code);
        Assert.Null(await Login(client, email, "secret1"));
        var limited = await Login(client, email, "secret1");
        Assert.Equal(BackendErrorCodes.TooManyRequests, limited?.Code);
        Assert.Equal(429, limited?.HttpStatus);

        // Per address: four more addresses from 127.0.0.1 fill the window of eight, the ninth attempt is refused.
        for (var i = 0; i < 4; i++)
            Assert.Equal(BackendErrorCodes.InvalidEmailOrPassword, (await Login(client, BackendFixture.NewEmail(), "whatever"))?.Code);
        Assert.Equal(BackendErrorCodes.TooManyRequests, (await Login(client, BackendFixture.NewEmail(), "whatever"))?.Code);

        // Recovery has its own counters.
        for (var i = 0; i < 2; i++)
            (await client.Call<SendRecoveryEmailRequest, SendRecoveryEmailResult>(client.Client.SendRecoveryEmail, new SendRecoveryEmailRequest { Email = email })).Ok();
        Assert.Equal(BackendErrorCodes.TooManyRequests, (await client.Call<SendRecoveryEmailRequest, SendRecoveryEmailResult>(client.Client.SendRecoveryEmail,
            new SendRecoveryEmailRequest { Email = email })).Failed().Code);

        // A new window lets them through again.
        backend.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Null(await Login(client, email, "secret1"));
    }
}

public sealed class RateLimitTestsOnSqlite(TightLimitsFixture<OnSqlite> backend) : RateLimitTests(backend), IClassFixture<TightLimitsFixture<OnSqlite>>;

public sealed class RateLimitTestsOnPostgres(TightLimitsFixture<OnPostgres> backend) : RateLimitTests(backend), IClassFixture<TightLimitsFixture<OnPostgres>>;

/// <summary>Measures the memory of the process: it runs alone, after the tests that run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MemoryMeasurement
{
    public const string Name = "Memory measurement";
}

[Collection(MemoryMeasurement.Name)]
public sealed class RateLimitStateTests
{
    [Fact]
    public async Task The_state_stays_small_whatever_is_sent_and_windows_that_ended_are_dropped()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2031, 3, 14, 10, 0, 0, TimeSpan.Zero));
        var store = new Security.MemoryRateLimitStore();
        var limiter = new Security.RateLimiter(new RateLimitOptions(), clock, store);
        var huge = new string('a', 60 * 1024);

        GC.Collect();
        var before = GC.GetTotalMemory(forceFullCollection: true);
        // 100,000 attempts, each from its own address with its own 60 KB "address": refused before they are counted.
        for (var i = 0; i < 100_000; i++)
        {
            var error = await Assert.ThrowsAsync<Api.ApiException>(() =>
                limiter.CountAccountAttemptAsync($"10.{i >> 16 & 255}.{i >> 8 & 255}.{i & 255}", huge + i + "@x.com"));
            Assert.Equal(Api.ErrorKinds.InvalidEmailAddress, error.Kind);
        }
        var after = GC.GetTotalMemory(forceFullCollection: true);
        Assert.True(after - before < 20 * 1024 * 1024, $"the counters took {(after - before) / 1024 / 1024} MB");
        Assert.Equal(100_000, store.Count); // one small counter per address, none for the refused addresses

        // Every IPv6 address of one /64 network is one client; an IPv4 client counts the same mapped into IPv6.
        Assert.Equal(Security.RateLimiter.NormalizeAddress("2001:db8:1:2::1"), Security.RateLimiter.NormalizeAddress("2001:db8:1:2:ffff:1:2:3"));
        Assert.NotEqual(Security.RateLimiter.NormalizeAddress("2001:db8:1:2::1"), Security.RateLimiter.NormalizeAddress("2001:db8:1:3::1"));
        Assert.Equal("192.0.2.7", Security.RateLimiter.NormalizeAddress("::ffff:192.0.2.7"));

        // The next window starts empty: the first attempt in it drops what the last one held.
        clock.Advance(TimeSpan.FromSeconds(61));
        await limiter.CountAccountAttemptAsync("10.0.0.1", "someone@example.com");
        Assert.Equal(2, store.Count);
    }
}
