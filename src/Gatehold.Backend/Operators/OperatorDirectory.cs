using System.Text.RegularExpressions;
using Gatehold.Backend.Accounts;
using Gatehold.Backend.Data;
using Gatehold.Backend.Security;

namespace Gatehold.Backend.Operators;

/// <summary>
/// The operators, apart from the players: their accounts (made and removed on the command line), their logins with
/// the limits on wrong passwords, and their sessions. Passwords are hashed as the players' are; sessions are random
/// tokens of which only the hashes are kept, and end after the idle timeout.
/// </summary>
internal sealed partial class OperatorDirectory(Database database, BackendOptions options, TimeProvider clock)
{
    public const int MinPasswordLength = 12;
    public const int MaxPasswordLength = 256;

    /// <summary>A session's last use is written at most this often: the idle timeout is counted in minutes, not milliseconds.</summary>
    private static readonly TimeSpan TouchEvery = TimeSpan.FromSeconds(30);

    public enum LoginOutcome { LoggedIn, Refused, Limited }

    /// <summary>The answer to a login: a session token when it succeeded.</summary>
    public sealed record LoginResult(LoginOutcome Outcome, string? Token, OperatorAccount? Account);

    /// <summary>A name of 1 to 32 letters, digits, dots, dashes and underscores, or null with the reason.</summary>
    public static string? NameProblem(string name) => NamePattern().IsMatch(name)
        ? null
        : "An operator name is 1 to 32 letters, digits, dots, dashes or underscores.";

    public static string? PasswordProblem(string password) => password.Length is < MinPasswordLength or > MaxPasswordLength
        ? $"An operator's password must be {MinPasswordLength} to {MaxPasswordLength} characters long."
        : null;

    /// <summary>Whether the console is on: it is off until the first operator exists.</summary>
    public async Task<bool> AnyAsync() => await database.ReadAsync(c => c.ScalarAsync("SELECT 1 FROM operators LIMIT 1", null)) is not null;

    /// <summary>Adds an operator; false when the name is taken (in any case).</summary>
    public async Task<bool> AddAsync(string name, OperatorRole role, string password)
    {
        var hash = AccountService.HashPassword(password);
        try
        {
            await database.WriteAsync(async (c, t) =>
            {
                var now = clock.GetUtcNow();
                await c.ExecuteAsync("""
                    INSERT INTO operators (operator_id, name, name_norm, role, password_hash, created_at) VALUES (@id, @n, @norm, @r, @h, @now)
                    """, t, ("@id", Tokens.NewPlayerId()), ("@n", name), ("@norm", Norm(name)), ("@r", role.ToString()), ("@h", hash),
                    ("@now", now.ToUnixTimeMilliseconds()));
                await AuditLog.WriteAsync(c, t, now, AuditLog.CommandLine, "operator added", "", "", "", $"{name} ({role.ToString().ToLowerInvariant()})");
            });
            return true;
        }
        catch (Exception e) when (database.IsUniqueViolation(e, out _))
        {
            return false;
        }
    }

    /// <summary>Removes an operator and ends its sessions; false when there is none of that name.</summary>
    public Task<bool> RemoveAsync(string name) => database.WriteAsync(async (c, t) =>
    {
        var found = await c.FirstAsync("SELECT name, role FROM operators WHERE name_norm = @n", t, r => (Name: r.GetString(0), Role: r.GetString(1)),
            default, ("@n", Norm(name)));
        if (found.Name is null)
            return false;
        await c.ExecuteAsync("DELETE FROM operator_sessions WHERE operator_id IN (SELECT operator_id FROM operators WHERE name_norm = @n)", t, ("@n", Norm(name)));
        await c.ExecuteAsync("DELETE FROM operators WHERE name_norm = @n", t, ("@n", Norm(name)));
        await AuditLog.WriteAsync(c, t, clock.GetUtcNow(), AuditLog.CommandLine, "operator removed", "", "",
            $"{found.Name} ({found.Role.ToLowerInvariant()})", "");
        return true;
    });

    public Task<List<OperatorAccount>> ListAsync() => database.ReadAsync(c => c.ListAsync(
        "SELECT operator_id, name, role, created_at, last_login_at FROM operators ORDER BY name_norm", null, Account));

