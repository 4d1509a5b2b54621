/*
 * Carries registration input; only the flag is not nullable, so an omitted flag reads as false.
 */
namespace Gatehold.Backend.Api;

public sealed class RegisterRequest
{
    public string? Email { get; set; }
    public string? Password { get; set; }
    public string? DisplayName { get; set; }
    public bool RequireBothUsernameAndEmail { get; set; }
    public string? CountryCode { get; set; }
}
