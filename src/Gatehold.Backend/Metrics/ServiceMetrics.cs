using System.Diagnostics.Metrics;

namespace Gatehold.Backend.Metrics;

/// <summary>
/// What the service counts as it works, for /metrics: statistic writes and the size of each group commit, and the
/// boards the rank index built from the database. The requests by route and status and their latency are measured by
/// <see cref="RequestMetrics"/>; what is read at each scrape (health, sessions, board sizes) by <see cref="ScrapeReadings"/>.
/// These counters are shared by every service of one process (only tests run several).
/// </summary>
internal static class ServiceMetrics
{
    public const string MeterName = "Gatehold.Backend";

    private static readonly Meter Meter = new(MeterName);

    private static readonly Counter<long> StatisticWrites = Meter.CreateCounter<long>("gatehold.statistic.writes", "{update}",
        "Statistic updates committed to the database.");

    private static readonly Histogram<int> GroupSizes = Meter.CreateHistogram("gatehold.statistic.group_commit.size", "{request}",
        "Requests committed together in one group commit.", advice: new InstrumentAdvice<int> { HistogramBucketBoundaries = [1, 2, 4, 8, 16, 32, 64, 128, 256, 512] });

    private static readonly Counter<long> RankBuilds = Meter.CreateCounter<long>("gatehold.rank.rebuilds", "{board}",
        "Boards the rank index built from the database (at start, for a new version, or after Redis lost them).");

    /// <summary>A group commit of <paramref name="requests"/> requests with <paramref name="updates"/> updates in all.</summary>
    public static void GroupCommitted(int requests, int updates)
    {
        GroupSizes.Record(requests);
        StatisticWrites.Add(updates);
    }

    public static void BoardBuilt(string statistic) => RankBuilds.Add(1, new KeyValuePair<string, object?>("statistic", statistic));
}
