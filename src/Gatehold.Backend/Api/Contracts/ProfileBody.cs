/*
 * Holds a player's profile, whose nullable members are the ones a request can pick.
 */
namespace Gatehold.Backend.Api;

public sealed class ProfileBody
{
    public string PlayerId { get; set; } = "";
    public string? DisplayName { get; set; }
    public string? AvatarUrl { get; set; }
    public List<LocationBody>? Locations { get; set; }
}
