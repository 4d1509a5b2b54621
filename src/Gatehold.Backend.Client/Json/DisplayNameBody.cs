/*
 * Wraps the new display name as the JSON object sent out.
 */
namespace Gatehold.Backend.Client;

internal sealed class DisplayNameBody
{
    public string DisplayName { get; set; } = "";
}
