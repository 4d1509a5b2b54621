/*
 * Plays the account features through the whole game: OnlineRun starts it with service settings,
 * and the tests click, type and lose runs as a player would. Results are read from the panels, the
 * log, the preferences and the vault, and in places from the service itself. A second OnlineRun
 * given the first one's device directory stands for the next start of the game. A test first lets
 * the login of the start finish with AwaitLogin, since its outcome would otherwise mix with what
 * follows. Random names keep tests apart on the service they share.
 */
using System.Text;
using Gatehold.Engine.UI;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>The account against the real service: sign-up, the silent login of every start, e-mail login, reset and logout.</summary>
public class AccountTests(OnlineService service) : IClassFixture<OnlineService>
{
    /// <summary>
    /// "Ada" and six hexadecimal digits, nine characters in all: above the length the form refuses,
    /// and unlikely to be taken on the shared service.
    /// </summary>
    static string NewName() => "Ada" + Guid.NewGuid().ToString("N")[..6];

    static bool Shown(OnlineRun run, string path) => run.World.Find(path) != null;

    [Fact]
    public async Task A_lost_run_opens_the_sign_up_form_whose_name_makes_a_generated_account_and_logs_it_in()
    {
        using var run = new OnlineRun(service.Settings());
        run.AwaitLogin();
        // A first start has no account: its login with the empty form fails, in a line only the login form shows.
        Assert.False(run.Online.IsLoggedIn);
        // The service's explanation follows this opening, so only the start is compared.
        Assert.StartsWith("Email or Password isn't correct ", run.Online.invalidInfoText[0].Text);
        // The text is set, but the line sits in a login form that is closed, so ActiveInHierarchy
        // is asked rather than ActiveSelf.
        Assert.False(run.Online.invalidInfoText[0].GameObject.ActiveInHierarchy);
        Assert.Equal("Not signed up yet.", run.Online.StatusText.Text);

        // Losing without an account leads to the sign-up form in place of the level table.
        run.LoseRun();
        Assert.True(run.Online.signUpPanel.ActiveInHierarchy);
        Assert.False(run.Online.leaderboardPanel.ActiveSelf);
        foreach (var (typed, message) in new[] { ("", "Cannot be empty!!"), ("Al", "Too short!!") })
        {
            run.Type(Paths.SignUpName, typed);
            run.Click(Paths.SignUpButton);
            Assert.Equal(message, run.Text(Paths.SignUpMessage));
            // The line of the other layout takes the same message, so both forms agree whichever
            // is opened.
            Assert.Equal(message, run.Online.invalidInfoText[3].Text);
        }
        // Neither refused name may have produced an account on the device.
        Assert.Null(run.World.Vault.Get(OnlineKeys.AccountEmail));

        string name = NewName();
        run.Type(Paths.SignUpName, name);
        run.Click(Paths.SignUpButton);
        Assert.Equal("Proceeding Now !", run.Text(Paths.SignUpMessage));
        // The panel can be open before its rows are filled, so the wait also asks for a name in
        // the first row.
        run.Await(() => run.Online.leaderboardPanel.ActiveSelf && run.Online.lstLeader[0].txtName.Text.Length > 0, "the level table");

        var prefs = run.World.Prefs;
        string email = run.World.Vault.Get(OnlineKeys.AccountEmail) ?? "";
        // The address belongs in the vault; the preferences must not even hold the key.
        Assert.False(prefs.HasKey(OnlineKeys.EmailAccount));
        Assert.Matches("^[0-9a-xA-Z]{8}@[0-9a-xA-Z]{8}\\.com$", email);
        // Generated accounts take their password from the settings, so the player never types one.
        Assert.Equal(run.Online.Settings.GeneratedAccountPassword, run.World.Vault.Get(OnlineKeys.AccountPassword));
        Assert.Equal(name, prefs.GetString(OnlineKeys.NickName, ""));
        Assert.True(run.Online.IsLoggedIn);
        Assert.False(run.Online.signUpPanel.ActiveSelf);
        // The row shows the name followed by a bracket, hence the prefix check. The new player is
        // expected in the first row.
        Assert.StartsWith(name + "(", run.Online.lstLeader[0].txtName.Text);
        Assert.True(run.World.Log.Contains("Got BrindlecastID: "));
        // These lines are awaited rather than read, because the table being ready does not show
        // that the other requests have been answered.
        run.AwaitLog("new account");
        run.AwaitLog("Data updated successfull ");
        run.AwaitLog("Title Display name updated successfully");
        // Logged in means that all of loginItems can be pressed and none of logoutItems.
        Assert.True(run.Online.loginItems.All(b => b.Interactable) && run.Online.logoutItems.All(b => !b.Interactable));
        Assert.Equal("Online as " + name, run.Online.StatusText.Text);

        // The service holds the name, and the public entry "TheName".
        var (displayName, data) = await service.Account(email, run.Online.Settings.GeneratedAccountPassword);
        // Reads the account back with the generated address and password, which also proves that
        // the stored pair really logs in.
        Assert.Equal(name, displayName);
        Assert.Equal((name, "Public"), (data["TheName"].Value, data["TheName"].Permission));

        // The secrets are in no file of the data directory in the clear, and every file is the player's alone.
        prefs.Save();
        // The preferences were saved just before, so that their latest content is on disk when the
        // files are searched.
        DeviceFiles.AssertNothingInTheClear(run.Device, email, run.Online.Settings.GeneratedAccountPassword);
    }

