using System.Collections.Concurrent;
using Gatehold.Backend.Data;

namespace Gatehold.Backend.Statistics.Ranking;

/// <summary>
/// The ranks of a single node, in this process: one order-statistics tree per board, loaded from the database the
/// first time the board is asked for (at start for the current versions) and kept up by the statistic writer.
/// </summary>
internal sealed class MemoryRankIndex(Database database) : IRankIndex
{
    private sealed class Board
    {
        public readonly Lock Gate = new();
        public readonly RankTree Tree = new();
    }

    // Held while a board is looked up or loaded: a change applied during a load waits for it, then lands on the board.
    private readonly SemaphoreSlim boardsGate = new(1, 1);
    private readonly ConcurrentDictionary<BoardKey, Board> boards = new();

    public Task PrepareAsync(BoardKey board) => BoardAsync(board);

    public void EnsureWritable()
    {
    }

    // The boards live in this process: nothing can go missing under them.
    public Task KeepAsync() => Task.CompletedTask;

    public Task<(bool Trustworthy, string Description)> HealthAsync() => Task.FromResult((true, "in this process"));

    public async Task ApplyAsync(IReadOnlyList<RankChange> changes)
    {
        await boardsGate.WaitAsync().ConfigureAwait(false);
        try
        {
            foreach (var change in changes)
            {
                // A board not loaded yet will read this change from the database when it is.
                if (!boards.TryGetValue(change.Board, out var board))
                    continue;
                lock (board.Gate)
                    board.Tree.Upsert(change.PlayerId, change.Board.Score(change.Value), change.Value, change.Seq);
            }
        }
        finally
        {
            boardsGate.Release();
        }
    }

    public async Task<long> CountAsync(BoardKey key)
    {
        var board = await BoardAsync(key).ConfigureAwait(false);
        lock (board.Gate)
            return board.Tree.Count;
    }

    public async Task RemoveAsync(BoardKey key, string playerId)
    {
        await boardsGate.WaitAsync().ConfigureAwait(false);
        try
        {
            // A board not loaded yet reads the database, where the row is gone, when it is.
            if (boards.TryGetValue(key, out var board))
                lock (board.Gate)
                    board.Tree.RemovePlayer(playerId);
        }
        finally
        {
            boardsGate.Release();
        }
    }

    public async Task<IReadOnlyList<RankedEntry>> RangeAsync(BoardKey key, int start, int count)
    {
        var board = await BoardAsync(key).ConfigureAwait(false);
        var rows = new List<RankedEntry>(Math.Min(count, 128));
        lock (board.Gate)
            board.Tree.CopyRange(start, count, rows);
        return rows;
    }

    public async Task<AroundSnapshot> AroundAsync(BoardKey key, string playerId, int count)
    {
        var board = await BoardAsync(key).ConfigureAwait(false);
        var rows = new List<RankedEntry>(2 * count);
        lock (board.Gate)
        {
            RankedEntry? own = board.Tree.TryFind(playerId, out var found) ? found : null;
            // Without a value the player stands where a value of 0 reached now would: after every equal or better value.
            var position = own?.Position
                           ?? (key.LowestFirst ? board.Tree.Count : board.Tree.CountBefore(key.Score(0), long.MaxValue, ""));
            var from = Math.Max(0, position - (count - 1));
            board.Tree.CopyRange(from, position + count - from, rows);
            return new AroundSnapshot(own, position, rows);
        }
    }

    public async Task RetireAsync(BoardKey current)
    {
        await boardsGate.WaitAsync().ConfigureAwait(false);
        try
        {
            foreach (var key in boards.Keys.Where(k => k.Statistic == current.Statistic && k.Version < current.Version).ToList())
                boards.TryRemove(key, out _);
        }
        finally
        {
            boardsGate.Release();
        }
    }

    private async Task<Board> BoardAsync(BoardKey key)
    {
        if (boards.TryGetValue(key, out var loaded))
            return loaded;
        await boardsGate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (boards.TryGetValue(key, out var board))
                return board;
            board = new Board();
            await foreach (var chunk in BoardRows.ReadAsync(database, key).ConfigureAwait(false))
                foreach (var row in chunk)
                    board.Tree.Upsert(row.PlayerId, key.Score(row.Value), row.Value, row.Seq);
            boards[key] = board;
            Metrics.ServiceMetrics.BoardBuilt(key.Statistic);
            return board;
        }
        finally
        {
            boardsGate.Release();
        }
    }
}
