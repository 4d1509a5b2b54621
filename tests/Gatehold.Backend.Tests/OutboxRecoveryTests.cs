/*
 * Exercises account recovery over HTTP on a backend that writes its mail to a folder. A test
 * registers a player, asks for a recovery mail, picks the new .eml file out of the outbox and
 * takes the link from it, then opens the link or posts a form to /recover and tries a login to see
 * which password holds. The tests are written once in an abstract class and run by two subclasses,
 * one per storage. The tests of a subclass share one backend, so its clock, outbox and log carry
 * over from test to test.
 */
using System.Net;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

public abstract class OutboxRecoveryTests(BackendFixture backend)
{
    /// <summary>
    /// The folder may not exist before the first mail is written, and Directory.GetFiles would
    /// throw then, so a missing folder counts as an empty outbox.
    /// </summary>
    private string[] Outbox() =>
        Directory.Exists(Path.Combine(backend.DataDirectory, "outbox")) ? Directory.GetFiles(Path.Combine(backend.DataDirectory, "outbox"), "*.eml") : [];

    private async Task<Uri> RequestLink(TestClient player) => (await RequestMail(player)).Link;

    /// <summary>
    /// The new mail is found by comparing the outbox before and after the call, as earlier tests
    /// leave files behind. Single throws unless exactly one file was added, so two requests must
    /// not run against the same backend at once.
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
        // File.GetUnixFileMode throws on Windows. Elsewhere only the owner may read or write the
        // file, since it holds a working link.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        backend.Clock.Advance(TimeSpan.FromMinutes(61));
        using var http = new HttpClient();
        var expired = await RecoveryMail.SetPasswordAsync(http, link, "brand-new");
        Assert.Equal(HttpStatusCode.BadRequest, expired.StatusCode);
        Assert.Contains("expired", await expired.Content.ReadAsStringAsync());
        Assert.Equal(BackendErrorCodes.InvalidEmailOrPassword, (await RecoveryMail.LoginError(backend, player.Email, "brand-new"))?.Code);

