/*
 * Streams one board's stored rows over a single connection that stays open until the caller's loop
 * ends; the rows come unordered, since each index sorts them itself by score and reached number.
 */
using System.Data.Common;
using Gatehold.Backend.Data;

namespace Gatehold.Backend.Statistics.Ranking;

/// <summary>Reads every row of a board from the database, in chunks, for an index to load or merge.</summary>
internal static class BoardRows
{
    public static async IAsyncEnumerable<List<RankChange>> ReadAsync(Database database, BoardKey board, int chunk = 5000)
    {
        await using var connection = await database.OpenAsync();
        await using var command = connection.Command(
            "SELECT player_id, value, reached_seq FROM player_statistics WHERE statistic = @s AND version = @v", null,
            ("@s", board.Statistic), ("@v", board.Version));
        await using DbDataReader reader = await command.ExecuteReaderAsync();
        var rows = new List<RankChange>(chunk);
        while (await reader.ReadAsync())
        {
            rows.Add(new RankChange(board, reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2)));
            if (rows.Count == chunk)
            {
                yield return rows;
                // The caller now holds the yielded list, so a fresh one is started instead of
                // clearing it.
                rows = new List<RankChange>(chunk);
            }
        }
        // The remainder: 12,000 rows at 5,000 give 5,000, 5,000 and 2,000; an empty board yields
        // no list.
        if (rows.Count > 0)
            yield return rows;
    }
}
