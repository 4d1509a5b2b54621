using System.Globalization;
using Gatehold.Backend.Cluster;
using Gatehold.Backend.Data;
using StackExchange.Redis;

namespace Gatehold.Backend.Statistics.Ranking;

/// <summary>
/// The ranks shared by every node, in Redis: one sorted set per board plus a hash from player to member. A score is a
/// double, exact only up to 2^53, so it holds the value alone (negated where the highest wins, so that the best
/// sorts first); the member is the 19-digit reached number followed by the player identifier, and Redis orders equal
/// scores by member, so equal values rank by who reached them first. Every step that reads or changes a board runs as
/// one script, so a node never sees a board half-changed. Each node merges a board from the database the first time
/// it uses it (at start, and after a daily reset for the new version); merging only ever keeps the newer of two rows.
/// </summary>
internal sealed class RedisRankIndex(RedisLink redis, Database database, ILogger<RedisRankIndex> logger) : IRankIndex
{
    private const int SeqDigits = 19;

    // ARGV: player, member, score, player, member, score, ...  A member whose reached number is not newer is left as it is.
    private const string UpsertScript = """
        local changed = 0
        for i = 1, #ARGV, 3 do
          local old = redis.call('HGET', KEYS[2], ARGV[i])
          if not old or string.sub(old, 1, 19) < string.sub(ARGV[i + 1], 1, 19) then
            if old then redis.call('ZREM', KEYS[1], old) end
            redis.call('ZADD', KEYS[1], ARGV[i + 2], ARGV[i + 1])
            redis.call('HSET', KEYS[2], ARGV[i], ARGV[i + 1])
            changed = changed + 1
          end
        end
        return changed
        """;

    // ARGV: player, count, "1" when a player without a value stands after every score up to 0, else after everyone.
    private const string AroundScript = """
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

    private readonly SemaphoreSlim mergeGate = new(1, 1);
    private readonly HashSet<BoardKey> merged = new();

    public async Task ApplyAsync(IReadOnlyList<RankChange> changes)
    {
        var db = redis.Database;
        await Task.WhenAll(changes.GroupBy(c => c.Board).Select(async group =>
        {
            try
            {
                await UpsertAsync(db, group.Key, group.ToList()).ConfigureAwait(false);
            }
            catch (RedisException e)
            {
                // The rows are committed (the database is the truth): this node merges the board again before its next read.
                lock (merged)
                    merged.Remove(group.Key);
                logger.LogError(e, "Ranks of {Statistic} version {Version} could not be written to Redis; the board is merged again on its next read",
                    group.Key.Statistic, group.Key.Version);
            }
        })).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<RankedEntry>> RangeAsync(BoardKey board, int start, int count)
    {
        await EnsureMergedAsync(board).ConfigureAwait(false);
        var rows = await redis.Database.SortedSetRangeByRankWithScoresAsync(SetKey(board), start, start + count - 1).ConfigureAwait(false);
        var entries = new List<RankedEntry>(rows.Length);
        for (var i = 0; i < rows.Length; i++)
            entries.Add(Entry(board, start + i, rows[i].Element!, rows[i].Score));
        return entries;
    }

    public async Task<AroundSnapshot> AroundAsync(BoardKey board, string playerId, int count)
    {
        await EnsureMergedAsync(board).ConfigureAwait(false);
        var result = (RedisResult[])(await redis.Database.ScriptEvaluateAsync(AroundScript, [SetKey(board), MemberKey(board)],
            [playerId, count, board.LowestFirst ? "0" : "1"]).ConfigureAwait(false))!;
        var member = (string)result[0]!;
        var position = (int)result[1];
        var first = (int)result[2];
        var flat = (RedisResult[])result[3]!;
        var rows = new List<RankedEntry>(flat.Length / 2);
        RankedEntry? own = null;
        for (var i = 0; i + 1 < flat.Length; i += 2)
        {
            var entry = Entry(board, first + i / 2, (string)flat[i]!, double.Parse((string)flat[i + 1]!, CultureInfo.InvariantCulture));
            rows.Add(entry);
            if (member.Length > 0 && entry.Position == position)
                own = entry;
        }
        return new AroundSnapshot(own, position, rows);
    }

    public Task RetireAsync(BoardKey current)
    {
        // Older versions fade out rather than vanish: a node that has not seen the new version yet can still finish a read.
        var db = redis.Database;
        for (var version = Math.Max(0, current.Version - 3); version < current.Version; version++)
        {
            var old = current with { Version = version };
            db.KeyExpire(SetKey(old), TimeSpan.FromHours(1), ExpireWhen.HasNoExpiry, CommandFlags.FireAndForget);
            db.KeyExpire(MemberKey(old), TimeSpan.FromHours(1), ExpireWhen.HasNoExpiry, CommandFlags.FireAndForget);
        }
        lock (merged)
            merged.RemoveWhere(k => k.Statistic == current.Statistic && k.Version < current.Version);
        return Task.CompletedTask;
    }

    private async Task EnsureMergedAsync(BoardKey board)
    {
        lock (merged)
            if (merged.Contains(board))
                return;
        await mergeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            lock (merged)
                if (merged.Contains(board))
                    return;
            var db = redis.Database;
            var rows = 0;
            await foreach (var chunk in BoardRows.ReadAsync(database, board, 2000).ConfigureAwait(false))
            {
                await UpsertAsync(db, board, chunk).ConfigureAwait(false);
                rows += chunk.Count;
            }
            lock (merged)
                merged.Add(board);
            logger.LogInformation("Ranks of {Statistic} version {Version} merged into Redis from {Rows} rows", board.Statistic, board.Version, rows);
        }
        finally
        {
            mergeGate.Release();
        }
    }

    private Task UpsertAsync(IDatabase db, BoardKey board, List<RankChange> changes)
    {
        var values = new RedisValue[changes.Count * 3];
        for (var i = 0; i < changes.Count; i++)
        {
            values[3 * i] = changes[i].PlayerId;
            values[3 * i + 1] = Member(changes[i].Seq, changes[i].PlayerId);
            values[3 * i + 2] = board.Score(changes[i].Value);
        }
        return db.ScriptEvaluateAsync(UpsertScript, [SetKey(board), MemberKey(board)], values);
    }

    private static string Member(long seq, string playerId) => seq.ToString("D" + SeqDigits, CultureInfo.InvariantCulture) + playerId;

    private static RankedEntry Entry(BoardKey board, int position, string member, double score) =>
        new(position, member[SeqDigits..], board.ValueOf((long)score), long.Parse(member.AsSpan(0, SeqDigits), CultureInfo.InvariantCulture));

    private RedisKey SetKey(BoardKey board) => redis.Key($"rank:{board.Statistic}:{board.Version}");

    private RedisKey MemberKey(BoardKey board) => redis.Key($"rank-member:{board.Statistic}:{board.Version}");
}
