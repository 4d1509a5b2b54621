using System.Diagnostics;
using System.Globalization;
using Gatehold.Backend.Api;
using Gatehold.Backend.Cluster;
using Gatehold.Backend.Data;
using StackExchange.Redis;

namespace Gatehold.Backend.Statistics.Ranking;

/// <summary>
/// The ranks shared by every node, in Redis: one sorted set per board plus a hash from player to member. A score is a
/// double, exact only up to 2^53, so it holds the value alone (negated where the highest wins, so that the best
/// sorts first); the member is the 19-digit reached number followed by the player identifier, and Redis orders equal
/// scores by member, so equal values rank by who reached them first. Every step that reads or changes a board runs as
/// one script, so a node never sees a board half-changed.
///
/// A board is shown only while its "ready" key exists. A Redis server that comes back empty has none, so no node shows
/// its empty sets: the first node to notice builds the board again from the database under a "build" key of its own
/// (a lease, so that a node that dies while building hands over), and sets "ready" at the end. Writes that land while
/// a board is built are kept (a merge only ever keeps the newer of two rows), and a build that lost its key (Redis
/// restarted again) is thrown away and begun anew. While Redis is known to be away, writes are refused before they are
/// stored; one that was stored in the moment Redis went away is kept here and ranked as soon as Redis is back, and
/// until then this node shows no board it knows to be behind.
/// </summary>
internal sealed class RedisRankIndex : IRankIndex
{
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan BuildLease = TimeSpan.FromSeconds(15);
    private const int SeqDigits = 19;
    private const int ChunkRows = 2000;
    private const int ChunksInFlight = 8;

    // Past this many writes waiting for Redis, the node forgets them and has the boards built again from the database.
    private const int MaxWaitingChanges = 200_000;

    // KEYS: set, member hash, ready, build. ARGV: build token ('' for a write of the service), lease in ms, then
    // player, member, score for each row. A write lands while the board is ready or being built, a build's chunk only
    // while its build key is still its own; anything else is left to the next build, which reads it from the database.
    // A member whose reached number is not newer than the one held is left as it is.
    private const string UpsertScript = """
        if ARGV[1] == '' then
          if redis.call('EXISTS', KEYS[3]) == 0 and redis.call('EXISTS', KEYS[4]) == 0 then return -1 end
        else
          if redis.call('GET', KEYS[4]) ~= ARGV[1] then return -1 end
          redis.call('PEXPIRE', KEYS[4], ARGV[2])
        end
        local n = (#ARGV - 2) / 3
        local players = {}
        for i = 1, n do players[i] = ARGV[3 * i] end
        local old = redis.call('HMGET', KEYS[2], unpack(players))
        local zrem, zadd, hset = {}, {}, {}
        for i = 1, n do
          local member = ARGV[3 * i + 1]
          local o = old[i]
          if not o or string.sub(o, 1, 19) < string.sub(member, 1, 19) then
            if o then zrem[#zrem + 1] = o end
            zadd[#zadd + 1] = ARGV[3 * i + 2]
            zadd[#zadd + 1] = member
            hset[#hset + 1] = ARGV[3 * i]
            hset[#hset + 1] = member
          end
        end
        if #zrem > 0 then redis.call('ZREM', KEYS[1], unpack(zrem)) end
        if #zadd > 0 then
          redis.call('ZADD', KEYS[1], unpack(zadd))
          redis.call('HSET', KEYS[2], unpack(hset))
        end
        return #zadd / 2
        """;

    // KEYS: set, member hash. ARGV: player. Takes the player off the board (a board being built reads the database, where
    // the row is already gone).
    private const string RemoveScript = """
        local member = redis.call('HGET', KEYS[2], ARGV[1])
        if member then
          redis.call('ZREM', KEYS[1], member)
          redis.call('HDEL', KEYS[2], ARGV[1])
        end
        return 1
        """;

