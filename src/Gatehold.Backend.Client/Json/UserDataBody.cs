/*
 * Carries user data entries, with Permission as text instead of the enum.
 */
namespace Gatehold.Backend.Client;

internal sealed class UserDataBody
{
    public Dictionary<string, string?> Data { get; set; } = new();
    public string Permission { get; set; } = "";
}
