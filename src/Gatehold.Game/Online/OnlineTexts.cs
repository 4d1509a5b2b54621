using System.Globalization;
using Gatehold.Backend.Client;

namespace Gatehold.Game.Online;

/// <summary>
/// What the online screens say: the account's state in a line, the checks of a typed display name, and every
/// failure of a request in the words of the screen that sent it. A failure that never reached the service says
/// so, whichever screen shows it.
/// </summary>
public sealed class OnlineTexts(OnlineConnection connection, StoredAccount account)
{
    public const string LoggedOut = "Logged out: the next start plays without an account.";

    /// <summary>What the login form and the state line say when the service has banned the account.</summary>
    public const string Banned = "This account is banned. If you think this is a mistake, write to the game's support.";

    /// <summary>What the sign-up form and the profile say of a name the service refuses because the game cannot draw it.</summary>
    public const string NameNotDrawn = "The game cannot show this name: one script, no emoji.";

    /// <summary>The shortest display name the forms send.</summary>
    public const int ShortestName = 3;

    /// <summary>Why the online screens have nothing from the service, in a line; empty while logged in.</summary>
    public string State() => State(connection.IsLoggedIn, connection.LoginPending, connection.LastLoginFailure, account.IsStored);

    public static string State(bool loggedIn, bool loginPending, BackendError? lastLoginFailure, bool accountStored)
    {
        if (loggedIn) return "";
        if (loginPending) return "Logging in...";
        if (lastLoginFailure is { } failure && OnlineConnection.NeverReached(failure)) return "Offline: " + failure.Message;
        if (!accountStored) return "Not signed up yet.";
        if (lastLoginFailure?.Code == BackendErrorCodes.AccountBanned) return Banned;
        return lastLoginFailure is { } refused ? "Not logged in: " + refused.Message : "Not logged in.";
    }

    public const string Lost = "The game service cannot be reached";

    /// <summary>The status line under the main menu's online buttons.</summary>
    public string Status()
    {
        if (connection.ServiceLost)
        {
            int seconds = connection.SecondsToRetry;
            return seconds > 0 ? $"{Lost}: trying again in {seconds.ToString(CultureInfo.InvariantCulture)} s." : Lost + ": trying again...";
        }
        if (!connection.IsLoggedIn) return State();
        // This run's session outlives a logout; the next start plays without it.
        if (!account.IsStored) return LoggedOut;
        return "Online as " + account.DisplayName;
    }

    /// <summary>
    /// What a screen says for a failure that never reached the service (no address, no answer, or no session because
    /// the login failed); null for an answer of the service itself.
    /// </summary>
    public string? Unreached(BackendError error)
    {
        if (error.HttpStatus != 0) return null;
        if (error.Code == BackendErrorCodes.NotAuthenticated) return State();
        return OnlineConnection.NeverReached(error) ? error.Message : null;
    }

    /// <summary>
    /// A board's message while the service is lost: the time its old rows are from, or, with none kept, that the table
    /// comes once the service answers. One line of the board's width.
    /// </summary>
    public static string BoardLost(DateTimeOffset? rowsFrom) => rowsFrom is { } at
        ? $"{Lost}: old rows, from {at.ToString("HH:mm", CultureInfo.InvariantCulture)}."
        : $"{Lost}: the table comes later.";

    public string LoginFailure(BackendError error) =>
        Unreached(error) ?? (error.Code == BackendErrorCodes.AccountBanned ? Banned : "Email or Password isn't correct " + error.Message);

    public static string SignUpFailure(BackendError error) => error.Code switch
    {
        BackendErrorCodes.InvalidEmailAddress => "Email address is invalid!",
        BackendErrorCodes.EmailAddressNotAvailable => "Email address isn't available!",
        BackendErrorCodes.UnsupportedDisplayName => NameNotDrawn,
        _ when error.Message.Contains("available", StringComparison.Ordinal) => "Username already exist!!",
        _ => error.Message,
    };

    public string ResetFailure(BackendError error) => Unreached(error) ?? "The provided email doesn't exist!";

    public string RenameFailure(BackendError error) =>
        Unreached(error) ?? (error.Name.Contains("Available", StringComparison.Ordinal) ? "Username already exist!" : Sentence(error));

    /// <summary>
    /// The game's own sentence for the failures whose words from the service would not help a player; the others
    /// are said in the service's own sentence.
    /// </summary>
    static readonly Dictionary<int, string> Sentences = new()
    {
        [BackendErrorCodes.NotAuthenticated] = "The login has run out: start the game again to log in.",
        [BackendErrorCodes.TooManyRequests] = "Too many tries in a short time: wait a minute and try again.",
        [BackendErrorCodes.TemporarilyUnavailable] = "The game service cannot do this just now: try again in a moment.",
        [BackendErrorCodes.MailDeliveryFailed] = "The mail could not be sent: try again later.",
        [BackendErrorCodes.InternalError] = "The game service failed on this: try again later.",
        [BackendErrorCodes.MalformedResponse] = "The game service sent an answer this game cannot read: an update of the game may be needed.",
        [BackendErrorCodes.TitleIdNotSet] = "This build of the game does not name the game to the service.",
        [BackendErrorCodes.Canceled] = "The request was cut short as the game closed.",
        [BackendErrorCodes.UnsupportedDisplayName] = NameNotDrawn,
    };

    /// <summary>A failure as a sentence for the player, never a bare code.</summary>
    public static string Sentence(BackendError error) =>
        Sentences.TryGetValue(error.Code, out var sentence) ? sentence
        : error.Message.Length > 0 ? error.Message
        : $"The game service refused this (error {error.Code.ToString(CultureInfo.InvariantCulture)}).";

    public string TableFailure(BackendError error) => Unreached(error) ?? error.Message;

    public string SecureFailure(BackendError error) => Unreached(error) ?? error.Code switch
    {
        BackendErrorCodes.InvalidEmailAddress => "Email address is invalid!",
        BackendErrorCodes.EmailAddressNotAvailable => "Email address isn't available!",
        _ => Sentence(error),
    };

    /// <summary>What the securing form says once the account is the player's to keep.</summary>
    public static string Secured(string email, bool mailSent) =>
        $"The account is yours to keep: log in with {email} on any device." + (mailSent ? " A mail confirms it." : " The mail that confirms it could not be sent.");

    /// <summary>What the reset form says of an address it does not send; null for one it sends.</summary>
    public static string? ResetAddressProblem(string email) =>
        email.Length == 0 || !EmailPattern.IsMatch(email) ? "Email isn't in correct Format" : null;

    /// <summary>What the sign-up form says of a typed name it does not send; null for a name it sends as typed.</summary>
    public static string? SignUpNameProblem(string name) => NameProblem(name, "Too short!!");

    /// <summary>What the profile's name line says of a typed name it does not send; null for a name it sends.</summary>
    public static string? RenameProblem(string name) => NameProblem(name, "To short!!");

    static string? NameProblem(string name, string tooShort) =>
        name.Length == 0 ? "Cannot be empty!!" : name.Length < ShortestName ? tooShort : null;
}
