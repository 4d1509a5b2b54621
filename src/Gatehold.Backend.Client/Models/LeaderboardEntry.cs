namespace Gatehold.Backend.Client;

public sealed class LeaderboardEntry
{
    /// <summary>0-based rank; equal values rank by who reached them first.</summary>
    public int Position { get; set; }
    public string PlayerId { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public int StatValue { get; set; }
    public PlayerProfile? Profile { get; set; }
}
