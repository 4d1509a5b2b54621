using System.Globalization;
using System.Security.Cryptography;
using Gatehold.Backend.Client;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Online;

/// <summary>
/// The account's flows and the forms that show them: sign-up with a display name (the e-mail address is made on
/// the device, the password is a setting), the silent login of every start, e-mail login, password reset,
/// securing the account with an address and password of the player's own, and logout (which asks first when the
/// account has no address of the player's own, since it would be lost for good), and the buttons that need a
/// logged-in account.
/// </summary>
public sealed class AccountFlows(OnlineConnection connection, StoredAccount account, OnlineTexts texts, Log log, AccountFlows.Widgets forms,
    Action<int> openProfile)
{
    /// <summary>The forms' widgets, as the scene set-up made them.</summary>
    public sealed class Widgets
    {
        /// <summary>The sign-up forms; entry 1 of each is the display name.</summary>
        public required TextInput[] SignUpFields, SignUpFieldsSplit;
        public required TextInput LoginEmail, LoginPassword, ResetEmail;
        /// <summary>Usable only while logged in; only while logged in with the social login; only while logged out.</summary>
        public required Button[] LoginItems, SocialLoginItems, LogoutItems;
        public required GameObject ResetPanel, LoginPanel, SignUpPanel, SignUpPanelSplit;
        /// <summary>Message lines: 0 login, 1 and 3 sign-up (written together), 2 password reset.</summary>
        public required Label[] Messages;
        /// <summary>0 the colour of failure messages, 1 of success messages.</summary>
        public required Color[] Colours;
        /// <summary>The question a logout of an account without an address of the player's own asks first.</summary>
        public required GameObject LogoutQuestion;
        /// <summary>The form that gives the account an address and a password of the player's own, and its message line.</summary>
        public required GameObject SecurePanel;
        public required TextInput SecureEmail, SecurePassword, SecureRepeat;
        public required Label SecureMessage;
    }

    const string Digits = "0123456789", Lower = "abcdefghijklmnopqrstuvwx", Upper = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    /// <summary>The characters of generated e-mail addresses: the digits, a to x (no y or z), A to Z.</summary>
    public const string AddressAlphabet = Digits + Lower + Upper;
    const int MessageLogin = 0, MessageSignUp = 1, MessageReset = 2, MessageSignUpSplit = 3;
    const int FailureColour = 0, SuccessColour = 1;

    /// <summary>Random characters of <see cref="AddressAlphabet"/>, each drawn alike from a cryptographic source.</summary>
    public static string RandomText(int count) => RandomNumberGenerator.GetString(AddressAlphabet, count);

    /// <summary>The shape of an address made at sign-up: eight characters of the alphabet, "@", eight more, ".com".</summary>
    public static bool IsGeneratedAddress(string email) =>
        email.Length == 21 && email[8] == '@' && email.EndsWith(".com", StringComparison.Ordinal)
        && email.AsSpan(0, 8).IndexOfAnyExcept(AddressAlphabet) < 0 && email.AsSpan(9, 8).IndexOfAnyExcept(AddressAlphabet) < 0;

    /// <summary>The shortest password the service takes.</summary>
    public const int ShortestPassword = 6;

    /// <summary>The buttons that need an account follow the login.</summary>
    public void SwitchButtons(bool login)
    {
        foreach (var b in forms.LoginItems) b.Interactable = login;
        foreach (var b in forms.LogoutItems) b.Interactable = !login;
        foreach (var b in forms.SocialLoginItems) b.Interactable = login && account.LoginMode == 1;
    }

    // ---- login ----

    /// <summary>Logs in with the stored account on a first try when there is one, else with the login form's texts.</summary>
    public void Login(bool firstTime)
    {
        account.LoginMode = 0;
        var (email, password) = firstTime && account.Credentials is { } stored ? stored : (forms.LoginEmail.Text, forms.LoginPassword.Text);
        connection.Login(email, password,
            result =>
            {
                log.Info("Got BrindlecastID: " + result.PlayerId);
                // The device takes the account's name as the service keeps it: an e-mail login on a new device has none.
                account.Remember(email, password, result.DisplayName.Length > 0 ? result.DisplayName : null);
                if (forms.SignUpPanel.ActiveInHierarchy) openProfile(0);
                if (forms.SignUpPanelSplit.ActiveInHierarchy) openProfile(1);
                forms.LoginPanel.SetActive(false);
                forms.SignUpPanel.SetActive(false);
                forms.SignUpPanelSplit.SetActive(false);
                log.Info(result.NewlyCreated ? "new account" : "existing account");
                SwitchButtons(true);
            },
            error => ShowMessage(MessageLogin, texts.LoginFailure(error)));
    }

    public void ShowLogin()
    {
        forms.LoginPanel.SetActive(true);
        HideMessages();
    }

    public void ShowSignUp()
    {
        forms.SignUpPanel.SetActive(true);
        HideMessages();
    }

    /// <summary>Every message line goes, the main sign-up form is emptied, and the reset form closes.</summary>
    public void HideMessages()
    {
        foreach (var line in forms.Messages) line.GameObject.SetActive(false);
        foreach (var field in forms.SignUpFields) field.Text = "";
        forms.ResetPanel.SetActive(false);
    }

    // ---- sign-up ----

    /// <summary>
    /// Checks the name typed in the sign-up form on screen (the split one when it is shown) and registers a new
    /// account under it with a fresh address and <paramref name="password"/>; both sign-up lines say what came of it.
    /// </summary>
    public void SignUp(string password, string proceeding)
    {
        string email = RandomText(8) + "@" + RandomText(8) + ".com";
        var form = forms.SignUpPanelSplit.ActiveInHierarchy ? forms.SignUpFieldsSplit : forms.SignUpFields;
        string name = form[1].Text;
        string? problem = OnlineTexts.SignUpNameProblem(name);
        if (problem == null) Register(email, password, name);
        // After the request has left: a failure that comes back later overwrites it.
        ShowSignUpMessage(problem ?? proceeding);
    }

    /// <summary>
    /// Registers the account; on success it is stored, the service gets its display name and the public entry
    /// "TheName", and the login follows at once, the three requests back to back.
    /// </summary>
    public void Register(string email, string password, string name)
    {
        const string nameUpdated = "Title Display name updated successfully", nameNotUpdated = "Title Display name updated error";
        var client = connection.Client;
        client.RegisterAccount(new RegisterAccountRequest
        {
            TitleId = connection.TitleId, Email = email, Password = password, DisplayName = name, RequireBothUsernameAndEmail = false,
        },
            result =>
            {
                log.Info(string.Format(CultureInfo.InvariantCulture, "Got BrindlecastID: {0}", result.PlayerId));
                account.Remember(email, password, name);
                client.UpdateDisplayName(new UpdateDisplayNameRequest { DisplayName = name },
                    _ => log.Info(nameUpdated), e => log.Info(nameNotUpdated + e.Name));
                client.UpdateUserData(new UpdateUserDataRequest { Data = new() { ["TheName"] = name }, Permission = UserDataPermission.Public },
                    _ => log.Info("Data updated successfull "), e => log.Info("Data updated error " + e.Message));
                Login(true);
            },
            error => ShowSignUpMessage(OnlineTexts.SignUpFailure(error)));
    }

    void ShowSignUpMessage(string message)
    {
        ShowMessage(MessageSignUp, message);
        ShowMessage(MessageSignUpSplit, message);
    }

    // ---- password reset ----

    public void ShowReset()
    {
        forms.ResetEmail.Text = "";
        forms.Messages[MessageReset].GameObject.SetActive(false);
        forms.ResetPanel.SetActive(true);
    }

    /// <summary>Asks for a recovery mail to the typed address, once it has the shape of one.</summary>
    public void Reset()
    {
        forms.Messages[MessageReset].GameObject.SetActive(false);
        string email = forms.ResetEmail.Text;
        if (OnlineTexts.ResetAddressProblem(email) is { } problem)
        {
            ShowMessage(MessageReset, problem, FailureColour);
            return;
        }
        connection.Client.SendRecoveryEmail(new SendRecoveryEmailRequest { TitleId = connection.TitleId, Email = email },
            _ => ShowMessage(MessageReset, "Email sent for account recovery!", SuccessColour),
            error => ShowMessage(MessageReset, texts.ResetFailure(error), FailureColour));
    }

    // ---- securing the account ----

    /// <summary>The form that gives the account an address and a password of the player's own, empty.</summary>
    public void ShowSecure()
    {
        forms.SecureEmail.Text = "";
        forms.SecurePassword.Text = "";
        forms.SecureRepeat.Text = "";
        forms.SecureMessage.GameObject.SetActive(false);
        forms.SecurePanel.SetActive(true);
    }

    /// <summary>
    /// Checks the form and asks the service to make the typed address and password the account's; the device then
    /// keeps them in place of the ones it made. <paramref name="messages"/> are the controller's fixed messages:
    /// empty fields, address shape, password length, passwords that differ.
    /// </summary>
    public void Secure(string[] messages)
    {
        string email = forms.SecureEmail.Text.Trim(), password = forms.SecurePassword.Text, repeat = forms.SecureRepeat.Text;
        string? problem = email.Length == 0 || password.Length == 0 || repeat.Length == 0 ? messages[0]
            : !EmailPattern.IsMatch(email) ? messages[1]
            : password.Length < ShortestPassword ? messages[2]
            : password != repeat ? messages[3]
            : !connection.IsLoggedIn ? texts.State()
            : null;
        if (problem != null)
        {
            ShowSecureMessage(problem, FailureColour);
            return;
        }
        string current = account.Credentials?.Password ?? "";
        ShowSecureMessage("Securing the account...", SuccessColour);
        connection.Client.UpdateCredentials(new UpdateCredentialsRequest { Email = email, Password = password, CurrentPassword = current },
            result =>
            {
                account.Remember(result.Email, password);
                ShowSecureMessage(OnlineTexts.Secured(result.Email, result.ConfirmationMailSent), SuccessColour);
            },
            error => ShowSecureMessage(texts.SecureFailure(error), FailureColour));
    }

    void ShowSecureMessage(string text, int colour)
    {
        var label = forms.SecureMessage;
        label.GameObject.SetActive(true);
        label.Text = text;
        label.Color = forms.Colours[colour];
    }

    // ---- logout ----

    /// <summary>
    /// Forgets the stored account; this run's session stays, the next start no longer logs in. An account without an
    /// address of the player's own could never log in again: the question comes first, and only its answer logs out.
    /// </summary>
    public void Logout()
    {
        if (account.IsStored && !account.HasOwnAddress)
        {
            forms.LogoutQuestion.SetActive(true);
            return;
        }
        ConfirmLogout();
    }

    /// <summary>The logout itself, after the question or without one.</summary>
    public void ConfirmLogout()
    {
        forms.LogoutQuestion.SetActive(false);
        account.Forget();
        SwitchButtons(false);
    }

    void ShowMessage(int line, string text, int? colour = null)
    {
        var label = forms.Messages[line];
        label.GameObject.SetActive(true);
        label.Text = text;
        if (colour is { } c) label.Color = forms.Colours[c];
    }
}
