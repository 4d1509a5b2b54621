using Gatehold.Backend.Api;
using Gatehold.Backend.Data;
using Gatehold.Backend.Economy;
using Microsoft.Data.Sqlite;

namespace Gatehold.Backend.Statistics;

/// <summary>Which profile fields a leaderboard entry carries.</summary>
internal readonly record struct ProfileView(bool DisplayName, bool AvatarUrl, bool Locations)
{
    public bool Any => DisplayName || AvatarUrl || Locations;
}

/// <summary>
/// Player statistics, their versions and the leaderboards over them. Each statistic keeps its configured rule
/// (highest, lowest, last or summed value). A daily statistic starts a new, empty version at 00:00 UTC; the
/// rollover is checked inside every transaction that touches the statistic, so it happens exactly once and
/// also after a night the service was down. The top of the version that ended receives the prize table.
/// Ties rank by who reached the value first.
/// </summary>
internal sealed class StatisticService(Database database, BackendOptions options, TimeProvider clock, ILogger<StatisticService> logger)
{
    public const int MaxResults = 100;
    public const int MaxUpdatesPerRequest = 25;
    private const long DayMs = 86_400_000;

    private readonly Lock cacheLock = new();
    private readonly Dictionary<string, (int Version, long ValidUntil)> versionCache = new(StringComparer.Ordinal);
    private long lastSeq = -1; // touched only inside write transactions, which the write gate serialises

    public IEnumerable<KeyValuePair<string, StatisticOptions>> DailyStatistics => options.Statistics.Where(s => s.Value.ResetDaily);

    public StatisticOptions Rule(string? name)
    {
        if (string.IsNullOrEmpty(name))
            throw new ApiException(ErrorKinds.InvalidRequest, "A statistic name is required.");
        if (!options.Statistics.TryGetValue(name, out var rule))
            throw new ApiException(ErrorKinds.StatisticNotFound, $"There is no statistic named \"{ReportText.Shorten(name)}\".");
        return rule;
    }

    public async Task<StatisticsResponse> UpdateAsync(string playerId, StatisticsRequest request)
    {
        if (request.Statistics is null || request.Statistics.Count == 0)
            throw new ApiException(ErrorKinds.InvalidRequest, "The request has no statistic updates.");
        if (request.Statistics.Count > MaxUpdatesPerRequest)
            throw new ApiException(ErrorKinds.InvalidRequest, $"At most {MaxUpdatesPerRequest} statistics can be updated at once.");
        var updates = new List<(string Name, int Value, StatisticOptions Rule)>();
        foreach (var update in request.Statistics)
        {
            if (update?.Value is null)
                throw new ApiException(ErrorKinds.InvalidRequest, "Every statistic update needs a statisticName and a value.");
            updates.Add((update.StatisticName!, update.Value.Value, Rule(update.StatisticName)));
        }

        return await database.WriteAsync((c, t) =>
        {
            var now = clock.GetUtcNow();
            var response = new StatisticsResponse();
            foreach (var (name, value, rule) in updates)
            {
                var version = CurrentVersion(c, t, name, rule, now);
                c.Execute(UpsertSql(rule.Aggregation), t,
                    ("$s", name), ("$v", version), ("$p", playerId), ("$value", value), ("$seq", NextSeq(c, t, now)),
                    ("$now", now.ToUnixTimeMilliseconds()));
                var stored = Convert.ToInt32(c.Scalar(
                    "SELECT value FROM player_statistics WHERE statistic = $s AND version = $v AND player_id = $p", t,
                    ("$s", name), ("$v", version), ("$p", playerId)));
                response.Statistics.Add(new StatisticValueBody { StatisticName = name, Value = stored, Version = version });
            }
            return response;
        });
    }

    private const string Upsert = """
        INSERT INTO player_statistics (statistic, version, player_id, value, reached_seq, updated_at)
        VALUES ($s, $v, $p, $value, $seq, $now)
        ON CONFLICT (statistic, version, player_id) DO UPDATE SET
        """;

    private const string UpsertReplacing = Upsert + " value = excluded.value, reached_seq = excluded.reached_seq, updated_at = excluded.updated_at WHERE ";

