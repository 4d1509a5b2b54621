using Gatehold.Backend.Api;
using Gatehold.Backend.Data;
using Gatehold.Backend.Mail;
using Gatehold.Backend.Security;

namespace Gatehold.Backend.Accounts;

/// <summary>
/// A logged-in player gives the account an e-mail address and a password of its own: an account made on a device
/// with an address nobody reads becomes one that logs in anywhere and can be recovered. The current password is
/// asked as well, so that a session alone cannot take the account over, and wrong ones count as wrong logins. The
/// change ends every other session and every open recovery link, and a mail to the new address confirms it.
/// </summary>
internal sealed class CredentialService(Database database, IMailSender mail, RateLimiter limiter, TimeProvider clock, ILogger<CredentialService> logger)
{
    public async Task<CredentialsResponse> ChangeAsync(string playerId, byte[]? currentSession, CredentialsRequest request, string clientAddress,
        CancellationToken cancellationToken)
    {
        AccountRules.CheckEmail(request.Email);
        AccountRules.CheckPassword(request.Password);
        if (string.IsNullOrEmpty(request.CurrentPassword))
            throw new ApiException(ErrorKinds.InvalidRequest, "The current password is required to change the e-mail address and the password.",
                "currentPassword is empty");
        var email = request.Email!;

        var account = await database.ReadAsync(c => c.FirstAsync("SELECT email, password_hash, display_name FROM players WHERE player_id = @id", null,
            r => (Email: r.GetString(0), Hash: r.GetString(1), Name: r.GetString(2)), default, ("@id", playerId)), cancellationToken);
        if (account.Email is null)
            throw new ApiException(ErrorKinds.NotAuthenticated, "This request needs a valid session. Please log in again.", "the player no longer exists");
        await limiter.CheckLoginAsync(clientAddress, account.Email);
        if (!AccountService.VerifyPassword(account.Hash, request.CurrentPassword, out _))
        {
            await limiter.CountFailedLoginAsync(clientAddress, account.Email);
            throw new ApiException(ErrorKinds.InvalidEmailOrPassword, "The current password is not correct.");
        }

        var hash = AccountService.HashPassword(request.Password!);
        var norm = AccountRules.NormalizeEmail(email);
        try
        {
            await database.WriteAsync(async (c, t) =>
            {
                if (await c.ScalarAsync("SELECT 1 FROM players WHERE email_norm = @e AND player_id <> @id", t, ("@e", norm), ("@id", playerId)) is not null)
                    throw EmailTaken();
                await c.ExecuteAsync("UPDATE players SET email = @email, email_norm = @norm, password_hash = @hash WHERE player_id = @id", t,
                    ("@email", email), ("@norm", norm), ("@hash", hash), ("@id", playerId));
                // Whoever held the old secret is out: other sessions end, and a link mailed to the old address no longer works.
                await c.ExecuteAsync("DELETE FROM sessions WHERE player_id = @id AND token_hash <> @current", t,
                    ("@id", playerId), ("@current", currentSession ?? []));
                await c.ExecuteAsync("UPDATE recovery_tokens SET used_at = @now WHERE player_id = @id AND used_at IS NULL", t,
                    ("@now", clock.GetUtcNow().ToUnixTimeMilliseconds()), ("@id", playerId));
            }, cancellationToken);
        }
        catch (Exception e) when (database.IsUniqueViolation(e, out _))
        {
            // Another account took the address between the check and the update.
            throw EmailTaken();
        }

        var body = $"""
            Hello {account.Name},

            your Gatehold account now logs in with this e-mail address and the password you chose.
            On another device, log in with them from the game's e-mail login; if you forget the password,
            the login form's "Forgot password?" mails you a link to set a new one.

            If you did not do this, set a new password with "Forgot password?" at once.
            """;
        bool sent = true;
        try
        {
            await mail.SendAsync(new MailMessageData(email, "Your Gatehold account is yours to keep", body), cancellationToken);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The change stands: the player logs in with it whether or not the mail arrives.
            sent = false;
            logger.LogWarning("The confirmation mail of player {Player}'s new e-mail address could not be sent: {Error}", playerId, e.GetType().Name);
        }
        return new CredentialsResponse { Email = email, ConfirmationMailSent = sent };
    }

    private static ApiException EmailTaken() =>
        new(ErrorKinds.EmailAddressNotAvailable, "This e-mail address is not available: another account uses it.");
}
