using Gatehold.Backend.Hosting.Health;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Gatehold.Backend.Api.Routes;

/// <summary>
/// Whether the node serves, for a load balancer and an operator: open, without title or session. "live" says the
/// process answers; "ready" asks each dependency by name and answers 503 when the node cannot serve (its database is
/// out of reach), 200 when it serves all or part ("degraded": Redis away, a board being built again). "/health" is
/// the readiness, as load balancers set up for earlier versions ask it.
/// </summary>
internal static class HealthRoutes
{
    public static void Map(RouteGroupBuilder health)
    {
        health.MapGetAndHead("/live", (BackendOptions settings, TimeProvider clock) =>
            Results.Json(new HealthResponse { Status = "ok", TitleId = settings.TitleId, Time = clock.GetUtcNow().UtcDateTime }, ApiJson.Default.HealthResponse));
        health.MapGetAndHead("/ready", ReadyAsync);
        health.MapGetAndHead("", ReadyAsync);
    }

    private static async Task<IResult> ReadyAsync(HealthCheckService checks, BackendOptions settings, TimeProvider clock, CancellationToken cancellationToken)
    {
        var report = await checks.CheckHealthAsync(cancellationToken);
        var response = new HealthResponse
        {
            Status = report.Status switch { HealthStatus.Healthy => "ok", HealthStatus.Degraded => "degraded", _ => "unavailable" },
            TitleId = settings.TitleId,
            Time = clock.GetUtcNow().UtcDateTime,
            Checks = report.Entries.ToDictionary(e => e.Key, e => new HealthCheckBody
            {
                Status = e.Value.Status switch { HealthStatus.Healthy => "ok", HealthStatus.Degraded => "degraded", _ => "unavailable" },
                Description = e.Value.Description ?? "",
            }),
        };
        if (report.Entries.TryGetValue(DatabaseHealthCheck.Name, out var database) && database.Data.TryGetValue(DatabaseHealthCheck.SchemaKey, out var schema))
            response.SchemaVersion = (int)schema;
        return Results.Json(response, ApiJson.Default.HealthResponse,
            statusCode: report.Status == HealthStatus.Unhealthy ? StatusCodes.Status503ServiceUnavailable : StatusCodes.Status200OK);
    }
}
