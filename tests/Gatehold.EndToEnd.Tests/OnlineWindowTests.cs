/*
 * Plays the whole game in a separate process and judges it from outside. Each test writes a script
 * of clicks, calls, waits and expectations, hands it to GateholdProcess with its own Scratch data
 * directory, and requires exit code 0. The window test then reads the saved screenshots back
 * through PngImage to see that something was really drawn. Steps in a script build on the ones
 * before: the sign-up must succeed before the level table can show the name, and the log-out must
 * come before the e-mail login is tried.
 */
namespace Gatehold.EndToEnd.Tests;

/// <summary>The online screens in a window, against the service the game starts in-process.</summary>
[Collection(WindowCollection.Name)]
public class OnlineWindowTests
{
    /// <summary>
    /// A first run lost at level 1 opens the sign-up form; the name typed there puts the player on the level table;
    /// then every online screen in turn, each on a screenshot.
    /// </summary>
    public static string Script(string shots) => $"""
        wait 1
        expect Brindlecast/MenuColumn/StatusText.Label.Text == "Not signed up yet."
        screenshot "{shots}/01-menu.png"
        click StartButton
        call GameManager.gameManager.tutorialButton
        call GameManager.gameManager.tutorialButton
        call GameManager.gameManager.tutorialButton
        call GameManager.gameManager.tutorialButton
        wait-game 2
        # The enemy's strikes bring the gate down.
        call GameManager.gameManager.gateAttack
        call GameManager.gameManager.gateAttack
        call GameManager.gameManager.gateAttack
        call GameManager.gameManager.gateAttack
        call GameManager.gameManager.gateAttack
        call GameManager.gameManager.gateAttack
        call GameManager.gameManager.gateAttack
        wait 0.5
        expect GameOverCanvas.shown == true
        expect Brindlecast/SignUpPanel.shown == true
        click Brindlecast/SignUpPanel/Card/SignUpButton
        expect Brindlecast/SignUpPanel/Card/MessageText.Label.Text == "Cannot be empty!!"
        screenshot "{shots}/02-defeat-sign-up.png"
        type Brindlecast/SignUpPanel/Card/NameField "Wardenne"
        click Brindlecast/SignUpPanel/Card/SignUpButton
        wait 4
        expect Brindlecast.Brindlecast.IsLoggedIn == true
        expect Brindlecast/LeaderboardPanel.shown == true
        expect Brindlecast/LeaderboardPanel/Card/Rows/Row1/NameText.Label.Text contains Wardenne
        expect Brindlecast/LeaderboardPanel/Card/MyRank/MyRankText.Label.Text == 1
        screenshot "{shots}/03-defeat-level-table.png"
        click GameOverCanvas/Card/AvatarsButton
        wait 0.3
        click Brindlecast/AvatarCanvas/Card/Avatar1/ActionButton
        wait 0.3
        screenshot "{shots}/04-avatar-shop.png"
        click Brindlecast/AvatarCanvas/Card/Avatar1/ActionButton
        click Brindlecast/AvatarCanvas/Card/CloseButton
        click GameOverCanvas/Card/RestartButton
        wait 1
        expect Brindlecast/MenuColumn/StatusText.Label.Text contains Wardenne
        click Brindlecast/MenuColumn/ProfileButton
        wait 2.5
        screenshot "{shots}/05-profile.png"
        click Brindlecast/ProfileCanvas/Card/SetAndUpdateButton
        type Brindlecast/ProfileCanvas/Card/NewPlayerNameInputField "Wa"
        click Brindlecast/ProfileCanvas/Card/SetAndUpdateButton
        wait 0.2
        screenshot "{shots}/06-profile-name-editing.png"
        click Brindlecast/ProfileCanvas/Card/CloseButton
        click Brindlecast/MenuColumn/LeaderboardButton
        wait 1.5
        screenshot "{shots}/07-split-level-table.png"
        click Brindlecast/LeaderboardPanelSplit/Card/CloseButton
        click Brindlecast/MenuColumn/DailyPrizesButton
        wait 2
        expect Brindlecast/LeaderboardPanelSplit/Card/Rows/Row1/ScoreText.Label.Text contains XP
        screenshot "{shots}/08-split-daily-table.png"
        click Brindlecast/LeaderboardPanelSplit/Card/CloseButton
        click Brindlecast/MenuColumn/LogOutButton
        screenshot "{shots}/09-menu-logged-out.png"
        click Brindlecast/MenuColumn/EmailLoginButton
        type Brindlecast/LoginPanel/Card/EmailField "nobody@castle.test"
        type Brindlecast/LoginPanel/Card/PasswordField "not-a-password"
        click Brindlecast/LoginPanel/Card/LoginButton
        wait 1
        expect Brindlecast/LoginPanel/Card/MessageText.Label.Text contains "isn't correct"
        screenshot "{shots}/10-login.png"
        click Brindlecast/LoginPanel/Card/ForgotButton
        type Brindlecast/ResetPasswordPanel/Card/EmailField "nobody@castle.test"
        click Brindlecast/ResetPasswordPanel/Card/SendButton
        wait 1
        expect Brindlecast/ResetPasswordPanel/Card/MessageText.Label.Text == "The provided email doesn't exist!"
        screenshot "{shots}/11-reset.png"
        click Brindlecast/ResetPasswordPanel/Card/CloseButton
        click Brindlecast/LoginPanel/Card/CloseButton
        click Brindlecast/MenuColumn/LeaderboardButton
        wait 0.5
        screenshot "{shots}/12-split-sign-up.png"
        """;

