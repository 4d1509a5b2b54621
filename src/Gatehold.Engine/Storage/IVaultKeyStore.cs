namespace Gatehold.Engine.Storage;

/// <summary>
/// The platform's protected storage, where the credential vault keeps its key when the desktop has
/// one (the user's keyring, the system's data protection); the host supplies it. Without one the key
/// lives in a file of the data directory that only its owner may read.
/// </summary>
public interface IVaultKeyStore
{
    /// <summary>What the log calls it: "the user's keyring (Secret Service)".</summary>
    string Name { get; }

    /// <summary>One word that says in the data directory which store holds the key: "secret-service".</summary>
    string Kind { get; }

    /// <summary>Why the store cannot be used now (no session bus, no keyring), or null when it can.</summary>
    string? Unavailable();

    /// <summary>The key kept under the id, or null when the store holds none; a store that fails throws <see cref="VaultKeyStoreException"/>.</summary>
    byte[]? Load(string id);

    /// <summary>Keeps the key under the id, replacing one kept before.</summary>
    void Save(string id, byte[] key);

    /// <summary>Forgets the key under the id; nothing when there is none.</summary>
    void Delete(string id);
}

/// <summary>The protected storage failed: locked, refused, or gone. The message never holds a secret.</summary>
public sealed class VaultKeyStoreException(string message, Exception? inner = null) : Exception(message, inner);
