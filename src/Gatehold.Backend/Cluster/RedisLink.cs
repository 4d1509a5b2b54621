using StackExchange.Redis;

namespace Gatehold.Backend.Cluster;

/// <summary>
/// The connection to the Redis server the nodes share, and the prefix of every key this service writes there. While
/// the server is out of reach, a command fails at once instead of waiting in a queue for a timeout: the callers fall
/// back (rate limits to this node's memory) or answer that the service is unavailable for a moment (leaderboards).
/// </summary>
internal sealed class RedisLink : IDisposable
{
    private const int ReconnectEveryMs = 500;
    private readonly ConnectionMultiplexer connection;

    private RedisLink(ConnectionMultiplexer connection, string prefix)
    {
        this.connection = connection;
        Prefix = prefix;
        connection.ConnectionRestored += (_, e) =>
        {
            if (e.ConnectionType == ConnectionType.Interactive)
                Restored?.Invoke();
        };
    }

    public string Prefix { get; }

    public IDatabase Database => connection.GetDatabase();

    /// <summary>Whether commands can go out now.</summary>
    public bool IsConnected => connection.IsConnected;

    /// <summary>Raised when the connection comes back after it was lost (the server may have come back empty).</summary>
    public event Action? Restored;

    public RedisKey Key(string name) => Prefix + name;

    public static async Task<RedisLink> ConnectAsync(RedisOptions options, string titleId)
    {
        ConfigurationOptions configuration;
        try
        {
            configuration = ConfigurationOptions.Parse(options.Configuration);
        }
        catch (ArgumentException e)
        {
            throw new BackendStartupException("Backend:Redis:Configuration is not a valid Redis configuration: " + e.Message, e);
        }
        configuration.AbortOnConnectFail = false;
        configuration.BacklogPolicy = BacklogPolicy.FailFast;
        // A server that comes back is noticed within about a second, not after a back-off of several: until then no board shows.
        configuration.ReconnectRetryPolicy = new LinearRetry(ReconnectEveryMs);
        configuration.ClientName ??= "gatehold-backend";
        var endpoints = string.Join(", ", configuration.EndPoints.Select(e => e.ToString()));
        var connection = await ConnectionMultiplexer.ConnectAsync(configuration).ConfigureAwait(false);
        if (!connection.IsConnected)
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw new BackendStartupException($"The Redis server at {endpoints} cannot be reached (Backend:Redis:Configuration).");
        }
        var prefix = options.KeyPrefix.Length > 0 ? options.KeyPrefix : $"gatehold:{titleId.ToUpperInvariant()}:";
        return new RedisLink(connection, prefix);
    }

    public void Dispose() => connection.Dispose();
}
