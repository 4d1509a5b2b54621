using Gatehold.Backend.Data;
using Npgsql;

namespace Gatehold.Backend.Cluster;

/// <summary>
/// Keeps nodes from sharing a PostgreSQL database unless they also share Redis. A node that keeps its ranks and
/// rate limits in its own memory is right only while it is alone, so it holds an exclusive advisory lock for as long
/// as it runs; nodes with Redis hold the same lock shared. A node that cannot take its lock refuses to start, saying why.
/// The lock lives on a connection of its own and ends with it, also when the process is killed.
/// </summary>
internal sealed class NodeLease : IDisposable
{
    private const string LockKey = "nodes";
    private readonly NpgsqlConnection? connection;

    private NodeLease(NpgsqlConnection? connection) => this.connection = connection;

    public static async Task<NodeLease> TakeAsync(Database database, bool shared, CancellationToken cancellationToken = default)
    {
        if (database is not PostgresDatabase postgres)
            return new NodeLease(null); // a SQLite file has its lock file
        var connection = await postgres.OpenDedicatedAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            var function = shared ? "pg_try_advisory_lock_shared" : "pg_try_advisory_lock";
            if (await connection.ScalarAsync($"SELECT {function}(@k)", null, ("@k", PostgresDatabase.LockNumber(LockKey))).ConfigureAwait(false) is not true)
                throw new BackendStartupException(shared
                    ? $"The {database.Description} is in use by a Gatehold backend without Redis, which must run alone; give every node the same Backend:Redis settings."
                    : $"The {database.Description} is in use by other Gatehold backend nodes; several nodes need a shared Redis server (Backend:Redis:Configuration).");
            return new NodeLease(connection);
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public void Dispose() => connection?.Dispose();
}
