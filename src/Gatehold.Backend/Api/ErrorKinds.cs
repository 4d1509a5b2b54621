using System.Net;

namespace Gatehold.Backend.Api;

/// <summary>
/// Every error the service sends. The codes are part of the protocol: the game's texts depend on 1005 and 1006,
/// and on the word "NotAvailable" in the symbolic name of a taken display name. A retired code (1013) is not given again.
/// </summary>
public static class ErrorKinds
{
    public static readonly ErrorKind InvalidRequest = new(1000, "InvalidRequest", HttpStatusCode.BadRequest);
    public static readonly ErrorKind TitleNotFound = new(1001, "TitleNotFound", HttpStatusCode.NotFound);
    public static readonly ErrorKind RouteNotFound = new(1002, "RouteNotFound", HttpStatusCode.NotFound);
    public static readonly ErrorKind InvalidEmailOrPassword = new(1003, "InvalidEmailOrPassword", HttpStatusCode.Unauthorized);
    public static readonly ErrorKind NotAuthenticated = new(1004, "NotAuthenticated", HttpStatusCode.Unauthorized);
    public static readonly ErrorKind InvalidEmailAddress = new(1005, "InvalidEmailAddress", HttpStatusCode.BadRequest);
    public static readonly ErrorKind EmailAddressNotAvailable = new(1006, "EmailAddressNotAvailable", HttpStatusCode.Conflict);
    public static readonly ErrorKind InvalidPassword = new(1007, "InvalidPassword", HttpStatusCode.BadRequest);
    public static readonly ErrorKind InvalidDisplayName = new(1008, "InvalidDisplayName", HttpStatusCode.BadRequest);
    public static readonly ErrorKind DisplayNameNotAvailable = new(1009, "DisplayNameNotAvailable", HttpStatusCode.Conflict);
    public static readonly ErrorKind AccountNotFound = new(1010, "AccountNotFound", HttpStatusCode.NotFound);
    public static readonly ErrorKind StatisticNotFound = new(1011, "StatisticNotFound", HttpStatusCode.NotFound);
    public static readonly ErrorKind InvalidUserData = new(1012, "InvalidUserData", HttpStatusCode.BadRequest);
    public static readonly ErrorKind TooManyRequests = new(1014, "TooManyRequests", HttpStatusCode.TooManyRequests);
    public static readonly ErrorKind MailDeliveryFailed = new(1015, "MailDeliveryFailed", HttpStatusCode.BadGateway);
    public static readonly ErrorKind UserDataLimitExceeded = new(1016, "UserDataLimitExceeded", HttpStatusCode.BadRequest);
    public static readonly ErrorKind TemporarilyUnavailable = new(1017, "TemporarilyUnavailable", HttpStatusCode.ServiceUnavailable);
    public static readonly ErrorKind StatisticValueOutOfRange = new(1018, "StatisticValueOutOfRange", HttpStatusCode.BadRequest);
    public static readonly ErrorKind StatisticRiseTooLarge = new(1019, "StatisticRiseTooLarge", HttpStatusCode.BadRequest);
    public static readonly ErrorKind StatisticRiseTooFast = new(1020, "StatisticRiseTooFast", HttpStatusCode.BadRequest);
    public static readonly ErrorKind AccountBanned = new(1021, "AccountBanned", HttpStatusCode.Forbidden);
    /// <summary>A display name the game cannot draw: a character of a script it has no font for, or letters of both directions.</summary>
    public static readonly ErrorKind UnsupportedDisplayName = new(1022, "UnsupportedDisplayName", HttpStatusCode.BadRequest);
    public static readonly ErrorKind InternalError = new(1100, "InternalError", HttpStatusCode.InternalServerError);
}
