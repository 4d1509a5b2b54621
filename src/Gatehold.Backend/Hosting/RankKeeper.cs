using Gatehold.Backend.Statistics.Ranking;

namespace Gatehold.Backend.Hosting;

/// <summary>
/// Looks after the ranks once a second: writes that waited for Redis are ranked, and boards that a Redis server lost
/// are built again from the database, also when no player asks for a board meanwhile.
/// </summary>
internal sealed class RankKeeper(IRankIndex ranks, TimeProvider clock, ILogger<RankKeeper> logger) : BackgroundService
{
    public static readonly TimeSpan Period = TimeSpan.FromSeconds(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period, clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                try
                {
                    await ranks.KeepAsync();
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    logger.LogError(e, "Putting the ranks right failed");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
