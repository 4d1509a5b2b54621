using Gatehold.Backend.Api;
using Gatehold.Backend.Data;
using Gatehold.Backend.Security;
using System.Data.Common;

namespace Gatehold.Backend.Accounts;

/// <summary>
/// Sessions are random bearer tokens; the database keeps only their hashes. A session expires when it has not
/// been used for the idle lifetime; its last use is written at most once a minute to spare the disk.
/// </summary>
internal sealed class SessionService(Database database, BackendOptions options, TimeProvider clock)
{
    private const long TouchIntervalMs = 60_000;

    public static string Create(DbConnection connection, DbTransaction transaction, string playerId, DateTimeOffset now)
    {
        var token = Tokens.NewToken();
        connection.Execute(
            "INSERT INTO sessions (token_hash, player_id, created_at, last_used_at) VALUES (@h, @p, @t, @t)", transaction,
            ("@h", Tokens.Hash(token)), ("@p", playerId), ("@t", now.ToUnixTimeMilliseconds()));
        return token;
    }

    /// <summary>The player of the session named by an "Authorization: Bearer ..." header; throws NotAuthenticated otherwise.</summary>
    public async Task<string> AuthenticateAsync(string? authorization)
    {
        const string prefix = "Bearer ";
        if (authorization is null || !authorization.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            throw NotAuthenticated("no session ticket was sent");
        var token = authorization[prefix.Length..].Trim();
        if (!Tokens.LooksValid(token))
            throw NotAuthenticated("the session ticket is malformed");

        var hash = Tokens.Hash(token);
        var session = await database.ReadAsync(async c =>
        {
            await using var command = c.Command("SELECT player_id, last_used_at FROM sessions WHERE token_hash = @h", null, ("@h", hash));
            await using var reader = await command.ExecuteReaderAsync();
            return await reader.ReadAsync() ? (PlayerId: reader.GetString(0), LastUsed: reader.GetInt64(1)) : default;
        });
        if (session.PlayerId is null)
            throw NotAuthenticated("the session is unknown");

        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (now - session.LastUsed >= (long)options.SessionIdleLifetime.TotalMilliseconds)
        {
            await database.WriteAsync((c, t) => c.Execute("DELETE FROM sessions WHERE token_hash = @h", t, ("@h", hash)));
            throw NotAuthenticated("the session expired");
        }
        if (now - session.LastUsed >= TouchIntervalMs)
            await database.WriteAsync((c, t) => c.Execute(
                "UPDATE sessions SET last_used_at = @t WHERE token_hash = @h AND last_used_at < @t", t, ("@t", now), ("@h", hash)));
        return session.PlayerId;
    }

    private static ApiException NotAuthenticated(string details) =>
        new(ErrorKinds.NotAuthenticated, "This request needs a valid session. Please log in again.", details);
}
