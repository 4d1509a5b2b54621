using System.Data.Common;
using System.Threading.Channels;
using Gatehold.Backend.Data;

namespace Gatehold.Backend.Accounts;

/// <summary>
/// Writes the last use of sessions behind the answers, in groups: every use that waits goes into one transaction (one
/// flush to disk for many requests), and no request waits for its own. Until a use is written, this node counts it
/// from memory, so a session never looks older here than its latest use; a group that fails stays waiting and goes
/// with the next one. Only a node killed in the moment between an answer and the write loses that use: the session
/// then counts from its use before, so it can end early but never outlive its idle lifetime.
/// </summary>
internal sealed class SessionToucher : IAsyncDisposable
{
    private const int MaxBatch = 1024;

    // The latest use of each session that is not written yet, by the session's hash.
    private readonly Lock gate = new();
    private readonly Dictionary<byte[], long> waiting = new(SessionHashComparer.Instance);
    private readonly Channel<bool> wake = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true });
    private readonly Database database;
    private readonly ILogger<SessionToucher> logger;
    private readonly Task loop;

    public SessionToucher(Database database, ILogger<SessionToucher> logger)
    {
        this.database = database;
        this.logger = logger;
        loop = Task.Run(RunAsync);
    }

    /// <summary>Records that the session was used at the touch's moment; it is written a moment later.</summary>
    public void Touch(SessionTouch touch)
    {
        lock (gate)
        {
            if (waiting.TryGetValue(touch.Hash, out var held) && held >= touch.Now)
                return;
            waiting[touch.Hash] = touch.Now;
        }
        wake.Writer.TryWrite(true);
    }

    /// <summary>The latest use of the session that this node has not written yet, if any.</summary>
    public long? WaitingUse(byte[] hash)
    {
        lock (gate)
            return waiting.TryGetValue(hash, out var now) ? now : null;
    }

    /// <summary>Writes every use that waits now; completes once they are committed.</summary>
    public async Task FlushAsync(CancellationToken cancellationToken = default)
    {
        var all = Take(int.MaxValue);
        for (var i = 0; i < all.Count; i += MaxBatch)
        {
            var batch = all.GetRange(i, Math.Min(MaxBatch, all.Count - i));
            await database.WriteAsync((c, t) => WriteAsync(database.Provider, c, t, batch), cancellationToken).ConfigureAwait(false);
            Written(batch);
        }
    }

    private async Task RunAsync()
    {
        while (await wake.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            wake.Reader.TryRead(out _);
            var batch = Take(MaxBatch);
            if (batch.Count == 0)
                continue;
            try
            {
                await database.WriteAsync((c, t) => WriteAsync(database.Provider, c, t, batch)).ConfigureAwait(false);
                Written(batch);
            }
            catch (Exception e)
            {
                // They stay waiting: the next use of any session wakes this loop, and they go with it.
                logger.LogWarning("The last use of {Count} sessions is not written yet: {Reason}", batch.Count, e.Message);
            }
        }
    }

    private List<SessionTouch> Take(int most)
    {
        lock (gate)
        {
            var batch = new List<SessionTouch>(Math.Min(waiting.Count, most));
            foreach (var (hash, now) in waiting)
            {
                if (batch.Count == most)
                    break;
                batch.Add(new SessionTouch(hash, now));
            }
            return batch;
        }
    }

    /// <summary>The uses are committed: they stop waiting, unless a later use of the session came meanwhile.</summary>
    private void Written(List<SessionTouch> batch)
    {
        var more = false;
        lock (gate)
        {
            foreach (var touch in batch)
                if (waiting.TryGetValue(touch.Hash, out var now) && now <= touch.Now)
                    waiting.Remove(touch.Hash);
            more = waiting.Count > 0;
        }
        if (more)
            wake.Writer.TryWrite(true);
    }

    /// <summary>
    /// Writes the uses inside the caller's transaction: one row per session (the waiting uses hold only each session's
    /// latest), in hash order, so that nodes writing at once lock rows in one order. A use older than the one stored
    /// changes nothing.
    /// </summary>
    private static async Task WriteAsync(StorageProvider provider, DbConnection c, DbTransaction t, List<SessionTouch> latest)
    {
        if (latest.Count == 0)
            return;
        latest.Sort(static (a, b) => a.Hash.AsSpan().SequenceCompareTo(b.Hash));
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
        wake.Writer.TryComplete();
        await loop.ConfigureAwait(false);
        // What still waits is written before the service lets go of the database.
        try
        {
            await FlushAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            logger.LogWarning("The last use of some sessions was not written at stop: {Reason}", e.Message);
        }
    }
}
