namespace Gatehold.Backend;

public sealed class RedisOptions
{
    /// <summary>
    /// The Redis server shared by the nodes ("redis.internal:6379,password=..."). Empty: ranks and rate limits stay in
    /// this process, which is right for one node only.
    /// </summary>
    public string Configuration { get; set; } = "";

    /// <summary>Start of every key the service writes; empty: "gatehold:" and the title identifier, then ":".</summary>
    public string KeyPrefix { get; set; } = "";
}
