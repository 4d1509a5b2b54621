/*
 * Returns the display name, which may differ from the requested text.
 */
namespace Gatehold.Backend.Client;

public sealed class UpdateDisplayNameResult : BackendResult
{
    public string DisplayName { get; set; } = "";
}
