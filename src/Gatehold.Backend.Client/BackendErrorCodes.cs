namespace Gatehold.Backend.Client;

/// <summary>The error codes. 1000 to 1100 come from the service; 2000 and up are made by the client.</summary>
public static class BackendErrorCodes
{
    public const int InvalidRequest = 1000;
    public const int TitleNotFound = 1001;
    public const int RouteNotFound = 1002;
    public const int InvalidEmailOrPassword = 1003;
    public const int NotAuthenticated = 1004;
    public const int InvalidEmailAddress = 1005;
    public const int EmailAddressNotAvailable = 1006;
    public const int InvalidPassword = 1007;
    public const int InvalidDisplayName = 1008;
    public const int DisplayNameNotAvailable = 1009;
    public const int AccountNotFound = 1010;
    public const int StatisticNotFound = 1011;
    public const int InvalidUserData = 1012;
    public const int TooManyRequests = 1014;
    public const int MailDeliveryFailed = 1015;
    public const int UserDataLimitExceeded = 1016;
    /// <summary>The service cannot serve this just now (its database or its ranks are out of reach or being rebuilt); try again after a moment.</summary>
    public const int TemporarilyUnavailable = 1017;
    /// <summary>A statistic value above the highest (or below the lowest) the statistic allows.</summary>
    public const int StatisticValueOutOfRange = 1018;
    /// <summary>A statistic raised by more than one update may raise it.</summary>
    public const int StatisticRiseTooLarge = 1019;
    /// <summary>A statistic raised by more than it may rise in an hour.</summary>
    public const int StatisticRiseTooFast = 1020;
    /// <summary>An operator banned the account: its login is refused until the ban is lifted.</summary>
    public const int AccountBanned = 1021;
    /// <summary>A display name the game cannot draw (a script it has no font for, emoji, letters of both directions).</summary>
    public const int UnsupportedDisplayName = 1022;
    public const int InternalError = 1100;

    /// <summary>The service could not be reached (no address, offline, connection refused, name not found).</summary>
    public const int ServiceUnavailable = 2000;
    /// <summary>No answer within the timeout.</summary>
    public const int RequestTimedOut = 2001;
    /// <summary>An answer that is not what the protocol promises.</summary>
    public const int MalformedResponse = 2002;
    /// <summary>The settings hold no title identifier.</summary>
    public const int TitleIdNotSet = 2003;
    /// <summary>The client was disposed before the answer came.</summary>
    public const int Canceled = 2004;
}
