/*
 * Sends 10,000 generated HTTP requests to a running backend, up to 16 at once, and fails on a 5xx,
 * on an error answer without the proper body, or on a missing answer that has no known reason.
 * Three players are registered and logged in first, because the generator is built with their
 * tickets and e-mails. SendAsync builds each request with ToMessage and judges error answers with
 * ErrorBodyProblem, while RefusedByHttpServer decides which failures are excused. Problems are
 * queued during the run and asserted once at its end. The abstract class holds the test, and its
 * two sealed subclasses run it on SQLite and on PostgreSQL.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;
using Xunit.Abstractions;

namespace Gatehold.Backend.Tests;

public abstract class FuzzTests(BackendFixture backend, ITestOutputHelper output)
{
    private const int Seed = 20310314;
    private const int Requests = 10_000;

    [Fact]
    public async Task Ten_thousand_random_requests_get_no_5xx_and_every_error_has_the_error_body()
    {
        var players = new List<TestClient>();
        for (var i = 0; i < 3; i++)
            players.Add(await backend.RegisterAsync());
        var tickets = new List<string>();
        foreach (var player in players)
            tickets.Add((await player.Call<LoginWithEmailRequest, LoginResult>(player.Client.LoginWithEmail,
                new LoginWithEmailRequest { Email = player.Email, Password = player.Password })).Ok().SessionTicket);

        var generated = Stopwatch.StartNew();
        var generator = new FuzzRequests(Seed, BackendFixture.TitleId, tickets, players.Select(p => p.Email).ToList());
        // ToList draws the whole sequence here, one request after another, before anything is
        // sent. Drawn inside the parallel loop, the sequence would depend on the timing of the
        // answers and no longer on the seed.
        var requests = Enumerable.Range(0, Requests).Select(_ => generator.Next()).ToList();
        output.WriteLine($"generated in {generated.Elapsed.TotalSeconds:0.0} s");

        using var http = NewClient();
        var statuses = new ConcurrentDictionary<int, int>();
        var faults = new ConcurrentQueue<string>();
        var refused = 0;
        var watch = Stopwatch.StartNew();
        await Parallel.ForEachAsync(requests, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (request, cancellationToken) =>
        {
            var (status, problem) = await SendAsync(http, request, cancellationToken);
            // Status 0 with a problem means that no answer came. When the request is one the HTTP
            // server cuts off by itself, that is expected, so it is counted apart and not sent
            // again.
            if (status == 0 && problem is not null && RefusedByHttpServer(request))
            {
                Interlocked.Increment(ref refused);
                return;
            }
            if (status == 0 && problem is not null)
            {
                // A connection the server closed after an earlier answer may be picked from the pool: try once on a new one.
                using var fresh = NewClient();
                (status, problem) = await SendAsync(fresh, request, cancellationToken);
            }
            // A request that is still unanswered after the second try has status 0: it is left out
            // of the tally but lands in the faults below.
            if (status > 0)
                statuses.AddOrUpdate(status, 1, (_, n) => n + 1);
            // An answer of 400, 414 or 431 without the error body is excused only when the request
            // itself breaks a limit of the HTTP server. The same answer to an ordinary request is
            // a fault.
            if (problem is not null && !(status is 400 or 414 or 431 && RefusedByHttpServer(request)))
                faults.Enqueue($"{problem} for {request}");
        });
        watch.Stop();

        output.WriteLine($"{Requests} requests (seed {Seed}) in {watch.Elapsed.TotalSeconds:0.0} s; answers: " +
                         string.Join(", ", statuses.OrderBy(s => s.Key).Select(s => $"{s.Key} x{s.Value}")) +
                         $"; {refused} closed by the HTTP server before an answer");
        Assert.True(faults.IsEmpty, $"{faults.Count} bad answers (seed {Seed}); the first ones:\n" + string.Join("\n", faults.Take(10)));

        // The service is still whole: healthy, and the players can log in once the rate-limit window is over.
        backend.Clock.Advance(TimeSpan.FromSeconds(backend.Options.RateLimits.WindowSeconds));
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(backend.BaseAddress, "health"))).StatusCode);
        Assert.Null(await RecoveryMail.LoginError(backend, players[0].Email, players[0].Password));
        foreach (var player in players)
            player.Dispose();
    }

    /// <summary>
    /// Redirects are not followed, so a 3xx is counted as itself and the request's address stays
    /// the one that ErrorBodyProblem looks at. Cookies are off so that one answer cannot change the
    /// requests after it. A timeout raises TaskCanceledException, which SendAsync does not catch,
    /// so a hanging request fails the test.
    /// </summary>
    private static HttpClient NewClient() =>
        new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false }) { Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>The status of the answer (0 when none came) and what is wrong with it, if anything.</summary>
    private async Task<(int Status, string? Problem)> SendAsync(HttpClient http, FuzzRequest request, CancellationToken cancellationToken)
    {
        try
        {
            using var message = ToMessage(request);
            using var response = await http.SendAsync(message, cancellationToken);
            var status = (int)response.StatusCode;
            var body = await response.Content.ReadAsStringAsync(cancellationToken);
            if (status >= 500)
                return (status, $"HTTP {status}");
            return (status, status >= 400 ? ErrorBodyProblem(request, response, body) : null);
        }
        catch (HttpRequestException e)
        {
            return (0, $"no answer ({e.Message} {e.InnerException?.Message})");
        }
    }

    /// <summary>
    /// Requests that the HTTP server itself refuses before the service sees them, with an empty answer or by closing
    /// the connection: a null character in the path, a request line over 8 KiB, headers over 32 KiB, or a body over
    /// the service's 64 KiB (the answer 413 comes while the client is still sending, and the connection is closed).
    /// </summary>
    private static bool RefusedByHttpServer(FuzzRequest request)
    {
        var path = request.PathAndQuery.Split('?')[0];
        // For example, GET with a path of 8,179 characters gives 3 + 8179 + 10 = 8192 and is not
        // over the limit, while one character more is. The header sum misses what the client adds
        // itself, such as Host, and counting from 30 KiB leaves room for that. A null body makes
        // the last comparison false.
        return path.Contains("%00", StringComparison.Ordinal)
               || request.Method.Length + request.PathAndQuery.Length + 10 > 8 * 1024
               || request.Headers.Sum(h => h.Name.Length + h.Value.Length + 4) > 30 * 1024
               || request.Body?.Length > 64 * 1024;
    }

    private HttpRequestMessage ToMessage(FuzzRequest request)
    {
        // The generated path is joined as text to the scheme, host and port, so it has to start
        // with a slash. A text that Uri cannot parse throws here and ends the run.
        var message = new HttpRequestMessage(new HttpMethod(request.Method), new Uri(backend.BaseAddress.GetLeftPart(UriPartial.Authority) + request.PathAndQuery));
        // HttpClient keeps Content-Type with the content, not with the request. A request that has
        // the header but no body therefore gets empty content to carry it, and the loop below
        // relies on that content being there.
        if (request.Body is not null || request.Headers.Any(h => h.Name == "Content-Type"))
            message.Content = new ByteArrayContent(request.Body ?? []);
        foreach (var (name, value) in request.Headers)
        {
            // Adding without validation lets malformed values through to the server, where the
            // normal Add would throw in the client.
            if (name == "Content-Type")
                message.Content!.Headers.TryAddWithoutValidation(name, value);
            else
                message.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    /// <summary>What is wrong with an error answer, or null: the recovery page answers in HTML, everything else in the error body.</summary>
    private static string? ErrorBodyProblem(FuzzRequest request, HttpResponseMessage response, string body)
    {
        var status = (int)response.StatusCode;
        // Other methods on the recovery path, such as PUT, are held to the JSON error body like
        // any other route.
        var recoveryPage = response.RequestMessage!.RequestUri!.AbsolutePath.TrimEnd('/') == "/recover" && request.Method is "GET" or "HEAD" or "POST";
        var type = response.Content.Headers.ContentType?.MediaType;
        if (recoveryPage)
            return type == "text/html" || type == "application/json" ? null : $"HTTP {status} with type {type}";
        if (type != "application/json")
            return $"HTTP {status} with type {type ?? "none"}";
        // An answer to HEAD carries no body to parse, so the announced length is the only sign
        // that an error body exists.
        if (request.Method == "HEAD")
            return response.Content.Headers.ContentLength > 0 ? null : $"HTTP {status} to HEAD without the body's length";
        try
        {
            using var json = JsonDocument.Parse(body);
            var root = json.RootElement;
            return root.GetProperty("status").GetInt32() == status && root.GetProperty("code").GetInt32() is >= 1000 and < 1100
                   && root.GetProperty("name").GetString()!.Length > 0 && root.GetProperty("message").GetString()!.Length > 0
                   && root.GetProperty("report").GetString()!.Length > 0
                ? null
                : $"HTTP {status} with a body that is not the error body: {body}";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // Text that is not JSON, a missing property and a value of the wrong kind each end up
            // here, so they are reported with the request instead of stopping the loop.
            return $"HTTP {status} with a body that is not the error body: {body}";
        }
    }
}

public sealed class FuzzTestsOnSqlite(BackendFixture<OnSqlite> backend, ITestOutputHelper output) : FuzzTests(backend, output), IClassFixture<BackendFixture<OnSqlite>>;

public sealed class FuzzTestsOnPostgres(BackendFixture<OnPostgres> backend, ITestOutputHelper output) : FuzzTests(backend, output), IClassFixture<BackendFixture<OnPostgres>>;
