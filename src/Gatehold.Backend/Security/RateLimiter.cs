using System.Collections.Concurrent;
using Gatehold.Backend.Api;

namespace Gatehold.Backend.Security;

/// <summary>
/// Fixed-window counters for the account operations, keyed by client address and by e-mail address, so that
/// neither one machine trying many addresses nor many machines trying one address gets far.
/// </summary>
internal sealed class RateLimiter(RateLimitOptions options, TimeProvider clock)
{
    private readonly ConcurrentDictionary<string, Window> windows = new(StringComparer.Ordinal);

    private sealed class Window
    {
        public long Start;
        public int Count;
    }

    /// <summary>Counts one login or registration attempt; throws TooManyRequests past a limit.</summary>
    public void CountAccountAttempt(string clientAddress, string email) =>
        Count("account", clientAddress, options.AccountPerAddress, email, options.AccountPerEmail);

    /// <summary>Counts one recovery mail request; throws TooManyRequests past a limit.</summary>
    public void CountRecoveryAttempt(string clientAddress, string email) =>
        Count("recovery", clientAddress, options.RecoveryPerAddress, email, options.RecoveryPerEmail);

    private void Count(string operation, string clientAddress, int perAddress, string email, int perEmail)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var windowMs = options.WindowSeconds * 1000L;
        if (windows.Count > 100_000)
            Prune(now, windowMs);
        // Both counters are taken before either is checked, so a refused attempt still counts against both.
        var byAddress = Take(operation + "|a|" + clientAddress, now, windowMs);
        var byEmail = Take(operation + "|e|" + email.Trim().ToLowerInvariant(), now, windowMs);
        if (byAddress > perAddress || byEmail > perEmail)
            throw new ApiException(ErrorKinds.TooManyRequests, "Too many attempts. Please wait a minute and try again.",
                byAddress > perAddress ? "limit per client address reached" : "limit per e-mail address reached");
    }

    private int Take(string key, long now, long windowMs)
    {
        var window = windows.GetOrAdd(key, _ => new Window { Start = now });
        lock (window)
        {
            if (now - window.Start >= windowMs || now < window.Start)
            {
                window.Start = now;
                window.Count = 0;
            }
            return ++window.Count;
        }
    }

    private void Prune(long now, long windowMs)
    {
        foreach (var (key, window) in windows)
            if (now - Volatile.Read(ref window.Start) >= windowMs)
                windows.TryRemove(key, out _);
    }
}
