namespace Gatehold.Backend.Client;

public sealed class UpdateUserDataRequest
{
    /// <summary>Entries to write; a null value removes the entry.</summary>
    public Dictionary<string, string?> Data { get; set; } = new();
    public UserDataPermission Permission { get; set; } = UserDataPermission.Private;
}
