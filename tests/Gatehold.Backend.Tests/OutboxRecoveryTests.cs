using System.Net;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

public sealed class OutboxRecoveryTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private string[] Outbox() =>
        Directory.Exists(Path.Combine(backend.DataDirectory, "outbox")) ? Directory.GetFiles(Path.Combine(backend.DataDirectory, "outbox"), "*.eml") : [];

    private async Task<Uri> RequestLink(TestClient player) => (await RequestMail(player)).Link;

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
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        backend.Clock.Advance(TimeSpan.FromMinutes(61));
        using var http = new HttpClient();
        var expired = await RecoveryMail.SetPasswordAsync(http, link, "brand-new");
        Assert.Equal(HttpStatusCode.BadRequest, expired.StatusCode);
        Assert.Contains("expired", await expired.Content.ReadAsStringAsync());
        Assert.Equal(BackendErrorCodes.InvalidEmailOrPassword, (await RecoveryMail.LoginError(backend, player.Email, "brand-new"))?.Code);

        var fresh = await RequestLink(player);
        backend.Clock.Advance(TimeSpan.FromMinutes(59));
        Assert.Equal(HttpStatusCode.OK, (await RecoveryMail.SetPasswordAsync(http, fresh, "brand-new")).StatusCode);
        Assert.Null(await RecoveryMail.LoginError(backend, player.Email, "brand-new"));
    }

    [Fact]
    public async Task An_unknown_address_is_an_error_and_sends_nothing()
    {
        using var client = backend.NewClient();
        var before = Outbox().Length;
        var error = (await client.Call<SendRecoveryEmailRequest, SendRecoveryEmailResult>(client.Client.SendRecoveryEmail,
            new SendRecoveryEmailRequest { Email = BackendFixture.NewEmail() })).Failed();
        Assert.Equal(BackendErrorCodes.AccountNotFound, error.Code);
        Assert.Equal(before, Outbox().Length);
    }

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
        Assert.DoesNotContain("<script>", html);
    }

    [Fact]
    public async Task No_password_ticket_token_or_link_reaches_the_log()
    {
        using var player = await backend.RegisterAsync();
        var ticket = (await player.Call<LoginWithEmailRequest, LoginResult>(player.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = player.Email, Password = player.Password })).Ok().SessionTicket;
        var link = await RequestLink(player);
        using var http = new HttpClient();
        await http.GetAsync(link);
        await RecoveryMail.SetPasswordAsync(http, link, "logged-never");
        await RecoveryMail.LoginError(backend, player.Email, "wrong-password-here");

        var token = System.Web.HttpUtility.ParseQueryString(link.Query)["token"]!;
        var log = backend.Logs.All;
        Assert.NotEmpty(backend.Logs.Lines);
        foreach (var secret in new[] { player.Password, "logged-never", "wrong-password-here", ticket, token })
            Assert.DoesNotContain(secret, log);
    }
}
