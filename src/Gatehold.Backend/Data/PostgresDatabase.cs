/*
 * Connects the service to PostgreSQL and supplies the SQL and error handling peculiar to it. The
 * constructor normalises the connection string once and derives two routes from it: a pooled data
 * source for reads and writes, and an unpooled string for connections whose session must end on
 * dispose. Writes pass through WriteAsync, which may run the same work again on a new connection.
 * Advisory locks, whether held by a session or a transaction, take their numbers from LockNumber,
 * so their key names share one space and must differ.
 */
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
        Description = $"PostgreSQL database \"{builder.Database}\" on {builder.Host}:{builder.Port}";
        dataSource = NpgsqlDataSource.Create(builder);
        // Without pooling, disposing the connection closes the server session and so frees its
        // advisory locks; a pool would keep the session open for reuse.
        dedicatedConnectionString = new NpgsqlConnectionStringBuilder(builder.ConnectionString) { Pooling = false }.ConnectionString;
    }

    /// <summary>A connection outside the pool, for a lock that must end exactly when the connection does.</summary>
    public NpgsqlConnection OpenDedicated()
    {
        var connection = new NpgsqlConnection(dedicatedConnectionString);
        connection.Open();
        return connection;
    }

    public override StorageProvider Provider => StorageProvider.Postgres;

    public override string Description { get; }

    public override DbConnection Open() => dataSource.OpenConnection();

    public override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default) =>
        await dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);

    /// <summary>
    /// The work can run up to four times, so it must not change anything outside the transaction
    /// that a repeat would spoil. Its result is returned only after the commit succeeds; an
    /// exception that is not retried leaves through the transaction's disposal, which rolls back.
    /// </summary>
    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work, CancellationToken cancellationToken = default)
    {
        for (var attempt = 1; ; attempt++)
        {
            await using var connection = await dataSource.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancellationToken).ConfigureAwait(false);
            try
            {
                var result = work(connection, transaction);
                await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
                return result;
            }
            catch (PostgresException e) when (attempt < Attempts && e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
            {
                // The rollback ignores the caller's token, so a cancelled request still ends its
                // transaction before the delay notices the cancellation.
                await transaction.RollbackAsync(CancellationToken.None).ConfigureAwait(false);
                // A random pause keeps colliding transactions from meeting again in step: 1 to 4
                // ms after the first failure, 1 to 9 after the second, 1 to 14 after the third.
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

    /// <summary>
    /// Waits until the lock is granted; PostgreSQL frees it at commit or rollback, so there is no
    /// unlock call.
    /// </summary>
    public override void LockKey(DbConnection connection, DbTransaction transaction, string key) =>
        connection.Execute("SELECT pg_advisory_xact_lock(@k)", transaction, ("@k", LockNumber(key)));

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