    // KEYS: set, ready. The board's size; nothing (nil) while the board is not ready.
    private const string CountScript = """
        if redis.call('EXISTS', KEYS[2]) == 0 then return false end
        return redis.call('ZCARD', KEYS[1])
        """;

    // KEYS: set, ready. ARGV: first and last rank. Nothing (nil) while the board is not ready.
    private const string RangeScript = """
        if redis.call('EXISTS', KEYS[2]) == 0 then return false end
        return redis.call('ZRANGE', KEYS[1], ARGV[1], ARGV[2], 'WITHSCORES')
        """;

    // KEYS: set, member hash, ready. ARGV: player, count, "1" when a player without a value stands after every score up
    // to 0, else after everyone. Nothing (nil) while the board is not ready.
    private const string AroundScript = """
        if redis.call('EXISTS', KEYS[3]) == 0 then return false end
        local member = redis.call('HGET', KEYS[2], ARGV[1])
        local position
        if member then
          position = redis.call('ZRANK', KEYS[1], member)
        elseif ARGV[3] == '1' then
          position = redis.call('ZCOUNT', KEYS[1], '-inf', '0')
        else
          position = redis.call('ZCARD', KEYS[1])
        end
        local count = tonumber(ARGV[2])
        local first = position - (count - 1)
        if first < 0 then first = 0 end
        return { member or '', position, first, redis.call('ZRANGE', KEYS[1], first, position + count - 1, 'WITHSCORES') }
        """;

    // KEYS: set, member hash, ready, build. ARGV: token, lease. 2: the board is ready; 0: another node builds it;
    // 1: this node builds it, from empty sets.
    private const string BeginBuildScript = """
        if redis.call('EXISTS', KEYS[3]) == 1 then return 2 end
        if not redis.call('SET', KEYS[4], ARGV[1], 'NX', 'PX', ARGV[2]) then return 0 end
        redis.call('DEL', KEYS[1], KEYS[2])
        return 1
        """;

    // KEYS: ready, build. ARGV: token. 1 when the build was still this node's and the board is now ready.
    private const string FinishBuildScript = """
        if redis.call('GET', KEYS[2]) ~= ARGV[1] then return 0 end
        redis.call('SET', KEYS[1], ARGV[1])
        redis.call('DEL', KEYS[2])
        return 1
        """;

