namespace Gatehold.TestServers;

/// <summary>One PostgreSQL cluster and one Redis server per test process, started at first use and stopped when the process ends.</summary>
public static class SharedServers
{
    private static readonly Lazy<ThrowAwayPostgres> PostgresServer = new(() => Stopped(ThrowAwayPostgres.Start()));
    private static readonly Lazy<ThrowAwayRedis> RedisServer = new(() => Stopped(ThrowAwayRedis.Start()));

    public static ThrowAwayPostgres Postgres => PostgresServer.Value;

    public static ThrowAwayRedis Redis => RedisServer.Value;

    private static T Stopped<T>(T server) where T : IDisposable
    {
        // A clean stop at exit; should the process die instead, the watchdog stops the server all the same.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        return server;
    }
}
