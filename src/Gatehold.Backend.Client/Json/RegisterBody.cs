/*
 * Carries a new account's data to the service; RequireBothUsernameAndEmail is written even when
 * false.
 */
namespace Gatehold.Backend.Client;

internal sealed class RegisterBody
{
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public bool RequireBothUsernameAndEmail { get; set; }
    public string CountryCode { get; set; } = "";
}
