using Gatehold.Backend.Data;

namespace Gatehold.Backend.Api.Routes;

/// <summary>Whether the node serves: open, without title or session.</summary>
internal static class HealthRoutes
{
    public static void Map(RouteGroupBuilder health)
    {
        health.MapGetAndHead("", async (Database database, BackendOptions settings, TimeProvider clock) =>
        {
            try
            {
                var schema = await database.ReadAsync(Migrator.SchemaVersionAsync);
                return Results.Json(new HealthResponse { Status = "ok", TitleId = settings.TitleId, SchemaVersion = schema, Time = clock.GetUtcNow().UtcDateTime },
                    ApiJson.Default.HealthResponse);
            }
            catch (System.Data.Common.DbException)
            {
                return Results.Json(new HealthResponse { Status = "database unavailable", TitleId = settings.TitleId, Time = clock.GetUtcNow().UtcDateTime },
                    ApiJson.Default.HealthResponse, statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
    }
}
