namespace Gatehold.Backend.Client;

/// <summary>Which profile fields the leaderboard entries carry.</summary>
public sealed class ProfileView
{
    public bool ShowDisplayName { get; set; }
    public bool ShowAvatarUrl { get; set; }
    public bool ShowLocations { get; set; }
}
