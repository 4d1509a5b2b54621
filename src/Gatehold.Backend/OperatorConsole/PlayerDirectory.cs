/*
 * Reads player data for the console: a search that returns short rows, and one method per section
 * of a single player's page. SearchAsync chooses between the newest players, an e-mail lookup and
 * a match by name or id, according to the shape of the text. The other methods take a player id
 * and match it exactly as given. Times are stored as Unix milliseconds and pass through Time on
 * their way into the records.
 */
using System.Data.Common;
using System.Text.RegularExpressions;
using Gatehold.Backend.Accounts;
using Gatehold.Backend.Accounts.Unicode;
using Gatehold.Backend.Data;
using Gatehold.Backend.Statistics;

namespace Gatehold.Backend.OperatorConsole;

/// <summary>What the console shows of the players: the search, and everything the service keeps about one player.</summary>
internal sealed partial class PlayerDirectory(Database database, BackendOptions options, StatisticVersions versions)
{
    /// <summary>
    /// Caps the newest-players list and the name search alike.
    /// </summary>
    public const int MaxResults = 50;

    public sealed record PlayerRow(string PlayerId, string DisplayName, string Email, DateTimeOffset CreatedAt, DateTimeOffset? LastLoginAt, bool Banned);

    public sealed record Profile(string PlayerId, string DisplayName, string Email, string CountryCode, string AvatarUrl, DateTimeOffset CreatedAt,
        DateTimeOffset? LastLoginAt, long LoginCount, DateTimeOffset? BannedAt, string BanReason);

    public sealed record StatisticRow(string Statistic, int Version, int Value, DateTimeOffset UpdatedAt, bool Current);

    public sealed record SessionRow(DateTimeOffset CreatedAt, DateTimeOffset LastUsedAt);

    public sealed record RecoveryRow(DateTimeOffset SentAt, DateTimeOffset ExpiresAt, DateTimeOffset? UsedAt);

    public sealed record LedgerRow(DateTimeOffset At, string Currency, long Delta, string Reason);

    /// <summary>
    /// Row reads these columns by position, so a change in their order or number must be made there
    /// too.
    /// </summary>
    private const string RowColumns = "player_id, display_name, email, created_at, last_login_at, banned_at";

    /// <summary>
    /// Players whose display name reads like the query (as the service compares names: case and look-alikes folded),
    /// exact matches first, then names that begin with it; a player id or an e-mail address finds its player. An empty
    /// query lists the newest players.
    /// </summary>
    public Task<List<PlayerRow>> SearchAsync(string? query)
    {
        // Runs of white space become one space and the ends are cut, so "  Ann   Lee " is searched
        // as "Ann Lee"; null counts as empty.
        var text = WhiteSpace().Replace(query ?? "", " ").Trim();
        if (text.Length == 0)
            return database.ReadAsync(c => c.ListAsync($"SELECT {RowColumns} FROM players ORDER BY created_at DESC, player_id LIMIT @n", null, Row, ("@n", MaxResults)));
        // Text this long is answered with an empty list, without normalizing it or asking the
        // database.
        if (text.Length > 254)
            return Task.FromResult(new List<PlayerRow>());
        // An @ makes this an e-mail lookup only: the whole normalized address must match, and
        // display names are not tried.
        if (text.Contains('@'))
            return database.ReadAsync(c => c.ListAsync($"SELECT {RowColumns} FROM players WHERE email_norm = @e", null, Row,
                ("@e", AccountRules.NormalizeEmail(text))));
        // The text is folded into the same form as the display_name_skeleton column, as the
        // comparisons below are exact.
        var key = DisplayNameRules.Skeleton(UnicodeNormalizer.Nfkc(text));
        // Only text shaped like an id is used as one, in upper case to match the stored form. Such
        // text is still tried as a name too.
        var id = PlayerIdPattern().IsMatch(text) ? text.ToUpperInvariant() : "";
        // Comparing a prefix with substr keeps % and _ in the query as plain characters, which
        // LIKE would treat as wildcards. For the key "ann", a player named "ann" ranks 1 and
        // "anna" ranks 2, while an id match ranks 0 and comes first.
        return database.ReadAsync(c => c.ListAsync($"""
            SELECT {RowColumns} FROM players
            WHERE player_id = @id OR display_name_skeleton = @k OR substr(display_name_skeleton, 1, length(@k)) = @k
            ORDER BY CASE WHEN player_id = @id THEN 0 WHEN display_name_skeleton = @k THEN 1 ELSE 2 END, display_name_norm, player_id
            LIMIT @n
            """, null, Row, ("@id", id), ("@k", key), ("@n", MaxResults)));
    }

