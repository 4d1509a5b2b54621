using System.Data.Common;
using Gatehold.Backend.Security;
using Microsoft.Data.Sqlite;

namespace Gatehold.Backend.Data;

/// <summary>
/// The SQLite file: WAL journal with full synchronous commits, so a commit the service acknowledged is on disk.
/// Writes go through one gate, one at a time, which keeps writers from spinning on SQLite's busy lock;
/// reads run on their own connections alongside (WAL lets readers and the writer work at once).
/// A lock file beside the database keeps a second service away from it.
/// </summary>
internal sealed class SqliteDatabase : Database
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly DatabaseLockFile? lockFile;

    /// <param name="exclusive">
    /// Holds the lock file, as a service must. Without it (a short command beside a running service) SQLite's own
    /// locking keeps the writes apart.
    /// </param>
    public SqliteDatabase(string path, bool exclusive = true)
    {
        Path = path;
        lockFile = exclusive ? DatabaseLockFile.Acquire(path) : null;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    public override StorageProvider Provider => StorageProvider.Sqlite;

    public override string Description => Path;

    public override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
            await connection.ExecuteAsync("PRAGMA synchronous = FULL; PRAGMA busy_timeout = 30000;", null).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>
    /// Makes the file, and its journal siblings when present, readable and writable by the service's user only (a
    /// new file is created empty with that mode; SQLite gives the -wal and -shm files it creates later the mode of
    /// the database file), then switches it to WAL; the mode is stored in the file, so this runs once at start.
    /// </summary>
    public override async Task PrepareAsync(CancellationToken cancellationToken = default)
    {
        if (!File.Exists(Path))
            await new FileStream(Path, OwnerOnly.NewFile()).DisposeAsync().ConfigureAwait(false);
        foreach (var file in new[] { Path, Path + "-wal", Path + "-shm", Path + "-journal" })
            OwnerOnly.Narrow(file);
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        var mode = await connection.ScalarAsync("PRAGMA journal_mode = WAL;", null).ConfigureAwait(false) as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new BackendStartupException($"The database {Path} could not be switched to WAL mode (it reports \"{mode}\").");
    }

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancellationToken = default)
    {
        await writeGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            await using var connection = (SqliteConnection)await OpenAsync(cancellationToken).ConfigureAwait(false);
            await using var transaction = connection.BeginTransaction(deferred: false);
            var result = await work(connection, transaction).ConfigureAwait(false);
            await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
            return result;
        }
        finally
        {
            writeGate.Release();
        }
    }

    public override bool IsUniqueViolation(Exception e, out string constraint)
    {
        // "UNIQUE constraint failed: players.email_norm" names the column.
        constraint = e is SqliteException s ? s.Message : "";
        return e is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };
    }

    // SQLite's own codes for a file that is busy, locked, full or cannot be read or opened now.
    private const int Busy = 5, Locked = 6, IoError = 10, Full = 13, CannotOpen = 14;

    public override bool IsUnavailable(Exception e) =>
        e is SqliteException { SqliteErrorCode: Busy or Locked or IoError or Full or CannotOpen } || e is IOException;

    // Every write transaction already holds the file's write lock from its start.
    public override Task LockKeyAsync(DbConnection connection, DbTransaction transaction, string key) => Task.CompletedTask;

    public override string Clamp32(string expression) => $"MAX(-2147483648, MIN(2147483647, {expression}))";

    public override string? ReachedSeqSql => null;

    // One writer at a time: a second group would only wait at the gate.
    public override int WritePipelineDepth => 1;

    public override void Dispose()
    {
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        lockFile?.Dispose();
    }
}
