/*
 * Follows a password recovery from request to new login with a real mail over SMTP. The fixture
 * directs the service's mail to a catcher inside the test, RecoveryMail takes the link out of the
 * message, and plain HTTP calls then act as the browser. The steps build on each other: refused
 * passwords come before the accepted one, and reuse of the link comes last.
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
        // The cast works only with a fixture that implements ISmtpFixture, as both concrete
        // classes supply. The wait is limited, so a mail that is not sent fails the test instead
        // of hanging it.
        var mail = await ((ISmtpFixture)backend).Smtp.NextMailAsync(TimeSpan.FromSeconds(10));
        // The request gave the address in lower case; the mail must still show it as registered.
        Assert.Contains(player.Email, mail);
        Assert.Contains("noreply@gatehold.test", mail);
        var link = RecoveryMail.Link(mail);
        Assert.Equal(backend.BaseAddress.Authority, link.Authority);

        using var http = new HttpClient();
        var page = await http.GetAsync(link);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("<form", await page.Content.ReadAsStringAsync());
        Assert.Equal("no-referrer", page.Headers.GetValues("Referrer-Policy").Single());

        // Neither a mismatched nor a too short password may use up the link, since the same link
        // has to succeed right after.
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
        var stale = (await player.Call<GetInventoryRequest, GetInventoryResult>(player.Client.GetInventory, new GetInventoryRequest())).Failed();
        Assert.Equal(BackendErrorCodes.NotAuthenticated, stale.Code);
    }
}

public sealed class SmtpRecoveryTestsOnSqlite(SmtpFixture<OnSqlite> backend) : SmtpRecoveryTests(backend), IClassFixture<SmtpFixture<OnSqlite>>;

public sealed class SmtpRecoveryTestsOnPostgres(SmtpFixture<OnPostgres> backend) : SmtpRecoveryTests(backend), IClassFixture<SmtpFixture<OnPostgres>>;