    private static string UpsertSql(StatisticAggregation aggregation) => aggregation switch
    {
        StatisticAggregation.Max => UpsertReplacing + "excluded.value > player_statistics.value",
        StatisticAggregation.Min => UpsertReplacing + "excluded.value < player_statistics.value",
        StatisticAggregation.Last => UpsertReplacing + "excluded.value <> player_statistics.value",
        StatisticAggregation.Sum => Upsert + " value = MAX(-2147483648, MIN(2147483647, player_statistics.value + excluded.value)), reached_seq = excluded.reached_seq, updated_at = excluded.updated_at WHERE excluded.value <> 0",
        _ => throw new ArgumentOutOfRangeException(nameof(aggregation)),
    };

    /// <summary>Strictly increasing order of "reached" moments: the time in microseconds, bumped past the last one used.</summary>
    private long NextSeq(SqliteConnection c, SqliteTransaction t, DateTimeOffset now)
    {
        if (lastSeq < 0)
            lastSeq = Convert.ToInt64(c.Scalar("SELECT COALESCE(MAX(reached_seq), 0) FROM player_statistics", t));
        lastSeq = Math.Max(now.ToUnixTimeMilliseconds() * 1000, lastSeq + 1);
        return lastSeq;
    }

    /// <summary>The current version of a statistic, inside a write transaction; starts the day's new version when it is due.</summary>
    private int CurrentVersion(SqliteConnection c, SqliteTransaction t, string name, StatisticOptions rule, DateTimeOffset now)
    {
        var nowMs = now.ToUnixTimeMilliseconds();
        using (var command = c.Command("SELECT version, started_at FROM statistic_versions WHERE statistic = $s ORDER BY version DESC LIMIT 1", t, ("$s", name)))
        using (var reader = command.ExecuteReader())
        {
            if (!reader.Read())
            {
                reader.Close();
                c.Execute("INSERT INTO statistic_versions (statistic, version, started_at) VALUES ($s, 0, $t)", t, ("$s", name), ("$t", nowMs));
                return 0;
            }
            var version = reader.GetInt32(0);
            var startedAt = reader.GetInt64(1);
            var midnight = MidnightOf(nowMs);
            if (!rule.ResetDaily || startedAt >= midnight)
                return version;
            reader.Close();

            // The day changed since this version began: it ends now, and the next one begins at the last midnight
            // (one step even when the service was down for several days: the skipped days had no activity).
            c.Execute("INSERT INTO statistic_versions (statistic, version, started_at) VALUES ($s, $v, $t)", t,
                ("$s", name), ("$v", version + 1), ("$t", midnight));
            AwardPrizes(c, t, name, version, rule, nowMs);
            logger.LogInformation("Statistic {Statistic} reset: version {Old} ended, version {New} began", name, version, version + 1);
            return version + 1;
        }
    }

    private void AwardPrizes(SqliteConnection c, SqliteTransaction t, string name, int endedVersion, StatisticOptions rule, long nowMs)
    {
        if (rule.Prizes.Length == 0)
            return;
        var winners = new List<string>();
        using (var command = c.Command("""
            SELECT player_id FROM player_statistics WHERE statistic = $s AND version = $v
            ORDER BY value DESC, reached_seq, player_id LIMIT $n
            """, t, ("$s", name), ("$v", endedVersion), ("$n", rule.Prizes.Length)))
        using (var reader = command.ExecuteReader())
            while (reader.Read())
                winners.Add(reader.GetString(0));

        for (var position = 0; position < winners.Count; position++)
        {
            var amount = rule.Prizes[position];
            if (amount == 0)
                continue;
            var inserted = c.Execute("""
                INSERT OR IGNORE INTO prize_awards (statistic, version, position, player_id, currency, amount, awarded_at)
                VALUES ($s, $v, $pos, $p, $cur, $amount, $now)
                """, t, ("$s", name), ("$v", endedVersion), ("$pos", position), ("$p", winners[position]),
                ("$cur", rule.PrizeCurrency), ("$amount", amount), ("$now", nowMs));
            if (inserted == 1)
                InventoryService.Add(c, t, winners[position], rule.PrizeCurrency, amount,
                    $"prize {name} version {endedVersion} place {position + 1}", nowMs);
        }
    }

