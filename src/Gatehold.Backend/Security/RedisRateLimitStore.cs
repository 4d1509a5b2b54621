using System.Globalization;
using Gatehold.Backend.Cluster;
using StackExchange.Redis;

namespace Gatehold.Backend.Security;

/// <summary>
/// The counters shared by every node: one Redis key per key and window, which Redis drops when the window is long
/// over. While Redis is out of reach each node counts in its own memory, so logins and sign-ups go on working; the
/// limits then hold per node rather than for all nodes together, for as long as the outage lasts.
/// </summary>
internal sealed class RedisRateLimitStore(RedisLink redis, MemoryRateLimitStore fallback, ILogger<RedisRateLimitStore> logger) : IRateLimitStore
{
    private const string TakeScript = """
        local a = redis.call('INCR', KEYS[1])
        if a == 1 then redis.call('PEXPIRE', KEYS[1], ARGV[1]) end
        local b = 0
        if #KEYS > 1 then
          b = redis.call('INCR', KEYS[2])
          if b == 1 then redis.call('PEXPIRE', KEYS[2], ARGV[1]) end
        end
        return { a, b }
        """;

    private int fallingBack;

    public async Task<(int First, int Second)> TakeAsync(UInt128 first, UInt128? second, long window, long windowMs)
    {
        if (redis.IsConnected)
        {
            RedisKey[] keys = second is { } s ? [Key(first, window), Key(s, window)] : [Key(first, window)];
            try
            {
                var result = (RedisResult[])(await redis.Database.ScriptEvaluateAsync(TakeScript, keys, [2 * windowMs]).ConfigureAwait(false))!;
                if (Interlocked.Exchange(ref fallingBack, 0) == 1)
                    logger.LogInformation("Rate limits are counted in Redis again");
                return ((int)result[0], (int)result[1]);
            }
            catch (RedisException)
            {
            }
        }
        if (Interlocked.Exchange(ref fallingBack, 1) == 0)
            logger.LogWarning("Redis is out of reach: rate limits are counted in this node's memory until it is back");
        return await fallback.TakeAsync(first, second, window, windowMs).ConfigureAwait(false);
    }

    public async Task<(int First, int Second)> ReadAsync(UInt128 first, UInt128 second, long window)
    {
        if (redis.IsConnected)
        {
            try
            {
                var values = await redis.Database.StringGetAsync([Key(first, window), Key(second, window)]).ConfigureAwait(false);
                return ((int)(values[0].IsNull ? 0 : (long)values[0]), (int)(values[1].IsNull ? 0 : (long)values[1]));
            }
            catch (RedisException)
            {
            }
        }
        return await fallback.ReadAsync(first, second, window).ConfigureAwait(false);
    }

    private RedisKey Key(UInt128 key, long window) =>
        redis.Key("limit:" + key.ToString("x32", CultureInfo.InvariantCulture) + ":" + window.ToString(CultureInfo.InvariantCulture));
}