    [Fact]
    public async Task A_name_another_player_holds_is_refused_on_both_sign_up_lines_and_nothing_is_stored()
    {
        string taken = NewName();
        await service.AddPlayer(taken, "DE");
        using var run = new OnlineRun(service.Settings());
        run.AwaitLogin();
        // The argument 1 opens the split layout, whose sign-up form has a field, button and
        // message of its own.
        run.Online.openProfile(1);
        Assert.True(run.Online.signUpPanelSplit.ActiveInHierarchy);
        // "Ada1f2c3d" is typed as "ADA1F2C3D": a name that differs only in case must count as
        // taken.
        run.Type(Paths.SignUpSplitName, taken.ToUpperInvariant());
        run.Click(Paths.SignUpSplitButton);
        // The click puts "Proceeding Now !" on the line, and any other text means that the service
        // has answered.
        run.Await(() => run.Online.invalidInfoText[3].Text != "Proceeding Now !", "the refusal");
        Assert.Equal("Username already exist!!", run.Text(Paths.SignUpSplitMessage));
        Assert.Equal("Username already exist!!", run.Online.invalidInfoText[1].Text);
        Assert.Null(run.World.Vault.Get(OnlineKeys.AccountEmail));
        // A refused registration must not leave an account behind that the next start would try to
        // log in with.
        Assert.False(run.Online.IsAccountStored);
    }

    [Fact]
    public void The_next_start_logs_in_silently_and_after_a_logout_the_one_after_does_not()
    {
        // Stays open until the test ends, so the two later runs work on its device directory while
        // it still exists.
        using var first = new OnlineRun(service.Settings());
        string name = NewName();
        first.SignUpAfterDefeat(name);
        string device = first.Device;

        // Same directory, new run: whatever logs this one in must have come from the device.
        using (var next = new OnlineRun(service.Settings(), device))
        {
            next.AwaitLogin();
            Assert.True(next.Online.IsLoggedIn);
            // The log tells a returning account from a new one, which the first run would have
            // reported as "new account".
            Assert.True(next.World.Log.Contains("existing account"));
            Assert.Equal("Online as " + name, next.Online.StatusText.Text);

            // The account's address was made on the device: the logout asks first, and the answer logs out.
            next.Click(Paths.Menu + "/LogOutButton");
            // The first click only raises the question, so the account must still be stored.
            Assert.True(next.Online.IsAccountStored);
            // The button that confirms the logout; until it is pressed nothing is forgotten.
            next.Click("Brindlecast/LogoutQuestionPanel/Card/LoseButton");
            Assert.False(next.World.Prefs.HasKey(OnlineKeys.LoginType));
            Assert.Null(next.World.Vault.Get(OnlineKeys.AccountEmail));
            Assert.Null(next.World.Vault.Get(OnlineKeys.AccountPassword));
            // The buttons switch to logged out although the session goes on, because they follow
            // the account on the device.
            Assert.True(next.Online.logoutItems.All(b => b.Interactable) && next.Online.loginItems.All(b => !b.Interactable));
            // The session of this run goes on; only the device forgets the account.
            Assert.True(next.Online.IsLoggedIn);
        }

        // A third start on the same directory finds no account and ends like a first start: failed
        // login, then the sign-up form after a defeat.
        using var after = new OnlineRun(service.Settings(), device);
        after.AwaitLogin();
        Assert.False(after.Online.IsLoggedIn);
        Assert.StartsWith("Email or Password isn't correct ", after.Online.invalidInfoText[0].Text);
        after.LoseRun();
        Assert.True(after.Online.signUpPanel.ActiveInHierarchy);
    }

