using Gatehold.Backend.Accounts;

namespace Gatehold.Backend.Hosting;

/// <summary>
/// Deletes expired sessions at start (those that expired while the service was down) and then every sweep
/// interval. A session is refused once it has expired whether or not the sweep has run; the sweep keeps the
/// table from growing with sessions nobody comes back for.
/// </summary>
internal sealed class SessionSweeper(SessionService sessions, BackendOptions options, TimeProvider clock, ILogger<SessionSweeper> logger) : BackgroundService
{
    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        await SweepAsync(cancellationToken);
        await base.StartAsync(cancellationToken);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(options.SessionSweepInterval, clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
                await SweepAsync(stoppingToken);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task SweepAsync(CancellationToken cancellationToken)
    {
        try
        {
            var deleted = await sessions.DeleteExpiredAsync(cancellationToken);
            if (deleted > 0)
                logger.LogInformation("Deleted {Count} expired sessions", deleted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogError(e, "Deleting expired sessions failed");
        }
    }
}
