/*
 * Receives stored entries by key; Data stays empty if the answer omits it.
 */
namespace Gatehold.Backend.Client;

public sealed class GetUserDataResult : BackendResult
{
    public Dictionary<string, UserDataRecord> Data { get; set; } = new();
}
