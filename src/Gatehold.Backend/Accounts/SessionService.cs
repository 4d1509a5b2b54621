using Gatehold.Backend.Api;
using Gatehold.Backend.Data;
using Gatehold.Backend.Security;
using System.Data.Common;

namespace Gatehold.Backend.Accounts;

/// <summary>
/// Sessions are random bearer tokens; the database keeps only their hashes. A session expires when it has not
/// been used for the idle lifetime, counted to the second: a session used at moment t stays valid through the
/// whole second that holds t + idle lifetime and ends with the next one. Its last use therefore needs writing
/// only once a second, which spares the disk without ever ending a session early.
/// </summary>
internal sealed class SessionService(Database database, SessionToucher toucher, BackendOptions options, TimeProvider clock)
{
    private const long SecondMs = 1000;
    private const int SweepBatch = 1000;

    public static async Task<string> CreateAsync(DbConnection connection, DbTransaction transaction, string playerId, DateTimeOffset now)
    {
        var token = Tokens.NewToken();
        await connection.ExecuteAsync(
            "INSERT INTO sessions (token_hash, player_id, created_at, last_used_at) VALUES (@h, @p, @t, @t)", transaction,
            ("@h", Tokens.Hash(token)), ("@p", playerId), ("@t", now.ToUnixTimeMilliseconds()));
        return token;
    }

    /// <summary>
    /// The player of the session named by an "Authorization: Bearer ..." header, and the write of its last use when one
    /// is due: the caller writes it (<see cref="TouchAsync"/>), or commits it in the same transaction as its own write,
    /// through <see cref="WithUseAsync"/>. Either way the request is answered only once the use is committed. Throws
    /// NotAuthenticated, with the reason in its details, when the session is missing, unknown or expired.
    /// </summary>
    public async Task<(string PlayerId, SessionTouch? Touch)> CheckAsync(string? authorization)
    {
        const string prefix = "Bearer ";
        if (authorization is null || !authorization.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            throw NotAuthenticated("no session ticket was sent");
        var hash = TicketHash(authorization) ?? throw NotAuthenticated("the session ticket is malformed");
        var session = await database.ReadAsync(c => c.FirstAsync("SELECT player_id, last_used_at FROM sessions WHERE token_hash = @h", null,
            r => (PlayerId: r.GetString(0), LastUsed: r.GetInt64(1)), default, ("@h", hash)));
        if (session.PlayerId is null)
            throw NotAuthenticated("the session is unknown");

        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (session.LastUsed < ExpiryCutoff(now))
        {
            await database.WriteAsync((c, t) => c.ExecuteAsync("DELETE FROM sessions WHERE token_hash = @h", t, ("@h", hash)));
            throw NotAuthenticated("the session expired");
        }
        return (session.PlayerId, Second(now) > Second(session.LastUsed) ? new SessionTouch(hash, now) : null);
    }

    /// <summary>The hash under which the session of an "Authorization: Bearer ..." header is kept; null for a header that names none.</summary>
    public static byte[]? TicketHash(string? authorization)
    {
        const string prefix = "Bearer ";
        if (authorization is null || !authorization.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            return null;
        var token = authorization[prefix.Length..].Trim();
        return Tokens.LooksValid(token) ? Tokens.Hash(token) : null;
    }

    /// <summary>
    /// Runs a write that commits the session's due use along with its own. A request refused or not written still
    /// counts as a use of the session: that is then written on its own before the error goes back.
    /// </summary>
    public async Task<T> WithUseAsync<T>(SessionTouch? touch, Func<Task<T>> write)
    {
        try
        {
            return await write();
        }
        catch when (touch is not null)
        {
            // Should the fault have come after the commit, the use is written twice; the second changes nothing.
            await TouchAsync(touch);
            throw;
        }
    }

    /// <summary>Writes a session's use in a transaction of its own (grouped with others); completes once it is committed.</summary>
    public Task TouchAsync(SessionTouch touch) => toucher.TouchAsync(touch);

    /// <summary>Deletes every expired session, a batch per transaction so that other writes get their turn; returns how many.</summary>
    public async Task<int> DeleteExpiredAsync(CancellationToken cancellationToken = default)
    {
        var total = 0;
        while (true)
        {
            var cutoff = ExpiryCutoff(clock.GetUtcNow().ToUnixTimeMilliseconds());
            var deleted = await database.WriteAsync((c, t) => c.ExecuteAsync(
                "DELETE FROM sessions WHERE token_hash IN (SELECT token_hash FROM sessions WHERE last_used_at < @cutoff LIMIT @batch)", t,
                ("@cutoff", cutoff), ("@batch", SweepBatch)), cancellationToken);
            total += deleted;
            if (deleted < SweepBatch)
                return total;
        }
    }

    /// <summary>
    /// A session whose last use is before this moment has expired: its last second lies more than the idle
    /// lifetime before the current second. The cutoff is a whole second, so that a use anywhere in a second counts alike.
    /// </summary>
    private long ExpiryCutoff(long now)
    {
        var latestExpiredSecond = Second(now) - (long)options.SessionIdleLifetime.TotalMilliseconds;
        return latestExpiredSecond % SecondMs == 0 ? latestExpiredSecond : Second(latestExpiredSecond) + SecondMs;
    }

    private static long Second(long ms) => ms - ((ms % SecondMs) + SecondMs) % SecondMs;

    private static ApiException NotAuthenticated(string details) =>
        new(ErrorKinds.NotAuthenticated, "This request needs a valid session. Please log in again.", details);
}
