/*
 * Carries data to store; the dictionary and its values may be null.
 */
namespace Gatehold.Backend.Api;

public sealed class UserDataRequest
{
    public Dictionary<string, string?>? Data { get; set; }
    public string? Permission { get; set; }
}
