using Gatehold.Engine.Storage;

namespace Gatehold.Game.Online;

/// <summary>
/// The account kept on this device: its e-mail address and password in the credential vault, the login mode and the
/// player's display name in the stored keys. An account is stored while the vault holds its password.
/// </summary>
public sealed class StoredAccount(PrefsStore prefs, CredentialVault vault)
{
    /// <summary>Raised after the device kept or forgot an account, or took a new display name.</summary>
    public event Action? Changed;

    public bool IsStored => !string.IsNullOrEmpty(vault.Get(OnlineKeys.AccountPassword));

    /// <summary>The login mode, 0 e-mail or 1 social; saved at once.</summary>
    public int LoginMode
    {
        get => prefs.GetInt(OnlineKeys.LoginType, 0);
        set
        {
            prefs.SetInt(OnlineKeys.LoginType, value);
            prefs.Save();
        }
    }

    /// <summary>What the silent login of a start sends: the stored address and password; null while no address is stored.</summary>
    public (string Email, string Password)? Credentials =>
        vault.Get(OnlineKeys.AccountEmail) is { } email ? (email, vault.Get(OnlineKeys.AccountPassword) ?? "") : null;

    /// <summary>
    /// The stored address is the player's own (typed at an e-mail login, or given when the account was secured), not
    /// one the device made at sign-up: with it the account logs in elsewhere and its password can be reset.
    /// </summary>
    public bool HasOwnAddress => Credentials is { } stored && !AccountFlows.IsGeneratedAddress(stored.Email);

    /// <summary>The name the player is shown under; "Player" until one is stored.</summary>
    public string DisplayName => prefs.GetString(OnlineKeys.NickName, OnlineKeys.DefaultNickName);

    /// <summary>The stored name as a rename compares it: empty while none is stored.</summary>
    public string StoredName => prefs.GetString(OnlineKeys.NickName, "");

    /// <summary>Keeps the account a login succeeded with (or the address and password it was secured with), and its name when given.</summary>
    public void Remember(string email, string password, string? name = null)
    {
        vault.Put(OnlineKeys.AccountEmail, email);
        vault.Put(OnlineKeys.AccountPassword, password);
        if (name != null) prefs.SetString(OnlineKeys.NickName, name);
        prefs.Save();
        Changed?.Invoke();
    }

    public void Rename(string name)
    {
        prefs.SetString(OnlineKeys.NickName, name);
        Changed?.Invoke();
    }

    /// <summary>
    /// Earlier builds kept the address and the password in the clear: each moves into the vault, and its key goes once
    /// the vault holds it for good (a vault that cannot be written now leaves it for a later start). The stored keys'
    /// file is then rewritten, so that no copy is left in it.
    /// </summary>
    public void MoveClearSecrets()
    {
        bool moved = Move(OnlineKeys.EmailAccount, OnlineKeys.AccountEmail) | Move(OnlineKeys.LegacyPassword, OnlineKeys.AccountPassword);
        if (moved) prefs.Scrub();
    }

    bool Move(string clearKey, string vaultEntry)
    {
        if (!prefs.HasKey(clearKey)) return false;
        var clear = prefs.GetString(clearKey, "");
        if (clear.Length > 0 && !vault.Put(vaultEntry, clear)) return false;
        prefs.DeleteKey(clearKey);
        return true;
    }

    /// <summary>Forgets the account: the next start no longer logs in. Ownership of avatars and the name stay.</summary>
    public void Forget()
    {
        prefs.DeleteKey(OnlineKeys.LoginType);
        vault.Remove(OnlineKeys.AccountEmail);
        vault.Remove(OnlineKeys.AccountPassword);
        prefs.DeleteKey(OnlineKeys.EmailAccount);
        prefs.DeleteKey(OnlineKeys.LegacyPassword);
        prefs.Save();
        Changed?.Invoke();
    }
}
