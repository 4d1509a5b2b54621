using Gatehold.Backend.Client;

namespace Gatehold.Game.Online;

/// <summary>
/// The line to the game-backend service and what is known of it: whether a login is under way, how the last one
/// failed, and whether the client holds a session. Every request goes through <see cref="Client"/>, whose
/// callbacks run on the main thread; whatever shows the state listens to <see cref="Changed"/>.
/// </summary>
public sealed class OnlineConnection : IDisposable
{
    readonly string _titleId;

    /// <param name="postToMainThread">Where the client's callbacks go: the world's main-thread queue, or a test's own.</param>
    public OnlineConnection(OnlineSettings settings, Action<Action> postToMainThread)
    {
        Client = new BackendClient(new BackendSettings { BaseUrl = settings.ServiceUrl, Timeout = settings.RequestTimeout }, postToMainThread);
        _titleId = settings.TitleId;
    }

    public BackendClient Client { get; }

    /// <summary>The client holds a session.</summary>
    public bool IsLoggedIn => Client.IsLoggedIn;

    public bool LoginPending { get; private set; }

    /// <summary>How the last login failed; null after a success and before the first answer.</summary>
    public BackendError? LastLoginFailure { get; private set; }

    /// <summary>The last login never reached the service.</summary>
    public bool Unreachable => LastLoginFailure is { } failure && NeverReached(failure);

    /// <summary>Raised when a login leaves, and when its answer has been handled.</summary>
    public event Action? Changed;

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

    /// <summary>A failure of the client's own (no address, no connection, no answer in time): nothing the service said.</summary>
    public static bool NeverReached(BackendError error) => error.HttpStatus == 0 && error.Code >= BackendErrorCodes.ServiceUnavailable;

    /// <summary>Fails the requests in flight and frees the connections.</summary>
    public void Dispose() => Client.Dispose();
}