    [Fact]
    public async Task The_clear_address_and_password_of_an_earlier_build_move_into_the_vault_leave_no_copy_behind_and_log_in()
    {
        var (email, password) = await service.AddPlayer(NewName(), "DE");
        var device = Directory.CreateTempSubdirectory("gatehold-device-").FullName;
        // What an earlier build left on the device: both in the clear, each written twice, in a file that keeps deleted text in its free space.
        using (var earlier = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(device, "prefs.db")};Pooling=False"))
        {
            earlier.Open();
            using var sql = earlier.CreateCommand();
            // Inserting old values and then updating them, with secure_delete off and a
            // write-ahead log, can leave the replaced text in the file's free space or in the log.
            // Moving the secrets is then not enough: the leftovers have to go as well.
            sql.CommandText = "PRAGMA journal_mode=WAL; PRAGMA secure_delete=OFF; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);" +
                              "INSERT INTO prefs VALUES ('email_account', 3, $old), ('password', 3, $oldPassword);" +
                              "UPDATE prefs SET value = $email WHERE key = 'email_account'; UPDATE prefs SET value = $password WHERE key = 'password';";
            // The old value ends with the real address, so a search for the address also finds a
            // leftover of the replaced row. The password below works the same way.
            sql.Parameters.AddWithValue("$old", "old" + email);
            sql.Parameters.AddWithValue("$oldPassword", "old" + password);
            sql.Parameters.AddWithValue("$email", email);
            sql.Parameters.AddWithValue("$password", password);
            sql.ExecuteNonQuery();
        }
        // The test made this directory itself, so it also deletes it, even after a failed
        // assertion; the run inside the block is disposed first.
        try
        {
            using var run = new OnlineRun(service.Settings(), device);
            // Checked before any login is awaited: the move has to be complete by the time the run
            // is built.
            Assert.False(run.World.Prefs.HasKey(OnlineKeys.EmailAccount) || run.World.Prefs.HasKey(OnlineKeys.LegacyPassword));
            Assert.Equal((email, password), (run.World.Vault.Get(OnlineKeys.AccountEmail), run.World.Vault.Get(OnlineKeys.AccountPassword)));
            run.AwaitLogin();
            Assert.True(run.Online.IsLoggedIn);
            run.World.Prefs.Save();
            // Searches for both secrets once the login has worked, so that a copy written during
            // the run would be found too.
            DeviceFiles.AssertNothingInTheClear(device, email, password);
        }
        finally
        {
            Directory.Delete(device, recursive: true);
        }
    }

