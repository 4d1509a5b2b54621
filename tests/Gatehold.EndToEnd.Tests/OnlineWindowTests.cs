namespace Gatehold.EndToEnd.Tests;

/// <summary>The online screens in a window, against the service the game starts in-process.</summary>
public class OnlineWindowTests
{
    const string Online = "Brindlecast", Column = Online + "/MenuColumn", Board = Online + "/LeaderboardPanel/Card", Split = Online + "/LeaderboardPanelSplit/Card";

    /// <summary>A card and its title.</summary>
    static ScreenLook Card(string card, double share = 0.4) => new ScreenLook().Panel(card, share).Text($"{card}/Title");

    static ScreenLook Menu() => new ScreenLook()
        .Text("MainMenuCanvas/Title").Panel("MainMenuCanvas/StartButton").Text($"{Column}/StatusText")
        .Panel($"{Column}/LeaderboardButton").Text($"{Column}/LeaderboardButton/Text");

    /// <summary>
    /// A first run lost at level 1 opens the sign-up form; the name typed there puts the player on the level table;
    /// then every online screen in turn, each on a screenshot.
    /// </summary>
    static string Script(ShotList shots) => $"""
        # The start-up login is the service's first request, which it answers slowest.
        wait-for Brindlecast/MenuColumn/StatusText.Label.Text == "Not signed up yet." 30
        {shots.Take("01-menu", Menu())}
        {CastleMoves.StartPastTutorial}
        wait-game 2
        {CastleMoves.GateFalls}
        wait 0.5
        expect GameOverCanvas.shown == true
        expect Brindlecast/SignUpPanel.shown == true
        click Brindlecast/SignUpPanel/Card/SignUpButton
        expect Brindlecast/SignUpPanel/Card/MessageText.Label.Text == "Cannot be empty!!"
        {shots.Take("02-defeat-sign-up", Card("GameOverCanvas/Card").Merge(Card($"{Online}/SignUpPanel/Card")).Text($"{Online}/SignUpPanel/Card/MessageText"))}
        type Brindlecast/SignUpPanel/Card/NameField "Wardenne"
        click Brindlecast/SignUpPanel/Card/SignUpButton
        wait-for Brindlecast.Brindlecast.IsLoggedIn == true 30
        wait-for Brindlecast/LeaderboardPanel/Card/MyRank/MyRankText.Label.Text == 1 30
        expect Brindlecast/LeaderboardPanel.shown == true
        expect Brindlecast/LeaderboardPanel/Card/Rows/Row1/NameText.Label.Text contains Wardenne
        expect Brindlecast/LeaderboardPanel/Card/MyRank/MyRankText.Label.Text == 1
        {shots.Take("03-defeat-level-table", Card(Board, share: 0.3).Text($"{Board}/Rows/Row1/NameText").Panel($"{Board}/MyRank"))}
        click GameOverCanvas/Card/AvatarsButton
        wait 0.3
        click Brindlecast/AvatarCanvas/Card/Avatar1/ActionButton
        wait 0.3
        {shots.Take("04-avatar-shop", Card($"{Online}/AvatarCanvas/Card", share: 0.3).Text($"{Online}/AvatarCanvas/Card/Hint"))}
        click Brindlecast/AvatarCanvas/Card/Avatar1/ActionButton
        click Brindlecast/AvatarCanvas/Card/CloseButton
        click GameOverCanvas/Card/RestartButton
        wait-for Brindlecast/MenuColumn/StatusText.Label.Text contains Wardenne 10
        click Brindlecast/MenuColumn/ProfileButton
        wait 2.5
        {shots.Take("05-profile", Card($"{Online}/ProfileCanvas/Card", share: 0.3).Text($"{Online}/ProfileCanvas/Card/NicknameText"))}
        click Brindlecast/ProfileCanvas/Card/SetAndUpdateButton
        type Brindlecast/ProfileCanvas/Card/NewPlayerNameInputField "Wa"
        click Brindlecast/ProfileCanvas/Card/SetAndUpdateButton
        wait 0.2
        {shots.Take("06-profile-name-editing", Card($"{Online}/ProfileCanvas/Card", share: 0.3).Text($"{Online}/ProfileCanvas/Card/NameMessageText"))}
        click Brindlecast/ProfileCanvas/Card/CloseButton
        click Brindlecast/MenuColumn/LeaderboardButton
        wait 1.5
        {shots.Take("07-split-level-table", Card(Split, share: 0.3).Text($"{Split}/Rows/Row1/NameText").Panel($"{Split}/MyRank"))}
        click Brindlecast/LeaderboardPanelSplit/Card/CloseButton
        click Brindlecast/MenuColumn/DailyPrizesButton
        wait-for Brindlecast/LeaderboardPanelSplit/Card/Rows/Row1/ScoreText.Label.Text contains XP 30
        {shots.Take("08-split-daily-table", Card(Split, share: 0.3).Text($"{Split}/Rows/Row1/NameText").Text($"{Split}/Rows/Row1/ScoreText"))}
        click Brindlecast/LeaderboardPanelSplit/Card/CloseButton
        click Brindlecast/MenuColumn/LogOutButton
        # The account's address was made on the device: the question comes first.
        click Brindlecast/LogoutQuestionPanel/Card/LoseButton
        {shots.Take("09-menu-logged-out", Menu().Panel($"{Column}/EmailLoginButton"))}
        click Brindlecast/MenuColumn/EmailLoginButton
        type Brindlecast/LoginPanel/Card/EmailField "nobody@castle.test"
        type Brindlecast/LoginPanel/Card/PasswordField "not-a-password"
        click Brindlecast/LoginPanel/Card/LoginButton
        # The line kept the start-up login's text while it was hidden: its showing is the answer.
        wait-for Brindlecast/LoginPanel/Card/MessageText.shown == true 30
        expect Brindlecast/LoginPanel/Card/MessageText.Label.Text contains "isn't correct"
        {shots.Take("10-login", Card($"{Online}/LoginPanel/Card", share: 0.3).Text($"{Online}/LoginPanel/Card/MessageText"))}
        click Brindlecast/LoginPanel/Card/ForgotButton
        type Brindlecast/ResetPasswordPanel/Card/EmailField "nobody@castle.test"
        click Brindlecast/ResetPasswordPanel/Card/SendButton
        wait-for Brindlecast/ResetPasswordPanel/Card/MessageText.shown == true 30
        expect Brindlecast/ResetPasswordPanel/Card/MessageText.Label.Text == "The provided email doesn't exist!"
        {shots.Take("11-reset", Card($"{Online}/ResetPasswordPanel/Card", share: 0.3).Text($"{Online}/ResetPasswordPanel/Card/MessageText"))}
        click Brindlecast/ResetPasswordPanel/Card/CloseButton
        click Brindlecast/LoginPanel/Card/CloseButton
        click Brindlecast/MenuColumn/LeaderboardButton
        wait 0.5
        {shots.Take("12-split-sign-up", Card($"{Online}/SignUpPanelSplit/Card", share: 0.3).Text($"{Online}/SignUpPanelSplit/Card/Intro"))}
        """;

