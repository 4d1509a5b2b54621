using System.Data;
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Gatehold.Backend.Data;

/// <summary>
/// A PostgreSQL database, shared by every node of the service. Transactions run at READ COMMITTED; the unique
/// indexes settle races between nodes, and transaction-scoped advisory locks serialise the few jobs that must run
/// once (the daily rollover, the migrations). A deadlock or serialization failure is retried, since the work is
/// repeatable: it only touches the database.
/// </summary>
internal sealed class PostgresDatabase : Database
{
    /// <summary>
    /// Counts the first try too, so work is repeated at most three times.
    /// </summary>
    private const int Attempts = 4;
    private readonly NpgsqlDataSource dataSource;
    private readonly string dedicatedConnectionString;

    public PostgresDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(ToKeywords(connectionString));
        if (string.IsNullOrEmpty(builder.Host))
            throw new BackendStartupException("Backend:Database:ConnectionString names no PostgreSQL host.");
        if (string.IsNullOrEmpty(builder.ApplicationName))
            builder.ApplicationName = "gatehold-backend";
        // The service asks the same few statements all the time: prepared once per connection, each costs the server no
        // parse and no plan. A connection keeps no state between uses, so none needs resetting when it returns to the pool.
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 64;
        builder.NoResetOnClose = true;
        Description = $"PostgreSQL database \"{builder.Database}\" on {builder.Host}:{builder.Port}";
        dataSource = NpgsqlDataSource.Create(builder);
        dedicatedConnectionString = new NpgsqlConnectionStringBuilder(builder.ConnectionString) { Pooling = false }.ConnectionString;
    }

    /// <summary>A connection outside the pool, for a lock that must end exactly when the connection does.</summary>
    public async Task<NpgsqlConnection> OpenDedicatedAsync(CancellationToken cancellationToken = default)
    {
        var connection = new NpgsqlConnection(dedicatedConnectionString);
        try
        {
            await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public override StorageProvider Provider => StorageProvider.Postgres;

    public override string Description { get; }

    public override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default) =>
        await dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancellationToken = default)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancellationToken).ConfigureAwait(false);
            try
            {
                var result = await work(connection, transaction).ConfigureAwait(false);
                await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
                return result;
            }
            catch (PostgresException e) when (attempt < Attempts && e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
            {
                await transaction.RollbackAsync(CancellationToken.None).ConfigureAwait(false);
                // A few milliseconds of real time apart, so that the two transactions do not meet again at once.
                await Task.Delay(Random.Shared.Next(1, 5 * attempt), cancellationToken).ConfigureAwait(false);
            }
        }
    }

    public override bool IsUniqueViolation(Exception e, out string constraint)
    {
        // Looks at the exception itself and one level inside it, for callers that get it wrapped.
        // The constraint may be filled in even when the result is false, as for a foreign key
        // error.
        var postgres = e as PostgresException ?? e.InnerException as PostgresException;
        constraint = postgres?.ConstraintName ?? "";
        return postgres?.SqlState == PostgresErrorCodes.UniqueViolation;
    }

    public override bool IsUnavailable(Exception e)
    {
        return e switch
        {
            // The server is shutting down, starting up, out of connections or resources, or the connection broke.
            PostgresException p => p.SqlState.StartsWith("08", StringComparison.Ordinal) || p.SqlState.StartsWith("53", StringComparison.Ordinal)
                                   || p.SqlState is PostgresErrorCodes.AdminShutdown or PostgresErrorCodes.CrashShutdown or PostgresErrorCodes.CannotConnectNow
                                       or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure,
            // No answer from the server at all: refused, reset, timed out, or the pool could not hand out a connection in time.
            NpgsqlException => true,
            TimeoutException => true,
            _ => false,
        };
    }

    public override Task LockKeyAsync(DbConnection connection, DbTransaction transaction, string key) =>
        connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@k)", transaction, ("@k", LockNumber(key)));

    /// <summary>The 64-bit advisory lock number of a key: the start of its SHA-256, the same on every node.</summary>
    public static long LockNumber(string key) => BitConverter.ToInt64(SHA256.HashData(Encoding.UTF8.GetBytes("gatehold:" + key)), 0);

    /// <summary>
    /// The bounds are applied as bigint, so the last cast cannot overflow: 3000000000 becomes
    /// 2147483647. The expression is computed before its cast, so it must not overflow in its own
    /// type.
    /// </summary>
    public override string Clamp32(string expression) => $"GREATEST(-2147483648, LEAST(2147483647, ({expression})::bigint))::integer";

    /// <summary>
    /// The server's sequence gives all nodes one numbering; numbers taken by a rolled-back
    /// transaction are not reused, so gaps are normal.
    /// </summary>
    public override string? ReachedSeqSql => "nextval('player_statistics_reached_seq')";

    // The next group is written on its own connection while the last one waits for its commit to reach the disk.
    public override int WritePipelineDepth => 4;

    /// <summary>
    /// Connections from OpenDedicated are not part of the data source; whoever opened one disposes
    /// it.
    /// </summary>
    public override void Dispose() => dataSource.Dispose();

    /// <summary>Keywords as they are, or a postgres:// URL turned into keywords (user, password, host, port, database, query options).</summary>
    public static string ToKeywords(string connectionString)
    {
        var text = connectionString.Trim();
        if (!text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) && !text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            return text;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
            throw new BackendStartupException("Backend:Database:ConnectionString is not a valid postgres:// address.");
        var builder = new NpgsqlConnectionStringBuilder { Host = uri.Host };
        // Uri reports -1 when the address names no port, and the builder's default then stays.
        if (uri.Port > 0)
            builder.Port = uri.Port;
        var database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (database.Length > 0)
            builder.Database = database;
        if (uri.UserInfo.Length > 0)
        {
            // Split at the first colon before unescaping, so an escaped colon stays in its part:
            // "a%3Ab:c" gives user "a:b" and password "c".
            var colon = uri.UserInfo.IndexOf(':');
            builder.Username = Uri.UnescapeDataString(colon < 0 ? uri.UserInfo : uri.UserInfo[..colon]);
            if (colon >= 0)
                builder.Password = Uri.UnescapeDataString(uri.UserInfo[(colon + 1)..]);
        }
        // Options are applied last, so one that repeats a keyword set above replaces it. An option
        // without "=" gets an empty value.
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=');
            var key = Uri.UnescapeDataString(equals < 0 ? pair : pair[..equals]);
            var value = equals < 0 ? "" : Uri.UnescapeDataString(pair[(equals + 1)..]);
            try
            {
                // URLs write "sslmode" while the builder's keyword is "SSL Mode"; other names go
                // through unchanged, and the builder throws ArgumentException for one it does not
                // know.
                builder[key.Equals("sslmode", StringComparison.OrdinalIgnoreCase) ? "SSL Mode" : key] = value;
            }
            catch (ArgumentException)
            {
                throw new BackendStartupException($"Backend:Database:ConnectionString has an option PostgreSQL does not know: \"{key}\".");
            }
        }
        return builder.ConnectionString;
    }
}
