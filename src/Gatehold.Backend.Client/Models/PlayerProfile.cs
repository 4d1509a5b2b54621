namespace Gatehold.Backend.Client;

public sealed class PlayerProfile
{
    public string PlayerId { get; set; } = "";
    public string? DisplayName { get; set; }
    public string? AvatarUrl { get; set; }
    /// <summary>The last login's location, or empty when the country is not known.</summary>
    public List<PlayerLocation>? Locations { get; set; }
}