    /// <summary>
    /// The script drives one continuous session, so a step moved or removed changes what later
    /// steps find. Seven gateAttack calls end the run, which must show the defeat screen and the
    /// sign-up form together. The form is first sent empty to get its message, then with a name.
    /// After the restart the menu must still know that name, and only after logging out are a wrong
    /// login and a reset for an unknown address tried. Twelve screenshots are taken on the way.
    /// </summary>
    [WindowFact]
    public void A_run_lost_at_level_1_signs_up_by_name_and_every_online_screen_is_drawn()
    {
        using var s = new Scratch();
        // The folder's path is written into the script itself, so it has to be settled before
        // Script is called.
        var shots = Path.Combine(s.Root, "shots");
        Directory.CreateDirectory(shots);
        var r = GateholdProcess.Run(["--data-dir", s.DataDir, "--script", s.Script(Script(shots))], window: true);
        // The exit code comes before any picture: after a failed run, missing screenshots would
        // only be a consequence, and the run's own text says more.
        Assert.True(r.ExitCode == 0, r.ToString());
        // GetFiles promises no order. The two-digit prefixes make sorting by name the same as the
        // order of the script, so files[2] is 03-defeat-level-table.png.
        var files = Directory.GetFiles(shots, "*.png").Order().ToList();
        // One file for each screenshot line in the script; adding or dropping one there means
        // changing this number, and a new one before the third also shifts files[2] below.
        Assert.Equal(12, files.Count);
        foreach (var file in files)
        {
            var png = PngImage.Read(file);
            // The pixel positions probed below hold only for this window size, so it is checked
            // first.
            Assert.Equal((1280, 720), (png.Width, png.Height));
            // A blank window would hold a single colour. The count is coarse, with 16 steps a
            // channel, so slight shading does not help a nearly empty screen reach 32.
            Assert.True(png.DistinctColours() >= 32, $"{Path.GetFileName(file)} holds only {png.DistinctColours()} colours");
        }
        // The table's title is gold on a dark card at the right, beside the defeat screen.
        var (r3, g3, b3) = PngImage.Read(files[2]).At(950, 300);
        // All three channels must be low, which a merely dark-looking colour does not pass: (30,
        // 40, 200) fails on its blue.
        Assert.True(r3 < 90 && g3 < 90 && b3 < 90, $"no dark card behind the table: {(r3, g3, b3)}");
        // The first three rows carry their medals, the gold one first.
        var (mr, mg, mb) = PngImage.Read(files[2]).At(688, 218);
        // Gold means strong red, fairly strong green and little blue: (230, 180, 60) passes, while
        // a silver (200, 200, 200) fails on its blue. The point sits on the first row's medal, so
        // moving the table's layout means moving it too.
        Assert.True(mr > 180 && mg > 140 && mb < 120, $"no gold medal on row 1: {(mr, mg, mb)}");
    }

    /// <summary>
    /// Runs without a window, so it is a plain Fact. The service is out of reach from the start:
    /// the menu must say so, a sign-up after the defeat must end in a message instead of stopping
    /// the script, and a second run must start after the restart.
    /// </summary>
    [Fact]
    public void Offline_every_online_screen_says_so_and_the_castle_plays_on()
    {
        using var s = new Scratch();
        // The string is not interpolated, as it needs no paths. Three seconds of game time must
        // bring levelTimer above 2.5, which leaves half a second of slack for the start. The
        // tutorial button is called four times in the first run only; after the restart,
        // StartButton alone must lead to gameStart being true.
        var script = s.Script("""
            frames 2
            expect Brindlecast/MenuColumn/StatusText.Label.Text contains "Offline: "
            click StartButton
            call GameManager.gameManager.tutorialButton
            call GameManager.gameManager.tutorialButton
            call GameManager.gameManager.tutorialButton
            call GameManager.gameManager.tutorialButton
            wait-game 3
            expect GameManager.gameManager.levelTimer > 2.5
            call GameManager.gameManager.DIE
            type Brindlecast/SignUpPanel/Card/NameField "Wardenne"
            click Brindlecast/SignUpPanel/Card/SignUpButton
            frames 3
            expect Brindlecast/SignUpPanel/Card/MessageText.Label.Text contains "cannot be reached"
            click GameOverCanvas/Card/RestartButton
            click StartButton
            wait-game 2
            expect GameManager.gameManager.gameStart == true
            """);
        // No pictures are read here, so the expectations in the script are the whole test and
        // reach it through the exit code.
        var r = GateholdProcess.Run(["--headless", "--offline", "--data-dir", s.DataDir, "--script", script]);
        Assert.True(r.ExitCode == 0, r.ToString());
    }
}
