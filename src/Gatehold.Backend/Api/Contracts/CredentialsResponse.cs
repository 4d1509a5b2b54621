namespace Gatehold.Backend.Api;

public sealed class CredentialsResponse
{
    /// <summary>The address as stored, which the account logs in with from now on.</summary>
    public string Email { get; set; } = "";
    /// <summary>False when the change stands but the confirmation mail could not be sent.</summary>
    public bool ConfirmationMailSent { get; set; }
}