        // This link is made after the clock has moved, so its hour starts here: 59 minutes later
        // it still works, although 120 minutes have passed since the first. The pair of 61 and 59
        // minutes pins the limit.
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
        // The last query decodes to a script element, which the page may not return as markup.
        Assert.DoesNotContain("<script>", html);
    }

    /// <summary>
    /// Each row is a name for the case, the Content-Type and the body. The name appears in the
    /// failure message, and its length goes into the new password.
    /// </summary>
    public static TheoryData<string, string, string> MalformedForms => new()
    {
        { "a percent-encoded null character", "application/x-www-form-urlencoded", "token=a%00b&password=secret1&confirm=secret1" },
        { "a raw null character", "application/x-www-form-urlencoded", "token=a\0b&password=secret1&confirm=secret1" },
        { "too many fields", "application/x-www-form-urlencoded", string.Join("&", Enumerable.Range(0, 2000).Select(i => $"f{i}=1")) },
        { "a too long field name", "application/x-www-form-urlencoded", new string('k', 5000) + "=1" },
        { "a too long field value", "application/x-www-form-urlencoded", "token=" + new string('a', 40_000) },
        { "broken percent escapes", "application/x-www-form-urlencoded", "token=%zz%&password=%&confirm=%C3%28" },
        { "multipart without a boundary", "multipart/form-data", "token=x" },
        { "multipart with an empty boundary", "multipart/form-data; boundary=", "--\r\n\r\n" },
        { "multipart cut before its end", "multipart/form-data; boundary=abc", "--abc\r\nContent-Disposition: form-data; name=\"token\"\r\n\r\nzz" },
        { "multipart without headers", "multipart/form-data; boundary=abc", "--abc\r\n\r\nzz\r\n--abc--\r\n" },
        { "a JSON body", "application/json", "{\"token\":\"x\"}" },
        { "no body at all", "application/x-www-form-urlencoded", "" },
    };

    [Theory]
    [MemberData(nameof(MalformedForms))]
    public async Task A_malformed_form_gets_the_page_with_400_and_the_link_still_works_afterwards(string what, string contentType, string body)
    {
        using var player = await backend.RegisterAsync();
        var link = await RequestLink(player);
        using var http = new HttpClient();
        // Raw bytes and an unvalidated header keep HttpClient from encoding the body or rejecting
        // a broken Content-Type such as the empty boundary.
        using var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        using var response = await http.PostAsync(new Uri(backend.BaseAddress, "recover"), content);
        Assert.True(HttpStatusCode.BadRequest == response.StatusCode, $"{what}: HTTP {(int)response.StatusCode}");
        Assert.StartsWith("text/html", response.Content.Headers.ContentType?.ToString());
        Assert.Contains("Gatehold account recovery", await response.Content.ReadAsStringAsync());

        // Neither the malformed post nor opening the page may use up the link. For "a JSON body",
        // 11 characters long, the password set next is "after-11".
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(link)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await RecoveryMail.SetPasswordAsync(http, link, "after-" + what.Length)).StatusCode);
        Assert.Null(await RecoveryMail.LoginError(backend, player.Email, "after-" + what.Length));
    }

    [Fact]
    public async Task A_form_sent_as_multipart_sets_the_password_too()
    {
        using var player = await backend.RegisterAsync();
        var link = await RequestLink(player);
        using var http = new HttpClient();
        using var form = new MultipartFormDataContent
        {
            { new StringContent(System.Web.HttpUtility.ParseQueryString(link.Query)["token"]!), "token" },
            { new StringContent("multi-part"), "password" },
            { new StringContent("multi-part"), "confirm" },
        };
        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync(new Uri(backend.BaseAddress, "recover"), form)).StatusCode);
        Assert.Null(await RecoveryMail.LoginError(backend, player.Email, "multi-part"));
    }

    /// <summary>
    /// The first case promises 500 bytes and sends 15; the third announces a chunk of hexadecimal
    /// 40, which is 64 bytes, and sends 9. Both show as cut only once the client closes its side.
    /// The second sends a whole 9-byte chunk and then "zz", which is no hexadecimal size, so it can
    /// be refused while the connection is still open.
    /// </summary>
    [Theory]
    [InlineData("Content-Length: 500\r\n\r\ntoken=abc&passw", true)]
    [InlineData("Transfer-Encoding: chunked\r\n\r\n9\r\ntoken=abc\r\nzz\r\nmore", false)]
    [InlineData("Transfer-Encoding: chunked\r\n\r\n40\r\ntoken=abc", true)]
    public async Task A_form_whose_stream_is_cut_or_broken_is_refused_never_a_fault(string rest, bool closeAfterSending)
    {
        using var socket = new System.Net.Sockets.TcpClient();
        await socket.ConnectAsync(backend.BaseAddress.Host, backend.BaseAddress.Port);
        var stream = socket.GetStream();
        var head = $"POST /recover HTTP/1.1\r\nHost: {backend.BaseAddress.Authority}\r\nContent-Type: application/x-www-form-urlencoded\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head + rest));
        // Closes the sending half alone, so an answer can still be read.
        if (closeAfterSending)
            socket.Client.Shutdown(System.Net.Sockets.SocketShutdown.Send);
        using var reader = new StreamReader(stream);
        string answer;
        try
        {
            // ReadToEndAsync returns when the service closes the connection. If that takes over 10
            // seconds, WaitAsync throws a TimeoutException, which is not caught here and fails the
            // test.
            answer = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (IOException) when (closeAfterSending)
        {
            answer = ""; // the service dropped the connection of a client that had already hung up
        }
        // A client that closed its side mid-body may get no answer at all; one that is still there gets the page.
        if (!closeAfterSending || answer.Length > 0)
            Assert.StartsWith("HTTP/1.1 400", answer);
        Assert.DoesNotContain(backend.Logs.Lines, line => line.Contains("/recover failed"));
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
        // An empty log would let the checks below pass without proving anything.
        Assert.NotEmpty(backend.Logs.Lines);
        foreach (var secret in new[] { player.Password, "logged-never", "wrong-password-here", ticket, token })
            Assert.DoesNotContain(secret, log);
    }
}

/// <summary>
/// xUnit does not run the abstract class itself. IClassFixture makes one backend for this class,
/// and the constructor hands it on to the inherited tests.
/// </summary>
public sealed class OutboxRecoveryTestsOnSqlite(BackendFixture<OnSqlite> backend) : OutboxRecoveryTests(backend), IClassFixture<BackendFixture<OnSqlite>>;

public sealed class OutboxRecoveryTestsOnPostgres(BackendFixture<OnPostgres> backend) : OutboxRecoveryTests(backend), IClassFixture<BackendFixture<OnPostgres>>;
