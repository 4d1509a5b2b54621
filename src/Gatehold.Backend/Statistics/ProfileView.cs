namespace Gatehold.Backend.Statistics;

/// <summary>Which profile fields a leaderboard entry carries.</summary>
internal readonly record struct ProfileView(bool DisplayName, bool AvatarUrl, bool Locations)
{
    public bool Any => DisplayName || AvatarUrl || Locations;
}
