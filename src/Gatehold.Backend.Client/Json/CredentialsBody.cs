/*
 * Carries the new login details and current password for UpdateCredentials.
 */
namespace Gatehold.Backend.Client;

internal sealed class CredentialsBody
{
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
    public string CurrentPassword { get; set; } = "";
}
