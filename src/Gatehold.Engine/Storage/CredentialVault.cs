using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Storage;

/// <summary>
/// Secrets under names, encrypted at rest with AES-GCM under a per-user key. The key is 256 random
/// bits in <c>keys/vault.key</c> under the data directory, a file only its owner may read (mode
/// 0600 in a folder of mode 0700 on Unix; on Windows the per-user data folder's own access rules).
/// The vault file holds only the nonce, the tag and the ciphertext. A secret is never written in
/// the clear and never logged; a vault that its key does not open reads as empty.
/// </summary>
public sealed class CredentialVault
{
    const string VaultFileName = "vault.bin";
    const string KeyFolderName = "keys";
    const string KeyFileName = "vault.key";
    const int KeySize = 32;
    const int NonceSize = 12;
    const int TagSize = 16;
    // Marks the format; it is bound to the ciphertext as associated data.
    static readonly byte[] Header = "GHV1"u8.ToArray();

    readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);
    readonly string? _vaultPath;
    readonly Log _log;
    byte[]? _key;
    // Set when the vault file is there but could not be read: writing it would wipe the secrets it holds.
    bool _unreadable;

    CredentialVault(string? vaultPath, Log? log)
    {
        _vaultPath = vaultPath;
        _log = log ?? new Log();
    }

    /// <summary>A vault that lives for this run only.</summary>
    public static CredentialVault InMemory() => new(null, null);

    public static CredentialVault Open(string dataDirectory, Log? log = null)
    {
        var dir = Path.GetFullPath(dataDirectory);
        var vault = new CredentialVault(Path.Combine(dir, VaultFileName), log);
        if (!AesGcm.IsSupported)
        {
            vault._log.Error("AES-GCM is not available on this system; secrets are kept in memory for this run");
            return vault;
        }
        vault._key = vault.LoadOrCreateKey(Path.Combine(dir, KeyFolderName), Path.Combine(dir, KeyFolderName, KeyFileName));
        if (vault._key != null) vault.Load();
        return vault;
    }

    /// <summary>Where the encrypted secrets live, or null for a vault in memory.</summary>
    public string? FilePath => _vaultPath;

    public string? Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _entries.GetValueOrDefault(name);
    }

    /// <summary>Stores the secret and rewrites the vault file at once.</summary>
    public void Put(string name, string secret)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(secret);
        _entries[name] = secret;
        Write();
    }

    public bool Remove(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_entries.Remove(name)) return false;
        Write();
        return true;
    }

    // ---- the key ----

    byte[]? LoadOrCreateKey(string folder, string keyPath)
    {
        try
        {
            PrepareFolder(folder);
            if (File.Exists(keyPath))
            {
                if (!OperatingSystem.IsWindows())
                {
                    var mode = File.GetUnixFileMode(keyPath);
                    if ((mode & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) != 0)
                    {
                        File.SetUnixFileMode(keyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                        _log.Warning($"The vault key {keyPath} could be read by others; it is now readable by its owner only");
                    }
                }
                var key = File.ReadAllBytes(keyPath);
                if (key.Length == KeySize) return key;
                CryptographicOperations.ZeroMemory(key);
                var aside = SetAside(keyPath);
                _log.Warning($"The vault key {keyPath} is damaged and was set aside as {Path.GetFileName(aside)}; a new key is made");
            }
            return CreateKey(keyPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The vault key {keyPath} cannot be read or made ({e.Message}); secrets are kept in memory for this run");
            return null;
        }
    }

    static void PrepareFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Directory.CreateDirectory(folder, ownerOnly);
        if (File.GetUnixFileMode(folder) != ownerOnly) File.SetUnixFileMode(folder, ownerOnly);
    }

    static byte[] CreateKey(string keyPath)
    {
        var key = RandomNumberGenerator.GetBytes(KeySize);
        var temp = keyPath + ".new";
        using (var file = OpenOwnerOnly(temp))
        {
            file.Write(key);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, keyPath, overwrite: false);
        return key;
    }

    /// <summary>A new file that only its owner can read or write, from the moment it exists.</summary>
    static FileStream OpenOwnerOnly(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            // A left-over file keeps its old mode through FileMode.Create; start from nothing.
            if (File.Exists(path)) File.Delete(path);
        }
        return new FileStream(path, options);
    }

    // ---- the vault file ----

    void Load()
    {
        var path = _vaultPath!;
        byte[] data;
        try
        {
            if (!File.Exists(path)) return;
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The credential vault {path} cannot be read ({e.Message}); it reads as empty and is left as it is for this run");
            _unreadable = true;
            return;
        }
        byte[]? plain = null;
        try
        {
            plain = Decrypt(data);
            ReadEntries(plain);
        }
        catch (Exception e) when (e is CryptographicException or EndOfStreamException or InvalidDataException or DecoderFallbackException or ArgumentException)
        {
            _entries.Clear();
            string aside;
            try { aside = Path.GetFileName(SetAside(path)); }
            catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException) { aside = "(it could not be moved)"; }
            // Only the kind of failure is logged: the message of a failed decryption says nothing of the content.
            _log.Warning($"The credential vault {path} does not open with this user's key ({e.GetType().Name}); it reads as empty and was set aside as {aside}");
        }
        finally
        {
            if (plain != null) CryptographicOperations.ZeroMemory(plain);
        }
    }

    byte[] Decrypt(byte[] data)
    {
        if (data.Length < Header.Length + NonceSize + TagSize || !data.AsSpan(0, Header.Length).SequenceEqual(Header))
            throw new InvalidDataException("not a vault file");
        var nonce = data.AsSpan(Header.Length, NonceSize);
        var tag = data.AsSpan(Header.Length + NonceSize, TagSize);
        var cipher = data.AsSpan(Header.Length + NonceSize + TagSize);
        var plain = new byte[cipher.Length];
        using var aes = new AesGcm(_key!, TagSize);
        aes.Decrypt(nonce, cipher, tag, plain, Header);
        return plain;
    }

    void ReadEntries(byte[] plain)
    {
        using var reader = new BinaryReader(new MemoryStream(plain, writable: false), new UTF8Encoding(false, throwOnInvalidBytes: true));
        int count = reader.ReadInt32();
        if (count < 0 || count > 10_000) throw new InvalidDataException("bad entry count");
        for (int i = 0; i < count; i++)
        {
            var name = reader.ReadString();
            _entries[name] = reader.ReadString();
        }
    }

    void Write()
    {
        if (_vaultPath == null || _key == null) return;
        if (_unreadable)
        {
            _log.Warning($"The credential vault {_vaultPath} could not be read at start; the change holds for this run only");
            return;
        }
        byte[]? plain = null;
        try
        {
            var buffer = new MemoryStream();
            using (var writer = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true))
            {
                writer.Write(_entries.Count);
                foreach (var (name, secret) in _entries.OrderBy(e => e.Key, StringComparer.Ordinal))
                {
                    writer.Write(name);
                    writer.Write(secret);
                }
            }
            plain = buffer.ToArray();
            CryptographicOperations.ZeroMemory(buffer.GetBuffer());
            var data = new byte[Header.Length + NonceSize + TagSize + plain.Length];
            Header.CopyTo(data, 0);
            var nonce = data.AsSpan(Header.Length, NonceSize);
            RandomNumberGenerator.Fill(nonce);
            using (var aes = new AesGcm(_key, TagSize))
                aes.Encrypt(nonce, plain, data.AsSpan(Header.Length + NonceSize + TagSize), data.AsSpan(Header.Length + NonceSize, TagSize), Header);

            // Written beside the vault and moved over it, so that a crash leaves the old or the new vault whole.
            var temp = _vaultPath + ".new";
            using (var file = OpenOwnerOnly(temp))
            {
                file.Write(data);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, _vaultPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            _log.Error($"The credential vault {_vaultPath} could not be written ({e.GetType().Name}: {e.Message}); the change holds for this run only");
        }
        finally
        {
            if (plain != null) CryptographicOperations.ZeroMemory(plain);
        }
    }

    static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.unreadable-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        File.Move(path, aside);
        return aside;
    }
}
