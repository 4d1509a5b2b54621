using System.Data.Common;
using System.Globalization;
using System.Text;
using Gatehold.Backend.Api;
using Gatehold.Backend.Data;
using Gatehold.Backend.Statistics.Ranking;

namespace Gatehold.Backend.Statistics;

/// <summary>
/// Player statistics, their versions and the leaderboards over them. Each statistic keeps its configured rule
/// (highest, lowest, last or summed value); writes go through the statistic writer, places come from the rank index,
/// and the names and countries on a board from the players' rows. Ties rank by who reached the value first; a
/// statistic kept by Min ranks its lowest value first.
/// </summary>
internal sealed class StatisticService(Database database, BackendOptions options, StatisticVersions versions, StatisticWriter writer, IRankIndex ranks)
{
    public const int MaxResults = 100;
    public const int MaxUpdatesPerRequest = 25;

    public StatisticOptions Rule(string? name)
    {
        if (string.IsNullOrEmpty(name))
            throw new ApiException(ErrorKinds.InvalidRequest, "A statistic name is required.");
        if (!options.Statistics.TryGetValue(name, out var rule))
            throw new ApiException(ErrorKinds.StatisticNotFound, $"There is no statistic named \"{ReportText.Shorten(name)}\".");
        return rule;
    }

    /// <summary>Writes a request's updates; completes once they are committed and ranked.</summary>
    public Task<StatisticsResponse> UpdateAsync(string playerId, StatisticsRequest request)
    {
        if (request.Statistics is null || request.Statistics.Count == 0)
            throw new ApiException(ErrorKinds.InvalidRequest, "The request has no statistic updates.");
        if (request.Statistics.Count > MaxUpdatesPerRequest)
            throw new ApiException(ErrorKinds.InvalidRequest, $"At most {MaxUpdatesPerRequest} statistics can be updated at once.");
        var updates = new List<StatisticWriter.Update>();
        foreach (var update in request.Statistics)
        {
            if (update?.Value is null)
                throw new ApiException(ErrorKinds.InvalidRequest, "Every statistic update needs a statisticName and a value.");
            var rule = Rule(update.StatisticName);
            ScoreRules.CheckRange(update.StatisticName!, update.Value.Value, rule);
            updates.Add(new StatisticWriter.Update(update.StatisticName!, update.Value.Value, rule));
        }
        ranks.EnsureWritable();
        return writer.WriteAsync(playerId, updates);
    }

    /// <summary>
    /// The player's value of every statistic in its current version, in the order of the settings; a statistic the
    /// player has no value of in that version is left out. The login answer carries it, so that a device sees the
    /// account's own standing before it asks for a table.
    /// </summary>
    public async Task<List<StatisticValueBody>> PlayerValuesAsync(string playerId)
    {
        var current = new List<(string Name, int Version)>(options.Statistics.Count);
        foreach (var (name, rule) in options.Statistics)
            current.Add((name, await versions.EnsureCurrentAsync(name, rule)));
        return await database.ReadAsync(async c =>
        {
            var values = new List<StatisticValueBody>(current.Count);
            // One look-up by the table's key per statistic.
            foreach (var (name, version) in current)
                if (await c.ScalarAsync("SELECT value FROM player_statistics WHERE statistic = @s AND version = @v AND player_id = @p", null,
                        ("@s", name), ("@v", version), ("@p", playerId)) is { } value)
                    values.Add(new StatisticValueBody { StatisticName = name, Value = Convert.ToInt32(value, CultureInfo.InvariantCulture), Version = version });
            return values;
        });
    }