    /// <summary>The current version for reads: from the cache while the day lasts, else checked (and rolled over) in a write.</summary>
    public async Task<int> EnsureCurrentAsync(string name, StatisticOptions rule)
    {
        var nowMs = clock.GetUtcNow().ToUnixTimeMilliseconds();
        lock (cacheLock)
            if (versionCache.TryGetValue(name, out var cached) && nowMs < cached.ValidUntil && nowMs >= cached.ValidUntil - DayMs)
                return cached.Version;

        var version = await database.WriteAsync((c, t) => CurrentVersion(c, t, name, rule, clock.GetUtcNow()));
        var validUntil = rule.ResetDaily ? MidnightOf(nowMs) + DayMs : long.MaxValue;
        lock (cacheLock)
            versionCache[name] = (version, validUntil);
        return version;
    }

    public async Task<StatisticVersionsResponse> GetVersionsAsync(string? name)
    {
        var rule = Rule(name);
        await EnsureCurrentAsync(name!, rule);
        return database.Read(c =>
        {
            var response = new StatisticVersionsResponse();
            using var command = c.Command("SELECT version, started_at FROM statistic_versions WHERE statistic = $s ORDER BY version", null, ("$s", name));
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var started = DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)).UtcDateTime;
                if (response.StatisticVersions.Count > 0)
                    response.StatisticVersions[^1].DeactivatedAt = started;
                response.StatisticVersions.Add(new StatisticVersionBody { StatisticName = name!, Version = reader.GetInt32(0), ActivatedAt = started });
            }
            return response;
        });
    }

    public async Task<LeaderboardResponse> GetLeaderboardAsync(string? name, int start, int maxResults, ProfileView view)
    {
        var rule = Rule(name);
        CheckWindow(maxResults);
        if (start < 0)
            throw new ApiException(ErrorKinds.InvalidRequest, "The start position must be 0 or more.");
        var version = await EnsureCurrentAsync(name!, rule);
        return database.Read(c =>
        {
            var response = new LeaderboardResponse { StatisticName = name!, Version = version };
            foreach (var (offset, entry) in ReadRanked(c, null, name!, version, start, maxResults, view))
            {
                entry.Position = offset;
                response.Leaderboard.Add(entry);
            }
            return response;
        });
    }

    public async Task<LeaderboardResponse> GetLeaderboardAroundPlayerAsync(string playerId, string? name, int maxResults, ProfileView view)
    {
        var rule = Rule(name);
        CheckWindow(maxResults);
        var version = await EnsureCurrentAsync(name!, rule);
        return database.Read(c =>
        {
            // One read transaction: the rank and the rows around it come from the same snapshot.
            using var t = c.BeginTransaction(deferred: true);
            var response = new LeaderboardResponse { StatisticName = name!, Version = version };
            (int Value, long Seq)? own = null;
            using (var command = c.Command("SELECT value, reached_seq FROM player_statistics WHERE statistic = $s AND version = $v AND player_id = $p", t,
                       ("$s", name), ("$v", version), ("$p", playerId)))
            using (var reader = command.ExecuteReader())
                if (reader.Read())
                    own = (reader.GetInt32(0), reader.GetInt64(1));

            int rank;
            if (own is { } o)
            {
                rank = Count(c, t, "statistic = $s AND version = $v AND value > $value", name!, version, ("$value", o.Value))
                     + Count(c, t, "statistic = $s AND version = $v AND value = $value AND reached_seq < $seq", name!, version, ("$value", o.Value), ("$seq", o.Seq))
                     + Count(c, t, "statistic = $s AND version = $v AND value = $value AND reached_seq = $seq AND player_id < $p", name!, version,
                         ("$value", o.Value), ("$seq", o.Seq), ("$p", playerId));
            }
            else
            {
                // A player without a value ranks as 0, after everyone who has 0 or more.
                rank = Count(c, t, "statistic = $s AND version = $v AND value >= 0", name!, version);
            }

            var self = ReadPlayerEntry(c, t, playerId, view);
            self.Position = rank;
            self.StatValue = own?.Value ?? 0;
            if (maxResults == 1)
            {
                response.Leaderboard.Add(self);
                return response;
            }

            // The rows from n-1 places above the player to n-1 places below, then the window of n that centres the
            // player as far as the table's ends allow.
            var first = Math.Max(0, rank - (maxResults - 1));
            var rows = new List<LeaderboardEntryBody>();
            foreach (var (offset, entry) in ReadRanked(c, t, name!, version, first, 2 * maxResults - (own is null ? 2 : 1), view))
            {
                if (own is null && offset == rank)
                    rows.Add(self);
                entry.Position = own is null && offset >= rank ? offset + 1 : offset;
                rows.Add(own is not null && offset == rank ? self : entry);
            }
            var selfIndex = rank - first;
            if (own is null && rows.Count == selfIndex)
                rows.Add(self);
            var after = rows.Count - selfIndex - 1;
            var startIndex = Math.Max(0, Math.Min(selfIndex - (maxResults - 1) / 2, selfIndex + Math.Min(after, maxResults - 1) - (maxResults - 1)));
            response.Leaderboard = rows.Skip(startIndex).Take(maxResults).ToList();
            return response;
        });
    }

    private static void CheckWindow(int maxResults)
    {
        if (maxResults is < 1 or > MaxResults)
            throw new ApiException(ErrorKinds.InvalidRequest, $"The number of results must be from 1 to {MaxResults}.");
    }

    private static int Count(SqliteConnection c, SqliteTransaction? t, string where, string name, int version, params (string, object?)[] extra)
    {
        var parameters = new List<(string, object?)> { ("$s", name), ("$v", version) };
        parameters.AddRange(extra);
        return Convert.ToInt32(c.Scalar("SELECT COUNT(*) FROM player_statistics WHERE " + where, t, parameters.ToArray()));
    }

    private static IEnumerable<(int Offset, LeaderboardEntryBody Entry)> ReadRanked(SqliteConnection c, SqliteTransaction? t, string name, int version, int start, int count, ProfileView view)
    {
        // The offset walks the ranking index alone; only the rows kept are joined to their players.
        using var command = c.Command("""
            SELECT s.player_id, s.value, p.display_name, p.avatar_url, p.country_code
            FROM (SELECT player_id, value, reached_seq FROM player_statistics
                  WHERE statistic = $s AND version = $v
                  ORDER BY value DESC, reached_seq, player_id
                  LIMIT $n OFFSET $o) s
            JOIN players p ON p.player_id = s.player_id
            ORDER BY s.value DESC, s.reached_seq, s.player_id
            """, t, ("$s", name), ("$v", version), ("$n", count), ("$o", start));
        using var reader = command.ExecuteReader();
        var offset = start;
        while (reader.Read())
        {
            var entry = Entry(reader.GetString(0), reader.GetString(2), reader.GetString(3), reader.GetString(4), view);
            entry.StatValue = reader.GetInt32(1);
            yield return (offset++, entry);
        }
    }

    private static LeaderboardEntryBody ReadPlayerEntry(SqliteConnection c, SqliteTransaction t, string playerId, ProfileView view)
    {
        using var command = c.Command("SELECT display_name, avatar_url, country_code FROM players WHERE player_id = $p", t, ("$p", playerId));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            throw new ApiException(ErrorKinds.NotAuthenticated, "This request needs a valid session. Please log in again.", "the player no longer exists");
        return Entry(playerId, reader.GetString(0), reader.GetString(1), reader.GetString(2), view);
    }

    private static LeaderboardEntryBody Entry(string playerId, string displayName, string avatarUrl, string countryCode, ProfileView view) => new()
    {
        PlayerId = playerId,
        DisplayName = displayName,
        Profile = view.Any
            ? new ProfileBody
            {
                PlayerId = playerId,
                DisplayName = view.DisplayName ? displayName : null,
                AvatarUrl = view.AvatarUrl ? avatarUrl : null,
                Locations = view.Locations ? (countryCode.Length > 0 ? [new LocationBody { CountryCode = countryCode }] : []) : null,
            }
            : null,
    };

    private static long MidnightOf(long unixMs) => unixMs - (((unixMs % DayMs) + DayMs) % DayMs);
}
