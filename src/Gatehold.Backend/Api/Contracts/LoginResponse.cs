/*
 * Answers login and registration alike; NewlyCreated is false unless it is set.
 */
namespace Gatehold.Backend.Api;

public sealed class LoginResponse
{
    public string PlayerId { get; set; } = "";
    public string SessionTicket { get; set; } = "";
    public bool NewlyCreated { get; set; }
    public string DisplayName { get; set; } = "";
}
