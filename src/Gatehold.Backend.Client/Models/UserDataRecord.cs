/*
 * Holds one stored entry, its permission as text rather than as UserDataPermission.
 */
namespace Gatehold.Backend.Client;

public sealed class UserDataRecord
{
    public string Value { get; set; } = "";
    public string Permission { get; set; } = "";
    public DateTime LastUpdated { get; set; }
}
