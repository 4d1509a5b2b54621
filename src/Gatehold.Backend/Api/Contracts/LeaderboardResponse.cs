/*
 * Wraps leaderboard rows with the statistic and version they belong to.
 */
namespace Gatehold.Backend.Api;

public sealed class LeaderboardResponse
{
    public string StatisticName { get; set; } = "";
    public int Version { get; set; }
    public List<LeaderboardEntryBody> Leaderboard { get; set; } = new();
}
