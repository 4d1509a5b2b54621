/*
 * Probes the database by reading its schema version within a time limit, and reports that version
 * as health data or the failure as unhealthy.
 */
using Gatehold.Backend.Data;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Gatehold.Backend.Hosting.Health;

/// <summary>The database answers, and with which schema: without it the node serves nothing.</summary>
internal sealed class DatabaseHealthCheck(Database database) : IHealthCheck
{
    public const string Name = "database";
    public const string SchemaKey = "schemaVersion";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        // The linked token fires on the caller's cancellation or after two seconds, whichever
        // comes first, so a read that honours it cannot hold up the report.
        timeout.CancelAfter(Timeout);
        try
        {
            var schema = await database.ReadAsync(Migrator.SchemaVersionAsync, timeout.Token);
            return HealthCheckResult.Healthy(database.Provider.ToString(), new Dictionary<string, object> { [SchemaKey] = schema });
        }
        catch (Exception e) when (database.IsUnavailable(e) || e is OperationCanceledException or System.Data.Common.DbException)
        {
            // A timeout or a caller's cancellation also ends here as a result, not an exception;
            // other exception types pass through.
            return HealthCheckResult.Unhealthy($"{database.Provider} cannot be reached: {e.Message}");
        }
    }
}
