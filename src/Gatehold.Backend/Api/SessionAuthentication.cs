using System.Security.Claims;
using System.Text.Encodings.Web;
using Gatehold.Backend.Accounts;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Gatehold.Backend.Api;

/// <summary>What the session check found: the player, and the hash the session is kept under.</summary>
internal sealed record SessionFeature(string PlayerId, byte[] SessionHash);

/// <summary>
/// Checks the bearer session ticket of every route that is not marked open. A valid session becomes the request's
/// user, and its use counts from this moment (written behind the answer).
/// A route without a valid session is answered NotAuthenticated, with the reason in the report. A database that
/// cannot be reached is not a failed login: its error goes on to the error handling, which answers that the service
/// is unavailable for a moment.
/// </summary>
internal sealed class SessionAuthenticationHandler(
    IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory loggerFactory, UrlEncoder encoder, SessionService sessions)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, loggerFactory, encoder)
{
    public const string SchemeName = "Session";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        string playerId;
        byte[] sessionHash;
        try
        {
            (playerId, sessionHash) = await sessions.CheckAsync(Request.Headers.Authorization);
        }
        catch (ApiException e) when (e.Kind == ErrorKinds.NotAuthenticated)
        {
            return AuthenticateResult.Fail(e.Details ?? e.Message);
        }
        Context.Features.Set(new SessionFeature(playerId, sessionHash));
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, playerId)], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        var result = await HandleAuthenticateOnceSafeAsync();
        await ErrorHandling.WriteAsync(Context, ErrorKinds.NotAuthenticated, "This request needs a valid session. Please log in again.",
            result.Failure?.Message ?? "no session ticket was sent");
    }
}

internal static class SessionRequests
{
    /// <summary>The player of the request's session; only on routes that need one.</summary>
    public static string PlayerId(this HttpContext context) =>
        context.Features.Get<SessionFeature>()?.PlayerId ?? throw new InvalidOperationException("The route is open: it has no session.");

    /// <summary>The hash the request's session is kept under; only on routes that need one.</summary>
    public static byte[] SessionHash(this HttpContext context) =>
        context.Features.Get<SessionFeature>()?.SessionHash ?? throw new InvalidOperationException("The route is open: it has no session.");
}
