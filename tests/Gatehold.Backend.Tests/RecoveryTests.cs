/*
 * Tests password recovery over HTTP from the request for a mail to the login with the new
 * password, once with mail sent by SMTP and once with mail written as files to an outbox
 * directory. Each abstract class holds the tests, and its sealed subclasses run them on SQLite and
 * on PostgreSQL. A test registers a player, asks for the mail, takes the link from its text and
 * posts a password with the link's token. The tests of a class share one fixture, and with it the
 * service, its clock, its log and its outbox, so they compare with the state before their own step
 * or use players of their own.
 */
using System.Net;
using System.Text.RegularExpressions;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

/// <summary>The service with mail going to an SMTP server of the test.</summary>
/// <summary>A fixture whose mail goes to a test SMTP server.</summary>
public interface ISmtpFixture
{
    /// <summary>
    /// Lets the tests reach the catcher without knowing the storage type, which the generic fixture
    /// would otherwise force into the cast.
    /// </summary>
    SmtpCatcher Smtp { get; }
}

/// <summary>
/// Having Smtp.Host set is what parts this fixture from the plain one, with which the mails land in
/// the outbox.
/// </summary>
public sealed class SmtpFixture<TStorage> : BackendFixture<TStorage>, ISmtpFixture where TStorage : IStorageChoice
{
    /// <summary>
    /// An initializer runs before the base constructor, so the catcher and its port exist by the
    /// time Configure reads them.
    /// </summary>
    public SmtpCatcher Smtp { get; } = new();

    protected override void Configure(BackendOptions options)
    {
        options.Smtp.Host = "127.0.0.1";
        options.Smtp.Port = Smtp.Port;
        options.Smtp.From = "noreply@gatehold.test";
    }
}

public static partial class RecoveryMail
{
    /// <summary>
    /// Throws with the whole mail in the message when no link is found, so a failed test shows what
    /// was sent.
    /// </summary>
    public static Uri Link(string mail) => new(LinkPattern().Match(mail) is { Success: true } m ? m.Value : throw new Xunit.Sdk.XunitException("No link in: " + mail));

    /// <summary>
    /// Leaving confirm out repeats the password; passing another value tests the mismatch.
    /// </summary>
    public static async Task<HttpResponseMessage> SetPasswordAsync(HttpClient http, Uri link, string password, string? confirm = null)
    {
        // ParseQueryString also undoes URL encoding, and gives null for a link without a token.
        var token = System.Web.HttpUtility.ParseQueryString(link.Query)["token"]!;
        return await http.PostAsync(new Uri(link, link.AbsolutePath), new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["token"] = token,
            ["password"] = password,
            ["confirm"] = confirm ?? password,
        }));
    }

    /// <summary>
    /// Null means the login succeeded. A client of its own keeps the login apart from any session
    /// the player's client holds.
    /// </summary>
    public static async Task<BackendError?> LoginError(BackendFixture backend, string email, string password)
    {
        using var client = backend.NewClient();
        return (await client.Call<LoginWithEmailRequest, LoginResult>(client.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = email, Password = password })).Error;
    }

    /// <summary>
    /// Requires at least one token character, so a link with an empty token counts as no link.
    /// </summary>
    [GeneratedRegex(@"https?://\S+/recover\?token=[A-Za-z0-9_-]+")]
    private static partial Regex LinkPattern();
}

