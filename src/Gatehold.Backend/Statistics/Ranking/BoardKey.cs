namespace Gatehold.Backend.Statistics.Ranking;

/// <summary>One leaderboard: a version of a statistic, and whether its lowest value ranks first (a statistic kept by Min).</summary>
internal readonly record struct BoardKey(string Statistic, int Version, bool LowestFirst)
{
    /// <summary>The number that sorts best first: the value itself where the lowest wins, else its negation.</summary>
    public long Score(int value) => LowestFirst ? value : -(long)value;

    public int ValueOf(long score) => (int)(LowestFirst ? score : -score);
}