    /// <summary>
    /// Checks a login. Wrong passwords count per name and client address and per client address, so that nobody
    /// elsewhere can lock an operator out; past a limit the password is not even checked until the window has moved on.
    /// </summary>
    public async Task<LoginResult> LoginAsync(string name, string password, string clientAddress)
    {
        var address = RateLimiter.NormalizeAddress(clientAddress);
        var norm = Norm(name);
        var now = clock.GetUtcNow();
        var since = (now - options.Console.LoginFailureWindow).ToUnixTimeMilliseconds();
        var (byName, byAddress) = await database.ReadAsync(c => c.FirstAsync("""
            SELECT COALESCE(SUM(CASE WHEN name_norm = @n THEN 1 ELSE 0 END), 0), COUNT(*) FROM operator_login_failures WHERE address = @a AND at >= @since
            """, null, r => (r.GetInt64(0), r.GetInt64(1)), (0L, 0L), ("@n", norm), ("@a", address), ("@since", since)));
        if (byName >= options.Console.LoginFailuresPerName || byAddress >= options.Console.LoginFailuresPerAddress)
            return new LoginResult(LoginOutcome.Limited, null, null);

        var row = name.Length is 0 or > 32 || password.Length > MaxPasswordLength
            ? default
            : await database.ReadAsync(c => c.FirstAsync("SELECT operator_id, password_hash FROM operators WHERE name_norm = @n", null,
                r => (Id: r.GetString(0), Hash: r.GetString(1)), default, ("@n", norm)));
        if (!AccountService.VerifyPassword(row.Hash, password, out var rehash))
        {
            await database.WriteAsync(async (c, t) =>
            {
                await c.ExecuteAsync("DELETE FROM operator_login_failures WHERE at < @since", t, ("@since", since));
                await c.ExecuteAsync("INSERT INTO operator_login_failures (name_norm, address, at) VALUES (@n, @a, @t)", t,
                    ("@n", norm.Length > 64 ? norm[..64] : norm), ("@a", address), ("@t", now.ToUnixTimeMilliseconds()));
            });
            return new LoginResult(LoginOutcome.Refused, null, null);
        }

        var token = Tokens.NewToken();
        var account = await database.WriteAsync(async (c, t) =>
        {
            await c.ExecuteAsync("UPDATE operators SET last_login_at = @now, password_hash = COALESCE(@h, password_hash) WHERE operator_id = @id", t,
                ("@now", now.ToUnixTimeMilliseconds()), ("@h", rehash ? AccountService.HashPassword(password) : null), ("@id", row.Id));
            // Sessions that idled out and were never asked for again go now.
            await c.ExecuteAsync("DELETE FROM operator_sessions WHERE last_used_at < @idle", t,
                ("@idle", (now - options.Console.IdleTimeout).ToUnixTimeMilliseconds()));
            await c.ExecuteAsync("""
                INSERT INTO operator_sessions (token_hash, operator_id, created_at, last_used_at, client_address) VALUES (@h, @id, @now, @now, @a)
                """, t, ("@h", Tokens.Hash(token)), ("@id", row.Id), ("@now", now.ToUnixTimeMilliseconds()), ("@a", address));
            return await c.FirstAsync("SELECT operator_id, name, role, created_at, last_login_at FROM operators WHERE operator_id = @id", t, Account, null,
                ("@id", row.Id));
        });
        return account is null ? new LoginResult(LoginOutcome.Refused, null, null) : new LoginResult(LoginOutcome.LoggedIn, token, account);
    }

    /// <summary>The operator of a live session, its use written when due; null when the session is unknown, ended or idle too long.</summary>
    public async Task<OperatorAccount?> CheckSessionAsync(string? token)
    {
        if (!Tokens.LooksValid(token))
            return null;
        var hash = Tokens.Hash(token!);
        var now = clock.GetUtcNow();
        var found = await database.ReadAsync(c => c.FirstAsync("""
            SELECT o.operator_id, o.name, o.role, o.created_at, o.last_login_at, s.last_used_at
            FROM operator_sessions s JOIN operators o ON o.operator_id = s.operator_id WHERE s.token_hash = @h
            """, null, r => (Account: Account(r), LastUsed: r.GetInt64(5)), default, ("@h", hash)));
        if (found.Account is null)
            return null;
        var idle = now - DateTimeOffset.FromUnixTimeMilliseconds(found.LastUsed);
        if (idle > options.Console.IdleTimeout)
        {
            await EndSessionAsync(token);
            return null;
        }
        if (idle >= TouchEvery)
            await database.WriteAsync((c, t) => c.ExecuteAsync("UPDATE operator_sessions SET last_used_at = @now WHERE token_hash = @h", t,
                ("@now", now.ToUnixTimeMilliseconds()), ("@h", hash)));
        return found.Account;
    }

    public async Task EndSessionAsync(string? token)
    {
        if (Tokens.LooksValid(token))
            await database.WriteAsync((c, t) => c.ExecuteAsync("DELETE FROM operator_sessions WHERE token_hash = @h", t, ("@h", Tokens.Hash(token!))));
    }

    private static string Norm(string name) => name.ToLowerInvariant();

    private static OperatorAccount Account(System.Data.Common.DbDataReader r) => new(r.GetString(0), r.GetString(1),
        Enum.Parse<OperatorRole>(r.GetString(2)), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(3)),
        r.IsDBNull(4) ? null : DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(4)));

    [GeneratedRegex("^[A-Za-z0-9._-]{1,32}$")]
    private static partial Regex NamePattern();
}