    [WindowFact]
    public void A_run_lost_at_level_1_signs_up_by_name_and_every_online_screen_is_drawn()
    {
        using var s = new Scratch();
        var shots = new ShotList(Path.Combine(s.Root, "shots"));
        // Its waits give the service the game starts in-process time to answer: on a fixed frame
        // time the frames would outrun it, so this run keeps to real time.
        var r = GateholdProcess.Run(["--data-dir", s.DataDir, "--script", s.Script(Script(shots))], window: true, realTime: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        var all = shots.AssertShown(r);
        Assert.Equal(12, all.Count);
        // The table's title is gold on a dark card at the right, beside the defeat screen.
        var (r3, g3, b3) = all[2].Image.At(950, 300);
        Assert.True(r3 < 90 && g3 < 90 && b3 < 90, $"no dark card behind the table: {(r3, g3, b3)}");
        // The first three rows carry their medals, the gold one first.
        var (mr, mg, mb) = all[2].Image.At(688, 218);
        Assert.True(mr > 180 && mg > 140 && mb < 120, $"no gold medal on row 1: {(mr, mg, mb)}");
    }

    [Fact]
    public void Offline_every_online_screen_says_so_and_the_castle_plays_on()
    {
        using var s = new Scratch();
        var script = s.Script($"""
            frames 2
            expect Brindlecast/MenuColumn/StatusText.Label.Text contains "Offline: "
            {CastleMoves.StartPastTutorial}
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
        var r = GateholdProcess.Run(["--headless", "--offline", "--data-dir", s.DataDir, "--script", script]);
        Assert.True(r.ExitCode == 0, r.ToString());
    }
}
