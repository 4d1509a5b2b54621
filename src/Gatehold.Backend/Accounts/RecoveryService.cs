using System.Data.Common;
using Gatehold.Backend.Api;
using Gatehold.Backend.Data;
using Gatehold.Backend.Mail;
using Gatehold.Backend.Security;

namespace Gatehold.Backend.Accounts;

/// <summary>
/// Account recovery: a one-time token, valid for the recovery lifetime, mailed as a link to the service's
/// password page. Setting a new password uses up the token, every other token of the player and every session.
/// </summary>
internal sealed class RecoveryService(Database database, BackendOptions options, IMailSender mail, TimeProvider clock, PublicAddress publicAddress)
{
    public const string PagePath = "/recover";

    public async Task SendRecoveryMailAsync(string? email, CancellationToken cancellationToken)
    {
        AccountRules.CheckEmail(email);
        var player = await database.ReadAsync(c => c.FirstAsync("SELECT player_id, email, display_name FROM players WHERE email_norm = @e", null,
            r => (Id: r.GetString(0), Email: r.GetString(1), Name: r.GetString(2)), default, ("@e", AccountRules.NormalizeEmail(email!))), cancellationToken);
        if (player.Id is null)
            throw new ApiException(ErrorKinds.AccountNotFound, "No account uses this e-mail address.");

        var token = Tokens.NewToken();
        await database.WriteAsync(async (c, t) =>
        {
            var now = clock.GetUtcNow();
            await c.ExecuteAsync("DELETE FROM recovery_tokens WHERE expires_at < @now", t, ("@now", now.ToUnixTimeMilliseconds()));
            await c.ExecuteAsync("INSERT INTO recovery_tokens (token_hash, player_id, created_at, expires_at) VALUES (@h, @p, @c, @e)", t,
                ("@h", Tokens.Hash(token)), ("@p", player.Id), ("@c", now.ToUnixTimeMilliseconds()),
                ("@e", (now + options.RecoveryTokenLifetime).ToUnixTimeMilliseconds()));
        }, cancellationToken);

        var link = $"{publicAddress.BaseUrl.TrimEnd('/')}{PagePath}?token={token}";
        var hours = options.RecoveryTokenLifetime.TotalHours;
        var body = $"""
            Hello {player.Name},

            someone asked to set a new password for the Gatehold account of this e-mail address.
            To choose a new password, open this link within {hours:0.##} hour{(hours == 1 ? "" : "s")}:

            {link}

            The link works once. If you did not ask for it, ignore this mail: your password stays as it is.
            """;
        try
        {
            await mail.SendAsync(new MailMessageData(player.Email, "Gatehold account recovery", body), cancellationToken);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new ApiException(ErrorKinds.MailDeliveryFailed, "The recovery mail could not be sent. Please try again later.", e.GetType().Name);
        }
    }

    public enum TokenState { Valid, Unknown, Used, Expired }

    public async Task<TokenState> CheckAsync(string? token)
    {
        if (!Tokens.LooksValid(token))
            return TokenState.Unknown;
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        return await database.ReadAsync(c => StateAsync(c, null, Tokens.Hash(token!), now));
    }

    /// <summary>What became of a token: unknown, used, expired or still good.</summary>
    private static Task<TokenState> StateAsync(DbConnection c, DbTransaction? t, byte[] hash, long now) =>
        c.FirstAsync("SELECT expires_at, used_at FROM recovery_tokens WHERE token_hash = @h", t,
            r => !r.IsDBNull(1) ? TokenState.Used : r.GetInt64(0) <= now ? TokenState.Expired : TokenState.Valid,
            TokenState.Unknown, ("@h", hash));

    /// <summary>Sets the new password when the token is still good; returns the token's state as found.</summary>
    public async Task<TokenState> ResetPasswordAsync(string? token, string password)
    {
        if (!Tokens.LooksValid(token))
            return TokenState.Unknown;
        AccountRules.CheckPassword(password);
        var hash = AccountService.HashPassword(password);
        var hashOfToken = Tokens.Hash(token!);
        return await database.WriteAsync(async (c, t) =>
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            // Taking the token is one statement, so that two submissions of one link (on one node or two) set the password once.
            if (await c.ScalarAsync("UPDATE recovery_tokens SET used_at = @now WHERE token_hash = @h AND used_at IS NULL AND expires_at > @now RETURNING player_id", t,
                    ("@now", now), ("@h", hashOfToken)) is not string playerId)
            {
                // Not taken: the token is unknown, used, or expired (also one that expires at this very moment).
                var state = await StateAsync(c, t, hashOfToken, now);
                return state == TokenState.Valid ? TokenState.Expired : state;
            }
            await c.ExecuteAsync("UPDATE players SET password_hash = @hash WHERE player_id = @p", t, ("@hash", hash), ("@p", playerId));
            await c.ExecuteAsync("UPDATE recovery_tokens SET used_at = @now WHERE player_id = @p AND used_at IS NULL", t, ("@now", now), ("@p", playerId));
            await c.ExecuteAsync("DELETE FROM sessions WHERE player_id = @p", t, ("@p", playerId));
            return TokenState.Valid;
        });
    }
}
