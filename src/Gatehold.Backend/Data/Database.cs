using System.Data.Common;

namespace Gatehold.Backend.Data;

/// <summary>
/// The storage seam: one of these per service picks the connection and writes the few pieces of SQL in which the two
/// dialects differ; every service class runs the same SQL through it otherwise (named @parameters, ON CONFLICT
/// upserts, RETURNING). A write runs in one transaction and is acknowledged only after its commit.
/// </summary>
internal abstract class Database : IDisposable
{
    public abstract StorageProvider Provider { get; }

    /// <summary>What to call the database in logs and messages; never carries a password.</summary>
    public abstract string Description { get; }

    public abstract DbConnection Open();

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancellationToken = default);

    /// <summary>Prepares the storage before the migrations run (the journal mode of a file, for one).</summary>
    public virtual void Prepare()
    {
    }

    public T Read<T>(Func<DbConnection, T> work)
    {
        using var connection = Open();
        return work(connection);
    }

    public async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenAsync(cancellationToken).ConfigureAwait(false);
        return await work(connection).ConfigureAwait(false);
    }

    /// <summary>Runs the work in one transaction that holds the write locks from its start, and commits it; an exception rolls it back.</summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work, CancellationToken cancellationToken = default);

    public Task WriteAsync(Action<DbConnection, DbTransaction> work, CancellationToken cancellationToken = default) =>
        WriteAsync<bool>((c, t) => { work(c, t); return true; }, cancellationToken);

    /// <summary>A unique index refused the row; <paramref name="constraint"/> names the index or its column list.</summary>
    public abstract bool IsUniqueViolation(Exception e, out string constraint);

    /// <summary>Serialises the transactions that ask for the same key until they end (a no-op where writes are serial anyway).</summary>
    public abstract void LockKey(DbConnection connection, DbTransaction transaction, string key);

    /// <summary>The expression, kept within a 32-bit signed integer.</summary>
    public abstract string Clamp32(string expression);

    /// <summary>
    /// SQL that gives the next "reached" number of a statistic row where the database makes it, else null: then the
    /// caller binds one of its own (one writer alone orders the rows).
    /// </summary>
    public abstract string? ReachedSeqSql { get; }

    public virtual void Dispose()
    {
    }
}
