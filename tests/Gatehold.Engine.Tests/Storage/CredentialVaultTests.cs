/*
 * Exercises the vault through its files: each test on disk works in its own temporary directory,
 * and opening a second vault on that directory plays the part of a later run. What the second one
 * returns must have come from disk, since the two share only the directory and the log. Other
 * checks read the raw bytes, file modes and log lines to see that the secret shows up in none of
 * them, that damage reads as empty, and that an unreadable file is not lost. The last test covers
 * the vault that has no file.
 */
using System.Security.Cryptography;
using System.Text;
using Gatehold.Engine.Core;
using Gatehold.Engine.Storage;

namespace Gatehold.Engine.Tests.Storage;

public class CredentialVaultTests
{
    /// <summary>
    /// The letters outside ASCII put the text encoding to the test too; the plain start is searched
    /// for separately, to catch a secret that leaks only in part.
    /// </summary>
    const string Secret = "s3cret-Pässwörd";

    static string KeyPath(TempDir dir) => Path.Combine(dir.Path, "keys", "vault.key");

    /// <summary>
    /// IndexOf gives -1 when nothing matches, and a match at the very start gives 0, so 0 must
    /// count as found.
    /// </summary>
    static bool Holds(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;

    static void AssertNoSecretIn(Log log) =>
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(Secret) || l.Text.Contains("s3cret"));

    [Fact]
    public void Secrets_survive_a_reopen_and_removal_sticks()
    {
        using var dir = new TempDir();
        var log = QuietLog.Make();
        var vault = CredentialVault.Open(dir.Path, log);
        Assert.Null(vault.Get("account"));
        vault.Put("account", Secret);
        vault.Put("other", "");
        Assert.Equal(Secret, vault.Get("account"));

        // The first vault is never closed or flushed, so Put itself must have written the file.
        var again = CredentialVault.Open(dir.Path, log);
        Assert.Equal(Secret, again.Get("account"));
        Assert.Equal("", again.Get("other"));
        Assert.True(again.Remove("account"));
        // Remove tells whether there was anything to remove, so the second call gives false.
        Assert.False(again.Remove("account"));
        Assert.Null(CredentialVault.Open(dir.Path, log).Get("account"));
        // Each start says where the key is, and nothing else.
        Assert.All(log.Lines, l => Assert.Equal((LogLevel.Info, true), (l.Level, l.Text.StartsWith($"The credential vault's key is kept in {KeyPath(dir)}, readable by its owner only (protected storage: this desktop offers none)"))));
    }

