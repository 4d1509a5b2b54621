/*
 * Carries login input, with nullable members so that omissions stay visible.
 */
namespace Gatehold.Backend.Api;

public sealed class LoginRequest
{
    public string? Email { get; set; }
    public string? Password { get; set; }
    public string? CountryCode { get; set; }
}
