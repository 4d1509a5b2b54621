/*
 * Keeps player accounts in the database: it creates them, logs players in, renames them and stores
 * their key/value data. Methods that write check their input first and then work in one
 * transaction; a refusal is thrown as an ApiException. Registration and login do the password
 * hashing before that transaction and create the session inside it, so the row change and the
 * ticket are committed together. Name and address conflicts are looked for by query, and a unique
 * violation from the database settles requests that race. The static password helpers are also
 * used by CredentialService.
 */
using System.Text;
using Gatehold.Backend.Api;
using Gatehold.Backend.Data;
using Gatehold.Backend.Security;
using Microsoft.AspNetCore.Identity;
using System.Data.Common;

namespace Gatehold.Backend.Accounts;

/// <summary>Accounts: registration, login, display name and user data.</summary>
internal sealed class AccountService(Database database, TimeProvider clock)
{
    public const int MaxUserDataEntriesPerRequest = 10;
    public const int MaxUserDataKeyLength = 64;
    /// <summary>
    /// Counted in UTF-16 characters, while MaxUserDataEntryBytes counts UTF-8 bytes, so both limits
    /// matter: 10,000 ASCII characters take 10,000 bytes and fit, but 10,000 characters of three
    /// bytes each take 30,000 and are refused by the 16,384-byte limit.
    /// </summary>
    public const int MaxUserDataValueLength = 10_000;

    // What one player may keep in all: entries, bytes of one entry (its key and value in UTF-8) and bytes of all entries.
    public const int MaxUserDataEntries = 100;
    public const int MaxUserDataEntryBytes = 16 * 1024;
    /// <summary>
    /// One request can pass every per-entry check and still break this limit: 10 entries of nearly
    /// 16 KiB come to almost 160 KiB. That is why the total is measured again after the writes.
    /// </summary>
    public const int MaxUserDataBytes = 128 * 1024;

    /// <summary>
    /// Only fills the type parameter of PasswordHasher, whose hashes do not depend on the user
    /// object; one shared instance therefore serves for every player.
    /// </summary>
    private sealed class Account;

    private static readonly PasswordHasher<Account> Hasher = new();
    private static readonly Account AnyAccount = new();

    // Verified against when the address is unknown, so that an unknown address and a wrong password take as long.
    private static readonly Lazy<string> DummyHash = new(() => Hasher.HashPassword(AnyAccount, Tokens.NewToken()));

    /// <summary>
    /// Each call draws a new salt, so hashing the same password twice gives different strings. A
    /// stored hash can only be tested through the hasher, not by comparing strings.
    /// </summary>
    public static string HashPassword(string password) => Hasher.HashPassword(AnyAccount, password);

    /// <summary>
    /// Whether the password matches the hash; without a hash (no such account) a dummy one is checked, so that both
    /// answers take as long. <paramref name="rehash"/> tells that the hash should be made again with today's settings.
    /// </summary>
    public static bool VerifyPassword(string? hash, string password, out bool rehash)
    {
        var verdict = Hasher.VerifyHashedPassword(AnyAccount, hash ?? DummyHash.Value, password);
        rehash = verdict == PasswordVerificationResult.SuccessRehashNeeded;
        // The null test keeps a verdict on the dummy hash from ever counting as a match.
        return hash is not null && verdict != PasswordVerificationResult.Failed;
    }

