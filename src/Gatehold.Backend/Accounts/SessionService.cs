using Gatehold.Backend.Api;
using Gatehold.Backend.Data;
using Gatehold.Backend.Security;
using System.Data.Common;

namespace Gatehold.Backend.Accounts;

/// <summary>
/// Sessions are random bearer tokens; the database keeps only their hashes. A session expires when it has not
/// been used for the idle lifetime, counted to the second: a session used at moment t stays valid through the
/// whole second that holds t + idle lifetime and ends with the next one. Its last use therefore needs writing
/// only once a second, and it is written behind the answer (<see cref="SessionToucher"/>), which spares the disk and
/// keeps every request from waiting for a flush to disk without ever ending a session early.
/// </summary>
internal sealed class SessionService(Database database, SessionReader reader, SessionToucher toucher, BackendOptions options, TimeProvider clock)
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
    /// The player of the session named by an "Authorization: Bearer ..." header, and the hash the session is kept under;
    /// its use is recorded when one is due. Throws NotAuthenticated, with the reason in its details, when the session is
    /// missing, unknown or expired.
    /// </summary>
    public async Task<(string PlayerId, byte[] Hash)> CheckAsync(string? authorization)
    {
        const string prefix = "Bearer ";
        if (authorization is null || !authorization.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            throw NotAuthenticated("no session ticket was sent");
        var token = authorization[prefix.Length..].Trim();
        if (!Tokens.LooksValid(token))
            throw NotAuthenticated("the session ticket is malformed");
        var hash = Tokens.Hash(token);
        // A use this node has not written yet counts as well. It is asked for before the database: a use stops
        // waiting only once it is committed, so what is not waiting now is in the row read after.
        var waitingUse = toucher.WaitingUse(hash);
        var session = await reader.FindAsync(hash);
        if (session.PlayerId is null)
            throw NotAuthenticated("the session is unknown");

        var lastUsed = Math.Max(session.LastUsed, waitingUse ?? long.MinValue);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var cutoff = ExpiryCutoff(now);
        if (lastUsed < cutoff)
        {
            // Only while it is still expired: another node may have written a later use meanwhile.
            await database.WriteAsync((c, t) => c.ExecuteAsync(
                "DELETE FROM sessions WHERE token_hash = @h AND last_used_at < @cutoff", t, ("@h", hash), ("@cutoff", cutoff)));
            throw NotAuthenticated("the session expired");
        }
        if (Second(now) > Second(lastUsed))
            toucher.Touch(new SessionTouch(hash, now));
        return (session.PlayerId, hash);
    }

    /// <summary>Deletes every expired session, a batch per transaction so that other writes get their turn; returns how many.</summary>
    public async Task<int> DeleteExpiredAsync(CancellationToken cancellationToken = default)
    {
        // The uses this node has not written yet go first, so that no session used a moment ago is taken for expired.
        await toucher.FlushAsync(cancellationToken);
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
