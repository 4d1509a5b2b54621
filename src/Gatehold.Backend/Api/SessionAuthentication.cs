using System.Security.Claims;
using System.Text.Encodings.Web;
using Gatehold.Backend.Accounts;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Gatehold.Backend.Api;

/// <summary>What the session check found: the player, and the use of the session when the route writes it itself.</summary>
internal sealed record SessionFeature(string PlayerId, SessionTouch? Touch);

/// <summary>Marks a route that commits the session's use in its own transaction (see <see cref="SessionService.WithUseAsync{T}"/>).</summary>
internal sealed class WritesSessionUse
{
    public static readonly WritesSessionUse Instance = new();
}

/// <summary>
/// Checks the bearer session ticket of every route that is not marked open. A valid session becomes the request's
/// user; its use, when due, is written before the route runs, unless the route writes it along with its own work.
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
        SessionTouch? touch;
        try
        {
            (playerId, touch) = await sessions.CheckAsync(Request.Headers.Authorization);
        }
        catch (ApiException e) when (e.Kind == ErrorKinds.NotAuthenticated)
        {
            return AuthenticateResult.Fail(e.Details ?? e.Message);
        }
        if (touch is not null && Context.GetEndpoint()?.Metadata.GetMetadata<WritesSessionUse>() is null)
        {
            await sessions.TouchAsync(touch);
            touch = null;
        }
        Context.Features.Set(new SessionFeature(playerId, touch));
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

    /// <summary>The session's use that the route writes along with its own work, if one is due.</summary>
    public static SessionTouch? SessionUse(this HttpContext context) => context.Features.Get<SessionFeature>()?.Touch;
}
