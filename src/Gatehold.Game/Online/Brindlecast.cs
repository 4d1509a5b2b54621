#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Gatehold.Backend.Client;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Online.Contracts;

namespace Gatehold.Game.Online;

/// <summary>
/// The online controller: one instance, kept across scene loads, that holds every widget of the online screens
/// and talks to the game-backend service through the client SDK. This file holds the account: sign-up with a
/// display name (the e-mail address is made on the device, the password is a setting), the silent login of every
/// start, e-mail login, password reset and logout, and the buttons that need a logged-in account. The leaderboards,
/// the profile page and the avatars each have a partial file next to this one with their own fields.
/// </summary>
public partial class Brindlecast : Behaviour
{
    public TextInput[] signUpFields = Array.Empty<TextInput>();
    public TextInput[] signUpFieldsSplit = Array.Empty<TextInput>();
    public TextInput loginEmail = null!;
    public TextInput loginPassword = null!;
    public TextInput resetPasswordEmail = null!;
    public Button[] loginItems = Array.Empty<Button>();
    public Button[] loginItemsSN = Array.Empty<Button>();
    public Button[] logoutItems = Array.Empty<Button>();
    public GameObject resetPasswordPanel = null!;
    public GameObject loginPanel = null!;
    public GameObject signUpPanel = null!;
    public GameObject signUpPanelSplit = null!;
    /// <summary>Message lines: 0 login, 1 and 3 sign-up (written together), 2 password reset.</summary>
    public Label[] invalidInfoText = Array.Empty<Label>();
    /// <summary>0 the colour of failure messages, 1 of success messages.</summary>
    public Color[] valTextClr = Array.Empty<Color>();
    public static Brindlecast? Static { get => Controller.Value; set => Controller.Value = value; }
    static readonly Published<Brindlecast?> Controller = new(null);
    public string[] errorMsgs =
    {
        "required Fields can't be left empty!", "Email isn't in correct format", "Password should be atleast 6 characters!",
        "Password doesn't match", "Proceeding Now !",
    };

    /// <summary>Where the service is and which game this is; the scene set-up hands it over from the host.</summary>
    public OnlineSettings Settings = new();
    /// <summary>The run the windows are shown over: the buttons play its click, the avatar shop tells it what it spent.</summary>
    public IRunHost? Run;
    /// <summary>The state of the account in a word, under the main menu's online buttons.</summary>
    public Label StatusText = null!;
    /// <summary>The main menu's column of online buttons, shown while the main menu is.</summary>
    public GameObject MenuColumn = null!;

    const string Digits = "0123456789", Lower = "abcdefghijklmnopqrstuvwx", Upper = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    /// <summary>The characters of generated e-mail addresses: the digits, a to x (no y or z), A to Z.</summary>
    public const string AddressAlphabet = Digits + Lower + Upper;
    const int MessageLogin = 0, MessageSignUp = 1, MessageReset = 2, MessageSignUpSplit = 3;
    const int FailureColour = 0, SuccessColour = 1;
    const string LoggedOut = "Logged out: the next start plays without an account.";

    BackendClient _client = null!;
    bool _loginPending;
    BackendError? _lastLoginFailure;

    /// <summary>The SDK reports a logged-in client.</summary>
    public bool IsLoggedIn => _client.IsLoggedIn;

    /// <summary>An account is stored on this device: the vault holds its password.</summary>
    public bool IsAccountStored => !string.IsNullOrEmpty(World.Vault.Get(OnlineKeys.AccountPassword));

    /// <summary>The login mode, 0 e-mail or 1 social; kept in the stored keys and saved at once.</summary>
    public int LoginMode
    {
        get => World.Prefs.GetInt(OnlineKeys.LoginType, 0);
        set
        {
            World.Prefs.SetInt(OnlineKeys.LoginType, value);
            World.Prefs.Save();
        }
    }

    // ---- creation ----

    public override void Awake()
    {
        // One controller serves the whole run: the one a later scene load brings removes itself.
        if (Static != null && Static != this && Static.World == World && !Static.IsDestroyed)
        {
            World.Destroy(GameObject);
            return;
        }
        Static = this;
        World.KeepAcrossLoads(GameObject);
        _client = new BackendClient(new BackendSettings { BaseUrl = Settings.ServiceUrl, Timeout = Settings.RequestTimeout, Clock = Settings.Clock }, World.MainThread.Post);

        // Earlier builds kept the password in the clear: it moves into the vault.
        var legacy = World.Prefs.GetString(OnlineKeys.LegacyPassword, "");
        if (legacy.Length > 0)
        {
            World.Vault.Put(OnlineKeys.AccountPassword, legacy);
            World.Prefs.DeleteKey(OnlineKeys.LegacyPassword);
            World.Prefs.Save();
        }
        signUpPanel.SetActive(false);
        profileCanvas.SetActive(false);
        if (IsAccountStored) setProfileCanvas();
        newPLayerNameInputField.GameObject.SetActive(false);
        SetNameButtonLabel("Set");
    }

