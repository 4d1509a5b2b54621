/*
 * Holds one location of a profile, as a country code.
 */
namespace Gatehold.Backend.Api;

public sealed class LocationBody
{
    public string CountryCode { get; set; } = "";
}
