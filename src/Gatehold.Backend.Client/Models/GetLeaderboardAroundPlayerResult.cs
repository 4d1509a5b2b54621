/*
 * Receives the ranking around one player; a list missing from the JSON stays empty.
 */
namespace Gatehold.Backend.Client;

public sealed class GetLeaderboardAroundPlayerResult : BackendResult
{
    public string StatisticName { get; set; } = "";
    public uint Version { get; set; }
    public List<LeaderboardEntry> Leaderboard { get; set; } = new();
}
