using Gatehold.Backend.Security;
using Microsoft.Data.Sqlite;

namespace Gatehold.Backend.Data;

/// <summary>
/// The SQLite file: WAL journal with full synchronous commits, so a commit the service acknowledged is on disk.
/// Writes go through one gate, one at a time, which keeps writers from spinning on SQLite's busy lock;
/// reads run on their own connections alongside (WAL lets readers and the writer work at once).
/// </summary>
internal sealed class Database
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate = new(1, 1);

    public Database(string path)
    {
        Path = path;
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

    /// <summary>
    /// Makes the database file, and its journal siblings when present, readable and writable by the service's
    /// user only. A new file is created empty with that mode; SQLite gives the -wal and -shm files it creates
    /// later the mode of the database file.
    /// </summary>
    public void RestrictToOwner()
    {
        if (!File.Exists(Path))
            new FileStream(Path, OwnerOnly.NewFile()).Dispose();
        foreach (var file in new[] { Path, Path + "-wal", Path + "-shm", Path + "-journal" })
            OwnerOnly.Narrow(file);
    }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA synchronous = FULL; PRAGMA busy_timeout = 30000;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    /// <summary>Switches the file to WAL; the mode is stored in the file, so this runs once at start.</summary>
    public void EnableWal()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL;";
        var mode = command.ExecuteScalar() as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new BackendStartupException($"The database {Path} could not be switched to WAL mode (it reports \"{mode}\").");
    }

    public T Read<T>(Func<SqliteConnection, T> work)
    {
        using var connection = Open();
        return work(connection);
    }

    /// <summary>Runs the work in one immediate transaction and commits it; an exception rolls it back.</summary>
    public async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, T> work, CancellationToken cancellationToken = default)
    {
        await writeGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            using var connection = Open();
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

    public Task WriteAsync(Action<SqliteConnection, SqliteTransaction> work, CancellationToken cancellationToken = default) =>
        WriteAsync<bool>((c, t) => { work(c, t); return true; }, cancellationToken);
}

internal static class SqliteExtensions
{
    /// <summary>A parameterised command; values are bound, never spliced into the text.</summary>
    public static SqliteCommand Command(this SqliteConnection connection, string sql, SqliteTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    public static int Execute(this SqliteConnection connection, string sql, SqliteTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(this SqliteConnection connection, string sql, SqliteTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public static bool IsUniqueViolation(this SqliteException e) => e.SqliteErrorCode == 19 && e.SqliteExtendedErrorCode is 2067 or 1555;
}
