using System.Globalization;
using Gatehold.Backend.Cluster;
using StackExchange.Redis;

namespace Gatehold.Backend.Security;

/// <summary>The counters shared by every node: one Redis key per key and window, which Redis drops when the window is long over.</summary>
internal sealed class RedisRateLimitStore(RedisLink redis) : IRateLimitStore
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

    public async Task<(int First, int Second)> TakeAsync(UInt128 first, UInt128? second, long window, long windowMs)
    {
        RedisKey[] keys = second is { } s ? [Key(first, window), Key(s, window)] : [Key(first, window)];
        var result = (RedisResult[])(await redis.Database.ScriptEvaluateAsync(TakeScript, keys, [2 * windowMs]).ConfigureAwait(false))!;
        return ((int)result[0], (int)result[1]);
    }

    private RedisKey Key(UInt128 key, long window) =>
        redis.Key("limit:" + key.ToString("x32", CultureInfo.InvariantCulture) + ":" + window.ToString(CultureInfo.InvariantCulture));
}
