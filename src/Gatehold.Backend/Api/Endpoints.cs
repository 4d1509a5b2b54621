/*
 * Maps the HTTP surface of the service onto its account, session, statistics and inventory
 * services. Routes under /api/{titleId} pass a title check first; the health check, the recovery
 * page and the fallback sit outside it. Account routes count the attempt before they do their
 * work, and player and leaderboard routes check the session before they read other input. Failures
 * leave the handlers as exceptions, apart from a database error in the health check, which is
 * answered there.
 */
using Gatehold.Backend.Accounts;
using Gatehold.Backend.Data;
using Gatehold.Backend.Economy;
using Gatehold.Backend.Security;
using Gatehold.Backend.Statistics;

namespace Gatehold.Backend.Api;

/// <summary>The HTTP routes: each validates its input, calls a service and maps the result; docs/backend-api.md describes them.</summary>
internal static class Endpoints
{
    public static void Map(WebApplication app)
    {
        var options = app.Services.GetRequiredService<BackendOptions>();
        // The filter runs before each handler of this group, so a handler can take the title as
        // checked. It does not run for the fallback: an unknown path under a wrong title is
        // reported as a missing route, not as a wrong title.
        var api = app.MapGroup("/api/{titleId}").AddEndpointFilter(async (context, next) =>
        {
            var title = context.HttpContext.Request.RouteValues["titleId"] as string;
            // The title is compared without regard to case, so /api/abc and /api/ABC reach the
            // same service.
            if (!string.Equals(title, options.TitleId, StringComparison.OrdinalIgnoreCase))
                throw new ApiException(ErrorKinds.TitleNotFound, "This service does not serve the requested title.");
            return await next(context);
        });

        api.MapPost("/accounts/register", async (HttpContext context, AccountService accounts, RateLimiter limiter) =>
        {
            var request = await context.Request.ReadJsonAsync(ApiJson.Default.RegisterRequest);
            // The body has to be read first because the limiter counts by email as well as by
            // address. The count is awaited before any account work, so an exception from it keeps
            // the registration from starting.
            await limiter.CountAccountAttemptAsync(context.ClientAddress(), request.Email);
            return Results.Json(await accounts.RegisterAsync(request), ApiJson.Default.LoginResponse);
        });

        api.MapPost("/accounts/login", async (HttpContext context, AccountService accounts, RateLimiter limiter) =>
        {
            var request = await context.Request.ReadJsonAsync(ApiJson.Default.LoginRequest);
            // Uses the same counter method as registration, with the email as sent and before the
            // password is looked at.
            await limiter.CountAccountAttemptAsync(context.ClientAddress(), request.Email);
            return Results.Json(await accounts.LoginAsync(request), ApiJson.Default.LoginResponse);
        });

        api.MapPost("/accounts/recovery-email", async (HttpContext context, RecoveryService recovery, RateLimiter limiter) =>
        {
            var request = await context.Request.ReadJsonAsync(ApiJson.Default.RecoveryRequest);
            // Recovery has a counter method of its own, apart from the one that login and
            // registration use.
            await limiter.CountRecoveryAttemptAsync(context.ClientAddress(), request.Email);
            // RequestAborted hands the client's disconnect to the service as a cancellation. The
            // answer is the same empty object whenever this call returns, so it tells the client
            // nothing about the address.
            await recovery.SendRecoveryMailAsync(request.Email, context.RequestAborted);
            return Results.Json(new EmptyResponse(), ApiJson.Default.EmptyResponse);
        });

        api.MapPost("/player/display-name", async (HttpContext context, SessionService sessions, AccountService accounts) =>
        {
            // The session is checked before the body is read, so a caller without one gets the
            // session error even if the body is malformed. A due use of the session is already
            // committed by then and stands even if the update fails.
            var player = await sessions.AuthenticateAsync(context.Request.Headers.Authorization);
            var request = await context.Request.ReadJsonAsync(ApiJson.Default.DisplayNameRequest);
            return Results.Json(await accounts.UpdateDisplayNameAsync(player, request), ApiJson.Default.DisplayNameResponse);
        });

        api.MapPost("/player/data", async (HttpContext context, SessionService sessions, AccountService accounts) =>
        {
            var player = await sessions.AuthenticateAsync(context.Request.Headers.Authorization);
            var request = await context.Request.ReadJsonAsync(ApiJson.Default.UserDataRequest);
            // The update returns nothing to pass on, so success is an empty object; a refusal has
            // to come as an exception.
            await accounts.UpdateUserDataAsync(player, request);
            return Results.Json(new EmptyResponse(), ApiJson.Default.EmptyResponse);
        });

        api.MapGetAndHead("/player/data", async (HttpContext context, SessionService sessions, AccountService accounts) =>
        {
            var player = await sessions.AuthenticateAsync(context.Request.Headers.Authorization);
            // The player id comes from the session and not from the request, so a caller reads
            // only the data of the session's own player.
            return Results.Json(accounts.GetUserData(player), ApiJson.Default.UserDataResponse);
        });

        api.MapPost("/player/statistics", async (HttpContext context, SessionService sessions, StatisticService statistics) =>
        {
            // The session's use, when due, is committed with the updates rather than in a transaction of its own first.
            var (player, touch) = await sessions.CheckAsync(context.Request.Headers.Authorization);
            // The body is read inside the delegate on purpose: if it is malformed or the update is
            // refused, WithUseAsync still writes the due use before the error goes on. The touch
            // is passed to both calls, to UpdateAsync for its own transaction and to WithUseAsync
            // for the failure case; it is null when no write is due.
            var response = await sessions.WithUseAsync(touch, async () =>
                await statistics.UpdateAsync(player, await context.Request.ReadJsonAsync(ApiJson.Default.StatisticsRequest), touch));
            return Results.Json(response, ApiJson.Default.StatisticsResponse);
        });

        api.MapGetAndHead("/player/inventory", async (HttpContext context, SessionService sessions, InventoryService inventory) =>
        {
            var player = await sessions.AuthenticateAsync(context.Request.Headers.Authorization);
            return Results.Json(inventory.Get(player), ApiJson.Default.InventoryResponse);
        });

        // Versions are not tied to a player: the game asks for them whether or not it is logged in.
        api.MapGetAndHead("/statistics/{statistic}/versions", async (string statistic, StatisticService statistics) =>
            Results.Json(await statistics.GetVersionsAsync(statistic), ApiJson.Default.StatisticVersionsResponse));

        api.MapGetAndHead("/leaderboards/{statistic}", async (string statistic, HttpContext context, SessionService sessions, StatisticService statistics) =>
        {
            // The player is not needed here, but the call must stay: it throws when there is no
            // valid session and records the session's use.
            await sessions.AuthenticateAsync(context.Request.Headers.Authorization);
            // Defaults apply when the parameters are left out: a bare request asks for 10 entries
            // from position 0.
            var start = context.Request.QueryInt("startPosition", 0);
            var max = context.Request.QueryInt("maxResultsCount", 10);
            return Results.Json(await statistics.GetLeaderboardAsync(statistic, start, max, ProfileViewOf(context.Request)), ApiJson.Default.LeaderboardResponse);
        });

        api.MapGetAndHead("/leaderboards/{statistic}/around-player", async (string statistic, HttpContext context, SessionService sessions, StatisticService statistics) =>
        {
            // Here the player id is needed, since it takes the place of startPosition, which this
            // route does not read.
            var player = await sessions.AuthenticateAsync(context.Request.Headers.Authorization);
            var max = context.Request.QueryInt("maxResultsCount", 10);
            return Results.Json(await statistics.GetLeaderboardAroundPlayerAsync(player, statistic, max, ProfileViewOf(context.Request)), ApiJson.Default.LeaderboardResponse);
        });

        // Mapped on the app and not on the group, so a monitor needs neither the title nor a
        // session.
        app.MapGetAndHead("/health", (Database database, BackendOptions settings, TimeProvider clock) =>
        {
            try
            {
                // Reading the schema version doubles as the probe: the answer is "ok" only if the
                // database really served a query.
                var schema = database.Read(Migrator.SchemaVersion);
                return Results.Json(new HealthResponse { Status = "ok", TitleId = settings.TitleId, SchemaVersion = schema, Time = clock.GetUtcNow().UtcDateTime },
                    ApiJson.Default.HealthResponse);
            }
            catch (System.Data.Common.DbException)
            {
                // Only a DbException becomes a 503 here; other exceptions go on to the general
                // error handling. SchemaVersion is not set and so goes out as 0.
                return Results.Json(new HealthResponse { Status = "database unavailable", TitleId = settings.TitleId, Time = clock.GetUtcNow().UtcDateTime },
                    ApiJson.Default.HealthResponse, statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });

        RecoveryPage.Map(app);

        // Every other path, a file-like one with a dot included, and every other method get the error body.
        app.MapFallback("{*path}", (HttpContext context) =>
            throw new ApiException(ErrorKinds.RouteNotFound, "There is no such route.", $"{context.Request.Method} {context.Request.Path.Value}"));
    }

    private static readonly string[] GetAndHead = [HttpMethods.Get, HttpMethods.Head];

    /// <summary>A route that reads: HEAD answers as GET does, with the same status and headers and no body.</summary>
    public static RouteHandlerBuilder MapGetAndHead(this IEndpointRouteBuilder routes, string pattern, Delegate handler) =>
        routes.MapMethods(pattern, GetAndHead, handler);

    /// <summary>"profile=displayName,avatarUrl,locations" picks the profile fields; no parameter means all of them.</summary>
    private static ProfileView ProfileViewOf(HttpRequest request)
    {
        // A missing parameter and an empty one differ: without it all three fields are picked,
        // while "profile=" leaves no parts and picks none.
        if (!request.Query.TryGetValue("profile", out var values))
            return new ProfileView(true, true, true);
        // Repeated parameters are joined with commas by ToString, so
        // "profile=displayName&profile=locations" is split into both names and gives (true, false,
        // true).
        var parts = values.ToString().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Names match without regard to case, and an unknown name is ignored rather than refused.
        bool Has(string name) => parts.Contains(name, StringComparer.OrdinalIgnoreCase);
        return new ProfileView(Has("displayName"), Has("avatarUrl"), Has("locations"));
    }
}
