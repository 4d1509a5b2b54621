/*
 * Returns the display name that results from a change request.
 */
namespace Gatehold.Backend.Api;

public sealed class DisplayNameResponse
{
    public string DisplayName { get; set; } = "";
}
