#pragma warning disable IDE1006 // names kept from the game's design documents, odd spellings included

using System.Collections;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Online.Contracts;

namespace Gatehold.Game.Online;

/// <summary>
/// The online controller: one instance, kept across scene loads, that holds every widget of the online screens and
/// hands their work to the classes beside it: the line to the service (<see cref="OnlineConnection"/>), the account
/// kept on the device (<see cref="StoredAccount"/>), what the screens say (<see cref="OnlineTexts"/>) and the
/// account's flows (<see cref="AccountFlows"/>). This file holds the account's widgets and the frame hooks; the
/// leaderboards, the profile page and the avatars each have a partial file next to this one with their own fields.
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
    /// <summary>What a logout of an account without an address of the player's own asks first.</summary>
    public GameObject LogoutQuestionPanel = null!;
    /// <summary>The form that gives the account an address and a password of the player's own.</summary>
    public GameObject SecureAccountPanel = null!;
    public TextInput SecureEmailField = null!, SecurePasswordField = null!, SecureRepeatField = null!;
    public Label SecureMessageText = null!;

    /// <summary>The characters of generated e-mail addresses: the digits, a to x (no y or z), A to Z.</summary>
    public const string AddressAlphabet = AccountFlows.AddressAlphabet;

    OnlineConnection _connection = null!;
    StoredAccount _stored = null!;
    OnlineTexts _texts = null!;
    AccountFlows _account = null!;
    int _shownRetry = -1;

    /// <summary>The SDK reports a logged-in client.</summary>
    public bool IsLoggedIn => _connection.IsLoggedIn;

    /// <summary>An account is stored on this device: the vault holds its password.</summary>
    public bool IsAccountStored => _stored.IsStored;

    /// <summary>The login mode, 0 e-mail or 1 social; kept in the stored keys and saved at once.</summary>
    public int LoginMode
    {
        get => _stored.LoginMode;
        set => _stored.LoginMode = value;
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

        _connection = new OnlineConnection(Settings, World.MainThread.Post);
        _stored = new StoredAccount(World.Prefs, World.Vault);
        _texts = new OnlineTexts(_connection, _stored);
        // The status line follows the connection and the account.
        _connection.Changed += ShowStatus;
        _stored.Changed += ShowStatus;
        MakeAvatars();
        MakeProfile();
        MakeTables();
        _account = new AccountFlows(_connection, _stored, _texts, Log, new AccountFlows.Widgets
        {
            SignUpFields = signUpFields, SignUpFieldsSplit = signUpFieldsSplit,
            LoginEmail = loginEmail, LoginPassword = loginPassword, ResetEmail = resetPasswordEmail,
            LoginItems = loginItems, SocialLoginItems = loginItemsSN, LogoutItems = logoutItems,
            ResetPanel = resetPasswordPanel, LoginPanel = loginPanel, SignUpPanel = signUpPanel, SignUpPanelSplit = signUpPanelSplit,
            Messages = invalidInfoText, Colours = valTextClr,
            LogoutQuestion = LogoutQuestionPanel, SecurePanel = SecureAccountPanel,
            SecureEmail = SecureEmailField, SecurePassword = SecurePasswordField, SecureRepeat = SecureRepeatField, SecureMessage = SecureMessageText,
        }, openProfile);

        _stored.MoveClearSecrets();
        signUpPanel.SetActive(false);
        profileCanvas.SetActive(false);
        if (IsAccountStored) setProfileCanvas();
        _names.HideInput();
    }

    public override void Start()
    {
        AfterLoginSteps(false);
        _connection.HandOverTitle();
        if (LoginMode == 0) LoginWithEmail(true);
        else ShowStatus();
    }

    public override void Update()
    {
        // Something on screen shows the connection: the menu's status line or one of the online screens.
        bool watched = MenuColumn.ActiveInHierarchy || leaderboardPanel.ActiveSelf || leaderboardPanelSplit.ActiveSelf || profileCanvas.ActiveSelf;
        _connection.Tick(World.Time.UnscaledTime, watched);
        // The status line counts down to the next try while the service is lost.
        int retry = _connection.ServiceLost ? _connection.SecondsToRetry : -1;
        if (retry == _shownRetry) return;
        _shownRetry = retry;
        ShowStatus();
    }

    public override void OnDestroy()
    {
        if (Static != this) return;
        Static = null;
        _connection.Dispose();
    }

    // ---- the account ----

    public void AfterLoginSteps(bool login) => _account.SwitchButtons(login);

    public void LoginWithEmail(bool firstTime) => _account.Login(firstTime);

    public void ShowLogin() => _account.ShowLogin();

    public void ShowSignUp() => _account.ShowSignUp();

    public void HideErrorMessageInStart() => _account.HideMessages();

    public void ValidateNewAccountCreation() => _account.SignUp(Settings.GeneratedAccountPassword, errorMsgs[4]);

    /// <summary>Random characters of <see cref="AddressAlphabet"/>, each drawn alike from a cryptographic source.</summary>
    public string RandomPassGenerator(int count) => AccountFlows.RandomText(count);

    /// <summary>Registers <paramref name="bir"/> (e-mail) and <paramref name="iki"/> (password) with the display name <paramref name="dort"/>.</summary>
    public void ContinueSignUp(string bir, string iki, string uc, string dort, string bess) => _account.Register(bir, iki, dort);

    public void ShowResetPassword() => _account.ShowReset();

    public void ResetPassword() => _account.Reset();

    /// <summary>
    /// Forgets the stored account; this run's session stays, the next start no longer logs in. An account without an
    /// address of the player's own asks first, since it cannot be logged in again.
    /// </summary>
    public void Logout_SN_Brindlecast() => _account.Logout();

    /// <summary>The logout question's answer: log out and lose the account.</summary>
    public void ConfirmLogout() => _account.ConfirmLogout();

    /// <summary>The logout question's other answer: the profile page with the form that secures the account.</summary>
    public void SecureFirst()
    {
        LogoutQuestionPanel.SetActive(false);
        ShowProfilePage();
        ShowSecureAccount();
    }

    /// <summary>The profile's offer: the form for an e-mail address and a password of the player's own.</summary>
    public void ShowSecureAccount() => _account.ShowSecure();

    /// <summary>The form's button: the typed address and password become the account's.</summary>
    public void SecureAccount() => _account.Secure(errorMsgs);

    /// <summary>The stored address is the player's own, not one made at sign-up.</summary>
    public bool HasOwnAddress => _stored.HasOwnAddress;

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

    // ---- the state of the account ----

    /// <summary>Why the online screens have nothing from the service, in a line; empty while logged in.</summary>
    public string OnlineStateText() => _texts.State();

    void ShowStatus() => StatusText.Text = _texts.Status();
}
