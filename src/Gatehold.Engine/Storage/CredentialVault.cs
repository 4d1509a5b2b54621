namespace Gatehold.Engine.Storage;

/// <summary>One protected secret per name, encrypted at rest. (To be completed.)</summary>
public sealed class CredentialVault
{
    public static CredentialVault InMemory() => new();
    public static CredentialVault Open(string dataDirectory) => new();
}
