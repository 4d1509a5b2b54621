namespace Gatehold.Backend.Statistics.Ranking;

/// <summary>
/// The order of the players on each board, kept beside the database (which stays the truth) so that a place, the top
/// and the window around a player are found without walking the rows above them. Order: best value first, then who
/// reached it first, then player identifier. A change is applied only when it is newer (a larger reached number) than
/// what the index holds, so applying a change twice, or out of order, or after a load that already saw it, is harmless.
/// </summary>
internal interface IRankIndex
{
    /// <summary>Applies committed rows; called after the commit and before the writes are acknowledged.</summary>
    Task ApplyAsync(IReadOnlyList<RankChange> changes);

    /// <summary>Up to <paramref name="count"/> entries from position <paramref name="start"/>.</summary>
    Task<IReadOnlyList<RankedEntry>> RangeAsync(BoardKey board, int start, int count);

    /// <summary>The player's place and the entries around it, from one consistent view of the board.</summary>
    Task<AroundSnapshot> AroundAsync(BoardKey board, string playerId, int count);

    /// <summary>The board is now the current version of its statistic: older versions may be let go.</summary>
    Task RetireAsync(BoardKey current);
}
