using System.Diagnostics.Metrics;
using Gatehold.Backend.Data;
using Gatehold.Backend.Statistics;
using Gatehold.Backend.Statistics.Ranking;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Gatehold.Backend.Metrics;

/// <summary>
/// What /metrics reads at each scrape, before the exporter writes the series: each dependency's health (1 up, 0.5
/// degraded, 0 down), the live sessions and the size of each current board. Read then, not on a timer: the numbers
/// are as fresh as the scrape, and nothing runs between scrapes.
/// </summary>
internal sealed class ScrapeReadings
{
    private readonly HealthCheckService health;
    private readonly Database database;
    private readonly BackendOptions options;
    private readonly StatisticVersions versions;
    private readonly IRankIndex ranks;
    private readonly TimeProvider clock;
    private readonly SemaphoreSlim reading = new(1, 1);
    private volatile Snapshot last = new([], 0, []);

    private sealed record Snapshot(KeyValuePair<string, double>[] Dependencies, long Sessions, KeyValuePair<string, long>[] Boards);

    public ScrapeReadings(IMeterFactory meters, HealthCheckService health, Database database, BackendOptions options, StatisticVersions versions,
        IRankIndex ranks, TimeProvider clock)
    {
        this.health = health;
        this.database = database;
        this.options = options;
        this.versions = versions;
        this.ranks = ranks;
        this.clock = clock;
        var meter = meters.Create(ServiceMetrics.MeterName);
        meter.CreateObservableGauge("gatehold.dependency.up", () => last.Dependencies.Select(d => new Measurement<double>(d.Value,
            new KeyValuePair<string, object?>("dependency", d.Key))), description: "Health of each dependency: 1 up, 0.5 degraded, 0 down.");
        meter.CreateObservableGauge("gatehold.sessions.live", () => last.Sessions, "{session}", "Player sessions used within the idle lifetime.");
        meter.CreateObservableGauge("gatehold.rank.entries", () => last.Boards.Select(b => new Measurement<long>(b.Value,
            new KeyValuePair<string, object?>("statistic", b.Key))), "{player}", "Players on the current board of each statistic, in the rank index.");
    }

    public async Task ReadAsync(CancellationToken cancellationToken)
    {
        await reading.WaitAsync(cancellationToken);
        try
        {
            var report = await health.CheckHealthAsync(cancellationToken);
            var dependencies = report.Entries.Select(e => KeyValuePair.Create(e.Key,
                e.Value.Status switch { HealthStatus.Healthy => 1.0, HealthStatus.Degraded => 0.5, _ => 0.0 })).ToArray();
            long sessions = last.Sessions;
            var boards = new List<KeyValuePair<string, long>>();
            // A database or a rank index out of reach is already told by the health gauge; the other readings keep their last values.
            try
            {
                var since = (clock.GetUtcNow() - options.SessionIdleLifetime).ToUnixTimeMilliseconds();
                sessions = Convert.ToInt64(await database.ReadAsync(c => c.ScalarAsync("SELECT COUNT(*) FROM sessions WHERE last_used_at >= @since", null, ("@since", since)),
                    cancellationToken));
                foreach (var (name, rule) in options.Statistics)
                    boards.Add(KeyValuePair.Create(name, await ranks.CountAsync(StatisticVersions.Board(name, await versions.EnsureCurrentAsync(name, rule), rule))));
            }
            catch (Exception e) when (e is Api.UnavailableException || database.IsUnavailable(e))
            {
                boards = last.Boards.ToList();
            }
            last = new Snapshot(dependencies, sessions, boards.ToArray());
        }
        finally
        {
            reading.Release();
        }
    }
}
