namespace Gatehold.Backend.Client;

public sealed class GetLeaderboardRequest
{
    public string StatisticName { get; set; } = "";
    /// <summary>0-based position of the first entry.</summary>
    public int StartPosition { get; set; }
    /// <summary>1 to 100.</summary>
    public int MaxResultsCount { get; set; } = 10;
    /// <summary>Null: every profile field.</summary>
    public ProfileView? ProfileView { get; set; }
}
