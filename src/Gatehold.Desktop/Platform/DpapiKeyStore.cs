using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using Gatehold.Engine.Storage;

namespace Gatehold.Desktop.Platform;

/// <summary>
/// The vault's key on Windows, sealed by the system's data protection for this user: the sealed
/// key sits beside the vault (<c>keys/vault.key.ID.dpapi</c>) and opens only for the same Windows
/// user, whatever the file's own access rules.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed class DpapiKeyStore(string keyFolder) : IVaultKeyStore
{
    public string Name => "Windows data protection (DPAPI) for this user";
    public string Kind => "dpapi";

    public string? Unavailable() => null;

    string PathOf(string id) => Path.Combine(keyFolder, $"vault.key.{Convert.ToHexStringLower(Encoding.UTF8.GetBytes(id))}.dpapi");

    // Binds the sealed key to its entry: one moved under another name does not open.
    static byte[] Entropy(string id) => Encoding.UTF8.GetBytes("gatehold vault key " + id);

    public byte[]? Load(string id)
    {
        var path = PathOf(id);
        try
        {
            if (!File.Exists(path)) return null;
            return ProtectedData.Unprotect(File.ReadAllBytes(path), Entropy(id), DataProtectionScope.CurrentUser);
        }
        catch (CryptographicException e)
        {
            throw new VaultKeyStoreException($"Windows did not open the sealed key ({e.Message})", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new VaultKeyStoreException($"the sealed key cannot be read ({e.Message})", e);
        }
    }

    public void Save(string id, byte[] key)
    {
        try
        {
            var sealedKey = ProtectedData.Protect(key, Entropy(id), DataProtectionScope.CurrentUser);
            using var file = OwnerOnly.CreateFile(PathOf(id));
            file.Write(sealedKey);
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
        {
            throw new VaultKeyStoreException($"the key could not be sealed ({e.Message})", e);
        }
    }

    public void Delete(string id)
    {
        try { File.Delete(PathOf(id)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new VaultKeyStoreException($"the sealed key could not be removed ({e.Message})", e);
        }
    }
}