    public async Task<StatisticVersionsResponse> GetVersionsAsync(string? name)
    {
        var rule = Rule(name);
        await versions.EnsureCurrentAsync(name!, rule);
        var rows = await database.ReadAsync(c => c.ListAsync("SELECT version, started_at FROM statistic_versions WHERE statistic = @s ORDER BY version", null,
            r => (Version: r.GetInt32(0), Started: DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(1)).UtcDateTime), ("@s", name)));
        var response = new StatisticVersionsResponse();
        foreach (var (version, started) in rows)
        {
            if (response.StatisticVersions.Count > 0)
                response.StatisticVersions[^1].DeactivatedAt = started;
            response.StatisticVersions.Add(new StatisticVersionBody { StatisticName = name!, Version = version, ActivatedAt = started });
        }
        return response;
    }

    public async Task<LeaderboardResponse> GetLeaderboardAsync(string? name, int start, int maxResults, ProfileView view)
    {
        var rule = Rule(name);
        CheckWindow(maxResults);
        if (start < 0)
            throw new ApiException(ErrorKinds.InvalidRequest, "The start position must be 0 or more.");
        var version = await versions.EnsureCurrentAsync(name!, rule);
        var rows = await ranks.RangeAsync(StatisticVersions.Board(name!, version, rule), start, maxResults);
        var profiles = await ProfilesAsync(rows.Select(r => r.PlayerId));
        var response = new LeaderboardResponse { StatisticName = name!, Version = version };
        foreach (var row in rows)
            if (profiles.TryGetValue(row.PlayerId, out var profile))
                response.Leaderboard.Add(Entry(row.Position, row.PlayerId, row.Value, profile, view));
        return response;
    }

    /// <summary>
    /// The player's own entry (one result), or a window of entries with the player as near the middle as the table's
    /// ends allow. A player without a value is shown with 0 where a value of 0 reached now would stand (after everyone
    /// else for a statistic kept by Min); the others keep their own positions.
    /// </summary>
    public async Task<LeaderboardResponse> GetLeaderboardAroundPlayerAsync(string playerId, string? name, int maxResults, ProfileView view)
    {
        var rule = Rule(name);
        CheckWindow(maxResults);
        var version = await versions.EnsureCurrentAsync(name!, rule);
        var snapshot = await ranks.AroundAsync(StatisticVersions.Board(name!, version, rule), playerId, maxResults);

        // The rows as the player sees them: the board, with the player put in at the own position when it has no value.
        var rows = new List<RankedEntry>(snapshot.Rows.Count + 1);
        var self = snapshot.Own ?? new RankedEntry(snapshot.Position, playerId, 0, long.MaxValue);
        foreach (var row in snapshot.Rows)
        {
            if (snapshot.Own is null && row.Position == snapshot.Position)
                rows.Add(self);
            rows.Add(row);
        }
        if (snapshot.Own is null && (rows.Count == 0 || rows[^1].Position < snapshot.Position))
            rows.Add(self);
        var selfIndex = rows.FindIndex(r => r.PlayerId == playerId);
        var take = Math.Min(maxResults, rows.Count);
        var first = Math.Max(0, Math.Min(selfIndex - (take - 1) / 2, rows.Count - take));
        var window = rows.GetRange(first, take);

        var profiles = await ProfilesAsync(window.Select(r => r.PlayerId).Append(playerId));
        if (!profiles.TryGetValue(playerId, out var own))
            throw new ApiException(ErrorKinds.NotAuthenticated, "This request needs a valid session. Please log in again.", "the player no longer exists");
        var response = new LeaderboardResponse { StatisticName = name!, Version = version };
        foreach (var row in window)
            if (profiles.TryGetValue(row.PlayerId, out var profile))
                response.Leaderboard.Add(Entry(row.Position, row.PlayerId, row.Value, row.PlayerId == playerId ? own : profile, view));
        return response;
    }

    private sealed record Profile(string DisplayName, string AvatarUrl, string CountryCode);

    /// <summary>The names, pictures and countries of the players on a page, in one query by primary key.</summary>
    private Task<Dictionary<string, Profile>> ProfilesAsync(IEnumerable<string> playerIds)
    {
        var ids = playerIds.Distinct(StringComparer.Ordinal).ToList();
        if (ids.Count == 0)
            return Task.FromResult(new Dictionary<string, Profile>(StringComparer.Ordinal));
        return database.ReadAsync(async c =>
        {
            var sql = new StringBuilder("SELECT player_id, display_name, avatar_url, country_code FROM players WHERE player_id IN (");
            await using var command = c.CreateCommand();
            for (var i = 0; i < ids.Count; i++)
            {
                sql.Append(i == 0 ? "@p0" : $", @p{i}");
                command.Add($"@p{i}", ids[i]);
            }
            command.CommandText = sql.Append(')').ToString();
            var profiles = new Dictionary<string, Profile>(ids.Count, StringComparer.Ordinal);
            await using DbDataReader reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                profiles[reader.GetString(0)] = new Profile(reader.GetString(1), reader.GetString(2), reader.GetString(3));
            return profiles;
        });
    }

    private static LeaderboardEntryBody Entry(int position, string playerId, int value, Profile profile, ProfileView view) => new()
    {
        Position = position,
        PlayerId = playerId,
        DisplayName = profile.DisplayName,
        StatValue = value,
        Profile = view.Any
            ? new ProfileBody
            {
                PlayerId = playerId,
                DisplayName = view.DisplayName ? profile.DisplayName : null,
                AvatarUrl = view.AvatarUrl ? profile.AvatarUrl : null,
                Locations = view.Locations ? (profile.CountryCode.Length > 0 ? [new LocationBody { CountryCode = profile.CountryCode }] : []) : null,
            }
            : null,
    };

    private static void CheckWindow(int maxResults)
    {
        if (maxResults is < 1 or > MaxResults)
            throw new ApiException(ErrorKinds.InvalidRequest, $"The number of results must be from 1 to {MaxResults}.");
    }
}
