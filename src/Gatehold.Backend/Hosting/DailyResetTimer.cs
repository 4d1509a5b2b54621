using Gatehold.Backend.Statistics;

namespace Gatehold.Backend.Hosting;

/// <summary>
/// Checks the daily statistics twice a minute so that prizes go out soon after midnight even when nobody plays.
/// Correctness does not depend on it: every request that touches a statistic checks the rollover too.
/// </summary>
internal sealed class DailyResetTimer(StatisticVersions versions, TimeProvider clock, ILogger<DailyResetTimer> logger) : BackgroundService
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(30);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period, clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                foreach (var (name, rule) in versions.Daily)
                {
                    try
                    {
                        await versions.EnsureCurrentAsync(name, rule);
                    }
                    catch (Exception e) when (e is not OperationCanceledException)
                    {
                        logger.LogError(e, "Daily reset check of {Statistic} failed", name);
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