    // KEYS: build. ARGV: token. Gives the build up, if it is still this node's.
    private const string AbandonBuildScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then redis.call('DEL', KEYS[1]) end
        return 1
        """;

    private readonly RedisLink redis;
    private readonly Database database;
    private readonly ILogger<RedisRankIndex> logger;

    // The boards in use on this node (the current versions). Whether one is ready is Redis's to say, not this node's:
    // another node may have built it since this one last looked.
    private readonly Lock gate = new();
    private readonly HashSet<BoardKey> boards = new();
    // Committed writes this node could not rank yet, by board; a board whose list overflowed is built again instead.
    private readonly Dictionary<BoardKey, List<RankChange>> waiting = new();
    private readonly HashSet<BoardKey> overflowed = new();
    private readonly HashSet<BoardKey> replaying = new();
    private int waitingCount;

    private int keeperRunning;
    private int keepAsked;

    public RedisRankIndex(RedisLink redis, Database database, ILogger<RedisRankIndex> logger)
    {
        this.redis = redis;
        this.database = database;
        this.logger = logger;
        redis.Restored += Kick;
    }

    public async Task PrepareAsync(BoardKey board)
    {
        Use(board);
        var db = redis.Database;
        if (await db.KeyExistsAsync(ReadyKey(board)).ConfigureAwait(false))
        {
            // Rows committed by a node that died before it ranked them are merged in; a merge never undoes a newer row.
            var watch = Stopwatch.StartNew();
            var rows = 0;
            await foreach (var chunk in BoardRows.ReadAsync(database, board, ChunkRows).ConfigureAwait(false))
            {
                if (await UpsertAsync(db, board, chunk, "").ConfigureAwait(false) < 0)
                    break; // the board went away meanwhile: it is built again below
                rows += chunk.Count;
            }
            logger.LogInformation("Ranks of {Statistic} version {Version} merged into Redis from {Rows} rows in {Seconds:0.0} s",
                board.Statistic, board.Version, rows, watch.Elapsed.TotalSeconds);
        }
        await BuildAsync(board).ConfigureAwait(false);
    }

    public void EnsureWritable()
    {
        if (!redis.IsConnected)
            throw new UnavailableException("The leaderboards cannot be reached just now, so the statistics cannot be stored. Please try again in a moment.",
                RetryAfter);
    }

    public async Task ApplyAsync(IReadOnlyList<RankChange> changes)
    {
        var db = redis.Database;
        await Task.WhenAll(changes.GroupBy(c => c.Board).Select(async group =>
        {
            var rows = group.ToList();
            Use(group.Key);
            string? failure = null;
            try
            {
                // A board that is neither ready nor being built leaves the rows to the next build, which reads them from the database.
                if (redis.IsConnected)
                    await UpsertAsync(db, group.Key, rows, "").ConfigureAwait(false);
                else
                    failure = "the server is out of reach";
            }
            catch (RedisException e)
            {
                failure = e.Message;
            }
            if (failure is not null)
            {
                // The rows are committed (the database is the truth): they are ranked as soon as Redis is back.
                Wait(group.Key, rows);
                logger.LogWarning("Ranks of {Statistic} version {Version}: {Count} rows wait for Redis ({Reason})",
                    group.Key.Statistic, group.Key.Version, rows.Count, failure);
            }
        })).ConfigureAwait(false);
    }

    public async Task<long> CountAsync(BoardKey board) =>
        (long)await ReadAsync(board, db => db.ScriptEvaluateAsync(CountScript, [SetKey(board), ReadyKey(board)])).ConfigureAwait(false);

    public async Task RemoveAsync(BoardKey board, string playerId)
    {
        EnsureWritable();
        // A write of the player still waiting to be ranked is older than the reset: it must not come back after it.
        lock (gate)
            if (waiting.TryGetValue(board, out var rows))
                waitingCount -= rows.RemoveAll(r => r.PlayerId == playerId);
        await redis.Database.ScriptEvaluateAsync(RemoveScript, [SetKey(board), MemberKey(board)], [playerId]).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<RankedEntry>> RangeAsync(BoardKey board, int start, int count)
    {
        var result = await ReadAsync(board, db => db.ScriptEvaluateAsync(RangeScript, [SetKey(board), ReadyKey(board)], [start, start + count - 1]))
            .ConfigureAwait(false);
        var flat = (RedisResult[])result!;
        var entries = new List<RankedEntry>(flat.Length / 2);
        for (var i = 0; i + 1 < flat.Length; i += 2)
            entries.Add(Entry(board, start + i / 2, (string)flat[i]!, Score(flat[i + 1])));
        return entries;
    }

    public async Task<AroundSnapshot> AroundAsync(BoardKey board, string playerId, int count)
    {
        var result = (RedisResult[])(await ReadAsync(board, db => db.ScriptEvaluateAsync(AroundScript,
            [SetKey(board), MemberKey(board), ReadyKey(board)], [playerId, count, board.LowestFirst ? "0" : "1"])).ConfigureAwait(false))!;
        var member = (string)result[0]!;
        var position = (int)result[1];
        var first = (int)result[2];
        var flat = (RedisResult[])result[3]!;
        var rows = new List<RankedEntry>(flat.Length / 2);
        RankedEntry? own = null;
        for (var i = 0; i + 1 < flat.Length; i += 2)
        {
            var entry = Entry(board, first + i / 2, (string)flat[i]!, Score(flat[i + 1]));
            rows.Add(entry);
            if (member.Length > 0 && entry.Position == position)
                own = entry;
        }
        return new AroundSnapshot(own, position, rows);
    }

    public async Task RetireAsync(BoardKey current)
    {
        // Older versions fade out rather than vanish: a node that has not seen the new version yet can still finish a read.
        var db = redis.Database;
        for (var version = Math.Max(0, current.Version - 3); version < current.Version; version++)
        {
            var old = current with { Version = version };
            foreach (var key in new[] { SetKey(old), MemberKey(old), ReadyKey(old), BuildKey(old) })
                db.KeyExpire(key, TimeSpan.FromHours(1), ExpireWhen.HasNoExpiry, CommandFlags.FireAndForget);
        }
        lock (gate)
        {
            foreach (var old in boards.Where(k => k.Statistic == current.Statistic && k.Version < current.Version).ToList())
            {
                boards.Remove(old);
                if (waiting.Remove(old, out var rows))
                    waitingCount -= rows.Count;
                overflowed.Remove(old);
            }
        }
        // A new version's board starts out nearly empty: built at once, it is ready before anyone asks for it.
        Use(current);
        try
        {
            await BuildAsync(current).ConfigureAwait(false);
        }
        catch (Exception e) when (e is RedisException || database.IsUnavailable(e))
        {
            logger.LogWarning("Ranks of {Statistic} version {Version} are not built yet: {Reason}", current.Statistic, current.Version, e.Message);
        }
    }

    public async Task KeepAsync()
    {
        if (!redis.IsConnected)
            return;
        List<BoardKey> inUse;
        lock (gate)
            inUse = boards.ToList();
        foreach (var board in inUse)
        {
            try
            {
                await RankWaitingAsync(board).ConfigureAwait(false);
                await BuildAsync(board).ConfigureAwait(false);
            }
            catch (Exception e) when (e is RedisException || database.IsUnavailable(e))
            {
                logger.LogWarning("Ranks of {Statistic} version {Version} cannot be put right yet: {Reason}", board.Statistic, board.Version, e.Message);
            }
        }
    }

    public async Task<(bool Trustworthy, string Description)> HealthAsync()
    {
        if (!redis.IsConnected)
            return (false, "Redis is out of reach");
        List<BoardKey> inUse;
        var behind = new HashSet<BoardKey>();
        lock (gate)
        {
            inUse = boards.ToList();
            behind.UnionWith(inUse.Where(IsBehindHere));
        }
        try
        {
            var db = redis.Database;
            var ready = await Task.WhenAll(inUse.Select(board => db.KeyExistsAsync(ReadyKey(board)))).ConfigureAwait(false);
            for (var i = 0; i < inUse.Count; i++)
                if (!ready[i])
                    behind.Add(inUse[i]);
        }
        catch (RedisException e)
        {
            return (false, "Redis does not answer: " + e.Message);
        }
        return behind.Count == 0
            ? (true, "in Redis")
            : (false, "being built again: " + string.Join(", ", inUse.Where(behind.Contains).Select(b => $"{b.Statistic} version {b.Version}")));
    }

    /// <summary>Runs a read script; a board that is out of reach, not ready, or known here to be behind is not shown.</summary>
    private async Task<RedisResult> ReadAsync(BoardKey board, Func<IDatabase, Task<RedisResult>> read)
    {
        Use(board);
        bool behind;
        lock (gate)
            behind = IsBehindHere(board);
        if (behind)
        {
            Kick();
            throw Rebuilding();
        }
        if (!redis.IsConnected)
            throw new UnavailableException("The leaderboards cannot be reached just now. Please try again in a moment.", RetryAfter);
        RedisResult result;
        try
        {
            result = await read(redis.Database).ConfigureAwait(false);
        }
        catch (RedisException e)
        {
            throw new UnavailableException("The leaderboards cannot be reached just now. Please try again in a moment.", RetryAfter, e);
        }
        if (result.IsNull)
        {
            Kick();
            throw Rebuilding();
        }
        return result;
    }

    private static UnavailableException Rebuilding() =>
        new("The leaderboards are being brought up to date. Please try again in a moment.", RetryAfter);

    /// <summary>Builds the board again from the database unless it is ready, or another node is building it.</summary>
    private async Task BuildAsync(BoardKey board)
    {
        var db = redis.Database;
        var token = Guid.NewGuid().ToString("N");
        var begun = (int)await db.ScriptEvaluateAsync(BeginBuildScript,
            [SetKey(board), MemberKey(board), ReadyKey(board), BuildKey(board)], [token, (long)BuildLease.TotalMilliseconds]).ConfigureAwait(false);
        if (begun != 1)
            return; // ready, or another node builds it
        var watch = Stopwatch.StartNew();
        var rows = 0;
        var finished = false;
        try
        {
            var inFlight = new Queue<Task<long>>();
            var lost = false;
            await foreach (var chunk in BoardRows.ReadAsync(database, board, ChunkRows).ConfigureAwait(false))
            {
                inFlight.Enqueue(UpsertAsync(db, board, chunk, token));
                rows += chunk.Count;
                if (inFlight.Count >= ChunksInFlight && await inFlight.Dequeue().ConfigureAwait(false) < 0)
                {
                    lost = true;
                    break;
                }
            }
            while (inFlight.Count > 0)
                lost |= await inFlight.Dequeue().ConfigureAwait(false) < 0;
            finished = !lost && (int)await db.ScriptEvaluateAsync(FinishBuildScript, [ReadyKey(board), BuildKey(board)], [token]).ConfigureAwait(false) == 1;
        }
        finally
        {
            if (!finished)
                await db.ScriptEvaluateAsync(AbandonBuildScript, [BuildKey(board)], [token], CommandFlags.FireAndForget).ConfigureAwait(false);
        }
        if (finished)
        {
            Metrics.ServiceMetrics.BoardBuilt(board.Statistic);
            logger.LogInformation("Ranks of {Statistic} version {Version} built again in Redis from {Rows} rows in {Seconds:0.0} s",
                board.Statistic, board.Version, rows, watch.Elapsed.TotalSeconds);
        }
        else
        {
            logger.LogWarning("Ranks of {Statistic} version {Version}: the build lost its place (Redis restarted?); it begins again", board.Statistic, board.Version);
            Kick();
        }
    }

    /// <summary>Ranks the writes that waited for Redis, or has the board built again when too many waited.</summary>
    private async Task RankWaitingAsync(BoardKey board)
    {
        List<RankChange>? rows;
        bool overflow;
        lock (gate)
        {
            if (waiting.Remove(board, out rows))
                waitingCount -= rows.Count;
            overflow = overflowed.Remove(board);
            if (rows is null && !overflow)
                return;
            // Still behind until they are ranked: this node shows the board only after that.
            replaying.Add(board);
        }
        try
        {
            var db = redis.Database;
            if (overflow)
                await db.KeyDeleteAsync([ReadyKey(board), BuildKey(board)]).ConfigureAwait(false);
            else
                for (var i = 0; i < rows!.Count; i += ChunkRows)
                    await UpsertAsync(db, board, rows.GetRange(i, Math.Min(ChunkRows, rows.Count - i)), "").ConfigureAwait(false);
        }
        catch
        {
            lock (gate)
            {
                if (overflow)
                    overflowed.Add(board);
                else
                {
                    if (waiting.TryGetValue(board, out var later))
                        rows!.AddRange(later);
                    waiting[board] = rows!;
                    waitingCount += rows!.Count - (later?.Count ?? 0);
                }
            }
            throw;
        }
        finally
        {
            lock (gate)
                replaying.Remove(board);
        }
        logger.LogInformation("Ranks of {Statistic} version {Version}: the writes that waited for Redis are ranked", board.Statistic, board.Version);
    }

    private void Wait(BoardKey board, List<RankChange> rows)
    {
        lock (gate)
        {
            if (overflowed.Contains(board))
                return;
            if (waitingCount + rows.Count > MaxWaitingChanges)
            {
                overflowed.Add(board);
                if (waiting.Remove(board, out var dropped))
                    waitingCount -= dropped.Count;
                return;
            }
            if (!waiting.TryGetValue(board, out var list))
                waiting[board] = list = new List<RankChange>();
            list.AddRange(rows);
            waitingCount += rows.Count;
        }
    }

    /// <summary>Notes a board in use, so that the keeper looks after it and the health reports it.</summary>
    private void Use(BoardKey board)
    {
        lock (gate)
            boards.Add(board);
    }

    /// <summary>Whether this node holds writes of the board that Redis has not ranked yet (called under the gate).</summary>
    private bool IsBehindHere(BoardKey board) => waiting.ContainsKey(board) || overflowed.Contains(board) || replaying.Contains(board);

    /// <summary>Has the keeper run soon (at once, unless it is running: then once more when it ends).</summary>
    private void Kick()
    {
        Volatile.Write(ref keepAsked, 1);
        if (Interlocked.CompareExchange(ref keeperRunning, 1, 0) != 0)
            return;
        _ = Task.Run(async () =>
        {
            try
            {
                while (Interlocked.Exchange(ref keepAsked, 0) == 1)
                    await KeepAsync().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                logger.LogError(e, "Putting the ranks right failed");
            }
            finally
            {
                Volatile.Write(ref keeperRunning, 0);
            }
            if (Volatile.Read(ref keepAsked) == 1)
                Kick();
        });
    }

    /// <summary>Sends rows in one script, the newest of each player only; returns how many changed, or -1 when the board took none.</summary>
    private Task<long> UpsertAsync(IDatabase db, BoardKey board, List<RankChange> changes, string token)
    {
        var newest = new Dictionary<string, RankChange>(changes.Count, StringComparer.Ordinal);
        foreach (var change in changes)
            if (!newest.TryGetValue(change.PlayerId, out var held) || held.Seq < change.Seq)
                newest[change.PlayerId] = change;
        var values = new RedisValue[2 + newest.Count * 3];
        values[0] = token;
        values[1] = (long)BuildLease.TotalMilliseconds;
        var i = 2;
        foreach (var change in newest.Values)
        {
            values[i++] = change.PlayerId;
            values[i++] = Member(change.Seq, change.PlayerId);
            values[i++] = board.Score(change.Value);
        }
        return UpsertCoreAsync(db, board, values);
    }

    private async Task<long> UpsertCoreAsync(IDatabase db, BoardKey board, RedisValue[] values) =>
        (long)await db.ScriptEvaluateAsync(UpsertScript, [SetKey(board), MemberKey(board), ReadyKey(board), BuildKey(board)], values).ConfigureAwait(false);

    private static double Score(RedisResult score) => double.Parse((string)score!, CultureInfo.InvariantCulture);

    private static string Member(long seq, string playerId) => seq.ToString("D" + SeqDigits, CultureInfo.InvariantCulture) + playerId;

    private static RankedEntry Entry(BoardKey board, int position, string member, double score) =>
        new(position, member[SeqDigits..], board.ValueOf((long)score), long.Parse(member.AsSpan(0, SeqDigits), CultureInfo.InvariantCulture));

    private RedisKey SetKey(BoardKey board) => redis.Key($"rank:{board.Statistic}:{board.Version}");

    private RedisKey MemberKey(BoardKey board) => redis.Key($"rank-member:{board.Statistic}:{board.Version}");

    private RedisKey ReadyKey(BoardKey board) => redis.Key($"rank-ready:{board.Statistic}:{board.Version}");

    private RedisKey BuildKey(BoardKey board) => redis.Key($"rank-build:{board.Statistic}:{board.Version}");
}
