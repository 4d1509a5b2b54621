/*
 * Checks how StoredAccount divides an account between two stores: the name and login mode in the
 * PrefsStore, the address and password in the CredentialVault. The first test follows an account
 * from nothing through Remember and Rename to Forget. The other two cover MoveClearSecrets, which
 * takes the address and password out of the preferences into the vault. Only the last test uses a
 * vault on disk, because it needs a file that can be locked.
 */
using Gatehold.Engine.Storage;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>The account kept on the device, in the stored keys and the vault.</summary>
public class StoredAccountTests
{
    readonly PrefsStore _prefs = PrefsStore.InMemory();
    readonly CredentialVault _vault = CredentialVault.InMemory();

    [Fact]
    public void An_account_is_stored_while_the_vault_holds_its_password_and_a_logout_forgets_all_but_the_name()
    {
        var account = new StoredAccount(_prefs, _vault);
        int changes = 0;
        account.Changed += () => changes++;
        Assert.Equal((false, null, "Player", ""), (account.IsStored, account.Credentials, account.DisplayName, account.StoredName));

        // An address without a password is what the silent login sends, but no stored account.
        _vault.Put(OnlineKeys.AccountEmail, "ann@castle.test");
        Assert.Equal(("ann@castle.test", ""), account.Credentials);
        // The two answers differ on purpose: Credentials needs an address and gives an empty
        // password when there is none, while IsStored depends on the password.
        Assert.False(account.IsStored);

        account.Remember("bob@castle.test", "secret-1");
        Assert.Equal((true, ("bob@castle.test", "secret-1"), "Player"), (account.IsStored, account.Credentials, account.DisplayName));
        account.Remember("cara@castle.test", "secret-2", "Cara");
        Assert.Equal((("cara@castle.test", "secret-2"), "Cara", "Cara"), (account.Credentials, account.DisplayName, account.StoredName));
        // One change for each Remember; writing to the vault directly raised none.
        Assert.Equal(2, changes);

        account.Rename("Carabel");
        account.LoginMode = 1;
        _prefs.SetString(OnlineKeys.LegacyPassword, "old");
        account.Forget();
        // Rename and Forget add one each. Setting LoginMode raises nothing, or the count would be
        // 5.
        Assert.Equal(4, changes);
        Assert.Equal((false, null, 0), (account.IsStored, account.Credentials, account.LoginMode));
        // The login mode's key is removed, not set to 0; the 0 read above is the default for a
        // missing key.
        Assert.False(_prefs.HasKey(OnlineKeys.LoginType) || _prefs.HasKey(OnlineKeys.LegacyPassword));
        Assert.Null(_vault.Get(OnlineKeys.AccountEmail));
        Assert.Null(_vault.Get(OnlineKeys.AccountPassword));
        Assert.Equal("Carabel", account.DisplayName);
    }

    [Fact]
    public void The_clear_address_and_password_of_an_earlier_build_move_into_the_vault_and_empty_ones_change_nothing()
    {
        var account = new StoredAccount(_prefs, _vault);
        _vault.Put(OnlineKeys.AccountPassword, "kept");
        _prefs.SetString(OnlineKeys.LegacyPassword, "");
        account.MoveClearSecrets();
        // The empty clear password is dropped without overwriting "kept". Credentials is still
        // null, because the vault holds no address yet.
        Assert.Equal(("kept", null), (_vault.Get(OnlineKeys.AccountPassword), account.Credentials));
        Assert.False(_prefs.HasKey(OnlineKeys.LegacyPassword));

        _prefs.SetString(OnlineKeys.EmailAccount, "ann@castle.test");
        _prefs.SetString(OnlineKeys.LegacyPassword, "clear-1");
        account.MoveClearSecrets();
        // A clear password that is not empty does replace the one in the vault: "kept" becomes
        // "clear-1".
        Assert.Equal(("ann@castle.test", "clear-1"), account.Credentials);
        Assert.False(_prefs.HasKey(OnlineKeys.EmailAccount) || _prefs.HasKey(OnlineKeys.LegacyPassword));
    }

    [Fact]
    public void A_clear_address_stays_where_it_is_while_the_vault_cannot_keep_it()
    {
        var device = Directory.CreateTempSubdirectory("gatehold-device-").FullName;
        try
        {
            // This write also creates the vault file, which the lock below opens with
            // FileMode.Open and therefore needs to exist.
            CredentialVault.Open(device).Put(OnlineKeys.AccountPassword, "kept");
            _prefs.SetString(OnlineKeys.EmailAccount, "ann@castle.test");
            // Another holder keeps the vault file locked while this start opens it: it reads as empty and takes no write.
            using (new FileStream(Path.Combine(device, "vault.bin"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                new StoredAccount(_prefs, CredentialVault.Open(device)).MoveClearSecrets();
            // The clear key may be removed only once the vault has taken the value; otherwise a
            // locked file would cost the player the address.
            Assert.Equal("ann@castle.test", _prefs.GetString(OnlineKeys.EmailAccount));

            // With the lock released, a newly opened vault can read and write the file, and the
            // same move now succeeds.
            new StoredAccount(_prefs, CredentialVault.Open(device)).MoveClearSecrets();
            Assert.False(_prefs.HasKey(OnlineKeys.EmailAccount));
            // Opened once more so that the values come from the disk. The password "kept" shows
            // that the start with the locked file did not overwrite the vault.
            Assert.Equal(("ann@castle.test", "kept"), new StoredAccount(_prefs, CredentialVault.Open(device)).Credentials);
        }
        finally
        {
            Directory.Delete(device, recursive: true);
        }
    }
}
