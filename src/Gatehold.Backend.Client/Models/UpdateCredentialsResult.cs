namespace Gatehold.Backend.Client;

public sealed class UpdateCredentialsResult : BackendResult
{
    /// <summary>The address as the service stored it.</summary>
    public string Email { get; set; } = "";
    /// <summary>False when the change stands but the service could not send the mail that confirms it.</summary>
    public bool ConfirmationMailSent { get; set; }
}
