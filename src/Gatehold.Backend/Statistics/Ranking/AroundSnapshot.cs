namespace Gatehold.Backend.Statistics.Ranking;

/// <summary>
/// What a board shows around one player, read at one moment: the player's own entry (null without a value), the
/// player's position (for a player without a value: the place a value of 0 reached now would take), and the entries
/// from <c>count - 1</c> places above that position to <c>count - 1</c> places below it.
/// </summary>
internal sealed record AroundSnapshot(RankedEntry? Own, int Position, IReadOnlyList<RankedEntry> Rows);
