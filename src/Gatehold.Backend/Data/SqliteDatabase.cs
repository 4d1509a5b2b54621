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
    private readonly DatabaseLockFile lockFile;

    public SqliteDatabase(string path)
    {
        Path = path;
        lockFile = DatabaseLockFile.Acquire(path);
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

    public override DbConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous = FULL; PRAGMA busy_timeout = 30000;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    public override Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default) => Task.FromResult(Open());

    /// <summary>
    /// Makes the file, and its journal siblings when present, readable and writable by the service's user only (a
    /// new file is created empty with that mode; SQLite gives the -wal and -shm files it creates later the mode of
    /// the database file), then switches it to WAL; the mode is stored in the file, so this runs once at start.
    /// </summary>
    public override void Prepare()
    {
        if (!File.Exists(Path))
            new FileStream(Path, OwnerOnly.NewFile()).Dispose();
        foreach (var file in new[] { Path, Path + "-wal", Path + "-shm", Path + "-journal" })
            OwnerOnly.Narrow(file);
        using var connection = Open();
        var mode = connection.Scalar("PRAGMA journal_mode = WAL;", null) as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new BackendStartupException($"The database {Path} could not be switched to WAL mode (it reports \"{mode}\").");
    }

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work, CancellationToken cancellationToken = default)
    {
        await writeGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            using var connection = (SqliteConnection)Open();
            using var transaction = connection.BeginTransaction(deferred: false);
            var result = work(connection, transaction);
            transaction.Commit();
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

    public override void LockKey(DbConnection connection, DbTransaction transaction, string key)
    {
        // Every write transaction already holds the file's write lock from its start.
    }

    public override string Clamp32(string expression) => $"MAX(-2147483648, MIN(2147483647, {expression}))";

    public override string? ReachedSeqSql => null;

    public override void Dispose()
    {
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        lockFile.Dispose();
    }
}
