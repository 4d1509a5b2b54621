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

    private sealed record Touch(byte[] Hash, long Now, TaskCompletionSource Done);

    private readonly Channel<Touch> queue = Channel.CreateUnbounded<Touch>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Database database;
    private readonly Task loop;

    public SessionToucher(Database database)
    {
        this.database = database;
        loop = Task.Run(RunAsync);
    }

    /// <summary>Records that the session was used at <paramref name="now"/>; completes once that is committed.</summary>
    public Task TouchAsync(byte[] hash, long now)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!queue.Writer.TryWrite(new Touch(hash, now, done)))
            done.SetException(new ObjectDisposedException(nameof(SessionToucher), "The service is stopping."));
        return done.Task;
    }

    private async Task RunAsync()
    {
        var batch = new List<Touch>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var touch))
                batch.Add(touch);
            try
            {
                // One row per session with its latest use, in hash order: nodes that write at once lock rows in one order.
                var latest = batch.GroupBy(t => Convert.ToHexString(t.Hash)).Select(g => g.MaxBy(t => t.Now)!).OrderBy(t => Convert.ToHexString(t.Hash), StringComparer.Ordinal).ToList();
                await database.WriteAsync((c, t) =>
                {
                    foreach (var touch in latest)
                        c.Execute("UPDATE sessions SET last_used_at = @t WHERE token_hash = @h AND last_used_at < @t", t, ("@t", touch.Now), ("@h", touch.Hash));
                }).ConfigureAwait(false);
                foreach (var touch in batch)
                    touch.Done.TrySetResult();
            }
            catch (Exception e)
            {
                foreach (var touch in batch)
                    touch.Done.TrySetException(e);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop.ConfigureAwait(false);
    }
}
