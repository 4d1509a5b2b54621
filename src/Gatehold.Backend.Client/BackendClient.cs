/*
 * Turns each game operation into one HTTP exchange and brings its outcome back to the main thread.
 * The operations build a body or query and hand it to Send, which reads the settings and session,
 * turns away requests that cannot go out and starts ExchangeAsync on the thread pool.
 * ExchangeAsync reduces an answer or an exception to either a result or a BackendError, and Send
 * posts that outcome. The session fields have no lock because Send's opening and the posted
 * callbacks use them on the main thread; the in-flight counter changes on both sides and goes
 * through Interlocked.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Gatehold.Backend.Client;

/// <summary>
/// The game's client of the backend service. Each operation sends its request in the background and later posts
/// exactly one callback, success or failure, through the poster it was made with: the game's own main-thread
/// queue, which the frame loop runs at the start of the next frame. No operation throws into the game: an
/// unreachable service, a timeout or a garbled answer arrive as failures.
/// Call the operations and <see cref="IsLoggedIn"/> from the main thread.
/// </summary>
public sealed class BackendClient : IDisposable
{
    private readonly HttpClient http;
    private readonly Action<Action> post;
    /// <summary>
    /// Doubles as the closed flag: one Cancel makes Send turn new requests away and ends the
    /// running exchanges, which link its token. It is not disposed itself, so an exchange that
    /// starts late can still read the token.
    /// </summary>
    private readonly CancellationTokenSource disposing = new();
    /// <summary>
    /// Null means logged out. Each request takes its own copy in Send, so a change here does not
    /// affect requests already sent.
    /// </summary>
    private string? sessionTicket;
    private int requestsInFlight;

    /// <param name="postToMainThread">Hands a callback to the main thread, from any thread; the callbacks run there in the order posted.</param>
    /// <param name="handler">The HTTP handler to send through; null makes one. The client disposes it.</param>
    public BackendClient(BackendSettings settings, Action<Action> postToMainThread, HttpMessageHandler? handler = null)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        post = postToMainThread ?? throw new ArgumentNullException(nameof(postToMainThread));
        // A connection that takes over 5 seconds fails before the default 15-second request
        // timeout, so it is reported as ServiceUnavailable and not as RequestTimedOut. Replacing
        // pooled connections after 5 minutes lets a changed DNS entry take effect.
        handler ??= new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5), PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        // HttpClient's own timeout is off because ExchangeAsync times each request on the
        // settings' clock; left on, it would cut off longer timeouts set there.
        http = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// Read afresh by each Send: a changed address, title or timeout applies from the next request,
    /// while those already sent keep the values they started with.
    /// </summary>
    public BackendSettings Settings { get; }

    /// <summary>True from the delivery of a successful login or registration until the service refuses the session.</summary>
    public bool IsLoggedIn => sessionTicket is not null;

    /// <summary>The logged-in player, or null.</summary>
    public string? PlayerId { get; private set; }

    /// <summary>
    /// The requests sent in the background whose callback is not posted yet; zero once every callback of the
    /// requests sent so far has been posted, after which none of them posts another.
    /// </summary>
    public int RequestsInFlight => Volatile.Read(ref requestsInFlight);

    /// <summary>
    /// Raised on the main thread just before each request's callback: with null after a success, else with the
    /// failure. Whatever follows the state of the line to the service listens here instead of to every callback.
    /// </summary>
    public event Action<BackendError?>? Answered;

    /// <summary>Forgets the session on this client; the next requests that need one fail until the next login.</summary>
    public void ForgetSession()
    {
        // Purely local: the service is not told. A login still in flight sets the session again
        // when its callback runs.
        sessionTicket = null;
        PlayerId = null;
    }

    public void LoginWithEmail(LoginWithEmailRequest request, Action<LoginResult>? onSuccess, Action<BackendError>? onFailure)
    {
        // Null credentials go out as empty strings, which leaves the verdict to the service. Only
        // a null country code falls back to the device's region; an empty one is sent as it is.
        var body = new LoginBody { Email = request.Email ?? "", Password = request.Password ?? "", CountryCode = request.CountryCode ?? DeviceRegion.CountryCode() };
        // Remember runs before onSuccess, so that callback can at once send requests that need a
        // session.
        Send(nameof(LoginWithEmail), request, request.TitleId, HttpMethod.Post, "accounts/login", needsSession: false,
            Json(body, ClientJson.Default.LoginBody), ClientJson.Default.LoginResult,
            result => Remember(result.PlayerId, result.SessionTicket), onSuccess, onFailure);
    }

    public void RegisterAccount(RegisterAccountRequest request, Action<RegisterAccountResult>? onSuccess, Action<BackendError>? onFailure)
    {
        var body = new RegisterBody
        {
            Email = request.Email ?? "",
            Password = request.Password ?? "",
            DisplayName = request.DisplayName ?? "",
            RequireBothUsernameAndEmail = request.RequireBothUsernameAndEmail,
            CountryCode = request.CountryCode ?? DeviceRegion.CountryCode(),
        };
        // The answer carries a session ticket just as a login's does, so a new player is logged in
        // without a second request.
        Send(nameof(RegisterAccount), request, request.TitleId, HttpMethod.Post, "accounts/register", needsSession: false,
            Json(body, ClientJson.Default.RegisterBody), ClientJson.Default.RegisterAccountResult,
            result => Remember(result.PlayerId, result.SessionTicket), onSuccess, onFailure);
    }

    /// <summary>
    /// Goes out without a session, since a player who has lost the password cannot log in. The
    /// answer changes nothing on this client, hence the null bookkeeping step.
    /// </summary>
    public void SendRecoveryEmail(SendRecoveryEmailRequest request, Action<SendRecoveryEmailResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(nameof(SendRecoveryEmail), request, request.TitleId, HttpMethod.Post, "accounts/recovery-email", needsSession: false,
            Json(new RecoveryBody { Email = request.Email ?? "" }, ClientJson.Default.RecoveryBody), ClientJson.Default.SendRecoveryEmailResult,
            null, onSuccess, onFailure);

    /// <summary>
    /// The null title selects Settings.TitleId; only the account operations let a request name
    /// another title.
    /// </summary>
    public void UpdateDisplayName(UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(nameof(UpdateDisplayName), request, null, HttpMethod.Post, "player/display-name", needsSession: true,
            Json(new DisplayNameBody { DisplayName = request.DisplayName ?? "" }, ClientJson.Default.DisplayNameBody), ClientJson.Default.UpdateDisplayNameResult,
            null, onSuccess, onFailure);

    /// <summary>The account logs in with the new address and password from now on; this session stays, the account's others end.</summary>
    public void UpdateCredentials(UpdateCredentialsRequest request, Action<UpdateCredentialsResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(nameof(UpdateCredentials), request, null, HttpMethod.Post, "player/credentials", needsSession: true,
            Json(new CredentialsBody { Email = request.Email ?? "", Password = request.Password ?? "", CurrentPassword = request.CurrentPassword ?? "" },
                ClientJson.Default.CredentialsBody),
            ClientJson.Default.UpdateCredentialsResult, null, onSuccess, onFailure);

    /// <summary>
    /// The body is serialised before this call returns, so the caller may change request.Data
    /// straight away. Null data becomes an empty object.
    /// </summary>
    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(nameof(UpdateUserData), request, null, HttpMethod.Post, "player/data", needsSession: true,
            Json(new UserDataBody { Data = new Dictionary<string, string?>(request.Data ?? new()), Permission = request.Permission.ToString() }, ClientJson.Default.UserDataBody),
            ClientJson.Default.UpdateUserDataResult, null, onSuccess, onFailure);

    /// <summary>
    /// Nothing from the request object goes on the wire: the ticket identifies the player, and the
    /// object only comes back on the result or error.
    /// </summary>
    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(nameof(GetUserData), request, null, HttpMethod.Get, "player/data", needsSession: true, null, ClientJson.Default.GetUserDataResult,
            null, onSuccess, onFailure);

    public void UpdateStatistics(UpdateStatisticsRequest request, Action<UpdateStatisticsResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(nameof(UpdateStatistics), request, null, HttpMethod.Post, "player/statistics", needsSession: true,
            Json(new StatisticsBody { Statistics = [.. request.Statistics ?? []] }, ClientJson.Default.StatisticsBody), ClientJson.Default.UpdateStatisticsResult,
            null, onSuccess, onFailure);

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult>? onSuccess, Action<BackendError>? onFailure)
    {
        // Checked before the route is built, because an empty name would leave a route with an
        // empty segment. The helper has already posted the failure, so returning here keeps it to
        // one callback.
        if (!HasStatisticName(nameof(GetLeaderboard), request, request.StatisticName, onFailure))
            return;
        // Escaping stops a slash or question mark in the name from splitting the route. "Best
        // Time" from position 0 with 10 results and display names gives
        // leaderboards/Best%20Time?startPosition=0&maxResultsCount=10&profile=displayName.
        Send(nameof(GetLeaderboard), request, null, HttpMethod.Get,
            $"leaderboards/{Uri.EscapeDataString(request.StatisticName ?? "")}?startPosition={request.StartPosition}&maxResultsCount={request.MaxResultsCount}{ProfileQuery(request.ProfileView)}",
            needsSession: true, null, ClientJson.Default.GetLeaderboardResult, null, onSuccess, onFailure);
    }

    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardAroundPlayerResult>? onSuccess, Action<BackendError>? onFailure)
    {
        if (!HasStatisticName(nameof(GetLeaderboardAroundPlayer), request, request.StatisticName, onFailure))
            return;
        // No start position is sent, because the window is placed around the player the ticket
        // belongs to; the request sets only its size and the profile parts.
        Send(nameof(GetLeaderboardAroundPlayer), request, null, HttpMethod.Get,
            $"leaderboards/{Uri.EscapeDataString(request.StatisticName ?? "")}/around-player?maxResultsCount={request.MaxResultsCount}{ProfileQuery(request.ProfileView)}",
            needsSession: true, null, ClientJson.Default.GetLeaderboardAroundPlayerResult, null, onSuccess, onFailure);
    }

    /// <summary>Needs no login: the versions of a statistic are the same for every player.</summary>
    public void GetStatisticVersions(GetStatisticVersionsRequest request, Action<GetStatisticVersionsResult>? onSuccess, Action<BackendError>? onFailure)
    {
        if (!HasStatisticName(nameof(GetStatisticVersions), request, request.StatisticName, onFailure))
            return;
        Send(nameof(GetStatisticVersions), request, null, HttpMethod.Get, $"statistics/{Uri.EscapeDataString(request.StatisticName ?? "")}/versions",
            needsSession: false, null, ClientJson.Default.GetStatisticVersionsResult, null, onSuccess, onFailure);
    }

    public void GetInventory(GetInventoryRequest request, Action<GetInventoryResult>? onSuccess, Action<BackendError>? onFailure) =>
        Send(nameof(GetInventory), request, null, HttpMethod.Get, "player/inventory", needsSession: true, null, ClientJson.Default.GetInventoryResult,
            null, onSuccess, onFailure);

    /// <summary>Cancels the requests in flight (each still gets its failure callback, Canceled) and frees the connections.</summary>
    public void Dispose()
    {
        if (disposing.IsCancellationRequested)
            return;
        // Cancel comes before freeing the connections: a send broken by http.Dispose then finds
        // the flag set and reports Canceled. In the other order it could be reported as
        // ServiceUnavailable.
        disposing.Cancel();
        http.Dispose();
    }

    /// <summary>
    /// Passed to Send as the step that runs on the main thread ahead of the callbacks. A later
    /// login simply replaces the earlier session.
    /// </summary>
    private void Remember(string playerId, string ticket)
    {
        sessionTicket = ticket;
        PlayerId = playerId;
    }

    /// <summary>The statistic name is part of the route: without one there is nothing to ask for.</summary>
    private bool HasStatisticName(string operation, object request, string? name, Action<BackendError>? onFailure)
    {
        if (!string.IsNullOrEmpty(name))
            return true;
        // The real route cannot be formed without a name, so the report shows the general
        // "statistics" route.
        var error = LocalError(operation, request, BackendErrorCodes.InvalidRequest, "InvalidRequest", "A statistic name is required.", null, HttpMethod.Get, "statistics");
        // Posted and not called directly, so the operation returns before its callback runs, as
        // with a request that went out. It does not count as in flight.
        post(() =>
        {
            Answered?.Invoke(error);
            onFailure?.Invoke(error);
        });
        return false;
    }

    /// <summary>
    /// Gives the tail of a query that already has a parameter, hence the leading ampersand. A null
    /// view adds nothing, display name and locations give "&amp;profile=displayName,locations", and
    /// a view with no flag set still sends an empty "&amp;profile=".
    /// </summary>
    private static string ProfileQuery(ProfileView? view)
    {
        if (view is null)
            return "";
        var parts = new List<string>(3);
        if (view.ShowDisplayName) parts.Add("displayName");
        if (view.ShowAvatarUrl) parts.Add("avatarUrl");
        if (view.ShowLocations) parts.Add("locations");
        return "&profile=" + string.Join(',', parts);
    }

    /// <summary>
    /// Serialises at once on the calling thread. The content then belongs to Send, which disposes
    /// it on an early failure or passes it to the HTTP message, which disposes it after the
    /// exchange.
    /// </summary>
    private static HttpContent Json<T>(T body, JsonTypeInfo<T> typeInfo) =>
        new ByteArrayContent(JsonSerializer.SerializeToUtf8Bytes(body, typeInfo)) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" } } };

    /// <summary>
    /// Checks what can be checked here, then sends in the background. Whatever happens, exactly one callback is
    /// posted; the bookkeeping (remembering a session, dropping a refused one) runs on the main thread just before it.
    /// </summary>
    private void Send<TResult>(string operation, object request, string? titleOverride, HttpMethod method, string route, bool needsSession,
        HttpContent? content, JsonTypeInfo<TResult> resultInfo, Action<TResult>? onMainThreadFirst,
        Action<TResult>? onSuccess, Action<BackendError>? onFailure) where TResult : BackendResult
    {
        var title = string.IsNullOrEmpty(titleOverride) ? Settings.TitleId : titleOverride;
        // Copied on the calling thread along with the settings below, so the worker does not touch
        // state the main thread may change. The copy later shows whether a refusal concerns the
        // current session.
        var ticket = sessionTicket;
        var baseUrl = Settings.BaseUrl;
        var timeout = Settings.Timeout;
        var clock = Settings.Clock;

        // Exactly one of early and uri is set by the checks below, which is why the worker can use
        // uri without a null test.
        BackendError? early = null;
        // The base address gets exactly one trailing slash before the route is joined. Without it,
        // a base path of /game would lose its last segment; with it, the result is
        // /game/api/{title}/player/data.
        Uri? uri = null;
        // The first failing check decides the error: a logged-out player with no service address
        // set gets NotAuthenticated, not ServiceUnavailable.
        if (disposing.IsCancellationRequested)
            early = LocalError(operation, request, BackendErrorCodes.Canceled, "Canceled", "The client was closed.", null, method, route);
        else if (string.IsNullOrEmpty(title))
            early = LocalError(operation, request, BackendErrorCodes.TitleIdNotSet, "TitleIdNotSet", "The title identifier is not set in the client's settings.", null, method, route);
        else if (needsSession && ticket is null)
            early = LocalError(operation, request, BackendErrorCodes.NotAuthenticated, "NotAuthenticated", "This request needs a logged-in player.", "not logged in", method, route);
        else if (string.IsNullOrEmpty(baseUrl) || !Uri.TryCreate(baseUrl.TrimEnd('/') + "/", UriKind.Absolute, out var root) || !(root.Scheme is "http" or "https"))
            early = LocalError(operation, request, BackendErrorCodes.ServiceUnavailable, "ServiceUnavailable", "The game service cannot be reached: no service address is set (offline).", null, method, route);
        else
            uri = new Uri(root, $"api/{Uri.EscapeDataString(title)}/{route}");

        if (early is not null)
        {
            // No HTTP message will take over the content on this path, so it is disposed here.
            content?.Dispose();
            post(() =>
            {
                Answered?.Invoke(early);
                onFailure?.Invoke(early);
            });
            return;
        }

        // Counted before the work is queued, so the count already includes this request when Send
        // returns.
        Interlocked.Increment(ref requestsInFlight);
        // Nothing awaits this task, so an outcome reaches the game only through post.
        // ExchangeAsync therefore returns its failures as errors.
        _ = Task.Run(async () =>
        {
            try
            {
                var (result, error) = await ExchangeAsync(operation, request, method, uri!, route, ticket, content, timeout, clock, resultInfo).ConfigureAwait(false);
                if (result is not null)
                {
                    // Set before posting, so the callback can tell which request was answered; it
                    // is the caller's own object.
                    result.Request = request;
                    post(() =>
                    {
                        // The session is stored first, so both the Answered listeners and
                        // onSuccess already see IsLoggedIn as true after a login.
                        onMainThreadFirst?.Invoke(result);
                        Answered?.Invoke(null);
                        onSuccess?.Invoke(result);
                    });
                }
                else
                {
                    post(() =>
                    {
                        // Drops the session only if the refused ticket is still the current one.
                        // If a request went out with ticket A and the player has since logged in
                        // with ticket B, the late refusal of A leaves B in place. This precedes
                        // the callbacks, so they see the player logged out.
                        if (error!.Code == BackendErrorCodes.NotAuthenticated && ticket is not null && ticket == sessionTicket)
                            ForgetSession();
                        Answered?.Invoke(error);
                        onFailure?.Invoke(error);
                    });
                }
            }
            finally
            {
                // Runs after the post above, so a count of zero means the callbacks are already
                // queued.
                Interlocked.Decrement(ref requestsInFlight);
            }
        });
    }

    /// <summary>
    /// Exactly one half of the returned pair is non-null. The catch clauses depend on their order:
    /// closing the client is tested first, then the timeout, then known connection failures, then
    /// anything else.
    /// </summary>
    private async Task<(TResult? Result, BackendError? Error)> ExchangeAsync<TResult>(string operation, object request, HttpMethod method, Uri uri,
        string route, string? ticket, HttpContent? content, TimeSpan timeout, TimeProvider clock, JsonTypeInfo<TResult> resultInfo) where TResult : class
    {
        // Starts when the worker begins and covers both sending and reading the answer. It stays
        // separate from the linked source so the handlers below can tell a timeout from a closed
        // client.
        using var timer = new CancellationTokenSource(timeout, clock);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timer.Token, disposing.Token);
        try
        {
            using var message = new HttpRequestMessage(method, uri) { Content = content };
            message.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            // A ticket is attached whenever there is one, even for operations that do not need a
            // session.
            if (ticket is not null)
                message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            // Waits until the whole body is buffered, so a service that stalls halfway through its
            // answer also runs into the timeout.
            using var response = await http.SendAsync(message, HttpCompletionOption.ResponseContentRead, linked.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(linked.Token).ConfigureAwait(false);

            if (!response.IsSuccessStatusCode)
                return (null, ServiceError(operation, request, response.StatusCode, bytes, method, route));
            try
            {
                var result = JsonSerializer.Deserialize(bytes, resultInfo);
                if (result is not null)
                    return (result, null);
            }
            catch (JsonException)
            {
            }
            // Reached when the JSON cannot be parsed and also when it is a literal null. The
            // details give status and size, such as "HTTP 200, 0 bytes".
            return (null, LocalError(operation, request, BackendErrorCodes.MalformedResponse, "MalformedResponse",
                "The game service sent an answer that could not be read.", $"HTTP {(int)response.StatusCode}, {bytes.Length} bytes", method, route, (int)response.StatusCode));
        }
        // Closing the client cancels what it sends, and frees the connections under a request that
        // has not reached the service yet: either way the request was cancelled, whatever the
        // connection then reports.
        catch (Exception) when (disposing.IsCancellationRequested)
        {
            return (null, LocalError(operation, request, BackendErrorCodes.Canceled, "Canceled", "The client was closed before the answer came.", null, method, route));
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            return (null, LocalError(operation, request, BackendErrorCodes.RequestTimedOut, "RequestTimedOut",
                $"The game service did not answer within {timeout.TotalSeconds:0.#} seconds.", null, method, route));
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or ObjectDisposedException)
        {
            // A cancellation that gets this far came from neither the timer nor Dispose; the
            // handler's connect timeout is one such case.
            return (null, LocalError(operation, request, BackendErrorCodes.ServiceUnavailable, "ServiceUnavailable",
                "The game service cannot be reached.", $"{e.GetType().Name}: {e.Message}", method, route));
        }
        catch (Exception e)
        {
            // Catches whatever is left, because an exception escaping into the unobserved task
            // would leave the game without a callback.
            return (null, LocalError(operation, request, BackendErrorCodes.ServiceUnavailable, "ServiceUnavailable",
                "The request to the game service failed.", $"{e.GetType().Name}: {e.Message}", method, route));
        }
    }

    private static BackendError ServiceError(string operation, object request, HttpStatusCode status, byte[] bytes, HttpMethod method, string route)
    {
        ErrorBody? body = null;
        try
        {
            body = JsonSerializer.Deserialize(bytes, ClientJson.Default.ErrorBody);
        }
        catch (JsonException)
        {
        }
        // An error body counts only with a non-zero code and a name. An HTML page sent with HTTP
        // 502 fails that test and becomes MalformedResponse, keeping status 502 and the start of
        // its text.
        if (body is null || body.Code == 0 || string.IsNullOrEmpty(body.Name))
            return LocalError(operation, request, BackendErrorCodes.MalformedResponse, "MalformedResponse",
                $"The game service failed with HTTP {(int)status} and no readable error.", Snippet(bytes), method, route, (int)status);
        // The service's own report is preferred. Without one, the line is composed from the parts,
        // such as "UpdateDisplayName failed: DisplayNameNotAvailable (1009): " and then the
        // message.
        return new BackendError
        {
            Code = body.Code,
            Name = body.Name,
            Message = body.Message ?? "",
            Report = $"{operation} failed: {(string.IsNullOrEmpty(body.Report) ? $"{body.Name} ({body.Code}): {body.Message}" : body.Report)}",
            HttpStatus = (int)status,
            Request = request,
        };
    }

    /// <summary>
    /// Builds errors for which the service gave no usable one; status stays 0 when no answer came.
    /// A report reads "GetUserData failed: NotAuthenticated (1004): This request needs a logged-in
    /// player. [not logged in] (GET player/data)".
    /// </summary>
    private static BackendError LocalError(string operation, object request, int code, string name, string message, string? details,
        HttpMethod method, string route, int status = 0)
    {
        // The query is cut off, so the report shows only the path.
        var path = route.Split('?')[0];
        return new BackendError
        {
            Code = code,
            Name = name,
            Message = message,
            Report = $"{operation} failed: {name} ({code}): {message}{(details is null ? "" : $" [{details}]")} ({method} {path})",
            HttpStatus = status,
            Request = request,
        };
    }

    private static string Snippet(byte[] bytes)
    {
        // Cuts to 120 bytes before decoding, so a large page costs little; a character split at
        // the cut decodes to a replacement mark. Line breaks become spaces to keep the report on
        // one line.
        var text = Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 120)).ReplaceLineEndings(" ");
        return text.Length == 0 ? "empty body" : "body: " + text;
    }
}
