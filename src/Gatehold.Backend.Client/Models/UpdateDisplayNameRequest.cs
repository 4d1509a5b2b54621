/*
 * Carries the new display name; it is empty until set.
 */
namespace Gatehold.Backend.Client;

public sealed class UpdateDisplayNameRequest
{
    public string DisplayName { get; set; } = "";
}
