using System.Data.Common;
using System.Threading.Channels;
using Gatehold.Backend.Api;
using Gatehold.Backend.Data;
using Gatehold.Backend.Statistics.Ranking;

namespace Gatehold.Backend.Statistics;

/// <summary>
/// The one writer of statistic values on this node: it takes every update that is waiting, writes them all in one
/// transaction (a group commit: one flush to disk for many requests, with the full durability of each), applies the
/// committed rows to the rank index, and only then answers each request. Where the database runs several write
/// transactions side by side, the groups are pipelined: the next group is written while the last one waits for its
/// commit to reach the disk. Should a group's transaction fail, each request is written alone, so that one request's
/// fault never fails another's.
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
    private readonly SemaphoreSlim inFlight;
    private readonly Task loop;
    private long lastSeq = -1; // where the database leaves the order to this process, one group is in flight at a time

    public StatisticWriter(Database database, StatisticVersions versions, IRankIndex ranks, TimeProvider clock, ILogger<StatisticWriter> logger)
    {
        this.database = database;
        this.versions = versions;
        this.ranks = ranks;
        this.clock = clock;
        this.logger = logger;
        inFlight = new SemaphoreSlim(database.ReachedSeqSql is null ? 1 : database.WritePipelineDepth);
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
        var groups = new List<Task>();
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            // A free place in the pipeline first: meanwhile the queue fills, and the group taken then is as large as it can be.
            await inFlight.WaitAsync().ConfigureAwait(false);
            var batch = new List<Pending>();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var pending))
                batch.Add(pending);
            groups.RemoveAll(g => g.IsCompleted);
            groups.Add(WriteGroupAsync(batch));
        }
        await Task.WhenAll(groups).ConfigureAwait(false);
    }

    private async Task WriteGroupAsync(List<Pending> batch)
    {
        var stored = new List<(List<Pending> Requests, Stored Result)>(1);
        try
        {
            stored.Add((batch, await StoreAsync(batch).ConfigureAwait(false)));
        }
        catch (Exception e) when (batch.Count > 1)
        {
            logger.LogWarning(e, "A group of {Count} statistic updates failed together; writing them one by one", batch.Count);
            foreach (var pending in batch)
            {
                try
                {
                    stored.Add(([pending], await StoreAsync([pending]).ConfigureAwait(false)));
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
        finally
        {
            // The next group goes to the database while this one is ranked and answered.
            inFlight.Release();
        }
        foreach (var (requests, result) in stored)
        {
            try
            {
                await FinishAsync(requests, result).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                foreach (var pending in requests)
                    pending.Done.TrySetException(e);
            }
        }
    }

    /// <summary>What a committed group wrote: the answers, the refused requests, and the rows whose place changed.</summary>
    private sealed record Stored(StatisticsResponse[] Responses, ApiException?[] Refusals, List<RankChange> Changes, Dictionary<string, int> Versions, long NowMs);

    private async Task<Stored> StoreAsync(List<Pending> batch)
    {
        var now = clock.GetUtcNow();
        var changes = new List<RankChange>();
        var current = new Dictionary<string, int>(StringComparer.Ordinal);
        var refusals = new ApiException?[batch.Count];
        var responses = await database.WriteAsync(async (c, t) =>
        {
            Array.Clear(refusals);
            changes.Clear();
            current.Clear();
            // Versions first, in name order, then rows in player order: nodes that write at once take their locks in one order.
            foreach (var (name, rule) in batch.SelectMany(p => p.Updates).DistinctBy(u => u.Name).OrderBy(u => u.Name, StringComparer.Ordinal).Select(u => (u.Name, u.Rule)))
                current[name] = await versions.CurrentAsync(c, t, name, rule, now);
            var standings = await JudgeRisesAsync(c, t, batch, current, now, refusals);
            var rows = new List<Row>();
            foreach (var index in Enumerable.Range(0, batch.Count).OrderBy(i => batch[i].PlayerId, StringComparer.Ordinal))
            {
                if (refusals[index] is not null)
                    continue;
                for (var k = 0; k < batch[index].Updates.Count; k++)
                {
                    var update = batch[index].Updates[k];
                    var hour = standings.TryGetValue((index, k), out var standing) ? (standing.HourStart, standing.HourRise) : (0L, 0);
                    rows.Add(new Row(index, update, current[update.Name], hour.Item1, hour.Item2));
                }
            }
            var stored = database.Provider == StorageProvider.Postgres ? await WriteAsArraysAsync(c, t, batch, rows, now) : await WriteOneByOneAsync(c, t, batch, rows, now);
            var results = batch.Select(_ => new StatisticsResponse()).ToArray();
            for (var i = 0; i < rows.Count; i++)
            {
                var (request, update, version, _, _) = rows[i];
                if (stored[i].Changed)
                    changes.Add(new RankChange(StatisticVersions.Board(update.Name, version, update.Rule), batch[request].PlayerId, stored[i].Value, stored[i].Seq));
                results[request].Statistics.Add(new StatisticValueBody { StatisticName = update.Name, Value = stored[i].Value, Version = version });
            }
            // A request's answers keep the order of its updates.
            return results;
        }).ConfigureAwait(false);
        Metrics.ServiceMetrics.GroupCommitted(batch.Count, batch.Sum(p => p.Updates.Count));
        return new Stored(responses, refusals, changes, current, now.ToUnixTimeMilliseconds());
    }

    /// <summary>Ranks a committed group and answers its requests; a write is acknowledged only once it is ranked.</summary>
    private async Task FinishAsync(List<Pending> batch, Stored stored)
    {
        foreach (var (name, version) in stored.Versions)
            await versions.ObserveAsync(name, batch.SelectMany(p => p.Updates).First(u => u.Name == name).Rule, version, stored.NowMs);
        if (stored.Changes.Count > 0)
            await ranks.ApplyAsync(stored.Changes).ConfigureAwait(false);
        for (var i = 0; i < batch.Count; i++)
        {
            if (stored.Refusals[i] is { } refusal)
            {
                logger.LogWarning("Refused a statistic update of player {Player}: {Kind}, {Details}", batch[i].PlayerId, refusal.Kind.Name, refusal.Details);
                batch[i].Done.TrySetException(refusal);
            }
            else
                batch[i].Done.TrySetResult(stored.Responses[i]);
        }
    }

    private sealed record Row(int Request, Update Update, int Version, long HourStart, int HourRise);

    /// <summary>
    /// Judges the rises of the group's requests, in the order they came, against the stored rows and each other: a
    /// request with one update that rises too much is refused whole (its refusal put in <paramref name="refusals"/>).
    /// Returns the hour's rise of each accepted update, by request and update.
    /// </summary>
    private async Task<Dictionary<(int Request, int Update), ScoreRules.Standing>> JudgeRisesAsync(DbConnection c, DbTransaction t, List<Pending> batch,
        Dictionary<string, int> current, DateTimeOffset now, ApiException?[] refusals)
    {
        var judged = new Dictionary<(int, int), ScoreRules.Standing>();
        var keys = batch.SelectMany(p => p.Updates.Where(u => u.Rule.LimitsRises).Select(u => (u.Name, Version: current[u.Name], p.PlayerId))).Distinct().ToList();
        if (keys.Count == 0)
            return judged;
        var standings = await StandingsAsync(c, t, keys);
        var hourStart = now.ToUnixTimeMilliseconds() / ScoreRules.HourMs * ScoreRules.HourMs;
        for (var i = 0; i < batch.Count; i++)
        {
            var tentative = new Dictionary<(string, int, string), ScoreRules.Standing>();
            var accepted = new List<((int, int) At, ScoreRules.Standing Standing)>();
            for (var k = 0; k < batch[i].Updates.Count && refusals[i] is null; k++)
            {
                var update = batch[i].Updates[k];
                if (!update.Rule.LimitsRises)
                    continue;
                var key = (update.Name, current[update.Name], batch[i].PlayerId);
                var before = tentative.TryGetValue(key, out var seen) ? seen : standings.GetValueOrDefault(key);
                var (after, refusal) = ScoreRules.Apply(update.Name, update.Value, update.Rule, before, hourStart);
                refusals[i] = refusal;
                tentative[key] = after;
                accepted.Add(((i, k), after));
            }
            if (refusals[i] is not null)
                continue;
            foreach (var (key, standing) in tentative)
                standings[key] = standing;
            foreach (var (at, standing) in accepted)
                judged[at] = standing;
        }
        return judged;
    }

    /// <summary>The stored rows of the given keys; a key without a row is absent.</summary>
    private async Task<Dictionary<(string, int, string), ScoreRules.Standing>> StandingsAsync(DbConnection c, DbTransaction t, List<(string Name, int Version, string PlayerId)> keys)
    {
        var found = new Dictionary<(string, int, string), ScoreRules.Standing>();
        if (database.Provider == StorageProvider.Postgres)
        {
            var rows = await c.ListAsync("""
                SELECT s.statistic, s.version, s.player_id, s.value, s.hour_start, s.hour_rise FROM player_statistics AS s
                JOIN unnest(@s::text[], @v::integer[], @p::text[]) AS u(s, v, p) ON s.statistic = u.s AND s.version = u.v AND s.player_id = u.p
                """, t, r => ((r.GetString(0), r.GetInt32(1), r.GetString(2)), new ScoreRules.Standing(r.GetInt32(3), r.GetInt64(4), r.GetInt32(5))),
                ("@s", keys.Select(k => k.Name).ToArray()), ("@v", keys.Select(k => k.Version).ToArray()), ("@p", keys.Select(k => k.PlayerId).ToArray()));
            foreach (var (key, standing) in rows)
                found[key] = standing;
            return found;
        }
        await using var command = c.Command("SELECT value, hour_start, hour_rise FROM player_statistics WHERE statistic = @s AND version = @v AND player_id = @p", t,
            ("@s", ""), ("@v", 0), ("@p", ""));
        foreach (var key in keys)
        {
            command.Parameters[0].Value = key.Name;
            command.Parameters[1].Value = key.Version;
            command.Parameters[2].Value = key.PlayerId;
            await using var reader = await command.ExecuteReaderAsync();
            if (await reader.ReadAsync())
                found[key] = new ScoreRules.Standing(reader.GetInt32(0), reader.GetInt64(1), reader.GetInt32(2));
        }
        return found;
    }

    private async Task<(int Value, long Seq, bool Changed)[]> WriteOneByOneAsync(DbConnection c, DbTransaction t, List<Pending> batch, List<Row> rows, DateTimeOffset now)
    {
        var commands = new Dictionary<StatisticAggregation, DbCommand>();
        try
        {
            var stored = new (int Value, long Seq, bool Changed)[rows.Count];
            for (var i = 0; i < rows.Count; i++)
            {
                var (request, update, version, hourStart, hourRise) = rows[i];
                if (!commands.TryGetValue(update.Rule.Aggregation, out var command))
                    commands[update.Rule.Aggregation] = command = c.Command(UpsertSql(update.Rule.Aggregation), t);
                command.Parameters.Clear();
                await BindAsync(command, batch[request].PlayerId, update, version, now, c, t);
                command.Add("@hs", hourStart);
                command.Add("@hr", hourRise);
                var changed = await ReadChangedAsync(command);
                stored[i] = changed ?? await UnchangedAsync(c, t, batch[request].PlayerId, update.Name, version);
            }
            return stored;
        }
        finally
        {
            foreach (var command in commands.Values)
                await command.DisposeAsync();
        }
    }

    /// <summary>
    /// Every row of the group in one statement per rule, the rows handed over as arrays (PostgreSQL), in player order
    /// so that nodes writing at once lock rows in one order. A statement may change a row once only, so a second
    /// update of the same row in the group waits for the next round.
    /// </summary>
    private async Task<(int Value, long Seq, bool Changed)[]> WriteAsArraysAsync(DbConnection c, DbTransaction t, List<Pending> batch, List<Row> rows, DateTimeOffset now)
    {
        var stored = new (int Value, long Seq, bool Changed)[rows.Count];
        string Player(int i) => batch[rows[i].Request].PlayerId;
        var pending = Enumerable.Range(0, rows.Count).ToList();
        var unchanged = new List<int>();
        while (pending.Count > 0)
        {
            var seen = new HashSet<(string, string)>();
            var round = new List<int>();
            var later = new List<int>();
            foreach (var i in pending)
                (seen.Add((rows[i].Update.Name, Player(i))) ? round : later).Add(i);
            foreach (var group in round.GroupBy(i => rows[i].Update.Rule.Aggregation))
            {
                var members = group.ToList();
                await using var command = c.Command(UpsertSql(group.Key, arrays: true), t,
                    ("@s", members.Select(i => rows[i].Update.Name).ToArray()),
                    ("@v", members.Select(i => rows[i].Version).ToArray()),
                    ("@p", members.Select(Player).ToArray()),
                    ("@value", members.Select(i => rows[i].Update.Value).ToArray()),
                    ("@hs", members.Select(i => rows[i].HourStart).ToArray()),
                    ("@hr", members.Select(i => rows[i].HourRise).ToArray()),
                    ("@now", now.ToUnixTimeMilliseconds()));
                var changed = new Dictionary<(string, string), (int Value, long Seq)>();
                await using (var reader = await command.ExecuteReaderAsync())
                    while (await reader.ReadAsync())
                        changed[(reader.GetString(2), reader.GetString(3))] = (reader.GetInt32(0), reader.GetInt64(1));
                foreach (var i in members)
                {
                    if (changed.TryGetValue((rows[i].Update.Name, Player(i)), out var row))
                        stored[i] = (row.Value, row.Seq, true);
                    else
                        unchanged.Add(i);
                }
            }
            pending = later;
        }
        // What the rows that did not change hold, read once the group is written.
        foreach (var i in unchanged)
            stored[i] = await UnchangedAsync(c, t, Player(i), rows[i].Update.Name, rows[i].Version);
        return stored;
    }

    private async Task BindAsync(DbCommand command, string playerId, Update update, int version, DateTimeOffset now, DbConnection c, DbTransaction t)
    {
        command.Add("@s", update.Name);
        command.Add("@v", version);
        command.Add("@p", playerId);
        command.Add("@value", update.Value);
        command.Add("@now", now.ToUnixTimeMilliseconds());
        if (database.ReachedSeqSql is null)
            command.Add("@seq", await NextSeqAsync(c, t, now));
    }

    /// <summary>The row as the upsert left it, or null when the upsert changed nothing.</summary>
    private static async Task<(int Value, long Seq, bool Changed)?> ReadChangedAsync(DbCommand command)
    {
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? (reader.GetInt32(0), reader.GetInt64(1), true) : null;
    }

    private static Task<(int Value, long Seq, bool Changed)> UnchangedAsync(DbConnection c, DbTransaction t, string playerId, string name, int version) =>
        c.FirstAsync("SELECT value, reached_seq FROM player_statistics WHERE statistic = @s AND version = @v AND player_id = @p", t,
            r => (r.GetInt32(0), r.GetInt64(1), false), (0, 0L, false), ("@s", name), ("@v", version), ("@p", playerId));

    private string UpsertSql(StatisticAggregation aggregation, bool arrays = false)
    {
        var seq = database.ReachedSeqSql ?? "@seq";
        // Where the database numbers the rows, the number is taken when the row changes, after its lock is held.
        var changedSeq = database.ReachedSeqSql ?? "excluded.reached_seq";
        var source = arrays
            ? $"""
              SELECT u.s, u.v, u.p, u.value, {seq}, @now, u.hs, u.hr
              FROM unnest(@s::text[], @v::integer[], @p::text[], @value::integer[], @hs::bigint[], @hr::integer[]) AS u(s, v, p, value, hs, hr)
              ORDER BY u.p
              """
            : $"VALUES (@s, @v, @p, @value, {seq}, @now, @hs, @hr)";
        var insert = $"""
            INSERT INTO player_statistics (statistic, version, player_id, value, reached_seq, updated_at, hour_start, hour_rise)
            {source}
            ON CONFLICT (statistic, version, player_id) DO UPDATE SET
            """;
        var hours = "hour_start = excluded.hour_start, hour_rise = excluded.hour_rise";
        var replacing = $" value = excluded.value, reached_seq = {changedSeq}, updated_at = excluded.updated_at, {hours} WHERE ";
        return aggregation switch
        {
            StatisticAggregation.Max => insert + replacing + "excluded.value > player_statistics.value",
            StatisticAggregation.Min => insert + replacing + "excluded.value < player_statistics.value",
            StatisticAggregation.Last => insert + replacing + "excluded.value <> player_statistics.value",
            StatisticAggregation.Sum => insert + $" value = {database.Clamp32("player_statistics.value + excluded.value")}, reached_seq = {changedSeq}, updated_at = excluded.updated_at, {hours} WHERE excluded.value <> 0",
            _ => throw new ArgumentOutOfRangeException(nameof(aggregation)),
        } + " RETURNING value, reached_seq, statistic, player_id";
    }

    /// <summary>Strictly increasing order of "reached" moments: the time in microseconds, bumped past the last one used.</summary>
    private async Task<long> NextSeqAsync(DbConnection c, DbTransaction t, DateTimeOffset now)
    {
        if (lastSeq < 0)
            lastSeq = Convert.ToInt64(await c.ScalarAsync("SELECT COALESCE(MAX(reached_seq), 0) FROM player_statistics", t));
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
