using Gatehold.Backend.Statistics.Ranking;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Gatehold.Backend.Hosting.Health;

/// <summary>Every board in use can be shown; while one is being built again, its reads answer 503 with Retry-After.</summary>
internal sealed class RankHealthCheck(IRankIndex ranks) : IHealthCheck
{
    public const string Name = "ranks";

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var (trustworthy, description) = await ranks.HealthAsync();
        return trustworthy ? HealthCheckResult.Healthy(description) : HealthCheckResult.Degraded(description);
    }
}
