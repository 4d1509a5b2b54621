namespace Gatehold.Backend.Client;

/// <summary>The e-mail address and password the logged-in account logs in with from now on, and the password it has now.</summary>
public sealed class UpdateCredentialsRequest
{
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
    public string CurrentPassword { get; set; } = "";
}