    [Fact]
    public void A_vault_file_that_cannot_be_read_at_start_is_not_overwritten_by_later_changes()
    {
        using var dir = new TempDir();
        var log = QuietLog.Make();
        CredentialVault.Open(dir.Path, log).Put("account", Secret);
        var stored = File.ReadAllBytes(Path.Combine(dir.Path, "vault.bin"));

        // Declared outside the using so it outlives the lock. The file is free again by the time
        // of Put, so only the vault's own restraint keeps the old bytes in place.
        CredentialVault blocked;
        // Another holder keeps the file locked while this run opens its vault.
        using (new FileStream(Path.Combine(dir.Path, "vault.bin"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            blocked = CredentialVault.Open(dir.Path, log);
        Assert.Null(blocked.Get("account"));
        blocked.Put("account", "new");
        // The change still holds for this run, in memory only.
        Assert.Equal("new", blocked.Get("account"));

        // Every write gives different bytes, so equal bytes prove the file was not written at all,
        // not even with the same content.
        Assert.Equal(stored, File.ReadAllBytes(Path.Combine(dir.Path, "vault.bin")));
        Assert.Equal(Secret, CredentialVault.Open(dir.Path, log).Get("account"));
        AssertNoSecretIn(log);
    }

    [Fact]
    public void The_vault_file_holds_no_trace_of_the_secret_and_two_writes_differ()
    {
        using var dir = new TempDir();
        var vault = CredentialVault.Open(dir.Path, QuietLog.Make());
        vault.Put("account", Secret);
        var first = File.ReadAllBytes(vault.FilePath!);
        vault.Put("account", Secret);
        var second = File.ReadAllBytes(vault.FilePath!);

        foreach (var data in new[] { first, second })
        {
            Assert.False(Holds(data, Encoding.UTF8.GetBytes(Secret)));
            // Searched as UTF-16 as well, the form .NET strings have in memory.
            Assert.False(Holds(data, Encoding.Unicode.GetBytes(Secret)));
            Assert.False(Holds(data, Encoding.UTF8.GetBytes("s3cret")));
        }
        Assert.NotEqual(first, second); // a fresh nonce for every write
        // Takes in the key file and anything else left behind in subdirectories, not just the
        // vault file.
        foreach (var file in Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories))
            Assert.False(Holds(File.ReadAllBytes(file), Encoding.UTF8.GetBytes("s3cret")), file);
    }

    [Fact]
    public void The_key_file_is_readable_by_its_owner_only()
    {
        // Windows has no Unix file modes, so there the test passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        CredentialVault.Open(dir.Path, QuietLog.Make()).Put("account", Secret);
        Assert.Equal(32, File.ReadAllBytes(KeyPath(dir)).Length);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath(dir)));
        // A directory needs the execute bit for its owner to reach the files inside.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(KeyPath(dir))!));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir.Path, "vault.bin")));

        // A key left readable by others is closed up again when the vault opens.
        File.SetUnixFileMode(KeyPath(dir), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var log = QuietLog.Make();
        // A key with loose permissions is still used, so the secret reads back, but the log must
        // carry a warning.
        Assert.Equal(Secret, CredentialVault.Open(dir.Path, log).Get("account"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath(dir)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("wrong key")]
    [InlineData("missing key")]
    [InlineData("short key")]
    [InlineData("tampered vault")]
    [InlineData("truncated vault")]
    public void A_vault_its_key_does_not_open_reads_as_empty_logs_no_secret_and_works_on(string fault)
    {
        using var dir = new TempDir();
        var vault = CredentialVault.Open(dir.Path, QuietLog.Make());
        vault.Put("account", Secret);
        var vaultPath = vault.FilePath!;
        switch (fault)
        {
            // A random key of the right length gets past any check of size, so only the decryption
            // can tell that it is wrong.
            case "wrong key": File.WriteAllBytes(KeyPath(dir), RandomNumberGenerator.GetBytes(32)); break;
            case "missing key": File.Delete(KeyPath(dir)); break;
            case "short key": File.WriteAllBytes(KeyPath(dir), new byte[5]); break;
            case "tampered vault":
                var data = File.ReadAllBytes(vaultPath);
                // Flips one bit of the last byte and keeps the length, so the damage shows only if
                // the content is authenticated.
                data[^1] ^= 1;
                File.WriteAllBytes(vaultPath, data);
                break;
            // Truncated vault: only the first 20 bytes are kept.
            default: File.WriteAllBytes(vaultPath, File.ReadAllBytes(vaultPath)[..20]); break;
        }

        // A fresh log, so the warning found below must come from the reopening and not from the
        // setup.
        var log = QuietLog.Make();
        var reopened = CredentialVault.Open(dir.Path, log);
        Assert.Null(reopened.Get("account"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("reads as empty"));
        AssertNoSecretIn(log);

        // Unlike a locked file, one that was read but could not be opened is replaced at the next
        // change, and its old content is kept beside it under another name.
        reopened.Put("account", "new one");
        Assert.Equal("new one", CredentialVault.Open(dir.Path, log).Get("account"));
        Assert.NotEmpty(Directory.GetFiles(dir.Path, "vault.bin.unreadable-*"));
    }

    [Fact]
    public void An_in_memory_vault_keeps_secrets_for_the_run_and_writes_nothing()
    {
        var vault = CredentialVault.InMemory();
        vault.Put("account", Secret);
        Assert.Equal(Secret, vault.Get("account"));
        // Having no path is how a vault that lives only in memory shows itself to callers.
        Assert.Null(vault.FilePath);
        Assert.True(vault.Remove("account"));
        Assert.Null(vault.Get("account"));
    }
}
