using Gatehold.Backend.Cluster;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using StackExchange.Redis;

namespace Gatehold.Backend.Hosting.Health;

/// <summary>
/// The shared Redis server answers. Without it the node still serves logins and writes (rate limits count in its
/// memory) but no leaderboard: degraded, not out.
/// </summary>
internal sealed class RedisHealthCheck(RedisLink redis) : IHealthCheck
{
    public const string Name = "redis";

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        if (!redis.IsConnected)
            return HealthCheckResult.Degraded("Redis is out of reach: leaderboards answer 503, rate limits count in this node's memory");
        try
        {
            var latency = await redis.Database.PingAsync();
            return HealthCheckResult.Healthy($"answers in {latency.TotalMilliseconds:0.0} ms");
        }
        catch (RedisException e)
        {
            return HealthCheckResult.Degraded("Redis does not answer: " + e.Message);
        }
    }
}
