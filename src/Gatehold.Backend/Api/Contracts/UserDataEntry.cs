/*
 * Holds one stored value with its permission and change time.
 */
namespace Gatehold.Backend.Api;

public sealed class UserDataEntry
{
    public string Value { get; set; } = "";
    public string Permission { get; set; } = "";
    public DateTime LastUpdated { get; set; }
}
