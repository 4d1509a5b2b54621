namespace Gatehold.Backend.Client;

public sealed class GetLeaderboardAroundPlayerRequest
{
    public string StatisticName { get; set; } = "";
    /// <summary>1 to 100; with 1 the result is the player's own entry.</summary>
    public int MaxResultsCount { get; set; } = 10;
    /// <summary>Null: every profile field.</summary>
    public ProfileView? ProfileView { get; set; }
}
