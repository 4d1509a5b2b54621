/*
 * Drives the whole castle scene twice for each kind of missing service, first on a device without
 * an account and then on one with stored credentials. Each run walks the online screens by widget
 * path and compares their message lines with one expected reason. Both runs share the settings and
 * their frame clock, which OnlineRun.Await moves on with each frame, so a request times out only
 * while something is awaited.
 */
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>
/// No service (offline), or one that takes the connection and never answers: every online screen says so in its
/// message line within seconds, and the castle game plays on. The requests' timeouts run on the frames' clock.
/// </summary>
public class OfflineTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_online_screen_says_the_service_cannot_be_had_and_the_castle_plays_on(bool quiet)
    {
        // Without a quiet server this is null, which using accepts; the service address below is
        // then null too, and that is the offline case.
        using var server = quiet ? new QuietServer() : null;
        var settings = new OnlineSettings { ServiceUrl = server?.Url, RequestTimeout = TimeSpan.FromSeconds(1), Clock = new FrameClock() };
        string reason = quiet ? "The game service did not answer within 1 seconds." : "The game service cannot be reached: no service address is set (offline).";

        // A device without an account: the login form, the sign-up form and the reset form.
        using (var run = new OnlineRun(settings))
        {
            run.AwaitLogin();
            // The status line puts "Offline: " before the reason, while the login, reset and
            // sign-up messages below give the bare reason.
            Assert.Equal("Offline: " + reason, run.Online.StatusText.Text);
            run.Click(Paths.Menu + "/EmailLoginButton");
            run.Type(Paths.Login + "/EmailField", "ann@castle.test");
            run.Type(Paths.Login + "/PasswordField", "secret-1");
            run.Click(Paths.Login + "/LoginButton");
            // The failure arrives some frames after the click, so the test waits for the message
            // to become active before reading it. Index 0 belongs to the login form and index 2 to
            // the reset form.
            run.Await(() => run.Online.invalidInfoText[0].GameObject.ActiveSelf, "the login failure");
            Assert.Equal(reason, run.Text(Paths.Login + "/MessageText"));
            run.Click(Paths.Login + "/ForgotButton");
            run.Type(Paths.Reset + "/EmailField", "ann@castle.test");
            run.Click(Paths.Reset + "/SendButton");
            run.Await(() => run.Online.invalidInfoText[2].GameObject.ActiveSelf, "the reset failure");
            Assert.Equal((reason, run.Online.valTextClr[0]), (run.Online.invalidInfoText[2].Text, run.Online.invalidInfoText[2].Color));
            run.Click(Paths.Reset + "/CloseButton");
            run.Click(Paths.Login + "/CloseButton");

            run.LoseRun();
            run.Type(Paths.SignUpName, "Ada");
            run.Click(Paths.SignUpButton);
            // "Proceeding Now !" stands while the sign-up is out, so the wait ends when the
            // outcome replaces it.
            run.Await(() => run.Text(Paths.SignUpMessage) != "Proceeding Now !", "the sign-up failure");
            Assert.Equal(reason, run.Text(Paths.SignUpMessage));
            // A failed sign-up must not leave an account stored on the device.
            Assert.False(run.Online.IsAccountStored);

            run.Click("GameOverCanvas/Card/RestartButton");
            run.Castle.StartRun();
            run.Castle.Seconds(2);
            Assert.True(run.Castle.Gm.gameStart);
            // Two seconds of frames must carry the level timer past 1.5, which shows that the
            // level is really running and not merely flagged as started.
            Assert.True(run.Castle.Gm.levelTimer > 1.5f);
        }

        // A device with an account: the tables and the profile.
        using (var run = new OnlineRun(settings, beforeLoad: world =>
        {
            // Both values go in before the scene loads, so that they are there for the start-up
            // login. This run gets a fresh device directory, so nothing carries over from the
            // first.
            world.Prefs.SetString(OnlineKeys.EmailAccount, "ann@castle.test");
            world.Vault.Put(OnlineKeys.AccountPassword, "secret-1");
        }))
        {
            run.AwaitLogin();
            string offline = "Offline: " + reason;
            Assert.Equal(offline, run.Online.StatusText.Text);
            run.Click(Paths.Menu + "/LeaderboardButton");
            // Read straight after the click, with no waiting: the start-up login has already
            // failed, and the table must say so at once.
            Assert.Equal(offline, run.Text(Paths.BoardSplit + "/MessageText"));
            run.Click(Paths.BoardSplit + "/DailyTab");
            Assert.Equal(offline, run.Text(Paths.BoardSplit + "/MessageText"));
            // The loading sign must not stay up when no table is coming.
            Assert.False(run.Online.loadingLeaderboardSplit.ActiveSelf);
            run.Click(Paths.BoardSplit + "/CloseButton");

            run.Click(Paths.Menu + "/ProfileButton");
            Assert.Equal(offline, run.Text(Paths.Board + "/MessageText"));
            run.Click(Paths.Profile + "/SetAndUpdateButton");
            run.Type(Paths.Profile + "/NewPlayerNameInputField", "Annabel");
            run.Click(Paths.Profile + "/SetAndUpdateButton");
            // An empty text means no outcome yet, so the wait is for any message, and the next
            // line checks which one.
            run.Await(() => run.Online.nincNameErorText.Text.Length > 0, "the rename failure");
            Assert.Equal(offline, run.Online.nincNameErorText.Text);
            run.Click(Paths.Profile + "/CloseButton");

            run.LoseRun();
            // With an account stored, a defeat leads to the leaderboard panel, where the first run
            // used the sign-up form.
            Assert.True(run.Online.leaderboardPanel.ActiveInHierarchy);
            Assert.Equal(offline, run.Text(Paths.Board + "/MessageText"));
        }
    }
}