    public override void Start()
    {
        AfterLoginSteps(false);
        _client.Settings.TitleId = Settings.TitleId;
        if (LoginMode == 0) LoginWithEmail(true);
        else ShowStatus();
    }

    public override void OnDestroy()
    {
        if (Static != this) return;
        Static = null;
        _client.Dispose();
    }

    // ---- the buttons that need an account ----

    public void AfterLoginSteps(bool login)
    {
        foreach (var b in loginItems) b.Interactable = login;
        foreach (var b in logoutItems) b.Interactable = !login;
        foreach (var b in loginItemsSN) b.Interactable = login && LoginMode == 1;
    }

    // ---- login ----

    public void LoginWithEmail(bool firstTime)
    {
        LoginMode = 0;
        string email, password;
        if (firstTime && World.Prefs.HasKey(OnlineKeys.EmailAccount))
        {
            email = World.Prefs.GetString(OnlineKeys.EmailAccount, "");
            password = World.Vault.Get(OnlineKeys.AccountPassword) ?? "";
        }
        else
        {
            email = loginEmail.Text;
            password = loginPassword.Text;
        }
        _loginPending = true;
        ShowStatus();
        _client.LoginWithEmail(new LoginWithEmailRequest { TitleId = _client.Settings.TitleId, Email = email, Password = password },
            result =>
            {
                _loginPending = false;
                _lastLoginFailure = null;
                Log.Info("Got BrindlecastID: " + result.PlayerId);
                World.Prefs.SetString(OnlineKeys.EmailAccount, email);
                World.Vault.Put(OnlineKeys.AccountPassword, password);
                World.Prefs.Save();
                if (signUpPanel.ActiveInHierarchy) openProfile(0);
                if (signUpPanelSplit.ActiveInHierarchy) openProfile(1);
                loginPanel.SetActive(false);
                signUpPanel.SetActive(false);
                signUpPanelSplit.SetActive(false);
                Log.Info(result.NewlyCreated ? "new account" : "existing account");
                AfterLoginSteps(true);
                ShowStatus();
            },
            error =>
            {
                _loginPending = false;
                _lastLoginFailure = error;
                // A service that never answered says nothing about the address or the password.
                ShowMessage(MessageLogin, UnreachedText(error) ?? "Email or Password isn't correct " + error.Message);
                ShowStatus();
            });
    }

    public void ShowLogin()
    {
        loginPanel.SetActive(true);
        HideErrorMessageInStart();
    }

    public void ShowSignUp()
    {
        signUpPanel.SetActive(true);
        HideErrorMessageInStart();
    }

    public void HideErrorMessageInStart()
    {
        foreach (var line in invalidInfoText) line.GameObject.SetActive(false);
        foreach (var field in signUpFields) field.Text = "";
        resetPasswordPanel.SetActive(false);
    }

    // ---- sign-up ----

    public void ValidateNewAccountCreation()
    {
        string email = RandomPassGenerator(8) + "@" + RandomPassGenerator(8) + ".com";
        string password = Settings.GeneratedAccountPassword;
        var form = signUpPanelSplit.ActiveInHierarchy ? signUpFieldsSplit : signUpFields;
        string name = form[1].Text;
        string message;
        if (name.Length == 0) message = "Cannot be empty!!";
        else if (name.Length < 3) message = "Too short!!";
        else
        {
            message = errorMsgs[4];
            ContinueSignUp(email, password, "", name, "");
        }
        ShowSignUpMessage(message);
    }

    /// <summary>Random characters of <see cref="AddressAlphabet"/>, each drawn alike from a cryptographic source.</summary>
    public string RandomPassGenerator(int count) => RandomNumberGenerator.GetString(AddressAlphabet, count);

