/*
 * Carries login credentials and country to the service, without the request's TitleId.
 */
namespace Gatehold.Backend.Client;

internal sealed class LoginBody
{
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
    public string CountryCode { get; set; } = "";
}
