/*
 * Exercises the vault's key handling against a private keyring and a scratch data folder. The
 * tests reopen the same folder again and again with different key stores, since what matters is
 * what one start leaves behind for the next: the sealed vault, the key file or the keyring entry,
 * and the note of where the key lives. The log lines of each opening are part of what is checked.
 * The long test is one story, so its steps depend on their order.
 */
using System.Security.Cryptography;
using Gatehold.Engine.Core;
using Gatehold.Engine.Storage;

namespace Gatehold.EndToEnd.Tests;

/// <summary>The credential vault's key in the user's keyring through the Secret Service, and the key file where there is none.</summary>
public class VaultKeyTests
{
    const string Secret = "k3Fq9aZb@Xm2Lp0Qr.com";

    /// <summary>
    /// A null store stands for a start without any keyring, which keeps the key in its file. The
    /// log lines are copied right after opening, so the list holds what opening wrote and nothing
    /// from later Get or Put calls.
    /// </summary>
    static (CredentialVault Vault, List<LogLine> Log) Open(string dir, IVaultKeyStore? store)
    {
        var log = new Log { ToConsole = false };
        return (CredentialVault.Open(dir, log, store), log.Lines.ToList());
    }

    /// <summary>
    /// The store's contract: an unknown entry loads as null, saving again replaces the old bytes,
    /// deleting twice is no error, and entries do not touch one another. Keys of 32, 3 and 1 bytes
    /// all come back unchanged.
    /// </summary>
    [KeyringFact]
    public void The_keyring_keeps_the_key_and_gives_it_back_and_forgets_it()
    {
        using var keyring = new PrivateKeyring();
        var store = keyring.Store;
        var key = RandomNumberGenerator.GetBytes(32);
        Assert.Null(store.Load("entry-1"));
        store.Save("entry-1", key);
        store.Save("entry-2", [1, 2, 3]);
        Assert.Equal(key, store.Load("entry-1"));
        store.Save("entry-1", [9]);
        Assert.Equal([9], store.Load("entry-1"));
        store.Delete("entry-1");
        store.Delete("entry-1");
        Assert.Null(store.Load("entry-1"));
        Assert.Equal([1, 2, 3], store.Load("entry-2"));
    }

    [KeyringFact]
    public void A_vault_keeps_its_key_in_the_keyring_moves_an_old_key_file_there_and_waits_out_a_keyring_it_cannot_reach()
    {
        using var keyring = new PrivateKeyring();
        using var s = new Scratch();
        var keyFile = Path.Combine(s.DataDir, "keys", "vault.key");

        // An earlier run kept the key in its file.
        var (first, firstLog) = Open(s.DataDir, null);
        Assert.True(first.Put("account-email", Secret));
        Assert.True(File.Exists(keyFile));
        // Kept to compare at the end of the outage below: moving the key and failing to reach it
        // must both leave the sealed file byte for byte as it was.
        var sealedVault = File.ReadAllBytes(first.FilePath!);

        var (moved, movedLog) = Open(s.DataDir, keyring.Store);
        Assert.Equal(Secret, moved.Get("account-email"));
        Assert.False(File.Exists(keyFile));
        Assert.Contains(movedLog, l => l.Text == $"The credential vault's key moved from {keyFile} into the user's keyring (Secret Service)");

        var (again, againLog) = Open(s.DataDir, keyring.Store);
        Assert.Equal(("the user's keyring (Secret Service)", Secret), (again.KeyHome, again.Get("account-email")));
        Assert.Equal(["The credential vault's key is kept in the user's keyring (Secret Service)"], againLog.Select(l => l.Text));

        // A start with no keyring in reach: nothing is lost, nothing is overwritten, and no key file is made.
        var (cut, cutLog) = Open(s.DataDir, new Desktop.Platform.SecretServiceKeyStore(""));
        // The key is known to live in the keyring, so a failed lookup must not lead to a new key:
        // reads give null and writes are refused until the keyring is back.
        Assert.Null(cut.Get("account-email"));
        Assert.False(cut.Put("account-email", "other"));
        Assert.False(File.Exists(keyFile));
        Assert.Contains(cutLog, l => l.Level == LogLevel.Error && l.Text.Contains("cannot be reached now (no session bus)"));
        Assert.Equal(Secret, Open(s.DataDir, keyring.Store).Vault.Get("account-email"));
        Assert.Equal(sealedVault, File.ReadAllBytes(first.FilePath!));
        Assert.Empty(Directory.GetFiles(s.DataDir, "*.unreadable-*"));
        Assert.All(firstLog.Concat(movedLog).Concat(againLog).Concat(cutLog), l => Assert.DoesNotContain(Secret, l.Text));

        // The player cleared the keyring: the vault no longer opens, says so, and starts again under a new key.
        keyring.Store.Delete(File.ReadAllText(Path.Combine(s.DataDir, "keys", "vault.key.place")).Split(' ')[1].Trim());
        // The second word of the place file names the keyring entry, which is how the test deleted
        // the right one. A reachable keyring without the entry means the key is gone for good,
        // unlike the outage above, so a new key is made.
        var (fresh, freshLog) = Open(s.DataDir, keyring.Store);
        Assert.Null(fresh.Get("account-email"));
        Assert.Contains(freshLog, l => l.Level == LogLevel.Warning && l.Text == "The credential vault's key is no longer in the user's keyring (Secret Service); a new key is made");
        // The vault that can no longer be opened is set aside under another name, not deleted.
        Assert.Single(Directory.GetFiles(s.DataDir, "vault.bin.unreadable-*"));
        Assert.True(fresh.Put("account-email", "new"));
        Assert.Equal("new", Open(s.DataDir, keyring.Store).Vault.Get("account-email"));
    }

    /// <summary>
    /// Here no key was ever moved to a keyring, so an unreachable one leads to the key file instead
    /// of a refusal. KeyHome is null in that case, and a later start without a store opens the same
    /// vault.
    /// </summary>
    [Fact]
    public void Without_a_session_bus_the_key_stays_in_its_file_and_the_log_says_why()
    {
        using var s = new Scratch();
        var (vault, log) = Open(s.DataDir, new Desktop.Platform.SecretServiceKeyStore(""));
        Assert.True(vault.Put("account-email", Secret));
        Assert.Null(vault.KeyHome);
        Assert.Equal([$"The credential vault's key is kept in {Path.Combine(s.DataDir, "keys", "vault.key")}, readable by its owner only (protected storage: no session bus)"],
            log.Select(l => l.Text));
        Assert.Equal(Secret, Open(s.DataDir, null).Vault.Get("account-email"));
    }
}
