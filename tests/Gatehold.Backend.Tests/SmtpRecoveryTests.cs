/*
 * Tests the password recovery mail from request to delivery over a real SMTP conversation.
 * SmtpRecoveryTests uses a fixture whose service sends to an SmtpCatcher, takes the link out of
 * the caught mail and follows it over plain HTTP until the password is changed and the link is
 * spent. SmtpSecurityTests starts its own host and catcher for each send, so that the TLS mode the
 * server offers and the one the service asks for can be set apart.
 */
using System.Net;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

public abstract class SmtpRecoveryTests(BackendFixture backend)
{
    [Fact]
    public async Task The_recovery_mail_goes_out_by_smtp_and_its_link_sets_a_new_password_once()
    {
        using var player = await backend.RegisterAsync();
        (await player.Call<SendRecoveryEmailRequest, SendRecoveryEmailResult>(player.Client.SendRecoveryEmail,
            new SendRecoveryEmailRequest { Email = player.Email.ToLowerInvariant() })).Ok();
        // The constructor takes the plain BackendFixture, so the cast is needed to reach the
        // catcher; a subclass must therefore pass a fixture that implements ISmtpFixture.
        var mail = await ((ISmtpFixture)backend).Smtp.NextMailAsync(TimeSpan.FromSeconds(10));
        // The request gave the address in lower case, but generated addresses start with a capital
        // "P". The match is case-sensitive, so the mail has to carry the address as it was
        // registered.
        Assert.Contains(player.Email, mail);
        Assert.Contains("noreply@gatehold.test", mail);
        var link = RecoveryMail.Link(mail);
        Assert.Equal(backend.BaseAddress.Authority, link.Authority);

        using var http = new HttpClient();
        var page = await http.GetAsync(link);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("<form", await page.Content.ReadAsStringAsync());
        // The token is in the page's URL, and this policy keeps the browser from passing that URL
        // on in a Referer header.
        Assert.Equal("no-referrer", page.Headers.GetValues("Referrer-Policy").Single());

        // Neither a differing second entry nor a password that is too short may use up the link,
        // or the valid attempt after them would fail.
        Assert.Equal(HttpStatusCode.BadRequest, (await RecoveryMail.SetPasswordAsync(http, link, "brand-new", "different")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await RecoveryMail.SetPasswordAsync(http, link, "short")).StatusCode);
        var done = await RecoveryMail.SetPasswordAsync(http, link, "brand-new");
        Assert.Equal(HttpStatusCode.OK, done.StatusCode);
        Assert.Contains("password has been changed", await done.Content.ReadAsStringAsync());

        Assert.Null(await RecoveryMail.LoginError(backend, player.Email, "brand-new"));
        Assert.Equal(BackendErrorCodes.InvalidEmailOrPassword, (await RecoveryMail.LoginError(backend, player.Email, player.Password))?.Code);

        // The link works once, and the sessions from before the change are gone.
        var again = await RecoveryMail.SetPasswordAsync(http, link, "third-one");
        Assert.Contains("already been used", await again.Content.ReadAsStringAsync());
        // This client still holds its ticket from registration, so the refusal shows that the
        // password change ended that session.
        var stale = (await player.Call<GetInventoryRequest, GetInventoryResult>(player.Client.GetInventory, new GetInventoryRequest())).Failed();
        Assert.Equal(BackendErrorCodes.NotAuthenticated, stale.Code);
    }
}

public sealed class SmtpRecoveryTestsOnSqlite(SmtpFixture<OnSqlite> backend) : SmtpRecoveryTests(backend), IClassFixture<SmtpFixture<OnSqlite>>;

public sealed class SmtpRecoveryTestsOnPostgres(SmtpFixture<OnPostgres> backend) : SmtpRecoveryTests(backend), IClassFixture<SmtpFixture<OnPostgres>>;

/// <summary>Mail over TLS: from the start (implicit TLS) or upgraded after the greeting (STARTTLS), against a real SMTP server.</summary>
public sealed class SmtpSecurityTests : IDisposable
{
    private readonly TestDatabase store = TestDatabase.Create(TestStorage.Sqlite);

    /// <summary>
    /// Registers an account and requests its recovery mail, with the server speaking the offered
    /// mode and the service set to the asked one. The host is gone on return, but the catcher is
    /// still open and belongs to the caller, who must dispose it.
    /// </summary>
    private async Task<(BackendError? Error, SmtpCatcher Server)> SendRecoveryAsync(SmtpSecurity offered, SmtpSecurity asked)
    {
        var server = new SmtpCatcher(offered);
        var options = store.Apply(new BackendOptions { TitleId = BackendFixture.TitleId });
        options.Smtp.Host = "localhost";
        options.Smtp.Port = server.Port;
        options.Smtp.From = "noreply@gatehold.test";
        options.Smtp.Security = asked;
        await using var host = await BackendHost.StartAsync(options, new BackendHostSetup { SmtpCertificateValidation = SmtpCatcher.Trusts });
        using var player = new TestClient(host.BaseAddress, BackendFixture.TitleId);
        var email = BackendFixture.NewEmail();
        (await player.Call<RegisterAccountRequest, RegisterAccountResult>(player.Client.RegisterAccount,
            new RegisterAccountRequest { Email = email, Password = "secret1", DisplayName = BackendFixture.NewName() })).Ok();
        var outcome = await player.Call<SendRecoveryEmailRequest, SendRecoveryEmailResult>(player.Client.SendRecoveryEmail, new SendRecoveryEmailRequest { Email = email });
        return (outcome.Error, server);
    }

    [Theory]
    [InlineData(SmtpSecurity.StartTls)]
    [InlineData(SmtpSecurity.ImplicitTls)]
    public async Task The_recovery_mail_goes_over_TLS_as_the_settings_ask(SmtpSecurity security)
    {
        var (error, server) = await SendRecoveryAsync(security, security);
        using var _ = server;
        Assert.Null(error);
        // The catcher keeps the mail, so it can be read after the host has stopped; the flag tells
        // whether it came over TLS.
        var (text, secure) = await server.NextAsync(TimeSpan.FromSeconds(10));
        Assert.True(secure);
        Assert.Contains("/recover?token=", text);
    }

    [Fact]
    public async Task A_server_that_offers_no_TLS_where_it_is_required_gets_no_mail()
    {
        var (error, server) = await SendRecoveryAsync(SmtpSecurity.None, SmtpSecurity.StartTls);
        using var _ = server;
        // The delivery failure reaches the caller as the answer to the request itself. A missing
        // error would compare as two nulls and fail here too.
        Assert.Equal((BackendErrorCodes.MailDeliveryFailed, 502), (error?.Code, error?.HttpStatus));
    }

    public void Dispose() => store.Dispose();
}