public abstract class SmtpRecoveryTests(BackendFixture backend)
{
    [Fact]
    public async Task The_recovery_mail_goes_out_by_smtp_and_its_link_sets_a_new_password_once()
    {
        // This client keeps the session from its registration, which the end of the test needs as
        // the stale one.
        using var player = await backend.RegisterAsync();
        (await player.Call<SendRecoveryEmailRequest, SendRecoveryEmailResult>(player.Client.SendRecoveryEmail,
            new SendRecoveryEmailRequest { Email = player.Email.ToLowerInvariant() })).Ok();
        // The mail arrives over a socket, so the test waits up to ten seconds for it. The cast
        // holds because both subclasses pass an SmtpFixture.
        var mail = await ((ISmtpFixture)backend).Smtp.NextMailAsync(TimeSpan.FromSeconds(10));
        // The request gave the address in lower case, but the mail must contain it exactly as
        // registered, since Contains heeds case.
        Assert.Contains(player.Email, mail);
        Assert.Contains("noreply@gatehold.test", mail);
        var link = RecoveryMail.Link(mail);
        // Authority is host and port, so the link must lead back to this very service.
        Assert.Equal(backend.BaseAddress.Authority, link.Authority);

        using var http = new HttpClient();
        // Opening the page must not use the token up: the posts below still need it.
        var page = await http.GetAsync(link);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("<form", await page.Content.ReadAsStringAsync());
        // The page's own address holds the token, and this policy keeps browsers from passing it
        // on in a Referer header.
        Assert.Equal("no-referrer", page.Headers.GetValues("Referrer-Policy").Single());

        // Neither a mismatch nor a too short password may spend the token, or the third post with
        // the same link would fail.
        Assert.Equal(HttpStatusCode.BadRequest, (await RecoveryMail.SetPasswordAsync(http, link, "brand-new", "different")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await RecoveryMail.SetPasswordAsync(http, link, "short")).StatusCode);
        var done = await RecoveryMail.SetPasswordAsync(http, link, "brand-new");
        Assert.Equal(HttpStatusCode.OK, done.StatusCode);
        Assert.Contains("password has been changed", await done.Content.ReadAsStringAsync());

        Assert.Null(await RecoveryMail.LoginError(backend, player.Email, "brand-new"));
        // The old password must stop working, not merely be joined by the new one.
        Assert.Equal(BackendErrorCodes.InvalidEmailOrPassword, (await RecoveryMail.LoginError(backend, player.Email, player.Password))?.Code);

        // The link works once, and the sessions from before the change are gone.
        var again = await RecoveryMail.SetPasswordAsync(http, link, "third-one");
        Assert.Contains("already been used", await again.Content.ReadAsStringAsync());
        // The player's client still sends the ticket it got before the change.
        var stale = (await player.Call<GetInventoryRequest, GetInventoryResult>(player.Client.GetInventory, new GetInventoryRequest())).Failed();
        Assert.Equal(BackendErrorCodes.NotAuthenticated, stale.Code);
    }
}

/// <summary>
/// xUnit creates one fixture for the class and hands it to each test's new instance.
/// </summary>
public sealed class SmtpRecoveryTestsOnSqlite(SmtpFixture<OnSqlite> backend) : SmtpRecoveryTests(backend), IClassFixture<SmtpFixture<OnSqlite>>;

public sealed class SmtpRecoveryTestsOnPostgres(SmtpFixture<OnPostgres> backend) : SmtpRecoveryTests(backend), IClassFixture<SmtpFixture<OnPostgres>>;

public abstract class OutboxRecoveryTests(BackendFixture backend)
{
    /// <summary>
    /// The directory may not exist before the first mail, which counts as an empty outbox.
    /// </summary>
    private string[] Outbox() =>
        Directory.Exists(Path.Combine(backend.DataDirectory, "outbox")) ? Directory.GetFiles(Path.Combine(backend.DataDirectory, "outbox"), "*.eml") : [];

    private async Task<Uri> RequestLink(TestClient player) => (await RequestMail(player)).Link;

    /// <summary>
    /// Finds the mail as the one file that was not there before the request. Single fails on none
    /// or on several, so the service must have written the file by the time it answers, and no
    /// other mail may be sent meanwhile.
    /// </summary>
    private async Task<(Uri Link, string File)> RequestMail(TestClient player)
    {
        var before = Outbox();
        (await player.Call<SendRecoveryEmailRequest, SendRecoveryEmailResult>(player.Client.SendRecoveryEmail,
            new SendRecoveryEmailRequest { Email = player.Email })).Ok();
        var file = Outbox().Except(before).Single();
        return (RecoveryMail.Link(await File.ReadAllTextAsync(file)), file);
    }

