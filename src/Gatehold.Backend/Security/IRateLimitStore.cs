namespace Gatehold.Backend.Security;

/// <summary>Where the rate-limit counters live: this process for one node, Redis for several.</summary>
internal interface IRateLimitStore
{
    /// <summary>Adds one to the counter of each key in the window and returns the new counts (0 for an absent second key).</summary>
    Task<(int First, int Second)> TakeAsync(UInt128 first, UInt128? second, long window, long windowMs);

    /// <summary>The counts of two keys in the window, unchanged.</summary>
    Task<(int First, int Second)> ReadAsync(UInt128 first, UInt128 second, long window);
}
