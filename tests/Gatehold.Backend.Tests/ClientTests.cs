/*
 * Checks how the backend client reports failures, using loopback sockets instead of a real
 * service. A test points a TestClient at a closed port or at a FakeServer, sends a login, and
 * inspects the Outcome, which carries the callback count and the error. FakeServer either replies
 * with fixed bytes or holds the connection open, which brings about timeouts and cancellations on
 * demand. One theory stands apart and checks only how a locale becomes a country code.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Gatehold.Backend.Client;
using Gatehold.Backend.Tests.Support;

namespace Gatehold.Backend.Tests;

public sealed class ClientTests
{
    /// <summary>A loopback server that answers every connection with fixed bytes, or never answers.</summary>
    private sealed class FakeServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so servers in different tests do not collide.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();
        /// <summary>
        /// Filled by the accept loop and emptied of live sockets by Dispose on another thread,
        /// hence the lock around both uses.
        /// </summary>
        private readonly List<TcpClient> held = new();
        /// <summary>
        /// Continuations run asynchronously so that a waiting test does not resume inside the
        /// accept loop and hold it up.
        /// </summary>
        private readonly TaskCompletionSource accepted = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>Done once the first connection is accepted.</summary>
        public Task Accepted => accepted.Task;

        /// <summary>
        /// Listening starts before the loop does, so Address has its real port and clients can
        /// connect as soon as the constructor returns. A null response means connections are
        /// accepted but not answered.
        /// </summary>
        public FakeServer(string? response)
        {
            listener.Start();
            _ = Task.Run(async () =>
            {
                // Cancelling or closing the sockets ends the loop through these exceptions. The
                // try surrounds the whole loop, so a connection broken by the client also stops
                // further accepting.
                try
                {
                    while (true)
                    {
                        var client = await listener.AcceptTcpClientAsync(stop.Token);
                        lock (held)
                            held.Add(client);
                        // TrySetResult, because a second connection would make SetResult throw.
                        accepted.TrySetResult();
                        // The socket stays open in held, so the client sees silence rather than a
                        // closed connection.
                        if (response is null)
                            continue;
                        var stream = client.GetStream();
                        var buffer = new byte[8192];
                        var received = new StringBuilder();
                        // Reads up to the blank line that ends the headers, which may arrive in
                        // several pieces; the request body is not waited for. A count of 0 means
                        // the client has closed its side.
                        while (!received.ToString().Contains("\r\n\r\n"))
                        {
                            var count = await stream.ReadAsync(buffer, stop.Token);
                            if (count == 0)
                                break;
                            received.Append(Encoding.ASCII.GetString(buffer, 0, count));
                        }
                        await stream.WriteAsync(Encoding.ASCII.GetBytes(response), stop.Token);
                        client.Close();
                    }
                }
                catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or IOException)
                {
                }
            });
        }

        public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
            lock (held)
                held.ForEach(c => c.Dispose());
        }
    }

    /// <summary>
    /// Content-Length counts UTF-8 bytes while FakeServer sends ASCII, so keep bodies to ASCII or
    /// the two will disagree.
    /// </summary>
    private static string Http(int status, string contentType, string body) =>
        $"HTTP/1.1 {status} X\r\nContent-Type: {contentType}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    /// <summary>
    /// Binds a port only to learn a free number, then releases it, so that connecting there is
    /// refused.
    /// </summary>
    private static Uri ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    /// <summary>
    /// The password is a marker too: the unreachable-service test checks that secret1 does not leak
    /// into the error report.
    /// </summary>
    private static Task<Outcome<LoginResult>> Login(TestClient client) =>
        client.Call<LoginWithEmailRequest, LoginResult>(client.Client.LoginWithEmail,
            new LoginWithEmailRequest { Email = "someone@example.com", Password = "secret1" });

    [Fact]
    public async Task An_unreachable_service_gives_one_failure_callback_and_no_exception()
    {
        using var client = new TestClient(ClosedPort(), BackendFixture.TitleId);
        var outcome = await Login(client);
        Assert.Equal(1, outcome.Callbacks);
        Assert.Equal(BackendErrorCodes.ServiceUnavailable, outcome.Failed().Code);
        Assert.Equal("ServiceUnavailable", outcome.Error!.Name);
        Assert.DoesNotContain("available", outcome.Error.Message); // the sign-up texts read "available" as a taken name
        Assert.Contains("LoginWithEmail", outcome.Error.Report);
        Assert.DoesNotContain("secret1", outcome.Error.Report);
        Assert.False(client.Client.IsLoggedIn);
    }

    [Fact]
    public async Task Offline_settings_fail_every_request_as_unavailable()
    {
        using var client = new TestClient(new Uri("http://127.0.0.1:1/"), BackendFixture.TitleId);
        client.Settings.BaseUrl = null;
        Assert.Equal(BackendErrorCodes.ServiceUnavailable, (await Login(client)).Failed().Code);
        // The address is restored first, so that the second failure can come only from the title
        // id. Both changes are made on a live client, which shows that settings are read for each
        // request.
        client.Settings.BaseUrl = "http://127.0.0.1:1/";
        client.Settings.TitleId = "";
        Assert.Equal(BackendErrorCodes.TitleIdNotSet, (await Login(client)).Failed().Code);
    }

    [Fact]
    public async Task A_service_that_never_answers_times_out_as_a_failure()
    {
        using var server = new FakeServer(null);
        // A short timeout keeps the test quick; the server would otherwise hold the request until
        // disposed.
        using var client = new TestClient(server.Address, BackendFixture.TitleId, timeout: TimeSpan.FromMilliseconds(300));
        var error = (await Login(client)).Failed();
        Assert.Equal(BackendErrorCodes.RequestTimedOut, error.Code);
    }

    [Theory]
    [InlineData(200, "application/json", "not json at all")]
    [InlineData(200, "application/json", "null")]
    [InlineData(502, "text/html", "<html>Bad gateway</html>")]
    [InlineData(500, "application/json", "{\"unexpected\":true}")]
    public async Task A_malformed_reply_is_a_failure(int status, string contentType, string body)
    {
        using var server = new FakeServer(Http(status, contentType, body));
        using var client = new TestClient(server.Address, BackendFixture.TitleId);
        var outcome = await Login(client);
        Assert.Equal(1, outcome.Callbacks);
        Assert.Equal(BackendErrorCodes.MalformedResponse, outcome.Failed().Code);
        // The HTTP status is kept beside the MalformedResponse code, even when it is 200: a
        // success status with an unusable body still counts as failure.
        Assert.Equal(status, outcome.Error!.HttpStatus);
    }

    [Fact]
    public async Task The_service_error_object_reaches_the_failure_callback_whole()
    {
        const string body = "{\"code\":1009,\"name\":\"DisplayNameNotAvailable\",\"message\":\"This display name is not available.\",\"report\":\"the report\",\"status\":409}";
        using var server = new FakeServer(Http(409, "application/json", body));
        using var client = new TestClient(server.Address, BackendFixture.TitleId);
        var error = (await Login(client)).Failed();
        Assert.Equal((1009, "DisplayNameNotAvailable", "This display name is not available.", 409), (error.Code, error.Name, error.Message, error.HttpStatus));
        // The client puts the name of the call in front of the service's own report text.
        Assert.Equal("LoginWithEmail failed: the report", error.Report);
        Assert.IsType<LoginWithEmailRequest>(error.Request);
    }

    [Fact]
    public async Task Callbacks_run_only_when_the_poster_runs_them_on_its_own_thread()
    {
        using var client = new TestClient(ClosedPort(), BackendFixture.TitleId);
        // No managed thread has the id -1, so this value means that neither callback has run yet.
        var ranOn = -1;
        client.Client.LoginWithEmail(new LoginWithEmailRequest { Email = "a@b.com", Password = "secret1" },
            _ => ranOn = Environment.CurrentManagedThreadId, _ => ranOn = Environment.CurrentManagedThreadId);
        Assert.True(await client.Queue.WaitForPostAsync(TimeSpan.FromSeconds(30)), "nothing was posted");
        Assert.Equal(-1, ranOn);
        Assert.Equal(1, client.Queue.Count);

        // A dedicated thread gives an id to compare with, proving that the callback ran where
        // RunPending was called.
        var drainer = new Thread(() => client.Queue.RunPending());
        drainer.Start();
        drainer.Join();
        Assert.Equal(drainer.ManagedThreadId, ranOn);
        // A second drain finds nothing, so the callback was not queued twice.
        Assert.Equal(0, client.Queue.RunPending());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Disposing_the_client_fails_the_requests_in_flight_once(bool serviceHoldsTheRequest)
    {
        using var server = new FakeServer(null);
        // There is no using here because disposing the client is the step under test.
        var client = new TestClient(server.Address, BackendFixture.TitleId);
        // Awaiting now would stall, since the server never replies; the task is awaited only after
        // Dispose.
        var pending = Login(client);
        // Closed before the request reached the service, or while the service holds it unanswered.
        if (serviceHoldsTheRequest)
        {
            // Waiting for the accept makes certain that the connection has reached the server
            // before the client is closed.
            await server.Accepted.WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(1, client.Client.RequestsInFlight);
        }
        client.Dispose();
        var outcome = await pending;
        Assert.Equal(1, outcome.Callbacks);
        Assert.Equal(BackendErrorCodes.Canceled, outcome.Failed().Code);
        Assert.Equal(0, client.Client.RequestsInFlight);
    }

    /// <summary>
    /// The region is what follows the underscore or hyphen, cut before any dot or at sign and put
    /// in upper case. Locales without one give an empty string.
    /// </summary>
    [Theory]
    [InlineData("de_AT.UTF-8", "AT")]
    [InlineData("en-us", "US")]
    [InlineData("tr_TR@euro", "TR")]
    [InlineData("C", "")]
    [InlineData("POSIX", "")]
    [InlineData("", "")]
    public void The_country_code_comes_from_the_locale_region(string locale, string expected) =>
        Assert.Equal(expected, DeviceRegion.FromLocale(locale));
}
