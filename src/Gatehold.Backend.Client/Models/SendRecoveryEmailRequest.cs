namespace Gatehold.Backend.Client;

public sealed class SendRecoveryEmailRequest
{
    /// <summary>Empty: the title identifier of the client's settings.</summary>
    public string? TitleId { get; set; }
    public string Email { get; set; } = "";
}