    /// <summary>Registers <paramref name="bir"/> (e-mail) and <paramref name="iki"/> (password) with the display name <paramref name="dort"/>.</summary>
    public void ContinueSignUp(string bir, string iki, string uc, string dort, string bess)
    {
        string email = bir, password = iki, name = dort;
        const string nameUpdated = "Title Display name updated successfully", nameNotUpdated = "Title Display name updated error";
        _client.RegisterAccount(new RegisterAccountRequest
        {
            TitleId = _client.Settings.TitleId, Email = email, Password = password, DisplayName = name, RequireBothUsernameAndEmail = false,
        },
            result =>
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Got BrindlecastID: {0}", result.PlayerId));
                World.Prefs.SetString(OnlineKeys.EmailAccount, email);
                World.Vault.Put(OnlineKeys.AccountPassword, password);
                World.Prefs.SetString(OnlineKeys.NickName, name);
                World.Prefs.Save();
                _client.UpdateDisplayName(new UpdateDisplayNameRequest { DisplayName = name },
                    _ => Log.Info(nameUpdated), e => Log.Info(nameNotUpdated + e.Name));
                _client.UpdateUserData(new UpdateUserDataRequest { Data = new() { ["TheName"] = name }, Permission = UserDataPermission.Public },
                    _ => Log.Info("Data updated successfull "), e => Log.Info("Data updated error " + e.Message));
                LoginWithEmail(true);
            },
            error => ShowSignUpMessage(error.Code switch
            {
                BackendErrorCodes.InvalidEmailAddress => "Email address is invalid!",
                BackendErrorCodes.EmailAddressNotAvailable => "Email address isn't available!",
                _ when error.Message.Contains("available", StringComparison.Ordinal) => "Username already exist!!",
                _ => error.Message,
            }));
    }

    void ShowSignUpMessage(string message)
    {
        ShowMessage(MessageSignUp, message);
        ShowMessage(MessageSignUpSplit, message);
    }

    // ---- password reset ----

    public void ShowResetPassword()
    {
        resetPasswordEmail.Text = "";
        invalidInfoText[MessageReset].GameObject.SetActive(false);
        resetPasswordPanel.SetActive(true);
    }

    public void ResetPassword()
    {
        invalidInfoText[MessageReset].GameObject.SetActive(false);
        string email = resetPasswordEmail.Text;
        if (email.Length == 0 || !EmailPattern.IsMatch(email))
        {
            ShowMessage(MessageReset, "Email isn't in correct Format", FailureColour);
            return;
        }
        _client.SendRecoveryEmail(new SendRecoveryEmailRequest { TitleId = _client.Settings.TitleId, Email = email },
            _ => ShowMessage(MessageReset, "Email sent for account recovery!", SuccessColour),
            error => ShowMessage(MessageReset, UnreachedText(error) ?? "The provided email doesn't exist!", FailureColour));
    }

    // ---- logout ----

    /// <summary>Forgets the stored account; this run's session stays, the next start no longer logs in.</summary>
    public void Logout_SN_Brindlecast()
    {
        World.Prefs.DeleteKey(OnlineKeys.LoginType);
        World.Prefs.DeleteKey(OnlineKeys.EmailAccount);
        World.Vault.Remove(OnlineKeys.AccountPassword);
        World.Prefs.DeleteKey(OnlineKeys.LegacyPassword);
        World.Prefs.Save();
        AfterLoginSteps(false);
        ShowStatus();
    }

    // ---- the social login, which this game does not offer ----

    public void LoginWithSocialNetwork() { }
    public void ShareWithSocialNetwork() { }
    public void InviteSocialFriends() { }
    public void TransferEmailToSocialNetwork() { }
    public void TransferDataToSocialNetwork() { }
    public void AfterSocialLogin() { }

    /// <summary>The social SDK's start-up callback.</summary>
    public void OnSocialInitialized()
    {
        Log.Info("Social network initialised");
        StartSequence(WaitForASecBeforeLogin());
    }

    public IEnumerator WaitForASecBeforeLogin()
    {
        yield return Wait.Seconds(1);
    }

    // ---- messages ----

    void ShowMessage(int line, string text, int? colour = null)
    {
        var label = invalidInfoText[line];
        label.GameObject.SetActive(true);
        label.Text = text;
        if (colour is { } c) label.Color = valTextClr[c];
    }

    /// <summary>
    /// What a message line says for a failure that never reached the service (no address, no answer, or no session
    /// because the login failed); null for an answer of the service itself.
    /// </summary>
    string? UnreachedText(BackendError error)
    {
        if (error.HttpStatus != 0) return null;
        if (error.Code == BackendErrorCodes.NotAuthenticated) return OnlineStateText();
        return NeverReached(error) ? error.Message : null;
    }

    /// <summary>A failure of the client's own (no address, no connection, no answer in time): nothing the service said.</summary>
    static bool NeverReached(BackendError error) => error.HttpStatus == 0 && error.Code >= BackendErrorCodes.ServiceUnavailable;

    /// <summary>Why the online screens have nothing from the service, in a line; empty while logged in.</summary>
    public string OnlineStateText()
    {
        if (IsLoggedIn) return "";
        if (_loginPending) return "Logging in...";
        if (_lastLoginFailure is { } failure && NeverReached(failure)) return "Offline: " + failure.Message;
        if (!IsAccountStored) return "Not signed up yet.";
        return _lastLoginFailure is { } refused ? "Not logged in: " + refused.Message : "Not logged in.";
    }

    void ShowStatus()
    {
        if (!IsLoggedIn) StatusText.Text = OnlineStateText();
        else if (!IsAccountStored) StatusText.Text = LoggedOut;
        else StatusText.Text = "Online as " + World.Prefs.GetString(OnlineKeys.NickName, OnlineKeys.DefaultNickName);
    }
}
