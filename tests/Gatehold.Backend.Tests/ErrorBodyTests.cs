using System.Net;
using System.Text;
using System.Text.Json;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

public abstract class ErrorBodyTests(BackendFixture backend)
{
    private static void AssertErrorBody(string json, int code, HttpStatusCode status)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        Assert.Equal(code, root.GetProperty("code").GetInt32());
        Assert.Equal((int)status, root.GetProperty("status").GetInt32());
        Assert.False(string.IsNullOrEmpty(root.GetProperty("name").GetString()));
        Assert.False(string.IsNullOrEmpty(root.GetProperty("message").GetString()));
        Assert.Contains($"HTTP {(int)status}", root.GetProperty("report").GetString());
    }

    [Theory]
    [InlineData("GET", "x.json")]
    [InlineData("GET", "a.b/c")]
    [InlineData("GET", "favicon.ico")]
    [InlineData("POST", "api/9C4E2/accounts/login.json")]
    [InlineData("GET", "api/9C4E2/player/data.")]
    [InlineData("DELETE", "health")]
    [InlineData("PUT", "api/9C4E2/player/data")]
    public async Task Unknown_routes_with_or_without_a_dot_get_the_json_error_body(string method, string path)
    {
        using var http = new HttpClient();
        using var response = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), new Uri(backend.BaseAddress, path)));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        AssertErrorBody(await response.Content.ReadAsStringAsync(), BackendErrorCodes.RouteNotFound, HttpStatusCode.NotFound);
    }

    [Fact]
    public async Task A_request_for_the_whole_server_target_gets_the_error_body()
    {
        // OPTIONS * names no path: HttpClient cannot send it, so it goes out by hand.
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(backend.BaseAddress.Host, backend.BaseAddress.Port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"OPTIONS * HTTP/1.1\r\nHost: {backend.BaseAddress.Authority}\r\nConnection: close\r\n\r\n"));
        var answer = await new StreamReader(stream).ReadToEndAsync();
        Assert.StartsWith("HTTP/1.1 404", answer);
        AssertErrorBody(answer[(answer.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..], BackendErrorCodes.RouteNotFound, HttpStatusCode.NotFound);
        Assert.Contains("OPTIONS *", answer);
    }

    [Theory]
    [InlineData("x.json", HttpStatusCode.NotFound)]
    [InlineData("nothing/here", HttpStatusCode.NotFound)]
    [InlineData("api/0000A/statistics/XP/versions", HttpStatusCode.NotFound)]
    [InlineData("api/9C4E2/statistics/Nope/versions", HttpStatusCode.NotFound)]
    [InlineData("api/9C4E2/player/inventory", HttpStatusCode.Unauthorized)]
    public async Task A_head_request_gets_the_status_and_headers_of_the_error_body_without_the_body(string path, HttpStatusCode status)
    {
        using var http = new HttpClient();
        using var get = await http.GetAsync(new Uri(backend.BaseAddress, path));
        using var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, new Uri(backend.BaseAddress, path)));
        Assert.Equal(status, get.StatusCode);
        Assert.Equal(status, head.StatusCode);
        Assert.Equal("application/json", head.Content.Headers.ContentType?.MediaType);
        // The body it would have had is the GET's, with the method named in the report.
        var wouldBe = (await get.Content.ReadAsStringAsync()).Replace("GET /", "HEAD /", StringComparison.Ordinal);
        Assert.Equal(Encoding.UTF8.GetByteCount(wouldBe), head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("health")]
    [InlineData("api/9C4E2/statistics/XP/versions")]
    public async Task A_head_request_on_a_route_that_reads_answers_as_get_does(string path)
    {
        using var http = new HttpClient();
        using var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, new Uri(backend.BaseAddress, path)));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal("application/json", head.Content.Headers.ContentType?.MediaType);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("text/plain")]
    [InlineData("application/x-www-form-urlencoded")]
    [InlineData("multipart/form-data; boundary=x")]
    [InlineData("application/jsonx")]
    public async Task Json_routes_refuse_a_body_of_another_content_type_with_415(string? contentType)
    {
        using var player = await backend.RegisterAsync();
        var ticket = (await player.Call<LoginWithEmailRequest, LoginResult>(player.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = player.Email, Password = player.Password })).Ok().SessionTicket;
        using var http = new HttpClient();
        foreach (var (route, body) in new[]
                 {
                     ("accounts/login", $"{{\"email\":\"{player.Email}\",\"password\":\"{player.Password}\"}}"),
                     ("accounts/register", "{\"email\":\"x@y.com\",\"password\":\"secret1\",\"displayName\":\"Someone\"}"),
                     ("accounts/recovery-email", $"{{\"email\":\"{player.Email}\"}}"),
                     ("player/display-name", "{\"displayName\":\"Renamed\"}"),
                     ("player/data", "{\"data\":{\"k\":\"v\"}}"),
                     ("player/credentials", $"{{\"email\":\"x@y.com\",\"password\":\"secret1\",\"currentPassword\":\"{player.Password}\"}}"),
                     ("player/statistics", "{\"statistics\":[{\"statisticName\":\"Level\",\"value\":77}]}"),
                 })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, backend.ApiRoot + route) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)) };
            if (contentType is not null)
                request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", ticket);
            using var response = await http.SendAsync(request);
            Assert.True(response.StatusCode == HttpStatusCode.UnsupportedMediaType, $"{route}: HTTP {(int)response.StatusCode}");
            AssertErrorBody(await response.Content.ReadAsStringAsync(), BackendErrorCodes.InvalidRequest, HttpStatusCode.UnsupportedMediaType);
        }
        Assert.Equal(0, backend.Scalar("SELECT COUNT(*) FROM player_statistics WHERE value = 77"));
        Assert.Equal(0, backend.Scalar("SELECT COUNT(*) FROM players WHERE email = 'x@y.com' OR display_name = 'Renamed'"));
    }
}

public sealed class ErrorBodyTestsOnSqlite(BackendFixture<OnSqlite> backend) : ErrorBodyTests(backend), IClassFixture<BackendFixture<OnSqlite>>;

/// <summary>
/// Repeats the inherited tests on PostgreSQL with a backend and database apart from the SQLite run,
/// so the markers of one cannot show up in the other.
/// </summary>
public sealed class ErrorBodyTestsOnPostgres(BackendFixture<OnPostgres> backend) : ErrorBodyTests(backend), IClassFixture<BackendFixture<OnPostgres>>;
