using Gatehold.Engine.Storage;

namespace Gatehold.Desktop.Platform;

/// <summary>Which protected storage keeps the credential vault's key on this desktop.</summary>
public static class ProtectedStorage
{
    /// <summary>
    /// The user's keyring through the Secret Service on Linux (and the other Unix desktops), DPAPI on
    /// Windows, the keychain on macOS. The vault falls back to its key file where the one here cannot
    /// be used, and says so in the log. An empty DBUS_SESSION_BUS_ADDRESS means no session bus.
    /// </summary>
    public static IVaultKeyStore ForThisDesktop(string dataDirectory)
    {
        if (OperatingSystem.IsWindows()) return new DpapiKeyStore(CredentialVault.KeyFolderOf(dataDirectory));
        if (OperatingSystem.IsMacOS()) return new KeychainKeyStore();
        return Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { } address
            ? new SecretServiceKeyStore(address)
            : SecretServiceKeyStore.ForThisSession();
    }
}
