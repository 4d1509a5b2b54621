namespace Gatehold.Backend.Client;

public sealed class LoginWithEmailRequest
{
    /// <summary>Empty: the title identifier of the client's settings.</summary>
    public string? TitleId { get; set; }
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
    /// <summary>Null: the device's country code (<see cref="DeviceRegion"/>).</summary>
    public string? CountryCode { get; set; }
}
