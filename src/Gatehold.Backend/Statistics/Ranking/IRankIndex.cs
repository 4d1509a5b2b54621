namespace Gatehold.Backend.Statistics.Ranking;

/// <summary>
/// The order of the players on each board, kept beside the database (which stays the truth) so that a place, the top
/// and the window around a player are found without walking the rows above them. Order: best value first, then who
/// reached it first, then player identifier. A change is applied only when it is newer (a larger reached number) than
/// what the index holds, so applying a change twice, or out of order, or after a load that already saw it, is harmless.
/// A board that cannot be trusted just now (its store is out of reach, or it is being built again) is never shown:
/// reading it throws <see cref="Api.UnavailableException"/> at once.
/// </summary>
internal interface IRankIndex
{
    /// <summary>Makes the board ready before the node serves: loads it, or merges it from the database.</summary>
    Task PrepareAsync(BoardKey board);

    /// <summary>
    /// Throws <see cref="Api.UnavailableException"/> when a write could not be ranked now (the shared store is known
    /// to be out of reach): such a write is refused before it is stored, since another node could otherwise show a
    /// board without it.
    /// </summary>
    void EnsureWritable();

    /// <summary>Applies committed rows; called after the commit and before the writes are acknowledged.</summary>
    Task ApplyAsync(IReadOnlyList<RankChange> changes);

    /// <summary>How many players the board holds (for the metrics).</summary>
    Task<long> CountAsync(BoardKey board);

    /// <summary>Takes a player off a board, once the player's row of it is deleted (an operator reset the statistic).</summary>
    Task RemoveAsync(BoardKey board, string playerId);

    /// <summary>Up to <paramref name="count"/> entries from position <paramref name="start"/>.</summary>
    Task<IReadOnlyList<RankedEntry>> RangeAsync(BoardKey board, int start, int count);

    /// <summary>The player's place and the entries around it, from one consistent view of the board.</summary>
    Task<AroundSnapshot> AroundAsync(BoardKey board, string playerId, int count);

    /// <summary>The board is now the current version of its statistic: it is made ready, and older versions may be let go.</summary>
    Task RetireAsync(BoardKey current);

    /// <summary>Puts right what an outage left behind (writes not yet ranked, boards to build again); run by a timer and on demand.</summary>
    Task KeepAsync();

    /// <summary>Whether every board in use can be shown now, and if not, why.</summary>
    Task<(bool Trustworthy, string Description)> HealthAsync();
}
