/*
 * Maps the three account POST routes. Each one reads its JSON body first, because the limiter
 * counts by client address and by the e-mail address in that body, and calls the service only
 * after the limiter has returned. The limiter's result is not looked at, so it can stop a request
 * only by throwing. Registration and recovery are counted before the work is done, login only once
 * it has failed.
 */
using Gatehold.Backend.Accounts;
using Gatehold.Backend.Security;
using Gatehold.Backend.Statistics;

namespace Gatehold.Backend.Api.Routes;

/// <summary>Registration, login and the recovery mail: open routes, counted by the rate limits.</summary>
internal static class AccountRoutes
{
    public static void Map(RouteGroupBuilder accounts)
    {
        accounts.MapPost("/register", async (HttpContext context, AccountService service, RateLimiter limiter) =>
        {
            var request = await context.Request.ReadJsonAsync(ApiJson.Default.RegisterRequest);
            await limiter.CountRegistrationAsync(context.ClientAddress(), request.Email);
            return Results.Json(await service.RegisterAsync(request), ApiJson.Default.LoginResponse);
        });

        accounts.MapPost("/login", async (HttpContext context, AccountService service, StatisticService statistics, RateLimiter limiter) =>
        {
            var request = await context.Request.ReadJsonAsync(ApiJson.Default.LoginRequest);
            await limiter.CheckLoginAsync(context.ClientAddress(), request.Email);
            LoginResponse login;
            try
            {
                login = await service.LoginAsync(request);
            }
            catch (ApiException e) when (e.Kind == ErrorKinds.InvalidEmailOrPassword)
            {
                // Only a wrong e-mail address or password is counted; other errors pass uncounted.
                // The rethrow leaves the answer to the client unchanged.
                await limiter.CountFailedLoginAsync(context.ClientAddress(), request.Email);
                throw;
            }
            // Runs after the try block because the player id is known only from a successful
            // login.
            login.Statistics = await statistics.PlayerValuesAsync(login.PlayerId);
            return Results.Json(login, ApiJson.Default.LoginResponse);
        });

        accounts.MapPost("/recovery-email", async (HttpContext context, RecoveryService recovery, RateLimiter limiter) =>
        {
            var request = await context.Request.ReadJsonAsync(ApiJson.Default.RecoveryRequest);
            await limiter.CountRecoveryAttemptAsync(context.ClientAddress(), request.Email);
            await recovery.SendRecoveryMailAsync(request.Email, context.RequestAborted);
            // The body is the same empty object whenever the call returns, so it tells the client
            // nothing about the outcome.
            return Results.Json(new EmptyResponse(), ApiJson.Default.EmptyResponse);
        });
    }
}
