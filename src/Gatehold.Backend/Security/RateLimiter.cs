using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Gatehold.Backend.Accounts;
using Gatehold.Backend.Api;

namespace Gatehold.Backend.Security;

/// <summary>
/// Fixed-window counters for the account operations, keyed by client address and by e-mail address, so that
/// neither one machine trying many addresses nor many machines trying one address gets far. Wrong passwords are
/// counted per account and client address: an attacker elsewhere uses up only the attacker's own tries and never
/// locks the owner out; an account under attack from many addresses is slowed down instead, and its owner still gets
/// in. Windows are aligned to the service clock, so every node counts in the same window. The state stays small
/// whatever clients send: a key is the 128-bit hash of the normalised address (an IPv6 client counts by its /64
/// network, which one machine can fill), and an e-mail address longer than an address can be is refused before
/// anything is counted.
/// </summary>
internal sealed class RateLimiter(RateLimitOptions options, TimeProvider clock, IRateLimitStore store, RefusalLog? refusals = null)
{
    /// <summary>The longest an e-mail address can be.</summary>
    public const int MaxEmailLength = 254;

    /// <summary>Counts one registration attempt; throws TooManyRequests past a limit.</summary>
    public Task CountRegistrationAsync(string clientAddress, string? email) =>
        CountAsync("account", clientAddress, options.AccountPerAddress, email, options.AccountPerEmail);

    /// <summary>Counts one recovery mail request; throws TooManyRequests past a limit.</summary>
    public Task CountRecoveryAttemptAsync(string clientAddress, string? email) =>
        CountAsync("recovery", clientAddress, options.RecoveryPerAddress, email, options.RecoveryPerEmail);

    /// <summary>
    /// Counts one login attempt against the client address, refuses an address that used up its wrong passwords for
    /// this account, and makes the attempt wait when the account is under attack; throws TooManyRequests past a limit.
    /// </summary>
    public async Task CheckLoginAsync(string clientAddress, string? email)
    {
        RefuseOverlong(email);
        await CountAsync("account", clientAddress, options.AccountPerAddress, null, int.MaxValue).ConfigureAwait(false);
        if (FailureKeys(clientAddress, email) is not { } keys)
            return;
        var (fromHere, fromAll) = await store.ReadAsync(keys.Pair, keys.Account, keys.Window).ConfigureAwait(false);
        if (fromHere >= options.FailedLoginsPerAccountAndAddress)
        {
            refusals?.Record("login", "wrong passwords per account and address", $"{AccountRules.NormalizeEmail(email!.Trim())} from {NormalizeAddress(clientAddress)}");
            throw new ApiException(ErrorKinds.TooManyRequests, "Too many wrong passwords. Please wait a minute and try again.",
                "limit of wrong passwords per account and client address reached");
        }
        if (fromAll >= options.FailedLoginsBeforeSlowdown)
            await Task.Delay(TimeSpan.FromMilliseconds(options.SlowdownMilliseconds), clock).ConfigureAwait(false);
    }

    /// <summary>Counts a wrong password (or an unknown address: the two look alike) for the account and the client address.</summary>
    public async Task CountFailedLoginAsync(string clientAddress, string? email)
    {
        if (FailureKeys(clientAddress, email) is { } keys)
            await store.TakeAsync(keys.Pair, keys.Account, keys.Window, options.WindowSeconds * 1000L).ConfigureAwait(false);
    }

    private (UInt128 Pair, UInt128 Account, long Window)? FailureKeys(string clientAddress, string? email)
    {
        if (string.IsNullOrWhiteSpace(email) || email.Length > MaxEmailLength)
            return null;
        var account = AccountRules.NormalizeEmail(email.Trim());
        var window = clock.GetUtcNow().ToUnixTimeMilliseconds() / (options.WindowSeconds * 1000L);
        return (Key("login-failed", "pair", account + "|" + NormalizeAddress(clientAddress)), Key("login-failed", "account", account), window);
    }

    /// <summary>An address longer than any e-mail address can be is refused before anything is counted.</summary>
    private static void RefuseOverlong(string? email)
    {
        if (email is { Length: > MaxEmailLength })
            throw new ApiException(ErrorKinds.InvalidEmailAddress, "The e-mail address is not valid.", $"email is longer than {MaxEmailLength} characters");
    }

    private async Task CountAsync(string operation, string clientAddress, int perAddress, string? email, int perEmail)
    {
        RefuseOverlong(email);
        var windowMs = options.WindowSeconds * 1000L;
        var window = clock.GetUtcNow().ToUnixTimeMilliseconds() / windowMs;
        var addressKey = Key(operation, "address", NormalizeAddress(clientAddress));
        UInt128? emailKey = string.IsNullOrWhiteSpace(email) ? null : Key(operation, "email", AccountRules.NormalizeEmail(email.Trim()));
        // Both counters are taken before either is checked, so a refused attempt still counts against both.
        var (byAddress, byEmail) = await store.TakeAsync(addressKey, emailKey, window, windowMs).ConfigureAwait(false);
        if (byAddress > perAddress || byEmail > perEmail)
        {
            refusals?.Record(operation, byAddress > perAddress ? "per client address" : "per e-mail address",
                byAddress > perAddress ? NormalizeAddress(clientAddress) : AccountRules.NormalizeEmail(email!.Trim()));
            throw new ApiException(ErrorKinds.TooManyRequests, "Too many attempts. Please wait a minute and try again.",
                byAddress > perAddress ? "limit per client address reached" : "limit per e-mail address reached");
        }
    }

    /// <summary>An IPv4 address as it is (also when it comes mapped into IPv6); an IPv6 address as its /64 network.</summary>
    public static string NormalizeAddress(string clientAddress)
    {
        if (!IPAddress.TryParse(clientAddress, out var address))
            return clientAddress.Length <= 64 ? clientAddress : clientAddress[..64];
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }

    private static UInt128 Key(string operation, string kind, string value)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes($"{operation}|{kind}|{value}"), hash);
        return new UInt128(BinaryPrimitives.ReadUInt64LittleEndian(hash), BinaryPrimitives.ReadUInt64LittleEndian(hash[8..]));
    }
}
