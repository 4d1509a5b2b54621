/*
 * Keeps vault keys in the macOS keychain through direct calls to the system's Security framework.
 * An entry is found by a fixed service name plus the vault's id as account, and Load, Save and
 * Delete each start with that lookup. A successful lookup hands back two native resources, the
 * password buffer and the item reference, which the caller must free by separate calls. A missing
 * entry is an ordinary result; other non-zero statuses of the lookup, and failed writes or
 * removals, become a VaultKeyStoreException through Check.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;
using Gatehold.Engine.Storage;

namespace Gatehold.Desktop.Platform;

/// <summary>
/// The vault's key on macOS, as a generic password of the user's default keychain, its account
/// named by the vault's entry. A locked keychain is opened by the system's own prompt.
/// </summary>
[SupportedOSPlatform("macos")]
public sealed partial class KeychainKeyStore : IVaultKeyStore
{
    const string Security = "/System/Library/Frameworks/Security.framework/Security";
    const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    /// <summary>
    /// The one lookup status that isn't treated as a failure.
    /// </summary>
    const int NotFound = -25300;
    /// <summary>
    /// Part of what identifies an entry: with a different text here, keys already stored would no
    /// longer be found.
    /// </summary>
    static readonly byte[] Service = Encoding.UTF8.GetBytes("Gatehold credential vault");

    public string Name => "the user's keychain";
    public string Kind => "keychain";

    /// <summary>
    /// Answers without asking the keychain; trouble with it shows up as an exception from the calls
    /// below.
    /// </summary>
    public string? Unavailable() => null;

    /// <summary>
    /// Returns null when no entry exists for the id, and throws when the lookup fails in another
    /// way.
    /// </summary>
    public byte[]? Load(string id)
    {
        var account = Encoding.UTF8.GetBytes(id);
        int status = SecKeychainFindGenericPassword(IntPtr.Zero, (uint)Service.Length, Service, (uint)account.Length, account,
            out uint length, out IntPtr data, out IntPtr item);
        if (status == NotFound) return null;
        Check(status, "read");
        try
        {
            // The key is copied into managed memory because the native buffer is freed before the
            // method returns to its caller.
            var key = new byte[length];
            Marshal.Copy(data, key, 0, (int)length);
            return key;
        }
        finally
        {
            // The buffer and the item are released by different functions, and in the finally
            // block so that a failed copy doesn't leak them.
            SecKeychainItemFreeContent(IntPtr.Zero, data);
            CFRelease(item);
        }
    }

    /// <summary>
    /// Looks first, then adds or overwrites, because adding an entry that already exists is an
    /// error in the keychain.
    /// </summary>
    public void Save(string id, byte[] key)
    {
        var account = Encoding.UTF8.GetBytes(id);
        int status = SecKeychainFindGenericPassword(IntPtr.Zero, (uint)Service.Length, Service, (uint)account.Length, account,
            out _, out IntPtr data, out IntPtr item);
        if (status == NotFound)
        {
            // The last argument is a null pointer, so no item reference comes back and there is
            // nothing to release on this path.
            Check(SecKeychainAddGenericPassword(IntPtr.Zero, (uint)Service.Length, Service, (uint)account.Length, account,
                (uint)key.Length, key, IntPtr.Zero), "written");
            return;
        }
        Check(status, "read");
        try
        {
            // The lookup also returned the old key, which isn't needed, so its buffer goes before
            // the item is changed. The item reference must live until the change is done.
            SecKeychainItemFreeContent(IntPtr.Zero, data);
            Check(SecKeychainItemModifyAttributesAndData(item, IntPtr.Zero, (uint)key.Length, key), "written");
        }
        finally
        {
            CFRelease(item);
        }
    }

    /// <summary>
    /// Deleting an id that has no entry does nothing, so a repeated delete succeeds.
    /// </summary>
    public void Delete(string id)
    {
        var account = Encoding.UTF8.GetBytes(id);
        int status = SecKeychainFindGenericPassword(IntPtr.Zero, (uint)Service.Length, Service, (uint)account.Length, account,
            out _, out IntPtr data, out IntPtr item);
        if (status == NotFound) return;
        Check(status, "read");
        try
        {
            SecKeychainItemFreeContent(IntPtr.Zero, data);
            Check(SecKeychainItemDelete(item), "removed");
        }
        finally
        {
            // Removing the entry from the keychain doesn't free this reference to it, so it's
            // released whether or not the removal worked.
            CFRelease(item);
        }
    }

    /// <summary>
    /// Zero is success; "what" completes the message, as in "could not be read".
    /// </summary>
    static void Check(int status, string what)
    {
        if (status != 0) throw new VaultKeyStoreException($"the keychain entry could not be {what} (status {status})");
    }

    /// <summary>
    /// Lengths are counted in bytes and passed separately, so the arrays need no terminating zero.
    /// </summary>
    [LibraryImport(Security)]
    private static partial int SecKeychainFindGenericPassword(IntPtr keychainOrArray, uint serviceNameLength, byte[] serviceName,
        uint accountNameLength, byte[] accountName, out uint passwordLength, out IntPtr passwordData, out IntPtr itemRef);

    [LibraryImport(Security)]
    private static partial int SecKeychainAddGenericPassword(IntPtr keychain, uint serviceNameLength, byte[] serviceName,
        uint accountNameLength, byte[] accountName, uint passwordLength, byte[] passwordData, IntPtr itemRef);

    [LibraryImport(Security)]
    private static partial int SecKeychainItemModifyAttributesAndData(IntPtr itemRef, IntPtr attrList, uint length, byte[] data);

    [LibraryImport(Security)]
    private static partial int SecKeychainItemDelete(IntPtr itemRef);

    [LibraryImport(Security)]
    private static partial int SecKeychainItemFreeContent(IntPtr attrList, IntPtr data);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(IntPtr cf);
}
