/*
 * Holds one leaderboard row; Profile is its only nullable member and is sent as null if unset.
 */
namespace Gatehold.Backend.Api;

public sealed class LeaderboardEntryBody
{
    public int Position { get; set; }
    public string PlayerId { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public int StatValue { get; set; }
    public ProfileBody? Profile { get; set; }
}
