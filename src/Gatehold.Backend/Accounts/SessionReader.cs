using System.Threading.Channels;
using Gatehold.Backend.Data;

namespace Gatehold.Backend.Accounts;

/// <summary>
/// Finds sessions by hash for the session check of every request. On a database server the look-ups that wait go
/// together in one query, a few queries in flight at once: many requests at the same moment cost the server one
/// statement and one round trip rather than one each, and a request alone waits no longer than for its own query.
/// A file in this process has no round trip to spare, so there each look-up goes alone.
/// </summary>
internal sealed class SessionReader : IAsyncDisposable
{
    private const int MaxBatch = 256;
    private const int QueriesInFlight = 4;

    private sealed record Pending(byte[] Hash, TaskCompletionSource<(string? PlayerId, long LastUsed)> Done);

    private readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SemaphoreSlim inFlight = new(QueriesInFlight);
    private readonly Database database;
    private readonly Task? loop;

    public SessionReader(Database database)
    {
        this.database = database;
        if (database.Provider == StorageProvider.Postgres)
            loop = Task.Run(RunAsync);
    }

    /// <summary>The player and the stored last use of the session; no player when there is no such session.</summary>
    public Task<(string? PlayerId, long LastUsed)> FindAsync(byte[] hash)
    {
        if (loop is null)
            return database.ReadAsync(c => c.FirstAsync("SELECT player_id, last_used_at FROM sessions WHERE token_hash = @h", null,
                r => ((string?)r.GetString(0), r.GetInt64(1)), (null, 0L), ("@h", hash)));
        var done = new TaskCompletionSource<(string?, long)>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!queue.Writer.TryWrite(new Pending(hash, done)))
            done.SetException(new ObjectDisposedException(nameof(SessionReader), "The service is stopping."));
        return done.Task;
    }

    private async Task RunAsync()
    {
        var queries = new List<Task>();
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            // A free place first: meanwhile the look-ups gather, and the query taken then holds as many as it can.
            await inFlight.WaitAsync().ConfigureAwait(false);
            var batch = new List<Pending>();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var pending))
                batch.Add(pending);
            queries.RemoveAll(q => q.IsCompleted);
            queries.Add(LookUpAsync(batch));
        }
        await Task.WhenAll(queries).ConfigureAwait(false);
    }

    private async Task LookUpAsync(List<Pending> batch)
    {
        try
        {
            var hashes = batch.Select(p => p.Hash).ToArray();
            var rows = await database.ReadAsync(c => c.ListAsync("SELECT token_hash, player_id, last_used_at FROM sessions WHERE token_hash = ANY(@h)", null,
                r => (Hash: (byte[])r.GetValue(0), PlayerId: r.GetString(1), LastUsed: r.GetInt64(2)), ("@h", hashes))).ConfigureAwait(false);
            var found = new Dictionary<byte[], (string?, long)>(rows.Count, SessionHashComparer.Instance);
            foreach (var (hash, playerId, lastUsed) in rows)
                found[hash] = (playerId, lastUsed);
            foreach (var pending in batch)
                pending.Done.TrySetResult(found.TryGetValue(pending.Hash, out var row) ? row : (null, 0L));
        }
        catch (Exception e)
        {
            foreach (var pending in batch)
                pending.Done.TrySetException(e);
        }
        finally
        {
            inFlight.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        if (loop is not null)
            await loop.ConfigureAwait(false);
    }
}
