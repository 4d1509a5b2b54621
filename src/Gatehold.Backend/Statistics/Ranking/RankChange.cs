namespace Gatehold.Backend.Statistics.Ranking;

/// <summary>A committed statistic row: the board it is on, the player, the value kept and when it was reached.</summary>
internal readonly record struct RankChange(BoardKey Board, string PlayerId, int Value, long Seq);