    [Fact]
    public async Task The_login_form_reports_a_wrong_password_and_stores_the_account_it_logs_in_with()
    {
        var (email, password) = await service.AddPlayer(NewName(), "DE");
        using var run = new OnlineRun(service.Settings());
        run.AwaitLogin();
        run.Click(Paths.Menu + "/EmailLoginButton");
        Assert.True(run.Online.loginPanel.ActiveSelf);
        // The failed login of the start wrote to this line; opening the form must not show that
        // old message to the player.
        Assert.False(run.Online.invalidInfoText[0].GameObject.ActiveSelf);

        run.Type(Paths.Login + "/EmailField", email);
        run.Type(Paths.Login + "/PasswordField", "not-the-password");
        run.Click(Paths.Login + "/LoginButton");
        // The line was hidden when the form opened, so its appearance marks the answer to this
        // click.
        run.Await(() => run.Online.invalidInfoText[0].GameObject.ActiveSelf, "the login failure");
        Assert.Equal("Email or Password isn't correct The e-mail address or the password is not correct.", run.Text(Paths.Login + "/MessageText"));
        // A refused login stores nothing, or the next start would repeat the wrong password.
        Assert.False(run.Online.IsAccountStored);

        run.Type(Paths.Login + "/PasswordField", password);
        run.Click(Paths.Login + "/LoginButton");
        // Nobody was logged in before on this device, so IsLoggedIn can only turn true through
        // this click.
        run.Await(() => run.Online.IsLoggedIn, "the login");
        Assert.False(run.Online.loginPanel.ActiveSelf);
        Assert.Equal(email, run.World.Vault.Get(OnlineKeys.AccountEmail));
        Assert.Equal(password, run.World.Vault.Get(OnlineKeys.AccountPassword));
        // The account's first login: its registration's own session does not count.
        Assert.True(run.World.Log.Contains("new account"));
    }

    [Fact]
    public async Task A_reset_checks_the_address_before_it_asks_and_says_in_two_colours_what_came_of_it()
    {
        string email = "ann" + Guid.NewGuid().ToString("N")[..8] + "@castle.test";
        await service.AddPlayer(NewName(), "DE", email: email);
        using var run = new OnlineRun(service.Settings());
        run.AwaitLogin();
        run.Online.ShowLogin();
        run.Click(Paths.Login + "/ForgotButton");
        var line = run.Online.invalidInfoText[2];
        // Taken before any request, because other tests on the same service may have sent mails;
        // only the difference counts.
        int mails = service.MailsSent;

        // Four shapes the form refuses: empty, a one-letter ending, two dots in a row, and a
        // domain without a dot.
        foreach (var bad in new[] { "", "ann@castle.t", "ann..b@castle.test", "ann@castle" })
        {
            run.Type(Paths.Reset + "/EmailField", bad);
            run.Online.ResetPassword();
            // The answer is there without waiting, so it comes from the check on the device.
            // Colour 0 is for refusals, colour 1 for success.
            Assert.Equal(("Email isn't in correct Format", run.Online.valTextClr[0]), (line.Text, line.Color));
        }

        // Well formed but held by no account, so this one passes the form and has to be refused by
        // the service.
        run.Type(Paths.Reset + "/EmailField", "nobody" + Guid.NewGuid().ToString("N")[..6] + "@castle.test");
        run.Click(Paths.Reset + "/SendButton");
        // Sending hides the old message, which is what lets the next wait recognise the new
        // answer.
        Assert.False(line.GameObject.ActiveSelf);
        run.Await(() => line.GameObject.ActiveSelf, "the answer for an unknown address");
        Assert.Equal(("The provided email doesn't exist!", run.Online.valTextClr[0]), (line.Text, line.Color));

        run.Type(Paths.Reset + "/EmailField", email);
        run.Click(Paths.Reset + "/SendButton");
        run.Await(() => line.GameObject.ActiveSelf, "the answer for the account's address");
        Assert.Equal(("Email sent for account recovery!", run.Online.valTextClr[1]), (line.Text, line.Color));
        // One mail for six attempts: the four bad addresses and the unknown one sent none.
        Assert.Equal(mails + 1, service.MailsSent);
    }

