using System.Data.Common;
using System.Threading.Channels;
using Gatehold.Backend.Data;

namespace Gatehold.Backend.Accounts;

/// <summary>
/// Writes the last use of sessions in groups: every touch that waits goes into one transaction (one flush to disk
/// for many requests), and each request goes on once its touch is committed. A busy player touches the session
/// once a second, so without grouping every such request would cost a transaction of its own.
/// </summary>
internal sealed class SessionToucher : IAsyncDisposable
{
    private const int MaxBatch = 1024;

    private sealed record Pending(SessionTouch Touch, TaskCompletionSource Done);

    private readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Database database;
    private readonly Task loop;

    public SessionToucher(Database database)
    {
        this.database = database;
        loop = Task.Run(RunAsync);
    }

    /// <summary>Records that the session was used at the touch's moment; completes once that is committed.</summary>
    public Task TouchAsync(SessionTouch touch)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!queue.Writer.TryWrite(new Pending(touch, done)))
            done.SetException(new ObjectDisposedException(nameof(SessionToucher), "The service is stopping."));
        return done.Task;
    }

    private async Task RunAsync()
    {
        var batch = new List<Pending>(MaxBatch);
        var touches = new List<SessionTouch>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var touch))
                batch.Add(touch);
            touches.Clear();
            foreach (var pending in batch)
                touches.Add(pending.Touch);
            try
            {
                await database.WriteAsync((c, t) => WriteAsync(database.Provider, c, t, touches)).ConfigureAwait(false);
                foreach (var pending in batch)
                    pending.Done.TrySetResult();
            }
            catch (Exception e)
            {
                foreach (var pending in batch)
                    pending.Done.TrySetException(e);
            }
        }
    }

    /// <summary>
    /// Writes the uses inside the caller's transaction: one row per session with its latest use, in hash order, so
    /// that nodes writing at once lock rows in one order. A use older than the one stored changes nothing.
    /// </summary>
    public static async Task WriteAsync(StorageProvider provider, DbConnection c, DbTransaction t, List<SessionTouch> touches)
    {
        if (touches.Count == 0)
            return;
        touches.Sort(static (a, b) =>
        {
            var byHash = a.Hash.AsSpan().SequenceCompareTo(b.Hash);
            return byHash != 0 ? byHash : b.Now.CompareTo(a.Now);
        });
        var latest = new List<SessionTouch>(touches.Count);
        foreach (var touch in touches)
        {
            // The latest use of each session comes first among its touches; the rest would change nothing.
            if (latest.Count == 0 || !latest[^1].Hash.AsSpan().SequenceEqual(touch.Hash))
                latest.Add(touch);
        }
        if (provider == StorageProvider.Postgres)
        {
            // One statement for the group, the rows handed over as arrays in hash order: each statement of its own
            // costs the server a plan. Should two transactions still lock in a circle, the database retries one of them.
            await c.ExecuteAsync("""
                UPDATE sessions AS s SET last_used_at = u.t
                FROM unnest(@h::bytea[], @t::bigint[]) AS u(h, t)
                WHERE s.token_hash = u.h AND s.last_used_at < u.t
                """, t, ("@h", latest.Select(x => x.Hash).ToArray()), ("@t", latest.Select(x => x.Now).ToArray()));
            return;
        }
        await using var command = c.Command("UPDATE sessions SET last_used_at = @t WHERE token_hash = @h AND last_used_at < @t", t, ("@t", 0L), ("@h", Array.Empty<byte>()));
        foreach (var touch in latest)
        {
            command.Parameters[0].Value = touch.Now;
            command.Parameters[1].Value = touch.Hash;
            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop.ConfigureAwait(false);
    }
}
