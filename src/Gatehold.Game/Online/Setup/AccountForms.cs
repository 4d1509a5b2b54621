using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.Online.Setup;

/// <summary>
/// The account's forms: sign-up in the main layout (at the right, beside the defeat screen) and in the split
/// layout (a window over the main menu), the e-mail login form and the password-reset form over it, the form that
/// secures the account with an address and a password of the player's own, and the question a logout of an account
/// without one asks. Each form has its message line; the reset and securing lines show failures and their success
/// in their two colours.
/// </summary>
internal static class AccountForms
{
    /// <summary>Display names the service takes are at most this long.</summary>
    const int NameLimit = 25;

    public static void BuildSignUp(GameObject root, Brindlecast online, out Label message)
    {
        var card = OnlineStyle.Window(root, "SignUpPanel", OnlineScreens.MainLayoutOrder, Place.TopLeft(650, 150, 600, 420), "JOIN THE LEADERBOARDS",
            () => online.signUpPanel.SetActive(false), modal: false, out var panel);
        online.signUpFields = SignUpBody(card, online, out message);
        online.signUpPanel = panel;
        panel.SetActive(false);
    }

    public static void BuildSignUpSplit(GameObject root, Brindlecast online, out Label message)
    {
        var card = OnlineStyle.Window(root, "SignUpPanelSplit", OnlineScreens.SplitLayoutOrder, Place.Centered(600, 420), "JOIN THE LEADERBOARDS",
            () => online.signUpPanelSplit.SetActive(false), modal: true, out var panel);
        online.signUpFieldsSplit = SignUpBody(card, online, out message);
        online.signUpPanelSplit = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// The form's fields: entry 1 is the display name. Entry 0 held an e-mail address in forms that asked for
    /// one; the address is made on the device now, so the slot stays, hidden, and only the name is typed.
    /// </summary>
    static TextInput[] SignUpBody(UiParent card, Brindlecast online, out Label message)
    {
        OnlineStyle.Text(card, "Intro", Place.TopLeft(40, 70, 520, 70),
            "Pick the name the other players will see. Your account is made on this device: no e-mail, no password to remember.", 19);
        var unused = Ui.TextInput(card, "AddressField", Place.TopLeft(40, 0, 10, 10));
        unused.GameObject.SetActive(false);
        var name = OnlineStyle.Field(card, "NameField", 40, 146, 520, "DISPLAY NAME", "3 to 25 characters", limit: NameLimit);
        OnlineStyle.Button(card, "SignUpButton", Place.TopLeft(40, 240, 250, 62), "SIGN UP", online.ValidateNewAccountCreation, OnlineStyle.Peace, 28);
        OnlineStyle.Button(card, "HaveAccountButton", Place.TopLeft(310, 240, 250, 62), "I HAVE AN ACCOUNT", online.ShowLogin, OnlineStyle.Steel, 20);
        message = OnlineStyle.MessageLine(card, "MessageText", Place.TopLeft(40, 316, 520, 80));
        return new[] { unused, name };
    }

    public static void BuildLogin(GameObject root, Brindlecast online, out Label message)
    {
        var card = OnlineStyle.Window(root, "LoginPanel", OnlineScreens.FormOrder, Place.Centered(580, 470), "E-MAIL LOGIN", () => online.loginPanel.SetActive(false), modal: true, out var panel);
        online.loginEmail = OnlineStyle.Field(card, "EmailField", 40, 76, 500, "E-MAIL", "you@example.com", limit: 254);
        online.loginPassword = OnlineStyle.Field(card, "PasswordField", 40, 164, 500, "PASSWORD", "", TextContentType.Password, 256);
        OnlineStyle.Button(card, "LoginButton", Place.TopLeft(40, 262, 240, 62), "LOG IN", () => online.LoginWithEmail(false), OnlineStyle.Peace, 28);
        OnlineStyle.Button(card, "ForgotButton", Place.TopLeft(300, 262, 240, 62), "FORGOT PASSWORD?", online.ShowResetPassword, OnlineStyle.Steel, 20);
        message = OnlineStyle.MessageLine(card, "MessageText", Place.TopLeft(40, 340, 500, 100));
        online.loginPanel = panel;
        panel.SetActive(false);
    }

    public static void BuildReset(GameObject root, Brindlecast online, out Label message)
    {
        var card = OnlineStyle.Window(root, "ResetPasswordPanel", OnlineScreens.FormOrder + 1, Place.Centered(580, 400), "RESET PASSWORD",
            () => online.resetPasswordPanel.SetActive(false), modal: true, out var panel);
        OnlineStyle.Text(card, "Intro", Place.TopLeft(40, 74, 500, 50), "The service mails a link to this address; the link sets a new password.", 19);
        online.resetPasswordEmail = OnlineStyle.Field(card, "EmailField", 40, 136, 500, "E-MAIL", "you@example.com", limit: 254);
        OnlineStyle.Button(card, "SendButton", Place.TopLeft(40, 236, 240, 62), "SEND", online.ResetPassword, OnlineStyle.Peace, 28);
        message = OnlineStyle.MessageLine(card, "MessageText", Place.TopLeft(40, 310, 500, 70));
        online.resetPasswordPanel = panel;
        panel.SetActive(false);
    }

    public static void BuildSecure(GameObject root, Brindlecast online)
    {
        var card = OnlineStyle.Window(root, "SecureAccountPanel", OnlineScreens.FormOrder + 2, Place.Centered(600, 580), "SECURE YOUR ACCOUNT",
            () => online.SecureAccountPanel.SetActive(false), modal: true, out var panel);
        OnlineStyle.Text(card, "Intro", Place.TopLeft(40, 72, 520, 76),
            "With an e-mail address and a password of your own, this account logs in on any device and can be recovered.", 19);
        online.SecureEmailField = OnlineStyle.Field(card, "EmailField", 40, 150, 520, "E-MAIL", "you@example.com", limit: 254);
        online.SecurePasswordField = OnlineStyle.Field(card, "PasswordField", 40, 234, 520, "PASSWORD", "at least 6 characters", TextContentType.Password, 256);
        online.SecureRepeatField = OnlineStyle.Field(card, "RepeatField", 40, 318, 520, "PASSWORD AGAIN", "", TextContentType.Password, 256);
        OnlineStyle.Button(card, "SaveButton", Place.TopLeft(40, 414, 520, 62), "KEEP THIS ACCOUNT", online.SecureAccount, OnlineStyle.Peace, 26);
        online.SecureMessageText = OnlineStyle.MessageLine(card, "MessageText", Place.TopLeft(40, 486, 520, 80));
        online.SecureAccountPanel = panel;
        panel.SetActive(false);
    }

    public static void BuildLogoutQuestion(GameObject root, Brindlecast online)
    {
        var card = OnlineStyle.Window(root, "LogoutQuestionPanel", OnlineScreens.FormOrder + 3, Place.Centered(620, 420), "LOG OUT?",
            () => online.LogoutQuestionPanel.SetActive(false), modal: true, out var panel);
        OnlineStyle.Text(card, "Question", Place.TopLeft(40, 76, 540, 170),
            "This account has no e-mail address of your own. Once you log out it can never log in again: its name and its places on the tables are lost for good.\n\n"
            + "Secure it first, and it logs in on any device.", 20);
        OnlineStyle.Button(card, "SecureFirstButton", Place.TopLeft(40, 262, 540, 58), "SECURE IT FIRST", online.SecureFirst, OnlineStyle.Peace, 24);
        OnlineStyle.Button(card, "LoseButton", Place.TopLeft(40, 334, 540, 58), "LOG OUT AND LOSE IT", online.ConfirmLogout, OnlineStyle.War, 24);
        online.LogoutQuestionPanel = panel;
        panel.SetActive(false);
    }
}
