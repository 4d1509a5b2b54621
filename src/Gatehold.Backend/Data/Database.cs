using System.Data.Common;

namespace Gatehold.Backend.Data;

/// <summary>
/// The storage seam: one of these per service picks the connection and writes the few pieces of SQL in which the two
/// dialects differ; every service class runs the same SQL through it otherwise (named @parameters, ON CONFLICT
/// upserts, RETURNING). All database work is asynchronous, so that a request waiting on the database holds no thread.
/// A write runs in one transaction and is acknowledged only after its commit.
/// </summary>
internal abstract class Database : IDisposable
{
    public abstract StorageProvider Provider { get; }

    /// <summary>What to call the database in logs and messages; never carries a password.</summary>
    public abstract string Description { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default);

    /// <summary>Prepares the storage before the migrations run (the journal mode of a file, for one).</summary>
    public virtual Task PrepareAsync(CancellationToken cancellationToken = default) => Task.CompletedTask;

    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        return await work(connection).ConfigureAwait(false);
    }

    /// <summary>Runs the work in one transaction that holds the write locks from its start, and commits it; an exception rolls it back.</summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancellationToken = default);

    public Task WriteAsync(Func<DbConnection, DbTransaction, Task> work, CancellationToken cancellationToken = default) =>
        WriteAsync<bool>(async (c, t) => { await work(c, t).ConfigureAwait(false); return true; }, cancellationToken);

    /// <summary>A unique index refused the row; <paramref name="constraint"/> names the index or its column list.</summary>
    public abstract bool IsUniqueViolation(Exception e, out string constraint);

    /// <summary>
    /// The database cannot be reached or cannot take the work now (down, restarting, out of connections, busy): the
    /// request may succeed if tried again, and nothing of it was committed.
    /// </summary>
    public abstract bool IsUnavailable(Exception e);

    /// <summary>Serialises the transactions that ask for the same key until they end (a no-op where writes are serial anyway).</summary>
    public abstract Task LockKeyAsync(DbConnection connection, DbTransaction transaction, string key);

    /// <summary>The expression, kept within a 32-bit signed integer.</summary>
    public abstract string Clamp32(string expression);

    /// <summary>
    /// SQL that gives the next "reached" number of a statistic row where the database makes it, else null: then the
    /// caller binds one of its own (one writer alone orders the rows).
    /// </summary>
    public abstract string? ReachedSeqSql { get; }

    /// <summary>How many statistic groups may be in flight at once: more than one only where several write transactions can run side by side.</summary>
    public abstract int WritePipelineDepth { get; }

    public virtual void Dispose()
    {
    }
}
