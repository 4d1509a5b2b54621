/*
 * Returns stored entries by key, with the keys sent unchanged.
 */
namespace Gatehold.Backend.Api;

public sealed class UserDataResponse
{
    public Dictionary<string, UserDataEntry> Data { get; set; } = new();
}
