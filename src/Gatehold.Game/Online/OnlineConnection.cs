using Gatehold.Backend.Client;

namespace Gatehold.Game.Online;

/// <summary>
/// The line to the game-backend service and what is known of it: whether a login is under way, how the last one
/// failed, whether the client holds a session, and, once logged in, whether the service still answers. Every
/// request goes through <see cref="Client"/>, whose callbacks run on the main thread; whatever shows the state
/// listens to <see cref="Changed"/>.
/// After a login the connection watches the line for the screens: a request that cannot reach the service (or that
/// the service cannot serve just now) marks it lost, and from then on it asks the service again and again, waiting
/// twice as long each time, until it answers; then <see cref="Restored"/> tells the screens to fetch again what they
/// show. While a screen shows the connection and nothing has been heard for a while, it asks the service itself, so
/// that a service gone away is noticed without a click.
/// </summary>
public sealed class OnlineConnection : IDisposable
{
    /// <summary>The first wait before the service is asked again after a loss, and the longest wait, in seconds.</summary>
    public const double FirstRetry = 1, LongestRetry = 30;

    /// <summary>How long a watched connection stays silent before it asks the service whether it still answers, in seconds.</summary>
    public const double QuietCheck = 10;

    readonly string _titleId;
    double _now, _lastHeard, _nextTry, _retryWait = FirstRetry;
    bool _lost, _asking;

    /// <param name="postToMainThread">Where the client's callbacks go: the world's main-thread queue, or a test's own.</param>
    public OnlineConnection(OnlineSettings settings, Action<Action> postToMainThread)
    {
        Client = new BackendClient(new BackendSettings { BaseUrl = settings.ServiceUrl, Timeout = settings.RequestTimeout, Clock = settings.Clock }, postToMainThread);
        Client.Answered += Heard;
        _titleId = settings.TitleId;
        Clock = settings.Clock;
    }

    public BackendClient Client { get; }

    /// <summary>The clock of the requests' timeouts, which also dates what the screens show.</summary>
    public TimeProvider Clock { get; }

    /// <summary>The client holds a session.</summary>
    public bool IsLoggedIn => Client.IsLoggedIn;

    public bool LoginPending { get; private set; }

    /// <summary>How the last login failed; null after a success and before the first answer.</summary>
    public BackendError? LastLoginFailure { get; private set; }

    /// <summary>The last login never reached the service.</summary>
    public bool Unreachable => LastLoginFailure is { } failure && NeverReached(failure);

    /// <summary>Logged in, and the service cannot be reached (or cannot serve) since a request found so; it is being asked again.</summary>
    public bool ServiceLost => _lost && IsLoggedIn;

    /// <summary>Why the service was lost, in the words of the failure that found it; empty while it answers.</summary>
    public string LostReason { get; private set; } = "";

    /// <summary>Whole seconds until the service is asked again after a loss; 0 while the question is out.</summary>
    public int SecondsToRetry => _asking ? 0 : (int)Math.Ceiling(Math.Max(0, _nextTry - _now));

    /// <summary>What the last login answer carried of the account's statistics, by name: its values in their current versions.</summary>
    public IReadOnlyDictionary<string, int> LoginStatistics { get; private set; } = new Dictionary<string, int>();

    /// <summary>Raised when a login leaves, when its answer has been handled, and when the service is lost or found again.</summary>
    public event Action? Changed;

    /// <summary>Raised after <see cref="Changed"/> when the service answers again after a loss: the screens fetch again what they show.</summary>
    public event Action? Restored;

    /// <summary>The title identifier, which the requests that name the game carry; unset until <see cref="HandOverTitle"/>.</summary>
    public string? TitleId => Client.Settings.TitleId;

    /// <summary>Hands the game's title to the client, before the first request that names the game.</summary>
    public void HandOverTitle() => Client.Settings.TitleId = _titleId;

    /// <summary>
    /// Sends a login. The caller's handler runs first with the answer; the state changes before it and
    /// <see cref="Changed"/> follows it, so that a listener sees what the handler stored.
    /// </summary>
    public void Login(string email, string password, Action<LoginResult> onSuccess, Action<BackendError> onFailure)
    {
        LoginPending = true;
        Changed?.Invoke();
        Client.LoginWithEmail(new LoginWithEmailRequest { TitleId = TitleId, Email = email, Password = password },
            result =>
            {
                LoginPending = false;
                LastLoginFailure = null;
                LoginStatistics = result.Statistics.ToDictionary(s => s.StatisticName, s => s.Value);
                onSuccess(result);
                Changed?.Invoke();
            },
            error =>
            {
                LoginPending = false;
                LastLoginFailure = error;
                onFailure(error);
                Changed?.Invoke();
            });
    }

    /// <summary>
    /// The frame's step, on the engine's unscaled time in seconds: after a loss the service is asked again when its
    /// wait is over; while <paramref name="watched"/> (something on screen shows the connection), a logged-in
    /// connection that has heard nothing for <see cref="QuietCheck"/> asks whether the service still answers.
    /// </summary>
    public void Tick(double now, bool watched)
    {
        _now = now;
        if (!IsLoggedIn || _asking) return;
        if (_lost ? now >= _nextTry : watched && now - _lastHeard >= QuietCheck) Ask();
    }

    /// <summary>A failure of the client's own (no address, no connection, no answer in time): nothing the service said.</summary>
    public static bool NeverReached(BackendError error) => error.HttpStatus == 0 && error.Code >= BackendErrorCodes.ServiceUnavailable;

    /// <summary>
    /// The service was not there for this request: no connection, no answer in time, a gateway in front of it
    /// that could not reach it, or the service itself saying that it cannot serve just now.
    /// </summary>
    public static bool CannotServe(BackendError error) =>
        error.Code is BackendErrorCodes.ServiceUnavailable or BackendErrorCodes.RequestTimedOut or BackendErrorCodes.TemporarilyUnavailable
        || error.HttpStatus is 502 or 503 or 504;

    /// <summary>The question that tells whether the service answers: the versions of a statistic, which any client may ask.</summary>
    void Ask()
    {
        _asking = true;
        bool again = _lost;
        Client.GetStatisticVersions(new GetStatisticVersionsRequest { StatisticName = StatisticUploads.DailyStatistic },
            _ => _asking = false,
            _ =>
            {
                _asking = false;
                // Each question after a loss that goes unanswered doubles the wait before the next.
                if (!again || !_lost) return;
                _retryWait = Math.Min(_retryWait * 2, LongestRetry);
                _nextTry = _now + _retryWait;
            });
    }

    /// <summary>Every answer, before its own callback: a loss is noticed, or the service is found again.</summary>
    void Heard(BackendError? error)
    {
        if (error != null && CannotServe(error))
        {
            if (!IsLoggedIn || _lost) return;
            _lost = true;
            _retryWait = FirstRetry;
            _nextTry = _now + FirstRetry;
            LostReason = error.Message;
            Changed?.Invoke();
            return;
        }
        // An answer of the service itself, even a refusal, shows that it is there.
        if (error != null && error.HttpStatus == 0) return;
        _lastHeard = _now;
        if (!_lost) return;
        _lost = false;
        _retryWait = FirstRetry;
        LostReason = "";
        Changed?.Invoke();
        Restored?.Invoke();
    }

    /// <summary>Fails the requests in flight and frees the connections.</summary>
    public void Dispose() => Client.Dispose();
}
