namespace Gatehold.Backend.Client;

public sealed class PlayerLocation
{
    /// <summary>Two upper-case letters, from the device region of the player's last login.</summary>
    public string CountryCode { get; set; } = "";
}