    /// <summary>
    /// Creates the player and its first session. The returned ticket is usable at once, with no
    /// separate login.
    /// </summary>
    public async Task<LoginResponse> RegisterAsync(RegisterRequest request)
    {
        if (request.RequireBothUsernameAndEmail)
            throw new ApiException(ErrorKinds.InvalidRequest,
                "This service has no user names: register with an e-mail address and leave requireBothUsernameAndEmail false.");
        AccountRules.CheckEmail(request.Email);
        AccountRules.CheckPassword(request.Password);
        // The normalized name is what gets checked, stored and returned, so it can differ from the
        // text the caller sent.
        var displayName = DisplayNameRules.Normalize(request.DisplayName);
        var email = request.Email!;
        // A bad code does not stop the registration: "de" becomes "DE", while "Germany" becomes
        // empty.
        var country = AccountRules.NormalizeCountryCode(request.CountryCode);
        // Hashing is slow by design, so it is done before the transaction opens rather than while
        // it is held.
        var hash = HashPassword(request.Password!);

        try
        {
            return await database.WriteAsync(async (c, t) =>
            {
                var now = clock.GetUtcNow();
                if (await c.ScalarAsync("SELECT 1 FROM players WHERE email_norm = @e", t, ("@e", AccountRules.NormalizeEmail(email))) is not null)
                    throw EmailTaken();
                // Null for the exception, because a new account has no row of its own to leave
                // out.
                if (await NameOwnerAsync(c, t, displayName, null) is not null)
                    throw NameTaken();
                var playerId = Tokens.NewPlayerId();
                await c.ExecuteAsync("""
                    INSERT INTO players (player_id, email, email_norm, password_hash, display_name, display_name_norm, display_name_skeleton, country_code, created_at)
                    VALUES (@id, @email, @emailNorm, @hash, @name, @nameNorm, @skeleton, @country, @now)
                    """, t,
                    ("@id", playerId), ("@email", email), ("@emailNorm", AccountRules.NormalizeEmail(email)), ("@hash", hash),
                    ("@name", displayName), ("@nameNorm", DisplayNameRules.CaseKey(displayName)), ("@skeleton", DisplayNameRules.Skeleton(displayName)),
                    ("@country", country), ("@now", now.ToUnixTimeMilliseconds()));
                // Uses the same connection and transaction as the insert: if creating the session
                // fails, the player is not kept either.
                var ticket = await SessionService.CreateAsync(c, t, playerId, now);
                return new LoginResponse { PlayerId = playerId, SessionTicket = ticket, NewlyCreated = true, DisplayName = displayName };
            });
        }
        catch (Exception e) when (database.IsUniqueViolation(e, out var constraint))
        {
            // Another request (on this node or another) took the address or the name between the checks and the insert.
            throw constraint.Contains("email_norm", StringComparison.Ordinal) ? EmailTaken() : NameTaken();
        }
    }

    /// <summary>The player whose name reads like this one (the same but for case, or a look-alike), other than <paramref name="except"/>.</summary>
    internal static async Task<string?> NameOwnerAsync(DbConnection c, DbTransaction t, string displayName, string? except) =>
        await c.ScalarAsync("""
            SELECT player_id FROM players
            WHERE (display_name_norm = @n OR display_name_skeleton = @k) AND player_id <> @self
            LIMIT 1
            """, t, ("@n", DisplayNameRules.CaseKey(displayName)), ("@k", DisplayNameRules.Skeleton(displayName)), ("@self", except ?? "")) as string;

    /// <summary>
    /// Checks the password on a plain read, then records the login and creates the session in a
    /// write that looks at the player's row again.
    /// </summary>
    public async Task<LoginResponse> LoginAsync(LoginRequest request)
    {
        if (string.IsNullOrEmpty(request.Email) || string.IsNullOrEmpty(request.Password))
            throw new ApiException(ErrorKinds.InvalidRequest, "An e-mail address and a password are required to log in.",
                string.IsNullOrEmpty(request.Email) ? "email is empty" : "password is empty");
        AccountRules.CheckEmail(request.Email);
        var email = AccountRules.NormalizeEmail(request.Email);

        // Without a matching row the result is the default tuple, whose PlayerId is null; that is
        // the sign of an unknown address below.
        var account = await database.ReadAsync(c => c.FirstAsync("SELECT player_id, password_hash FROM players WHERE email_norm = @e", null,
            r => (PlayerId: r.GetString(0), Hash: r.GetString(1)), default, ("@e", email)));
        if (account.PlayerId is null)
        {
            // The verdict is dropped on purpose: the call only spends the time a real check would
            // take.
            Hasher.VerifyHashedPassword(AnyAccount, DummyHash.Value, request.Password);
            throw WrongCredentials();
        }
        var verdict = Hasher.VerifyHashedPassword(AnyAccount, account.Hash, request.Password);
        if (verdict == PasswordVerificationResult.Failed)
            throw WrongCredentials();
        // Only here is the plain password at hand to renew an outdated hash. Null means the stored
        // one is still current, and COALESCE in the update then keeps it.
        var newHash = verdict == PasswordVerificationResult.SuccessRehashNeeded ? HashPassword(request.Password) : null;
        var country = AccountRules.NormalizeCountryCode(request.CountryCode);

        return await database.WriteAsync(async (c, t) =>
        {
            var now = clock.GetUtcNow();
            // RETURNING gives the values after the update, so a login_count of 1 means it was 0
            // before and this is the first login. An empty country keeps the stored one. The ban
            // test is part of the update itself; when no row matches, the fallback tuple makes
            // found false.
            var (found, firstLogin, displayName) = await c.FirstAsync("""
                UPDATE players SET login_count = login_count + 1, last_login_at = @now,
                    country_code = CASE WHEN @country = '' THEN country_code ELSE @country END,
                    password_hash = COALESCE(@hash, password_hash)
                WHERE player_id = @id AND banned_at IS NULL
                RETURNING login_count, display_name
                """, t, r => (true, r.GetInt64(0) == 1, r.GetString(1)), (false, false, ""),
                ("@now", now.ToUnixTimeMilliseconds()), ("@country", country), ("@hash", newHash), ("@id", account.PlayerId));
            // Only the right password learns of a ban; the ban and this login meet on the player's row, so no session outlives a ban.
            if (!found)
                throw await c.ScalarAsync("SELECT 1 FROM players WHERE player_id = @id AND banned_at IS NOT NULL", t, ("@id", account.PlayerId)) is null
                    ? WrongCredentials()
                    : Banned();
            var ticket = await SessionService.CreateAsync(c, t, account.PlayerId, now);
            return new LoginResponse { PlayerId = account.PlayerId, SessionTicket = ticket, NewlyCreated = firstLogin, DisplayName = displayName };
        });
    }

