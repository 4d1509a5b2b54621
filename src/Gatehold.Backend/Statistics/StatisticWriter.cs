using System.Data.Common;
using System.Threading.Channels;
using Gatehold.Backend.Api;
using Gatehold.Backend.Data;
using Gatehold.Backend.Statistics.Ranking;

namespace Gatehold.Backend.Statistics;

/// <summary>
/// The one writer of statistic values on this node: it takes every update that is waiting, writes them all in one
/// transaction (a group commit: one flush to disk for many requests, with the full durability of each), applies the
/// committed rows to the rank index, and only then answers each request. Should the shared transaction fail, each
/// request is written alone, so that one request's fault never fails another's.
/// </summary>
internal sealed class StatisticWriter : IAsyncDisposable
{
    public const int MaxBatch = 512;

    public sealed record Update(string Name, int Value, StatisticOptions Rule);

    private sealed record Pending(string PlayerId, IReadOnlyList<Update> Updates, TaskCompletionSource<StatisticsResponse> Done);

    private readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Database database;
    private readonly StatisticVersions versions;
    private readonly IRankIndex ranks;
    private readonly TimeProvider clock;
    private readonly ILogger<StatisticWriter> logger;
    private readonly Task loop;
    private long lastSeq = -1; // used only by the loop, where the database leaves the order to this process

    public StatisticWriter(Database database, StatisticVersions versions, IRankIndex ranks, TimeProvider clock, ILogger<StatisticWriter> logger)
    {
        this.database = database;
        this.versions = versions;
        this.ranks = ranks;
        this.clock = clock;
        this.logger = logger;
        loop = Task.Run(RunAsync);
    }

