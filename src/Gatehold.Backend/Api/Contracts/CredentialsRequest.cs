namespace Gatehold.Backend.Api;

/// <summary>The e-mail address and password an account is to log in with from now on, and the password it has now.</summary>
public sealed class CredentialsRequest
{
    public string? Email { get; set; }
    public string? Password { get; set; }
    public string? CurrentPassword { get; set; }
}
