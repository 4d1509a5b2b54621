using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

public sealed class RateLimitTests(TightLimitsFixture backend) : IClassFixture<TightLimitsFixture>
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
