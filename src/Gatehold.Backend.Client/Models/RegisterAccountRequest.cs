namespace Gatehold.Backend.Client;

public sealed class RegisterAccountRequest
{
    /// <summary>Empty: the title identifier of the client's settings.</summary>
    public string? TitleId { get; set; }
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
    public string DisplayName { get; set; } = "";
    /// <summary>The service has no user names: this must stay false.</summary>
    public bool RequireBothUsernameAndEmail { get; set; }
    /// <summary>Null: the device's country code (<see cref="DeviceRegion"/>).</summary>
    public string? CountryCode { get; set; }
}
