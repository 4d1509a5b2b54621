/*
 * Walks one run of the game through its online screens and calls SceneTests.CheckScreens at each
 * stop, with a name for the state being checked. The order matters: the forms for a player without
 * an account come first, then a sign-up after a defeat opens the way to the table, the avatar
 * shop, the profile and the logout question. Each panel is closed before the walk goes on to the
 * next, because a click needs a target that is shown and uncovered.
 */
using Gatehold.Game.Tests.Castle;

namespace Gatehold.Game.Tests.Online;

/// <summary>Every online screen, filled as a player sees it, fits the canvas with readable text that overlaps nothing.</summary>
public class ScreenTests(OnlineService service) : IClassFixture<OnlineService>
{
    [Fact]
    public void Every_online_screen_fits_the_canvas_with_readable_text_that_overlaps_nothing()
    {
        using var run = new OnlineRun(service.Settings());
        run.AwaitLogin();
        SceneTests.CheckScreens(run.Castle, "main menu");
        run.Click(Paths.Menu + "/LeaderboardButton");
        SceneTests.CheckScreens(run.Castle, "split sign-up");
        // Pressed with nothing typed, so the form is checked again with its message on it.
        run.Click(Paths.SignUpSplit + "/SignUpButton");
        SceneTests.CheckScreens(run.Castle, "split sign-up message");
        run.Click(Paths.SignUpSplit + "/HaveAccountButton");
        run.Click(Paths.Login + "/LoginButton");
        // The failure text arrives later than the click, so the check has to wait for it.
        run.Await(() => run.Online.invalidInfoText[0].GameObject.ActiveSelf, "the login failure");
        SceneTests.CheckScreens(run.Castle, "login");
        run.Click(Paths.Login + "/ForgotButton");
        run.Click(Paths.Reset + "/SendButton");
        SceneTests.CheckScreens(run.Castle, "reset");
        run.Click(Paths.Reset + "/CloseButton");
        run.Click(Paths.Login + "/CloseButton");
        run.Click(Paths.SignUpSplit + "/CloseButton");

        run.SignUpAfterDefeat("Screen" + Guid.NewGuid().ToString("N")[..6]);
        // Both the loading sign and the "-" in place of the rank must be gone, or the check would
        // see a table only partly filled.
        run.Await(() => !run.Online.loadingLeaderboard.ActiveSelf && run.Online.myRankText.Text != "-", "the own rank");
        SceneTests.CheckScreens(run.Castle, "defeat table");
        // Written to the store before the shop opens, so that the purchase below can be paid.
        run.World.Prefs.SetInt(Gatehold.Game.Kit.CastleKeys.Money, 100_000);
        run.Click("GameOverCanvas/Card/AvatarsButton");
        SceneTests.CheckScreens(run.Castle, "avatar shop");
        run.Click(Paths.Avatars + "/Avatar7/ActionButton");
        SceneTests.CheckScreens(run.Castle, "avatar shop after a purchase");
        run.Click(Paths.Avatars + "/CloseButton");

        run.Click("GameOverCanvas/Card/RestartButton");
        run.Click(Paths.Menu + "/ProfileButton");
        run.Await(() => !run.Online.loadingLeaderboard.ActiveSelf && run.Online.leaderboardPanel.ActiveSelf, "the level table");
        SceneTests.CheckScreens(run.Castle, "profile");
        run.Click(Paths.Profile + "/SetAndUpdateButton");
        // The first press opens the name input; the second, with the input empty, brings up its
        // error message, so both are on screen for the check.
        run.Click(Paths.Profile + "/SetAndUpdateButton");
        SceneTests.CheckScreens(run.Castle, "profile name editing");
        run.Click(Paths.Profile + "/SecureAccountButton");
        run.Click("Brindlecast/SecureAccountPanel/Card/SaveButton");
        SceneTests.CheckScreens(run.Castle, "securing form");
        run.Click("Brindlecast/SecureAccountPanel/Card/CloseButton");
        run.Click(Paths.Profile + "/CloseButton");
        run.Click(Paths.Menu + "/LogOutButton");
        SceneTests.CheckScreens(run.Castle, "logout question");
        run.Click("Brindlecast/LogoutQuestionPanel/Card/CloseButton");

        run.Click(Paths.Menu + "/DailyPrizesButton");
        // The ending " XP" marks a daily score, so the wait cannot end on rows that still hold
        // level scores.
        run.Await(() => !run.Online.loadingLeaderboardSplit.ActiveSelf && run.Online.lstLeader[0].txtScore.Text.EndsWith(" XP"), "the daily table");
        SceneTests.CheckScreens(run.Castle, "split daily table");
    }
}
