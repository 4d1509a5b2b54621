/*
 * Lets a player set a new password through a mailed link. SendRecoveryMailAsync stores only the
 * hash of a fresh token and mails the token itself; the token from the link then goes to Check and
 * ResetPasswordAsync, which hash it again to find the row. Check only reads, so its Valid is no
 * promise: ResetPasswordAsync decides anew inside its own transaction.
 */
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
    /// <summary>
    /// Part of every mailed link, so the password page must answer at this path; changing it breaks
    /// links already sent.
    /// </summary>
    public const string PagePath = "/recover";

    /// <summary>
    /// Stores the token before mailing it, so that the link works as soon as the mail arrives.
    /// </summary>
    public async Task SendRecoveryMailAsync(string? email, CancellationToken cancellationToken)
    {
        AccountRules.CheckEmail(email);
        var player = database.Read(c =>
        {
            using var command = c.Command("SELECT player_id, email, display_name FROM players WHERE email_norm = @e", null,
                ("@e", AccountRules.NormalizeEmail(email!)));
            using var reader = command.ExecuteReader();
            return reader.Read() ? (Id: reader.GetString(0), Email: reader.GetString(1), Name: reader.GetString(2)) : default;
        });
        if (player.Id is null)
            throw new ApiException(ErrorKinds.AccountNotFound, "No account uses this e-mail address.");

        var token = Tokens.NewToken();
        await database.WriteAsync((c, t) =>
        {
            var now = clock.GetUtcNow();
            // Sweeps expired tokens of all players, used ones included. A link whose row is gone
            // is then reported as Unknown rather than Expired.
            c.Execute("DELETE FROM recovery_tokens WHERE expires_at < @now", t, ("@now", now.ToUnixTimeMilliseconds()));
            c.Execute("INSERT INTO recovery_tokens (token_hash, player_id, created_at, expires_at) VALUES (@h, @p, @c, @e)", t,
                ("@h", Tokens.Hash(token)), ("@p", player.Id), ("@c", now.ToUnixTimeMilliseconds()),
                ("@e", (now + options.RecoveryTokenLifetime).ToUnixTimeMilliseconds()));
        }, cancellationToken);

        // Trimmed because PagePath brings its own slash; a base URL ending in one would give two.
        var link = $"{publicAddress.BaseUrl.TrimEnd('/')}{PagePath}?token={token}";
        // A lifetime of 60 minutes reads "1 hour" and one of 120 reads "2 hours"; fractions keep
        // up to two decimals.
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
            // Goes to the address stored with the account, not to the text typed in the request,
            // which may differ in case.
            await mail.SendAsync(new MailMessageData(player.Email, "Gatehold account recovery", body), cancellationToken);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Only the exception's type name goes along as detail. Cancellation is not caught here
            // and reaches the caller unchanged.
            throw new ApiException(ErrorKinds.MailDeliveryFailed, "The recovery mail could not be sent. Please try again later.", e.GetType().Name);
        }
    }

    /// <summary>
    /// From ResetPasswordAsync, Valid means that the password has been set.
    /// </summary>
    public enum TokenState { Valid, Unknown, Used, Expired }

    /// <summary>
    /// Use is tested before expiry, so a used token past its lifetime reads as Used. Malformed text
    /// is Unknown without a query.
    /// </summary>
    public TokenState Check(string? token)
    {
        if (!Tokens.LooksValid(token))
            return TokenState.Unknown;
        return database.Read(c =>
        {
            using var command = c.Command("SELECT expires_at, used_at FROM recovery_tokens WHERE token_hash = @h", null, ("@h", Tokens.Hash(token!)));
            using var reader = command.ExecuteReader();
            if (!reader.Read())
                return TokenState.Unknown;
            if (!reader.IsDBNull(1))
                return TokenState.Used;
            // A token is already expired at the very millisecond of expires_at, matching the
            // strict comparison in ResetPasswordAsync.
            return reader.GetInt64(0) <= clock.GetUtcNow().ToUnixTimeMilliseconds() ? TokenState.Expired : TokenState.Valid;
        });
    }

    /// <summary>Sets the new password when the token is still good; returns the token's state as found.</summary>
    public async Task<TokenState> ResetPasswordAsync(string? token, string password)
    {
        if (!Tokens.LooksValid(token))
            return TokenState.Unknown;
        // Throws before the token is taken, so a refused password does not use up the link.
        AccountRules.CheckPassword(password);
        var hash = AccountService.HashPassword(password);
        var hashOfToken = Tokens.Hash(token!);
        return await database.WriteAsync((c, t) =>
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            // Taking the token is one statement, so that two submissions of one link (on one node or two) set the password once.
            if (c.Scalar("UPDATE recovery_tokens SET used_at = @now WHERE token_hash = @h AND used_at IS NULL AND expires_at > @now RETURNING player_id", t,
                    ("@now", now), ("@h", hashOfToken)) is not string playerId)
            {
                // The update matched no row, so this looks up why: no such token, already used or,
                // as the only cause left, expired.
                using var command = c.Command("SELECT expires_at, used_at FROM recovery_tokens WHERE token_hash = @h", t, ("@h", hashOfToken));
                using var reader = command.ExecuteReader();
                if (!reader.Read())
                    return TokenState.Unknown;
                return !reader.IsDBNull(1) ? TokenState.Used : TokenState.Expired;
            }
            c.Execute("UPDATE players SET password_hash = @hash WHERE player_id = @p", t, ("@hash", hash), ("@p", playerId));
            // Closes the player's other open links, so that an older mail cannot change the
            // password again.
            c.Execute("UPDATE recovery_tokens SET used_at = @now WHERE player_id = @p AND used_at IS NULL", t, ("@now", now), ("@p", playerId));
            // Ends sessions opened with the old password; everyone, the player included, must log
            // in again.
            c.Execute("DELETE FROM sessions WHERE player_id = @p", t, ("@p", playerId));
            return TokenState.Valid;
        });
    }
}
