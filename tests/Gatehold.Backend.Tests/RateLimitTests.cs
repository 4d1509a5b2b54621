using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

public abstract class RateLimitTests(BackendFixture backend)
{
    private static async Task<BackendError?> Login(TestClient client, string email, string password) =>
        (await client.Call<LoginWithEmailRequest, LoginResult>(client.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = email, Password = password })).Error;

    private TestClient From(int address) => new(backend.BaseAddress, BackendFixture.TitleId, LoopbackAddress.From(address));

    /// <summary>The test starts at the beginning of a window, so that none ends in its middle.</summary>
    private void StartOfWindow()
    {
        var now = backend.Clock.GetUtcNow();
        backend.Clock.SetUtcNow(new DateTimeOffset(now.Year, now.Month, now.Day, now.Hour, now.Minute, 0, TimeSpan.Zero).AddMinutes(1));
    }

    [Fact]
    public async Task Wrong_passwords_from_elsewhere_never_lock_the_owner_out_and_an_account_under_attack_slows_down()
    {
        StartOfWindow();
        using var owner = From(2);
        var email = BackendFixture.NewEmail();
        (await owner.Call<RegisterAccountRequest, RegisterAccountResult>(owner.Client.RegisterAccount,
            new RegisterAccountRequest { Email = email, Password = "secret1", DisplayName = BackendFixture.NewName() })).Ok();

        // One attacker's address uses up its three wrong passwords for this account: then even the right one is refused there.
        using var attacker = From(3);
        for (var i = 0; i < 3; i++)
            Assert.Equal(BackendErrorCodes.InvalidEmailOrPassword, (await Login(attacker, email, "guess-" + i))?.Code);
        var refused = await Login(attacker, email, "secret1");
        Assert.Equal((BackendErrorCodes.TooManyRequests, 429), (refused?.Code, refused?.HttpStatus));
        Assert.Null(await Login(owner, email, "secret1"));

        // More addresses join in: past five wrong passwords in all, each login of the account waits a second of the
        // service's clock before its password is checked, and the owner still gets in.
        foreach (var address in new[] { 4, 5 })
        {
            using var other = From(address);
            Assert.Equal(BackendErrorCodes.InvalidEmailOrPassword, (await Login(other, email, "guess"))?.Code);
        }
        var slowed = owner.Call<LoginWithEmailRequest, LoginResult>(owner.Client.LoginWithEmail, new LoginWithEmailRequest { Email = email, Password = "secret1" });
        var waited = TimeSpan.Zero;
        while (!slowed.IsCompleted)
        {
            backend.Clock.Advance(TimeSpan.FromMilliseconds(100));
            waited += TimeSpan.FromMilliseconds(100);
            await Task.WhenAny(slowed, Task.Delay(10));
        }
        (await slowed).Ok();
        Assert.True(waited >= TimeSpan.FromSeconds(1), $"the login answered after {waited.TotalMilliseconds} ms of the service's clock");

        // A new window forgives the attacker's address.
        backend.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(BackendErrorCodes.InvalidEmailOrPassword, (await Login(attacker, email, "guess-again"))?.Code);
    }

    [Fact]
    public async Task Attempts_are_limited_per_address_registrations_and_recovery_per_email_within_a_window()
    {
        StartOfWindow();
        // Per address: eight logins and registrations of any accounts, the ninth is refused.
        using var busy = From(6);
        for (var i = 0; i < 8; i++)
            Assert.Equal(BackendErrorCodes.InvalidEmailOrPassword, (await Login(busy, BackendFixture.NewEmail(), "whatever"))?.Code);
        Assert.Equal(BackendErrorCodes.TooManyRequests, (await Login(busy, BackendFixture.NewEmail(), "whatever"))?.Code);

        // Per e-mail: three registrations of one address, wherever they come from.
        var email = BackendFixture.NewEmail();
        var codes = new List<int?>();
        for (var i = 0; i < 4; i++)
        {
            using var client = From(10 + i);
            codes.Add((await client.Call<RegisterAccountRequest, RegisterAccountResult>(client.Client.RegisterAccount,
                new RegisterAccountRequest { Email = email, Password = "secret1", DisplayName = BackendFixture.NewName() })).Error?.Code);
        }
        Assert.Equal([null, BackendErrorCodes.EmailAddressNotAvailable, BackendErrorCodes.EmailAddressNotAvailable, BackendErrorCodes.TooManyRequests], codes);

        // Recovery has its own counters.
        using var player = From(20);
        for (var i = 0; i < 2; i++)
            (await player.Call<SendRecoveryEmailRequest, SendRecoveryEmailResult>(player.Client.SendRecoveryEmail, new SendRecoveryEmailRequest { Email = email })).Ok();
        Assert.Equal(BackendErrorCodes.TooManyRequests, (await player.Call<SendRecoveryEmailRequest, SendRecoveryEmailResult>(player.Client.SendRecoveryEmail,
            new SendRecoveryEmailRequest { Email = email })).Failed().Code);

        // A new window lets them through again.
        backend.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Null(await Login(busy, email, "secret1"));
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
        // 100,000 logins, each from its own address, half of them with a 60 KB "address" that is refused before anything
        // is counted, the other half with a wrong password for an account of its own: one small counter per address, one
        // per address and account, and one per account.
        for (var i = 0; i < 100_000; i++)
        {
            var client = $"10.{i >> 16 & 255}.{i >> 8 & 255}.{i & 255}";
            if (i % 2 == 0)
            {
                var error = await Assert.ThrowsAsync<Api.ApiException>(() => limiter.CheckLoginAsync(client, huge + i + "@x.com"));
                Assert.Equal(Api.ErrorKinds.InvalidEmailAddress, error.Kind);
                continue;
            }
            await limiter.CheckLoginAsync(client, $"player{i}@example.com");
            await limiter.CountFailedLoginAsync(client, $"player{i}@example.com");
        }
        var after = GC.GetTotalMemory(forceFullCollection: true);
        Assert.True(after - before < 20 * 1024 * 1024, $"the counters took {(after - before) / 1024 / 1024} MB");
        Assert.Equal(3 * 50_000, store.Count);

        // Every IPv6 address of one /64 network is one client; an IPv4 client counts the same mapped into IPv6.
        Assert.Equal(Security.RateLimiter.NormalizeAddress("2001:db8:1:2::1"), Security.RateLimiter.NormalizeAddress("2001:db8:1:2:ffff:1:2:3"));
        Assert.NotEqual(Security.RateLimiter.NormalizeAddress("2001:db8:1:2::1"), Security.RateLimiter.NormalizeAddress("2001:db8:1:3::1"));
        Assert.Equal("192.0.2.7", Security.RateLimiter.NormalizeAddress("::ffff:192.0.2.7"));

        // The next window starts empty: the first attempt in it drops what the last one held.
        clock.Advance(TimeSpan.FromSeconds(61));
        await limiter.CountRegistrationAsync("10.0.0.1", "someone@example.com");
        Assert.Equal(2, store.Count);
    }
}
