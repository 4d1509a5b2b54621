/*
 * Maps the statistic upload, the version list and two leaderboard views, and leaves the rules for
 * values and ranks to StatisticService. The group has an empty prefix, so the patterns here carry
 * their full path below the title. Only the version list is open; the others need a session, even
 * the plain leaderboard, which does not use the player id.
 */
using Gatehold.Backend.Statistics;

namespace Gatehold.Backend.Api.Routes;

/// <summary>Statistic uploads, their versions and the leaderboards over them.</summary>
internal static class StatisticRoutes
{
    public static void Map(RouteGroupBuilder routes)
    {
        // The player id is evaluated before the body is read, so a request without a session
        // feature fails before any JSON is parsed.
        routes.MapPost("/player/statistics", async (HttpContext context, StatisticService statistics) =>
            Results.Json(await statistics.UpdateAsync(context.PlayerId(), await context.Request.ReadJsonAsync(ApiJson.Default.StatisticsRequest)),
                ApiJson.Default.StatisticsResponse));

        // Versions are not tied to a player: the game asks for them whether or not it is logged in.
        routes.MapGetAndHead("/statistics/{statistic}/versions", async (string statistic, StatisticService statistics) =>
            Results.Json(await statistics.GetVersionsAsync(statistic), ApiJson.Default.StatisticVersionsResponse))
            .AllowAnonymous();

        routes.MapGetAndHead("/leaderboards/{statistic}", async (string statistic, HttpContext context, StatisticService statistics) =>
        {
            // Start and count go to the service as read; no range is applied here.
            var start = context.Request.QueryInt("startPosition", 0);
            var max = context.Request.QueryInt("maxResultsCount", 10);
            return Results.Json(await statistics.GetLeaderboardAsync(statistic, start, max, ProfileViewOf(context.Request)), ApiJson.Default.LeaderboardResponse);
        });

        routes.MapGetAndHead("/leaderboards/{statistic}/around-player", async (string statistic, HttpContext context, StatisticService statistics) =>
        {
            // No startPosition is read here: the session's player takes its place in the call.
            var max = context.Request.QueryInt("maxResultsCount", 10);
            return Results.Json(await statistics.GetLeaderboardAroundPlayerAsync(context.PlayerId(), statistic, max, ProfileViewOf(context.Request)),
                ApiJson.Default.LeaderboardResponse);
        });
    }

    /// <summary>"profile=displayName,avatarUrl,locations" picks the profile fields; no parameter means all of them.</summary>
    private static ProfileView ProfileViewOf(HttpRequest request)
    {
        // An absent parameter and an empty one differ: without "profile" all three fields are on,
        // while "profile=" yields no names and turns all three off.
        if (!request.Query.TryGetValue("profile", out var values))
            return new ProfileView(true, true, true);
        // A repeated parameter is joined with commas, so "profile=displayName&profile=locations"
        // equals the list form. For example, "avatarUrl, ,LOCATIONS" gives two parts and the view
        // (false, true, true).
        var parts = values.ToString().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Case is ignored, and a name that matches none of the three fields has no effect.
        bool Has(string name) => parts.Contains(name, StringComparer.OrdinalIgnoreCase);
        return new ProfileView(Has("displayName"), Has("avatarUrl"), Has("locations"));
    }
}