    [Fact]
    public async Task An_e_mail_login_on_a_new_device_shows_the_accounts_name_and_level_and_keeps_its_days_experience()
    {
        string name = NewName();
        // Level 7 and 30 XP exist only on the service, so whatever the new device shows of them
        // must have been fetched.
        var player = await service.AddPlayer(name, "DE", level: 7, xp: 30);
        using var run = new OnlineRun(service.Settings());
        run.AwaitLogin();
        run.Click(Paths.Menu + "/EmailLoginButton");
        run.Type(Paths.Login + "/EmailField", player.Email);
        run.Type(Paths.Login + "/PasswordField", player.Password);
        run.Click(Paths.Login + "/LoginButton");
        run.Await(() => run.Online.IsLoggedIn, "the login");
        // The nickname in the preferences was never typed here; the login brought it from the
        // service.
        Assert.Equal(("Online as " + name, name), (run.Online.StatusText.Text, run.World.Prefs.GetString(OnlineKeys.NickName, "")));
        // An address the player typed: the account is the player's to keep, and a logout asks nothing.
        Assert.True(run.Online.HasOwnAddress);

        run.Click(Paths.Menu + "/LeaderboardButton");
        // The rank is filled in by an answer from the service, and once it is there the texts
        // beside it are compared.
        run.Await(() => run.Online.myRankTextSplit.Text == "1", "the own rank");
        // The split layout shows the bare number and the main one "Level 7", both from the same
        // value.
        Assert.Equal((name, "7", "Level 7"), (run.Online.myNameTextSplit.Text, run.Online.myScoreTextSplit.Text, run.Online.myScoreText.Text));

        // The device has seen none of the day's wars: its upload of 0 leaves the day's 30 on the table.
        run.Click(Paths.BoardSplit + "/DailyTab");
        // "30 XP" shows that the day's total was kept: had the upload of 0 replaced it, the row
        // would never reach this text.
        run.Await(() => run.Online.lstLeader[0].txtScore.Text == "30 XP", "the daily table");
        run.AwaitLog("Uploaded XP = 0");
        Assert.StartsWith(name + "(", run.Online.lstLeader[0].txtName.Text);
    }

    [Fact]
    public void A_restart_builds_a_second_controller_that_removes_itself_and_the_first_keeps_serving()
    {
        // Signing up first gives the controller a session that would be lost if the restart put a
        // new controller in its place.
        using var run = new OnlineRun(service.Settings());
        run.SignUpAfterDefeat(NewName());
        var first = run.Online;
        run.Click("GameOverCanvas/Card/RestartButton");
        Assert.Same(first, Brindlecast.Static);
        // The restart builds another object of this name; counting only those not destroyed shows
        // that one is left.
        Assert.Single(run.World.Objects.All, o => o.Name == "Brindlecast" && !o.IsDestroyed);
        Assert.True(first.IsLoggedIn);
        // The new main menu shows the online buttons again, and the defeat screen that went closed the panels.
        Assert.True(first.MenuColumn.ActiveInHierarchy);
        Assert.False(first.leaderboardPanel.ActiveSelf);
        run.Castle.StartRun();
        // The surviving controller must also follow the new scene: starting a run hides its menu
        // buttons.
        Assert.False(first.MenuColumn.ActiveInHierarchy);
    }

    [Fact]
    public void Generated_addresses_draw_every_character_of_the_alphabet_and_no_other()
    {
        // Null settings give the run no service to use, which the generator does not need.
        using var run = new OnlineRun(null);
        var seen = new HashSet<char>();
        var texts = new HashSet<string>();
        // 400 texts of 8 make 3200 draws from 60 characters. With even draws, the chance that some
        // character never appears is far below one in a billion billion, so the set comparison is
        // not left to luck.
        for (int i = 0; i < 400; i++)
        {
            string text = run.Online.RandomPassGenerator(8);
            Assert.Equal(8, text.Length);
            texts.Add(text);
            seen.UnionWith(text);
        }
        // Equality works in both directions: a character never drawn fails, and so does one from
        // outside the alphabet.
        Assert.Equal(Brindlecast.AddressAlphabet.ToHashSet(), seen);
        // Ten digits, 24 lower-case letters and 26 capitals make 60; lower-case y and z are the
        // two left out.
        Assert.Equal(60, Brindlecast.AddressAlphabet.Length);
        Assert.DoesNotContain('y', seen);
        Assert.DoesNotContain('z', seen);
        // There are 60 to the power of 8 possible texts, about 168 trillion, so a repeat among 400
        // points to a broken generator rather than to chance.
        Assert.Equal(400, texts.Count);
    }
}
