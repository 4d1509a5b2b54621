/*
 * Holds what registration returns beyond BackendResult: player id, session ticket and display
 * name.
 */
namespace Gatehold.Backend.Client;

public sealed class RegisterAccountResult : BackendResult
{
    public string PlayerId { get; set; } = "";
    public string SessionTicket { get; set; } = "";
    public string DisplayName { get; set; } = "";
}
