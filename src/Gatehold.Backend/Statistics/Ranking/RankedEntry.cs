namespace Gatehold.Backend.Statistics.Ranking;

/// <summary>A player's place on a board: 0-based position, the value kept, and when it was reached (smaller is earlier).</summary>
internal readonly record struct RankedEntry(int Position, string PlayerId, int Value, long Seq);