    /// <summary>
    /// Renames the player and returns the normalized name that was stored.
    /// </summary>
    public async Task<DisplayNameResponse> UpdateDisplayNameAsync(string playerId, DisplayNameRequest request)
    {
        var name = DisplayNameRules.Normalize(request.DisplayName);
        try
        {
            await database.WriteAsync(async (c, t) =>
            {
                // The owner may change the case of the own name, or any detail that keeps it reading alike.
                if (await NameOwnerAsync(c, t, name, playerId) is not null)
                    throw NameTaken();
                // The three columns must change together: NameOwnerAsync searches the normalized
                // form and the skeleton, and stale ones would block the old name and miss the new
                // one.
                await c.ExecuteAsync("UPDATE players SET display_name = @name, display_name_norm = @norm, display_name_skeleton = @skeleton WHERE player_id = @id", t,
                    ("@name", name), ("@norm", DisplayNameRules.CaseKey(name)), ("@skeleton", DisplayNameRules.Skeleton(name)), ("@id", playerId));
            });
        }
        catch (Exception e) when (database.IsUniqueViolation(e, out _))
        {
            // This update sets only name columns besides its key, so unlike in registration the
            // constraint need not be looked at.
            throw NameTaken();
        }
        return new DisplayNameResponse { DisplayName = name };
    }

