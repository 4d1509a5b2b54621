using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Storage;

/// <summary>
/// Secrets under names, encrypted at rest with AES-GCM under a per-user key. The key lives in the
/// platform's protected storage when the host gives one that works (<see cref="IVaultKeyStore"/>),
/// else in <c>keys/vault.key</c> under the data directory, a file only its owner may read (mode
/// 0600 in a folder of mode 0700 on Unix; on Windows the per-user data folder's own access rules);
/// a key file left by an earlier run moves into the protected storage once it can. The log says at
/// every start which one holds the key. The vault file holds only the nonce, the tag and the
/// ciphertext. A secret is never written in the clear and never logged; a vault that its key does
/// not open reads as empty; one that cannot be read or written for now (a full disk, a locked
/// keyring) is left as it is and tried again once a second.
/// </summary>
public sealed class CredentialVault
{
    const string VaultFileName = "vault.bin";
    const string KeyFolderName = "keys";
    const string KeyFileName = "vault.key";
    // Names the protected storage that holds the key, and the key's entry there; no secret.
    const string PlaceFileName = "vault.key.place";
    const int KeySize = 32;
    const int NonceSize = 12;
    const int TagSize = 16;
    const double RetryInterval = 1.0;
    // Marks the format; it is bound to the ciphertext as associated data.
    static readonly byte[] Header = "GHV1"u8.ToArray();

    readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);
    readonly string? _vaultPath;
    readonly string? _keyFolder;
    readonly IVaultKeyStore? _store;
    readonly Log _log;
    byte[]? _key;
    // Set when the vault file is there but could not be read: writing it would wipe the secrets it holds.
    bool _unreadable;
    // What this run put (a secret) or removed (null) while the file could not be read, laid over it once it can.
    readonly Dictionary<string, string?> _changes = new(StringComparer.Ordinal);
    // A write failed: the next tick tries again.
    bool _unsaved;
    double _lastRetry;

    CredentialVault(string? dataDirectory, IVaultKeyStore? store, Log? log)
    {
        if (dataDirectory != null)
        {
            _vaultPath = Path.Combine(dataDirectory, VaultFileName);
            _keyFolder = KeyFolderOf(dataDirectory);
        }
        _store = store;
        _log = log ?? new Log();
    }

    /// <summary>The folder of the data directory that holds what says where the key is (and the key file, where it is one).</summary>
    public static string KeyFolderOf(string dataDirectory) => Path.Combine(dataDirectory, KeyFolderName);

    /// <summary>A vault that lives for this run only.</summary>
    public static CredentialVault InMemory() => new(null, null, null);

    /// <param name="protectedStorage">The platform's protected storage for the key; null keeps it in the key file.</param>
    public static CredentialVault Open(string dataDirectory, Log? log = null, IVaultKeyStore? protectedStorage = null)
    {
        var vault = new CredentialVault(Path.GetFullPath(dataDirectory), protectedStorage, log);
        if (!AesGcm.IsSupported)
        {
            vault._log.Error("AES-GCM is not available on this system; secrets are kept in memory for this run");
            return vault;
        }
        vault._key = vault.FindKey();
        if (vault._key != null) vault.Load();
        return vault;
    }

    /// <summary>Where the encrypted secrets live, or null for a vault in memory.</summary>
    public string? FilePath => _vaultPath;

    /// <summary>The protected storage that holds the key, or null while it is in the key file (or nowhere).</summary>
    public string? KeyHome { get; private set; }

    public string? Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _entries.GetValueOrDefault(name);
    }

    /// <summary>
    /// Stores the secret and rewrites the vault file at once. True when the secret is kept for later
    /// runs (or the vault lives in memory by design); false when it holds for this run only for now.
    /// </summary>
    public bool Put(string name, string secret)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(secret);
        _entries[name] = secret;
        if (_unreadable) _changes[name] = secret;
        return Write();
    }

    public bool Remove(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_entries.Remove(name)) return false;
        if (_unreadable) _changes[name] = null;
        Write();
        return true;
    }

    /// <summary>Called by the frame loop with the world's real time: a vault that could not be read or written tries again.</summary>
    internal void Tick(double realTime)
    {
        if ((!_unreadable && !_unsaved) || _key == null) return;
        if (realTime < _lastRetry) _lastRetry = realTime;
        if (realTime - _lastRetry < RetryInterval) return;
        _lastRetry = realTime;
        if (_unreadable)
        {
            Load();
            if (_unreadable) return;
            _log.Info($"The credential vault {_vaultPath} can be read again");
        }
        if (_unsaved || _changes.Count > 0)
        {
            _changes.Clear();
            Write();
        }
    }

    /// <summary>Called once at exit: a change still unwritten gets a last try, and is reported lost if that fails too.</summary>
    internal void Close()
    {
        if (!_unsaved && _changes.Count == 0) return;
        if (_unreadable) Load();
        if (!_unreadable && Write()) return;
        _log.Error($"The credential vault {_vaultPath} could not be written before the end; this run's changes to it are lost");
    }

    // ---- the key ----

    string KeyPath => Path.Combine(_keyFolder!, KeyFileName);
    string PlacePath => Path.Combine(_keyFolder!, PlaceFileName);

    /// <summary>The key from wherever it is kept, or a new one kept where it can be; null when there is none to be had this run.</summary>
    byte[]? FindKey()
    {
        try
        {
            OwnerOnly.CreateFolder(_keyFolder!);
            if (File.Exists(PlacePath))
            {
                var (found, kept) = FromStore();
                // A key file beside it is what a move cut short left behind.
                if (found != null && File.Exists(KeyPath)) RemoveKeyFile();
                if (kept) return found;
            }
            string? unavailable = _store == null ? "this desktop offers none" : _store.Unavailable();
            if (File.Exists(KeyPath) && ReadKeyFile() is { } key)
            {
                if (unavailable == null && MoveIntoStore(key)) return key;
                _log.Info($"The credential vault's key is kept in {KeyPath}, readable by its owner only (protected storage: {unavailable ?? "the move failed"})");
                return key;
            }
            key = RandomNumberGenerator.GetBytes(KeySize);
            if (unavailable == null)
            {
                unavailable = SaveInStore(key);
                if (unavailable == null)
                {
                    _log.Info($"The credential vault's key is kept in {_store!.Name}");
                    return key;
                }
            }
            WriteKeyFile(key);
            _log.Info($"The credential vault's key is kept in {KeyPath}, readable by its owner only (protected storage: {unavailable})");
            return key;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The vault key in {_keyFolder} cannot be read or made ({e.Message}); secrets are kept in memory for this run");
            return null;
        }
    }

    /// <summary>The key from the protected storage the place file names; kept is false when it is gone from there and a new one is due.</summary>
    (byte[]? Key, bool Kept) FromStore()
    {
        var place = File.ReadAllText(PlacePath).Trim().Split(' ', 2);
        string kind = place[0], id = place.Length > 1 ? place[1] : "";
        string? unreachable = _store == null || _store.Kind != kind ? $"{kind} is not offered on this desktop" : _store.Unavailable();
        byte[]? key = null;
        if (unreachable == null)
        {
            try { key = _store!.Load(id); }
            catch (VaultKeyStoreException e) { unreachable = e.Message; }
        }
        if (unreachable != null)
        {
            // Not lost, only out of reach: the vault stays as it is for a run that can reach its key.
            _log.Error($"The credential vault's key is kept in {_store?.Name ?? kind}, which cannot be reached now ({unreachable}); " +
                       "secrets are kept in memory for this run and the vault is left as it is");
            return (null, true);
        }
        if (key is { Length: KeySize })
        {
            KeyHome = _store!.Name;
            _log.Info($"The credential vault's key is kept in {_store.Name}");
            return (key, true);
        }
        if (key != null) CryptographicOperations.ZeroMemory(key);
        _log.Warning($"The credential vault's key is no longer in {_store!.Name}; a new key is made");
        File.Delete(PlacePath);
        return (null, false);
    }

    /// <summary>Null when the key is in the protected storage under a new entry that the place file names, else why not.</summary>
    string? SaveInStore(byte[] key)
    {
        var store = _store!;
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            store.Save(id, key);
            var back = store.Load(id);
            bool same = back != null && CryptographicOperations.FixedTimeEquals(back, key);
            if (back != null) CryptographicOperations.ZeroMemory(back);
            if (!same)
            {
                store.Delete(id);
                return "it did not give the key back as it was given";
            }
        }
        catch (VaultKeyStoreException e)
        {
            return e.Message;
        }
        try
        {
            var temp = PlacePath + ".new";
            using (var file = OwnerOnly.CreateFile(temp))
            {
                file.Write(System.Text.Encoding.UTF8.GetBytes($"{store.Kind} {id}\n"));
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, PlacePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { store.Delete(id); } catch (VaultKeyStoreException) { }
            return $"the note of where the key is could not be written ({e.Message})";
        }
        KeyHome = store.Name;
        return null;
    }

    /// <summary>A key file of an earlier run goes into the protected storage, and the file goes.</summary>
    bool MoveIntoStore(byte[] key)
    {
        if (SaveInStore(key) is { } why)
        {
            _log.Warning($"The credential vault's key could not be moved into {_store!.Name} ({why}); it stays in {KeyPath}");
            return false;
        }
        RemoveKeyFile();
        _log.Info($"The credential vault's key moved from {KeyPath} into {_store!.Name}");
        return true;
    }

    /// <summary>Overwrites the key file before it goes, so that the key does not linger in its blocks.</summary>
    void RemoveKeyFile()
    {
        try
        {
            using (var file = new FileStream(KeyPath, FileMode.Open, FileAccess.Write, FileShare.None))
            {
                file.Write(new byte[file.Length]);
                file.Flush(flushToDisk: true);
            }
            File.Delete(KeyPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The old vault key file {KeyPath} could not be removed ({e.Message}); the key in it is the one the protected storage now holds");
        }
    }

    byte[]? ReadKeyFile()
    {
        var keyPath = KeyPath;
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(keyPath) & ~OwnerOnly.FileMode) != 0)
        {
            File.SetUnixFileMode(keyPath, OwnerOnly.FileMode);
            _log.Warning($"The vault key {keyPath} could be read by others; it is now readable by its owner only");
        }
        var key = File.ReadAllBytes(keyPath);
        if (key.Length == KeySize) return key;
        CryptographicOperations.ZeroMemory(key);
        var aside = SetAside(keyPath);
        _log.Warning($"The vault key {keyPath} is damaged and was set aside as {Path.GetFileName(aside)}; a new key is made");
        return null;
    }

    void WriteKeyFile(byte[] key)
    {
        var temp = KeyPath + ".new";
        using (var file = OwnerOnly.CreateFile(temp))
        {
            file.Write(key);
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, KeyPath, overwrite: false);
    }

    // ---- the vault file ----

    /// <summary>Reads the vault file; what this run changed while it could not be read lies over what it holds.</summary>
    void Load()
    {
        var path = _vaultPath!;
        byte[] data;
        try
        {
            if (!File.Exists(path))
            {
                _unreadable = false;
                return;
            }
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_unreadable)
                _log.Error($"The credential vault {path} cannot be read ({e.Message}); it reads as empty for now and is left as it is until it can be read");
            _unreadable = true;
            return;
        }
        _unreadable = false;
        byte[]? plain = null;
        try
        {
            plain = Decrypt(data);
            _entries.Clear();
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
        foreach (var (name, change) in _changes)
            if (change == null) _entries.Remove(name);
            else _entries[name] = change;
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

    /// <summary>True when the file now holds every entry (or the vault lives in memory by design).</summary>
    bool Write()
    {
        if (_vaultPath == null) return true;
        if (_key == null) return false;
        if (_unreadable)
        {
            _log.Warning($"The credential vault {_vaultPath} cannot be read yet; the change is written once it can be");
            return false;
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
            try
            {
                using (var file = OwnerOnly.CreateFile(temp))
                {
                    file.Write(data);
                    file.Flush(flushToDisk: true);
                }
                File.Move(temp, _vaultPath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A half-written copy holds nothing readable, but takes room a full disk needs.
                try { File.Delete(temp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
                throw;
            }
            if (_unsaved) _log.Info($"The credential vault {_vaultPath} is written again");
            _unsaved = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            if (!_unsaved)
                _log.Error($"The credential vault {_vaultPath} could not be written ({e.GetType().Name}: {e.Message}); the change holds in memory and is written once it can be");
            _unsaved = true;
            return false;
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