    /// <summary>Writes the updates of one request; completes once they are committed and ranked.</summary>
    public Task<StatisticsResponse> WriteAsync(string playerId, IReadOnlyList<Update> updates)
    {
        var done = new TaskCompletionSource<StatisticsResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!queue.Writer.TryWrite(new Pending(playerId, updates, done)))
            done.SetException(new ObjectDisposedException(nameof(StatisticWriter), "The service is stopping."));
        return done.Task;
    }

    private async Task RunAsync()
    {
        var batch = new List<Pending>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var pending))
                batch.Add(pending);
            try
            {
                await CommitAsync(batch).ConfigureAwait(false);
            }
            catch (Exception e) when (batch.Count > 1)
            {
                logger.LogWarning(e, "A group of {Count} statistic updates failed together; writing them one by one", batch.Count);
                foreach (var pending in batch)
                {
                    try
                    {
                        await CommitAsync([pending]).ConfigureAwait(false);
                    }
                    catch (Exception single)
                    {
                        pending.Done.TrySetException(single);
                    }
                }
            }
            catch (Exception e)
            {
                batch[0].Done.TrySetException(e);
            }
        }
    }

    private async Task CommitAsync(List<Pending> batch)
    {
        var now = clock.GetUtcNow();
        var changes = new List<RankChange>();
        var current = new Dictionary<string, int>(StringComparer.Ordinal);
        var responses = await database.WriteAsync((c, t) =>
        {
            changes.Clear();
            current.Clear();
            // Versions first, in name order, then rows in player order: nodes that write at once take their locks in one order.
            foreach (var (name, rule) in batch.SelectMany(p => p.Updates).DistinctBy(u => u.Name).OrderBy(u => u.Name, StringComparer.Ordinal).Select(u => (u.Name, u.Rule)))
                current[name] = versions.Current(c, t, name, rule, now);
            var commands = new Dictionary<StatisticAggregation, DbCommand>();
            try
            {
                var results = new StatisticsResponse[batch.Count];
                foreach (var index in Enumerable.Range(0, batch.Count).OrderBy(i => batch[i].PlayerId, StringComparer.Ordinal))
                {
                    var pending = batch[index];
                    var response = new StatisticsResponse();
                    foreach (var update in pending.Updates)
                    {
                        var version = current[update.Name];
                        var stored = Upsert(c, t, commands, pending.PlayerId, update, version, now);
                        if (stored.Changed)
                            changes.Add(new RankChange(StatisticVersions.Board(update.Name, version, update.Rule), pending.PlayerId, stored.Value, stored.Seq));
                        response.Statistics.Add(new StatisticValueBody { StatisticName = update.Name, Value = stored.Value, Version = version });
                    }
                    results[index] = response;
                }
                return results;
            }
            finally
            {
                foreach (var command in commands.Values)
                    command.Dispose();
            }
        }).ConfigureAwait(false);

        var nowMs = now.ToUnixTimeMilliseconds();
        foreach (var (name, version) in current)
            versions.Observe(name, batch.SelectMany(p => p.Updates).First(u => u.Name == name).Rule, version, nowMs);
        if (changes.Count > 0)
            await ranks.ApplyAsync(changes).ConfigureAwait(false);
        for (var i = 0; i < batch.Count; i++)
            batch[i].Done.TrySetResult(responses[i]);
    }

    private (int Value, long Seq, bool Changed) Upsert(DbConnection c, DbTransaction t, Dictionary<StatisticAggregation, DbCommand> commands,
        string playerId, Update update, int version, DateTimeOffset now)
    {
        if (!commands.TryGetValue(update.Rule.Aggregation, out var command))
        {
            command = c.Command(UpsertSql(update.Rule.Aggregation), t);
            command.Add("@s", "");
            command.Add("@v", 0);
            command.Add("@p", "");
            command.Add("@value", 0);
            command.Add("@now", 0L);
            if (database.ReachedSeqSql is null)
                command.Add("@seq", 0L);
            commands[update.Rule.Aggregation] = command;
        }
        command.Parameters["@s"].Value = update.Name;
        command.Parameters["@v"].Value = version;
        command.Parameters["@p"].Value = playerId;
        command.Parameters["@value"].Value = update.Value;
        command.Parameters["@now"].Value = now.ToUnixTimeMilliseconds();
        if (database.ReachedSeqSql is null)
            command.Parameters["@seq"].Value = NextSeq(c, t, now);
        using (var reader = command.ExecuteReader())
            if (reader.Read())
                return (reader.GetInt32(0), reader.GetInt64(1), true);

        using var unchanged = c.Command("SELECT value, reached_seq FROM player_statistics WHERE statistic = @s AND version = @v AND player_id = @p", t,
            ("@s", update.Name), ("@v", version), ("@p", playerId));
        using var row = unchanged.ExecuteReader();
        row.Read();
        return (row.GetInt32(0), row.GetInt64(1), false);
    }

    private string UpsertSql(StatisticAggregation aggregation)
    {
        var seq = database.ReachedSeqSql ?? "@seq";
        // Where the database numbers the rows, the number is taken when the row changes, after its lock is held.
        var changedSeq = database.ReachedSeqSql ?? "excluded.reached_seq";
        var insert = $"""
            INSERT INTO player_statistics (statistic, version, player_id, value, reached_seq, updated_at)
            VALUES (@s, @v, @p, @value, {seq}, @now)
            ON CONFLICT (statistic, version, player_id) DO UPDATE SET
            """;
        var replacing = $" value = excluded.value, reached_seq = {changedSeq}, updated_at = excluded.updated_at WHERE ";
        return aggregation switch
        {
            StatisticAggregation.Max => insert + replacing + "excluded.value > player_statistics.value",
            StatisticAggregation.Min => insert + replacing + "excluded.value < player_statistics.value",
            StatisticAggregation.Last => insert + replacing + "excluded.value <> player_statistics.value",
            StatisticAggregation.Sum => insert + $" value = {database.Clamp32("player_statistics.value + excluded.value")}, reached_seq = {changedSeq}, updated_at = excluded.updated_at WHERE excluded.value <> 0",
            _ => throw new ArgumentOutOfRangeException(nameof(aggregation)),
        } + " RETURNING value, reached_seq";
    }

    /// <summary>Strictly increasing order of "reached" moments: the time in microseconds, bumped past the last one used.</summary>
    private long NextSeq(DbConnection c, DbTransaction t, DateTimeOffset now)
    {
        if (lastSeq < 0)
            lastSeq = Convert.ToInt64(c.Scalar("SELECT COALESCE(MAX(reached_seq), 0) FROM player_statistics", t));
        lastSeq = Math.Max(now.ToUnixTimeMilliseconds() * 1000, lastSeq + 1);
        return lastSeq;
    }

    public async ValueTask DisposeAsync()
    {
        // Updates already taken are written and answered before the service lets go of the database.
        queue.Writer.TryComplete();
        await loop.ConfigureAwait(false);
    }
}