    /// <summary>
    /// Writes or removes up to 10 entries as a unit: one refused entry or an exceeded limit leaves
    /// all of them unchanged.
    /// </summary>
    public async Task UpdateUserDataAsync(string playerId, UserDataRequest request)
    {
        if (request.Data is null || request.Data.Count == 0)
            throw new ApiException(ErrorKinds.InvalidUserData, "The request has no data entries.");
        if (request.Data.Count > MaxUserDataEntriesPerRequest)
            throw new ApiException(ErrorKinds.InvalidUserData, $"At most {MaxUserDataEntriesPerRequest} entries can be written at once.");
        // Applies to every entry written by the request. Without a permission it is Private, so
        // rewriting a Public entry and omitting the permission makes it Private. The result has
        // one fixed spelling whatever case was sent.
        var permission = (request.Permission ?? "Private") switch
        {
            var p when p.Equals("Public", StringComparison.OrdinalIgnoreCase) => "Public",
            var p when p.Equals("Private", StringComparison.OrdinalIgnoreCase) => "Private",
            _ => throw new ApiException(ErrorKinds.InvalidUserData, "The permission must be \"Public\" or \"Private\"."),
        };
        foreach (var (key, value) in request.Data)
        {
            if (key.Length is 0 or > MaxUserDataKeyLength || key.Any(char.IsControl) || string.IsNullOrWhiteSpace(key))
                throw new ApiException(ErrorKinds.InvalidUserData, $"Data keys must be 1 to {MaxUserDataKeyLength} printable characters.");
            if (value is { Length: > MaxUserDataValueLength })
                throw new ApiException(ErrorKinds.InvalidUserData, $"Data values must be at most {MaxUserDataValueLength} characters.");
            // A PostgreSQL text cannot hold it, so no storage takes it: the same answer on every storage.
            if (value is not null && value.Contains('\0'))
                throw new ApiException(ErrorKinds.InvalidUserData, "Data values must not contain the null character (U+0000).");
            // A null value counts as 0 bytes, so a removal is measured by its key alone.
            if (Encoding.UTF8.GetByteCount(key) + Encoding.UTF8.GetByteCount(value ?? "") > MaxUserDataEntryBytes)
                throw new ApiException(ErrorKinds.UserDataLimitExceeded,
                    $"A data entry, its key and value together, may hold at most {MaxUserDataEntryBytes / 1024} KiB.", $"entry {ReportText.Shorten(key)}");
        }

        await database.WriteAsync(async (c, t) =>
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            // Measured in the same transaction as the writes, to tell growth from an excess that
            // was already there.
            var before = await UserDataUsageAsync(c, t, playerId);
            foreach (var (key, value) in request.Data)
            {
                // Removing a key that is not stored deletes no row and is not an error.
                if (value is null)
                    await c.ExecuteAsync("DELETE FROM user_data WHERE player_id = @p AND data_key = @k", t, ("@p", playerId), ("@k", key));
                else
                    await c.ExecuteAsync("""
                        INSERT INTO user_data (player_id, data_key, value, permission, updated_at) VALUES (@p, @k, @v, @perm, @t)
                        ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value, permission = excluded.permission, updated_at = excluded.updated_at
                        """, t, ("@p", playerId), ("@k", key), ("@v", value), ("@perm", permission), ("@t", now));
            }
            // Checked on the result, so that replacing and deleting entries always works; a write that would take the
            // player past a limit is rolled back whole. A player already past one (data from before the limits) may
            // still write what does not grow it.
            var after = await UserDataUsageAsync(c, t, playerId);
            // Both conditions are needed: going from 100 entries to 101 is refused, while going
            // from 105 to 104 passes although it is still above the limit.
            if (after.Entries > MaxUserDataEntries && after.Entries > before.Entries)
                throw new ApiException(ErrorKinds.UserDataLimitExceeded,
                    $"A player may keep at most {MaxUserDataEntries} data entries. Remove some (send them with a null value) to add others.",
                    $"{after.Entries} entries");
            if (after.Bytes > MaxUserDataBytes && after.Bytes > before.Bytes)
                throw new ApiException(ErrorKinds.UserDataLimitExceeded,
                    $"A player's data entries may hold at most {MaxUserDataBytes / 1024} KiB in all. Remove or shorten some to add others.",
                    $"{after.Bytes} bytes");
        });
    }

    /// <summary>
    /// Byte lengths are summed in SQL to match the UTF-8 count made per entry. SUM over no rows is
    /// NULL, which COALESCE turns into 0 for a player without data.
    /// </summary>
    private static Task<(long Entries, long Bytes)> UserDataUsageAsync(DbConnection c, DbTransaction t, string playerId) =>
        c.FirstAsync("SELECT COUNT(*), COALESCE(SUM(OCTET_LENGTH(data_key) + OCTET_LENGTH(value)), 0) FROM user_data WHERE player_id = @p", t,
            r => (r.GetInt64(0), r.GetInt64(1)), (0L, 0L), ("@p", playerId));

    /// <summary>
    /// Returns every entry of the player, Public and Private alike, with the stored milliseconds
    /// turned into UTC times.
    /// </summary>
    public Task<UserDataResponse> GetUserDataAsync(string playerId) => database.ReadAsync(async c =>
    {
        var response = new UserDataResponse();
        var rows = await c.ListAsync("SELECT data_key, value, permission, updated_at FROM user_data WHERE player_id = @p ORDER BY data_key", null,
            r => (Key: r.GetString(0), Entry: new UserDataEntry
            {
                Value = r.GetString(1),
                Permission = r.GetString(2),
                LastUpdated = DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(3)).UtcDateTime,
            }), ("@p", playerId));
        foreach (var (key, entry) in rows)
            response.Data[key] = entry;
        return response;
    });

    /// <summary>
    /// One answer for an unknown address and a wrong password, so the reply does not tell which
    /// addresses have accounts.
    /// </summary>
    private static ApiException WrongCredentials() =>
        new(ErrorKinds.InvalidEmailOrPassword, "The e-mail address or the password is not correct.");

    private static ApiException Banned() =>
        new(ErrorKinds.AccountBanned, "This account is banned. Please contact the game's support if you think this is a mistake.");

    private static ApiException EmailTaken() =>
        new(ErrorKinds.EmailAddressNotAvailable, "This e-mail address is not available: another account uses it.");

    internal static ApiException NameTaken() =>
        new(ErrorKinds.DisplayNameNotAvailable, "This display name is not available: another player uses it.");
}
