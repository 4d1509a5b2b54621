using System.Data.Common;
using Gatehold.Backend.Data;
using Gatehold.Backend.Economy;
using Gatehold.Backend.Statistics.Ranking;

namespace Gatehold.Backend.Statistics;

/// <summary>
/// The versions of each statistic. A daily statistic starts a new, empty version at 00:00 UTC; the rollover is
/// checked inside every transaction that touches the statistic, under a lock on the statistic, so it happens exactly
/// once however many nodes ask at once, and also after a night the service was down. The top of the version that
/// ended receives the prize table, best first (lowest first for a statistic kept by Min).
/// </summary>
internal sealed class StatisticVersions(Database database, BackendOptions options, TimeProvider clock, IRankIndex ranks, ILogger<StatisticVersions> logger)
{
    public const long DayMs = 86_400_000;

    private readonly Lock cacheLock = new();
    private readonly Dictionary<string, (int Version, long ValidUntil)> cache = new(StringComparer.Ordinal);

    public IEnumerable<KeyValuePair<string, StatisticOptions>> Daily => options.Statistics.Where(s => s.Value.ResetDaily);

    public static BoardKey Board(string name, int version, StatisticOptions rule) =>
        new(name, version, rule.Aggregation == StatisticAggregation.Min);

    /// <summary>The current version of a statistic, inside a write transaction; starts the day's new version when it is due.</summary>
    public async Task<int> CurrentAsync(DbConnection c, DbTransaction t, string name, StatisticOptions rule, DateTimeOffset now)
    {
        var nowMs = now.ToUnixTimeMilliseconds();
        // A version seen current today stays current until midnight, on every node: no rollover can fall due before.
        if (TryCached(name, nowMs, out var known))
            return known;
        var latest = await LatestAsync(c, t, name);
        if (latest is { } found && (!rule.ResetDaily || found.StartedAt >= MidnightOf(nowMs)))
            return found.Version;

        // A version to start: one transaction at a time per statistic, the others then find it started.
        await database.LockKeyAsync(c, t, "statistic:" + name);
        latest = await LatestAsync(c, t, name);
        if (latest is null)
        {
            await c.ExecuteAsync("INSERT INTO statistic_versions (statistic, version, started_at) VALUES (@s, 0, @t) ON CONFLICT DO NOTHING", t, ("@s", name), ("@t", nowMs));
            return 0;
        }
        var (version, startedAt) = latest.Value;
        var midnight = MidnightOf(nowMs);
        if (!rule.ResetDaily || startedAt >= midnight)
            return version;

        // The day changed since this version began: it ends now, and the next one begins at the last midnight
        // (one step even when the service was down for several days: the skipped days had no activity).
        await c.ExecuteAsync("INSERT INTO statistic_versions (statistic, version, started_at) VALUES (@s, @v, @t)", t,
            ("@s", name), ("@v", version + 1), ("@t", midnight));
        await AwardPrizesAsync(c, t, name, version, rule, nowMs);
        logger.LogInformation("Statistic {Statistic} reset: version {Old} ended, version {New} began", name, version, version + 1);
        return version + 1;
    }

    /// <summary>The current version for reads: from the cache while the day lasts, else checked (and rolled over) in a write.</summary>
    public async Task<int> EnsureCurrentAsync(string name, StatisticOptions rule)
    {
        var nowMs = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (TryCached(name, nowMs, out var known))
            return known;

        var version = await database.WriteAsync((c, t) => CurrentAsync(c, t, name, rule, clock.GetUtcNow()));
        await ObserveAsync(name, rule, version, nowMs);
        return version;
    }

    private bool TryCached(string name, long nowMs, out int version)
    {
        lock (cacheLock)
        {
            // A daily version holds from its midnight to the next one (a clock set back checks again); any other holds for good.
            var hit = cache.TryGetValue(name, out var cached) && nowMs < cached.ValidUntil
                      && (cached.ValidUntil == long.MaxValue || nowMs >= cached.ValidUntil - DayMs);
            version = cached.Version;
            return hit;
        }
    }

    /// <summary>A committed transaction found this version current: reads use it from now on, and older boards go.</summary>
    public async Task ObserveAsync(string name, StatisticOptions rule, int version, long nowMs)
    {
        var validUntil = rule.ResetDaily ? MidnightOf(nowMs) + DayMs : long.MaxValue;
        lock (cacheLock)
        {
            if (cache.TryGetValue(name, out var cached) && cached.Version == version && cached.ValidUntil == validUntil)
                return;
            if (cached.Version > version && cached.ValidUntil > nowMs)
                return;
            cache[name] = (version, validUntil);
        }
        if (version > 0)
            await ranks.RetireAsync(Board(name, version, rule));
    }

    private static Task<(int Version, long StartedAt)?> LatestAsync(DbConnection c, DbTransaction t, string name) =>
        c.FirstAsync<(int, long)?>("SELECT version, started_at FROM statistic_versions WHERE statistic = @s ORDER BY version DESC LIMIT 1", t,
            r => (r.GetInt32(0), r.GetInt64(1)), null, ("@s", name));

    private static async Task AwardPrizesAsync(DbConnection c, DbTransaction t, string name, int endedVersion, StatisticOptions rule, long nowMs)
    {
        if (rule.Prizes.Length == 0)
            return;
        var order = rule.Aggregation == StatisticAggregation.Min ? "value" : "value DESC";
        var winners = await c.ListAsync($"""
            SELECT player_id FROM player_statistics WHERE statistic = @s AND version = @v
            ORDER BY {order}, reached_seq, player_id LIMIT @n
            """, t, r => r.GetString(0), ("@s", name), ("@v", endedVersion), ("@n", rule.Prizes.Length));

        for (var position = 0; position < winners.Count; position++)
        {
            var amount = rule.Prizes[position];
            if (amount == 0)
                continue;
            var inserted = await c.ExecuteAsync("""
                INSERT INTO prize_awards (statistic, version, position, player_id, currency, amount, awarded_at)
                VALUES (@s, @v, @pos, @p, @cur, @amount, @now)
                ON CONFLICT DO NOTHING
                """, t, ("@s", name), ("@v", endedVersion), ("@pos", position), ("@p", winners[position]),
                ("@cur", rule.PrizeCurrency), ("@amount", amount), ("@now", nowMs));
            if (inserted == 1)
                await InventoryService.AddAsync(c, t, winners[position], rule.PrizeCurrency, amount,
                    $"prize {name} version {endedVersion} place {position + 1}", nowMs);
        }
    }

    public static long MidnightOf(long unixMs) => unixMs - (((unixMs % DayMs) + DayMs) % DayMs);
}