    /// <summary>
    /// Gives null when no player has this id.
    /// </summary>
    public Task<Profile?> ProfileAsync(string playerId) => database.ReadAsync(c => c.FirstAsync<Profile?>("""
        SELECT player_id, display_name, email, country_code, avatar_url, created_at, last_login_at, login_count, banned_at, COALESCE(ban_reason, '')
        FROM players WHERE player_id = @p
        """, null, r => new Profile(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), Time(r, 5)!.Value, Time(r, 6),
            r.GetInt64(7), Time(r, 8), r.GetString(9)), null, ("@p", playerId)));

    /// <summary>Every value the player has, newest version first; the current version's marked.</summary>
    public async Task<List<StatisticRow>> StatisticsAsync(string playerId)
    {
        // Collects the current version number of each configured statistic first, so the row
        // mapping can compare without further calls. If the current version is 7, the row for 7 is
        // marked and the one for 6 is not; a statistic no longer configured has no entry, and its
        // rows stay unmarked.
        var current = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, rule) in options.Statistics)
            current[name] = await versions.EnsureCurrentAsync(name, rule);
        // The limit of 200 rows counts the player's statistics together, not each one.
        return await database.ReadAsync(c => c.ListAsync("""
            SELECT statistic, version, value, updated_at FROM player_statistics WHERE player_id = @p ORDER BY statistic, version DESC LIMIT 200
            """, null, r => new StatisticRow(r.GetString(0), r.GetInt32(1), r.GetInt32(2), Time(r, 3)!.Value,
                current.TryGetValue(r.GetString(0), out var v) && v == r.GetInt32(1)), ("@p", playerId)));
    }

    /// <summary>
    /// Has no idle cutoff, so a session unused for longer than its lifetime is listed for as long
    /// as its row exists.
    /// </summary>
    public Task<List<SessionRow>> SessionsAsync(string playerId) => database.ReadAsync(c => c.ListAsync(
        "SELECT created_at, last_used_at FROM sessions WHERE player_id = @p ORDER BY last_used_at DESC LIMIT 50", null,
        r => new SessionRow(Time(r, 0)!.Value, Time(r, 1)!.Value), ("@p", playerId)));

    /// <summary>
    /// UsedAt is null for a token that has not been used.
    /// </summary>
    public Task<List<RecoveryRow>> RecoveryMailsAsync(string playerId) => database.ReadAsync(c => c.ListAsync(
        "SELECT created_at, expires_at, used_at FROM recovery_tokens WHERE player_id = @p ORDER BY created_at DESC LIMIT 50", null,
        r => new RecoveryRow(Time(r, 0)!.Value, Time(r, 1)!.Value, Time(r, 2)), ("@p", playerId)));

    /// <summary>
    /// Sorted by entry_id because entries written in the same millisecond would tie on created_at.
    /// </summary>
    public Task<List<LedgerRow>> LedgerAsync(string playerId) => database.ReadAsync(c => c.ListAsync(
        "SELECT created_at, currency, delta, reason FROM currency_ledger WHERE player_id = @p ORDER BY entry_id DESC LIMIT 50", null,
        r => new LedgerRow(Time(r, 0)!.Value, r.GetString(1), r.GetInt64(2), r.GetString(3)), ("@p", playerId)));

    /// <summary>
    /// NULL becomes null, and 1000 becomes one second after the start of 1970 in UTC. Callers put !
    /// and Value on columns that must be filled; a NULL there throws.
    /// </summary>
    public static DateTimeOffset? Time(DbDataReader r, int column) => r.IsDBNull(column) ? null : DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(column));

    /// <summary>
    /// A ban shows only as whether banned_at is filled; its time is left to Profile.
    /// </summary>
    private static PlayerRow Row(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), Time(r, 3)!.Value, Time(r, 4), !r.IsDBNull(5));

    [GeneratedRegex("^[0-9A-Fa-f]{16}$")]
    private static partial Regex PlayerIdPattern();

    [GeneratedRegex(@"\s+")]
    private static partial Regex WhiteSpace();
}
