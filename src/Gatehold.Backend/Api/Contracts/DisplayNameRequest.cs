/*
 * Carries the requested display name, null when the body omits it.
 */
namespace Gatehold.Backend.Api;

public sealed class DisplayNameRequest
{
    public string? DisplayName { get; set; }
}
