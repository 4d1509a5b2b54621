/*
 * Maps the routes that work on the player of the session. Each handler takes the player id from
 * context.PlayerId(), which reads what the session check stored on the request, and not from the
 * path or body. The group must therefore stay closed to anonymous requests: without a session that
 * call throws InvalidOperationException.
 */
using Gatehold.Backend.Accounts;
using Gatehold.Backend.Economy;

namespace Gatehold.Backend.Api.Routes;

/// <summary>The logged-in player's own things: display name, the account's e-mail address and password, user data and inventory.</summary>
internal static class PlayerRoutes
{
    public static void Map(RouteGroupBuilder player)
    {
        player.MapPost("/display-name", async (HttpContext context, AccountService accounts) =>
        {
            var request = await context.Request.ReadJsonAsync(ApiJson.Default.DisplayNameRequest);
            return Results.Json(await accounts.UpdateDisplayNameAsync(context.PlayerId(), request), ApiJson.Default.DisplayNameResponse);
        });

        player.MapPost("/credentials", async (HttpContext context, CredentialService credentials) =>
        {
            var request = await context.Request.ReadJsonAsync(ApiJson.Default.CredentialsRequest);
            // The hash names the session that makes this request, so the service receives it along
            // with the player id. It comes from the same stored session feature and throws in the
            // same way when there is none.
            var session = context.SessionHash();
            return Results.Json(await credentials.ChangeAsync(context.PlayerId(), session, request, context.ClientAddress(), context.RequestAborted),
                ApiJson.Default.CredentialsResponse);
        });

        player.MapPost("/data", async (HttpContext context, AccountService accounts) =>
        {
            var request = await context.Request.ReadJsonAsync(ApiJson.Default.UserDataRequest);
            await accounts.UpdateUserDataAsync(context.PlayerId(), request);
            // The stored data is not sent back; a client that wants it reads GET on the same path.
            return Results.Json(new EmptyResponse(), ApiJson.Default.EmptyResponse);
        });

        player.MapGetAndHead("/data", async (HttpContext context, AccountService accounts) =>
            Results.Json(await accounts.GetUserDataAsync(context.PlayerId()), ApiJson.Default.UserDataResponse));

        player.MapGetAndHead("/inventory", async (HttpContext context, InventoryService inventory) =>
            Results.Json(await inventory.GetAsync(context.PlayerId()), ApiJson.Default.InventoryResponse));
    }
}
