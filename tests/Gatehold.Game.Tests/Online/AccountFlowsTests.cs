/*
 * Runs AccountFlows on hand-made widgets while an OnlineConnection talks to the service held by
 * the class fixture. Each test builds a Forms, fills in field texts, calls a flow and reads the
 * result from message lines, panels, buttons and the stored account. Checks on the typed text show
 * as soon as the call returns, while an answer from the service needs World.Await. The tests share
 * one service, so names and addresses carry random parts to keep them from colliding.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>The account's flows on bare forms against the real service: sign-up, the two kinds of login, and logout.</summary>
public class AccountFlowsTests(OnlineService service) : IClassFixture<OnlineService>
{
    /// <summary>
    /// Owns one set of widgets, the connection, the stored account and the flows for a single test.
    /// Tests reach into Widgets to type and to read, so no scene or click is involved.
    /// </summary>
    sealed class Forms : IDisposable
    {
        public readonly BareWidgets World = new();
        public readonly OnlineConnection Connection;
        public readonly StoredAccount Account;
        public readonly AccountFlows Flows;
        public readonly AccountFlows.Widgets Widgets;
        /// <summary>
        /// Filled by the callback handed to AccountFlows: one number for each profile the flows
        /// open, in order. An empty list therefore proves that no profile was opened.
        /// </summary>
        public readonly List<int> Opened = new();

        /// <summary>
        /// The sign-up panel starts shown and the other panels hidden, which is the state in which
        /// a login counts as coming from the main sign-up form.
        /// </summary>
        public Forms(OnlineSettings settings)
        {
            var w = World;
            Connection = w.Connect(settings);
            Account = new StoredAccount(w.World.Prefs, w.World.Vault);
            Widgets = new AccountFlows.Widgets
            {
                SignUpFields = [w.Input("Address"), w.Input("Name")], SignUpFieldsSplit = [w.Input("AddressSplit"), w.Input("NameSplit")],
                LoginEmail = w.Input("LoginEmail"), LoginPassword = w.Input("LoginPassword"), ResetEmail = w.Input("ResetEmail"),
                LoginItems = [w.Button("Logout")], SocialLoginItems = [w.Button("Social")], LogoutItems = [w.Button("Login")],
                ResetPanel = w.Panel("Reset", false), LoginPanel = w.Panel("LoginPanel", false), SignUpPanel = w.Panel("SignUp"), SignUpPanelSplit = w.Panel("SignUpSplit", false),
                Messages = [Line(w, "Line0"), Line(w, "Line1"), Line(w, "Line2"), Line(w, "Line3")],
                Colours = [Color.Red, Color.Green],
                LogoutQuestion = w.Panel("LogoutQuestion", false), SecurePanel = w.Panel("Secure", false),
                SecureEmail = w.Input("SecureEmail"), SecurePassword = w.Input("SecurePassword"), SecureRepeat = w.Input("SecureRepeat"),
                SecureMessage = Line(w, "SecureMessage"),
            };
            Flows = new AccountFlows(Connection, Account, new OnlineTexts(Connection, Account), w.World.Log, Widgets, Opened.Add);
        }

        /// <summary>
        /// A message line starts hidden, so a test can wait for it to become active as the sign
        /// that an answer has arrived.
        /// </summary>
        static Label Line(BareWidgets w, string name)
        {
            var line = w.Label(name);
            line.GameObject.SetActive(false);
            return line;
        }

        /// <summary>
        /// LoginItems are the buttons usable while an account is logged in, LogoutItems those
        /// usable without one: (true, false) means logged in.
        /// </summary>
        public (bool LoggedIn, bool LoggedOut) Buttons => (Widgets.LoginItems[0].Interactable, Widgets.LogoutItems[0].Interactable);

        /// <summary>
        /// The connection goes first because it was made by World and may still need it while
        /// closing.
        /// </summary>
        public void Dispose()
        {
            Connection.Dispose();
            World.Dispose();
        }
    }

    [Fact]
    public void A_sign_up_checks_the_name_then_registers_a_generated_account_stores_it_and_logs_in_with_it()
    {
        using var forms = new Forms(service.Settings());
        var lines = forms.Widgets.Messages;
        // Puts the buttons in the state opposite to the one the login must leave, so the (true,
        // false) asserted later comes from the flow.
        forms.Flows.SwitchButtons(false);
        // Covers the two length refusals: nothing typed, and two letters.
        foreach (var (typed, message) in new[] { ("", "Cannot be empty!!"), ("Al", "Too short!!") })
        {
            // Index 1 is the name field, index 0 the address field, which stays empty here because
            // the account's address is generated.
            forms.Widgets.SignUpFields[1].Text = typed;
            forms.Flows.SignUp("Pw0rd1", "Proceeding Now !");
            Assert.Equal((message, message), (lines[1].Text, lines[3].Text));
        }
        // Gives a registration sent by mistake some frames to run before checking that nothing was
        // stored.
        forms.World.Frames(5);
        Assert.Null(forms.Account.Credentials);

        // Nine characters, such as "Ada1f2c3d": long enough to pass, and random so that no earlier
        // player holds it.
        string name = "Ada" + Guid.NewGuid().ToString("N")[..6];
        forms.Widgets.SignUpFields[1].Text = name;
        forms.Flows.SignUp("Pw0rd1", "Proceeding Now !");
        Assert.Equal("Proceeding Now !", lines[1].Text);
        // The registration's own session comes first; the login that follows closes the forms.
        forms.World.Await(() => !forms.Widgets.SignUpPanel.ActiveSelf, "the login after the sign-up");

        var (email, password) = forms.Account.Credentials!.Value;
        // The class a-x leaves out lower-case y and z, as the generator's alphabet does; both
        // halves are 8 characters long.
        Assert.Matches("^[0-9a-xA-Z]{8}@[0-9a-xA-Z]{8}\\.com$", email);
        Assert.Equal(("Pw0rd1", name), (password, forms.Account.DisplayName));
        // The main sign-up form was on screen: the profile opens in the main layout, and the forms close.
        Assert.Equal([0], forms.Opened);
        Assert.Equal((true, false), forms.Buttons);

        // The account has no address of the player's own: a logout asks first, and only its answer logs out.
        forms.Flows.Logout();
        Assert.True(forms.Widgets.LogoutQuestion.ActiveSelf);
        // Logout has only shown the question so far: the account is still stored and the buttons
        // still say logged in.
        Assert.Equal((true, true), (forms.Account.IsStored, forms.Buttons.LoggedIn));
        // The logout forgets the device's account and leaves this run's session.
        forms.Flows.ConfirmLogout();
        Assert.False(forms.Widgets.LogoutQuestion.ActiveSelf);
        Assert.Equal((false, true, true), (forms.Account.IsStored, forms.Buttons.LoggedOut, forms.Connection.IsLoggedIn));
    }

    /// <summary>
    /// Secure picks from this array by position: 0 empty field, 1 bad address, 2 short password, 3
    /// repeat that differs.
    /// </summary>
    static readonly string[] Messages = ["required Fields can't be left empty!", "Email isn't in correct format", "Password should be atleast 6 characters!", "Password doesn't match"];

    [Fact]
    public async Task Securing_checks_the_form_then_makes_an_address_and_password_of_the_players_own_the_accounts_and_logout_asks_no_more()
    {
        // Same shape as an address made by the sign-up, so the account must count as having no
        // address of the player's own.
        var generated = AccountFlows.RandomText(8) + "@" + AccountFlows.RandomText(8) + ".com";
        var player = await service.AddPlayer("Eda" + Guid.NewGuid().ToString("N")[..6], "DE", email: generated);
        var taken = await service.AddPlayer("Fen" + Guid.NewGuid().ToString("N")[..6], "DE");
        using var forms = new Forms(service.Settings());
        forms.Account.Remember(player.Email, player.Password);
        // firstTime: true takes the remembered account rather than the login fields, which are
        // empty here.
        forms.Flows.Login(firstTime: true);
        forms.World.Await(() => forms.Connection.IsLoggedIn, "the silent login");
        Assert.False(forms.Account.HasOwnAddress);

        forms.Flows.ShowSecure();
        Assert.True(forms.Widgets.SecurePanel.ActiveSelf);
        var line = forms.Widgets.SecureMessage;
        // The capitals in "Castle.Test" are deliberate input: the stored account and the message
        // are later compared with this exact text, so a change of case would fail.
        string own = "eda." + Guid.NewGuid().ToString("N")[..6] + "@Castle.Test";
        // Each case breaks one rule and keeps the others: an empty field, a domain without a dot,
        // five characters where six are needed, and a repeat that differs only in the case of its
        // last letter.
        foreach (var (email, password, repeat, message) in new[]
        {
            ("", "my-secret", "my-secret", Messages[0]),
            (own, "my-secret", "", Messages[0]),
            ("eda@castle", "my-secret", "my-secret", Messages[1]),
            (own, "short", "short", Messages[2]),
            (own, "my-secret", "my-secreT", Messages[3]),
        })
        {
            (forms.Widgets.SecureEmail.Text, forms.Widgets.SecurePassword.Text, forms.Widgets.SecureRepeat.Text) = (email, password, repeat);
            forms.Flows.Secure(Messages);
            // No frame runs between the call and this check, so the refusal must come from the
            // form itself and not from the service.
            Assert.Equal((message, Color.Red), (line.Text, line.Color));
        }

        // The service's refusal of an address another account has.
        (forms.Widgets.SecureEmail.Text, forms.Widgets.SecurePassword.Text, forms.Widgets.SecureRepeat.Text) = (taken.Email, "my-secret", "my-secret");
        forms.Flows.Secure(Messages);
        // The last case above already left the line red, so it is the text compared next that
        // tells the service's refusal from the older message.
        forms.World.Await(() => line.Color == Color.Red, "the refusal");
        Assert.Equal("Email address isn't available!", line.Text);
        // A refusal must leave the generated address stored, or the next start could not log in.
        Assert.Equal(player.Email, forms.Account.Credentials!.Value.Email);

        (forms.Widgets.SecureEmail.Text, forms.Widgets.SecurePassword.Text, forms.Widgets.SecureRepeat.Text) = (own, "my-secret", "my-secret");
        forms.Flows.Secure(Messages);
        forms.World.Await(() => forms.Account.HasOwnAddress, "the secured account");
        Assert.Equal((own, "my-secret"), forms.Account.Credentials);
        Assert.Equal((OnlineTexts.Secured(own, mailSent: true), Color.Green), (line.Text, line.Color));
        Assert.True(forms.Connection.IsLoggedIn);

        // The account logs in elsewhere with it; here, a logout no longer asks.
        var (name, _) = await service.Account(own, "my-secret");
        // The login by service.Account proves that the service took the new address and password;
        // only the start of the name is compared because the rest is random.
        Assert.StartsWith("Eda", name);
        forms.Flows.Logout();
        Assert.False(forms.Widgets.LogoutQuestion.ActiveSelf);
        Assert.False(forms.Account.IsStored);
    }

    [Fact]
    public async Task The_first_login_of_a_start_sends_the_stored_account_and_the_login_form_sends_what_was_typed()
    {
        var stored = await service.AddPlayer("Bea" + Guid.NewGuid().ToString("N")[..6], "DE");
        var typed = await service.AddPlayer("Cid" + Guid.NewGuid().ToString("N")[..6], "DE");
        using var forms = new Forms(service.Settings());
        forms.Account.Remember(stored.Email, stored.Password);
        // With the sign-up form hidden, a successful login has no reason to open a profile, which
        // the last assertion checks.
        forms.Widgets.SignUpPanel.SetActive(false);
        forms.Widgets.LoginEmail.Text = typed.Email;
        // Typed before the silent login on purpose: had that login read the form instead of the
        // stored account, it would fail on this password.
        forms.Widgets.LoginPassword.Text = "not-the-password";

        forms.Flows.Login(firstTime: true);
        forms.World.Await(() => forms.Connection.IsLoggedIn, "the silent login");
        Assert.Equal((stored.Email, stored.Password), forms.Account.Credentials);

        forms.Flows.Login(firstTime: false);
        forms.World.Await(() => forms.Widgets.Messages[0].GameObject.ActiveSelf, "the refusal");
        // Only the start is compared, because the service's own wording follows it.
        Assert.StartsWith("Email or Password isn't correct ", forms.Widgets.Messages[0].Text);
        // A refused login keeps the account it had.
        Assert.Equal((stored.Email, stored.Password), forms.Account.Credentials);

        forms.Widgets.LoginPassword.Text = typed.Password;
        // Shown by hand so that its closing after the login can be observed.
        forms.Widgets.LoginPanel.SetActive(true);
        forms.Flows.Login(firstTime: false);
        // IsLoggedIn has been true since the silent login, so the change of the stored address is
        // what marks this login as done.
        forms.World.Await(() => forms.Account.Credentials?.Email == typed.Email, "the typed login");
        Assert.Equal(typed.Password, forms.Account.Credentials!.Value.Password);
        Assert.False(forms.Widgets.LoginPanel.ActiveSelf);
        // No sign-up form was on screen: no profile opens.
        Assert.Empty(forms.Opened);
    }
}