    [Fact]
    public async Task Without_smtp_the_mail_lands_in_the_outbox_and_its_link_expires_after_an_hour()
    {
        using var player = await backend.RegisterAsync();
        var (link, file) = await RequestMail(player);
        // Only the owner may read or write the file, since it holds a working link. Windows has no
        // such mode, and GetUnixFileMode throws there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        // Moves the service's clock without waiting. With 61 minutes refused here and 59 accepted
        // below, the limit is pinned to about an hour. The shared clock stays moved for later
        // tests.
        backend.Clock.Advance(TimeSpan.FromMinutes(61));
        using var http = new HttpClient();
        var expired = await RecoveryMail.SetPasswordAsync(http, link, "brand-new");
        Assert.Equal(HttpStatusCode.BadRequest, expired.StatusCode);
        Assert.Contains("expired", await expired.Content.ReadAsStringAsync());
        // The refusal must also have left the password unchanged.
        Assert.Equal(BackendErrorCodes.InvalidEmailOrPassword, (await RecoveryMail.LoginError(backend, player.Email, "brand-new"))?.Code);

        // An expired link must not keep the player from asking for another.
        var fresh = await RequestLink(player);
        backend.Clock.Advance(TimeSpan.FromMinutes(59));
        Assert.Equal(HttpStatusCode.OK, (await RecoveryMail.SetPasswordAsync(http, fresh, "brand-new")).StatusCode);
        Assert.Null(await RecoveryMail.LoginError(backend, player.Email, "brand-new"));
    }

    [Fact]
    public async Task An_unknown_address_is_an_error_and_sends_nothing()
    {
        using var client = backend.NewClient();
        // Other tests of the class may have left mails here, so the count is compared instead of
        // expecting zero.
        var before = Outbox().Length;
        var error = (await client.Call<SendRecoveryEmailRequest, SendRecoveryEmailResult>(client.Client.SendRecoveryEmail,
            new SendRecoveryEmailRequest { Email = BackendFixture.NewEmail() })).Failed();
        Assert.Equal(BackendErrorCodes.AccountNotFound, error.Code);
        Assert.Equal(before, Outbox().Length);
    }

    /// <summary>
    /// The cases are no token at all, an empty one, one made of permitted characters that was not
    /// issued, and one that decodes to a script element.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("?token=")]
    [InlineData("?token=AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("?token=%3Cscript%3Ealert(1)%3C%2Fscript%3E")]
    public async Task The_page_refuses_links_it_did_not_make(string query)
    {
        using var http = new HttpClient();
        var response = await http.GetAsync(new Uri(backend.BaseAddress, "recover" + query));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var html = await response.Content.ReadAsStringAsync();
        Assert.Contains("not valid", html);
        // The token from the address must not come back as live markup in the page.
        Assert.DoesNotContain("<script>", html);
    }

    [Fact]
    public async Task No_password_ticket_token_or_link_reaches_the_log()
    {
        using var player = await backend.RegisterAsync();
        // Logs in once more to get hold of a ticket whose text can be searched for.
        var ticket = (await player.Call<LoginWithEmailRequest, LoginResult>(player.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = player.Email, Password = player.Password })).Ok().SessionTicket;
        var link = await RequestLink(player);
        using var http = new HttpClient();
        // These three calls carry the token in an address, the token and new password in a form,
        // and a wrong password in a login.
        await http.GetAsync(link);
        await RecoveryMail.SetPasswordAsync(http, link, "logged-never");
        await RecoveryMail.LoginError(backend, player.Email, "wrong-password-here");

        // Searching for the bare token also catches a logged link, which would contain it.
        var token = System.Web.HttpUtility.ParseQueryString(link.Query)["token"]!;
        var log = backend.Logs.All;
        // With an empty log the checks below would pass without proving anything.
        Assert.NotEmpty(backend.Logs.Lines);
        foreach (var secret in new[] { player.Password, "logged-never", "wrong-password-here", ticket, token })
            Assert.DoesNotContain(secret, log);
    }
}

public sealed class OutboxRecoveryTestsOnSqlite(BackendFixture<OnSqlite> backend) : OutboxRecoveryTests(backend), IClassFixture<BackendFixture<OnSqlite>>;

public sealed class OutboxRecoveryTestsOnPostgres(BackendFixture<OnPostgres> backend) : OutboxRecoveryTests(backend), IClassFixture<BackendFixture<OnPostgres>>;
