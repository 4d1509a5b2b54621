using Gatehold.Backend.Data;

namespace Gatehold.Backend.Security;

/// <summary>
/// The rate limits' refusals, for the operators: counted here by minute, operation, limit and the refused address or
/// e-mail address, and written to the database every few seconds (a flood of refusals costs a few rows, not a write
/// each), where every node's refusals meet. Kept for two hours.
/// </summary>
internal sealed class RefusalLog(Database database, TimeProvider clock, ILogger<RefusalLog> logger) : BackgroundService
{
    public static readonly TimeSpan FlushEvery = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan KeepFor = TimeSpan.FromHours(2);

    // Past this many different rows between two writes, the rest are counted under one subject.
    private const int MaxRows = 1000;
    public const string Others = "(others)";

    public sealed record Refusal(string Operation, string Limit, string Subject, long Count, DateTimeOffset First, DateTimeOffset Last);

    private readonly Lock gate = new();
    private Dictionary<(long Minute, string Operation, string Limit, string Subject), (long Count, long LastAt)> pending = new();
    private readonly SemaphoreSlim flushing = new(1, 1);

    /// <summary>Notes one refusal; never waits and never fails the request it refuses.</summary>
    public void Record(string operation, string limit, string subject)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var text = subject.Length <= 254 ? subject : subject[..254];
        lock (gate)
        {
            (long Minute, string Operation, string Limit, string Subject) key = (now / 60_000 * 60_000, operation, limit, text);
            if (!pending.ContainsKey(key) && pending.Count >= MaxRows)
                key = key with { Subject = Others };
            pending[key] = pending.TryGetValue(key, out var seen) ? (seen.Count + 1, now) : (1, now);
        }
    }

    /// <summary>The refusals since the moment given, the most frequent first.</summary>
    public async Task<List<Refusal>> ListAsync(TimeSpan within)
    {
        await FlushAsync();
        var since = (clock.GetUtcNow() - within).ToUnixTimeMilliseconds() / 60_000 * 60_000;
        return await database.ReadAsync(c => c.ListAsync("""
            SELECT operation, limit_kind, subject, SUM(count), MIN(minute), MAX(last_at) FROM rate_limit_refusals WHERE minute >= @since
            GROUP BY operation, limit_kind, subject ORDER BY SUM(count) DESC, MAX(last_at) DESC LIMIT 200
            """, null, r => new Refusal(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3),
                DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(4)), DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(5))), ("@since", since)));
    }

    public async Task FlushAsync()
    {
        await flushing.WaitAsync();
        try
        {
            Dictionary<(long Minute, string Operation, string Limit, string Subject), (long Count, long LastAt)> rows;
            lock (gate)
            {
                if (pending.Count == 0)
                    return;
                rows = pending;
                pending = new();
            }
            var cutoff = (clock.GetUtcNow() - KeepFor).ToUnixTimeMilliseconds();
            try
            {
                await WriteAsync(rows, cutoff);
            }
            catch
            {
                // Kept for the next round: counted once, whenever the database takes them.
                lock (gate)
                    foreach (var (key, (count, lastAt)) in rows)
                        pending[key] = pending.TryGetValue(key, out var seen) ? (seen.Count + count, Math.Max(seen.LastAt, lastAt)) : (count, lastAt);
                throw;
            }
        }
        finally
        {
            flushing.Release();
        }
    }

    private Task WriteAsync(Dictionary<(long Minute, string Operation, string Limit, string Subject), (long Count, long LastAt)> rows, long cutoff) =>
            database.WriteAsync(async (c, t) =>
            {
                await c.ExecuteAsync("DELETE FROM rate_limit_refusals WHERE minute < @cutoff", t, ("@cutoff", cutoff));
                foreach (var ((minute, operation, limit, subject), (count, lastAt)) in rows.OrderBy(r => r.Key))
                    await c.ExecuteAsync("""
                        INSERT INTO rate_limit_refusals (minute, operation, limit_kind, subject, count, last_at) VALUES (@m, @o, @l, @s, @c, @at)
                        ON CONFLICT (minute, operation, limit_kind, subject) DO UPDATE SET count = rate_limit_refusals.count + excluded.count,
                            last_at = CASE WHEN excluded.last_at > rate_limit_refusals.last_at THEN excluded.last_at ELSE rate_limit_refusals.last_at END
                        """, t, ("@m", minute), ("@o", operation), ("@l", limit), ("@s", subject), ("@c", count), ("@at", lastAt));
            });

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(FlushEvery, clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                try
                {
                    await FlushAsync();
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // The counts wait for the next round; a refusal count is not worth an error for anyone.
                    logger.LogWarning("Rate-limit refusals could not be written: {Reason}", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken);
        try
        {
            await FlushAsync();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            logger.LogWarning("Rate-limit refusals could not be written at shutdown: {Reason}", e.Message);
        }
    }
}
