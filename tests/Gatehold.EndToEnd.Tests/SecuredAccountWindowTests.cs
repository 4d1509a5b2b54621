/*
 * Plays one account through two windowed game runs, one after the other, against a single
 * child-process service. Each run's script is built as text, and building it also registers that
 * run's screenshots in the shared ShotList. The second run depends on the first, since the address
 * and password it types exist on the service only once the first has secured the account. The
 * pictures of both runs are judged together at the end, and then the service's outbox.
 */
using Gatehold.Game.Online;

namespace Gatehold.EndToEnd.Tests;

/// <summary>
/// An account as a sign-up makes it (an address made on the device, the build's shared password), in a window against
/// a standalone service: LOG OUT asks first, the question leads to the securing form, and after it the account logs in
/// with the player's own address and password on a second data directory, where the reset form takes the address.
/// </summary>
public class SecuredAccountWindowTests
{
    const string Online = "Brindlecast", Column = Online + "/MenuColumn", Status = Column + "/StatusText";
    const string Question = Online + "/LogoutQuestionPanel/Card", Secure = Online + "/SecureAccountPanel/Card";
    const string Login = Online + "/LoginPanel/Card", Reset = Online + "/ResetPasswordPanel/Card", Split = Online + "/LeaderboardPanelSplit/Card";
    const string Name = "Wardenne";

    /// <summary>
    /// The card's own colour has to fill only 30% of its inset box, below Panel's default of 40%,
    /// and its Title must show ink.
    /// </summary>
    static ScreenLook Card(string card, double share = 0.3) => new ScreenLook().Panel(card, share).Text($"{card}/Title");

    /// <summary>
    /// Each shots.Take runs while the string is built: it records the shot and yields its
    /// screenshot line plus one dump line per target. The repeat field first holds "my-own-secre",
    /// which gives the mismatch message; typing "t" completes it.
    /// </summary>
    static string FirstDevice(ShotList shots, string generated, string password, string own) => $"""
        wait-for {Status}.Label.Text == "Not signed up yet." 30
        click {Column}/EmailLoginButton
        type {Login}/EmailField "{generated}"
        type {Login}/PasswordField "{password}"
        click {Login}/LoginButton
        wait-for {Status}.Label.Text == "Online as {Name}" 30
        click {Column}/LogOutButton
        expect {Question}.shown == true
        expect Brindlecast.Brindlecast.IsAccountStored == true
        {shots.Take("01-logout-question", Card(Question).Text($"{Question}/Question").Panel($"{Question}/SecureFirstButton").Panel($"{Question}/LoseButton"))}
        click {Question}/SecureFirstButton
        expect {Online}/ProfileCanvas/Card/SecureAccountButton.shown == true
        click {Secure}/SaveButton
        expect {Secure}/MessageText.Label.Text == "required Fields can't be left empty!"
        type {Secure}/EmailField "{own}"
        type {Secure}/PasswordField "my-own-secret"
        type {Secure}/RepeatField "my-own-secre"
        click {Secure}/SaveButton
        expect {Secure}/MessageText.Label.Text == "Password doesn't match"
        {shots.Take("02-securing-form", Card(Secure).Text($"{Secure}/Intro").Text($"{Secure}/MessageText"))}
        # A field takes what is typed after its text: the missing letter makes the two alike.
        type {Secure}/RepeatField "t"
        click {Secure}/SaveButton
        wait-for {Secure}/MessageText.Label.Text contains "yours to keep" 30
        expect {Online}/ProfileCanvas/Card/SecureAccountButton.shown == false
        {shots.Take("03-secured", Card(Secure).Text($"{Secure}/MessageText"))}
        click {Secure}/CloseButton
        click {Online}/ProfileCanvas/Card/CloseButton
        # The account has an address of the player's own now: the logout asks nothing.
        click {Column}/LogOutButton
        expect {Question}.shown == false
        expect Brindlecast.Brindlecast.IsAccountStored == false
        """;

    /// <summary>
    /// Logs in with the address in lower case although it was saved with capitals, so the login
    /// must match regardless of case. Rank 1 and score 6 hold because the service's only player was
    /// given level 6.
    /// </summary>
    static string SecondDevice(ShotList shots, string own) => $"""
        wait-for {Status}.Label.Text == "Not signed up yet." 30
        click {Column}/EmailLoginButton
        type {Login}/EmailField "{own.ToLowerInvariant()}"
        type {Login}/PasswordField "my-own-secret"
        click {Login}/LoginButton
        wait-for {Status}.Label.Text == "Online as {Name}" 30
        click {Column}/LeaderboardButton
        wait-for {Split}/MyRank/MyRankText.Label.Text == 1 30
        expect {Split}/MyRank/MyNameText.Label.Text == {Name}
        expect {Split}/MyRank/MyScoreText.Label.Text == 6
        {shots.Take("04-second-device", Card(Split).Text($"{Split}/Rows/Row1/NameText").Panel($"{Split}/MyRank").Text($"{Split}/MyRank/MyNameText"))}
        click {Split}/CloseButton
        click {Column}/LogOutButton
        click {Column}/EmailLoginButton
        click {Login}/ForgotButton
        type {Reset}/EmailField "{own}"
        click {Reset}/SendButton
        wait-for {Reset}/MessageText.Label.Text == "Email sent for account recovery!" 30
        {shots.Take("05-reset-sent", Card(Reset).Text($"{Reset}/MessageText"))}
        """;

    [WindowFact]
    public void Logout_asks_first_the_account_is_secured_and_logs_in_with_it_on_a_second_data_directory()
    {
        // Declared before the service, so it is disposed after it: the process is killed before
        // the folder holding its data is deleted.
        using var s = new Scratch();
        using var service = new StandaloneService(Path.Combine(s.Root, "service"));
        service.Start();
        // The account a sign-up makes: a mixed-case address on a made-up domain, and the build's password.
        string generated = AccountFlows.RandomText(8) + "@" + AccountFlows.RandomText(8) + ".com";
        string own = "Wardenne." + Guid.NewGuid().ToString("N")[..6] + "@Castle.Test";
        service.AddPlayer(generated, OnlineSettings.BuiltAccountPassword, Name, level: 6);
        var shots = new ShotList(Path.Combine(s.Root, "shots"));

        // Its own data directory keeps the first run's stored login out of the second, and the
        // separate script names keep one file from overwriting the other.
        var first = GateholdProcess.Run(["--server", service.Url, "--data-dir", Path.Combine(s.Root, "first"), "--script",
            s.Script(FirstDevice(shots, generated, OnlineSettings.BuiltAccountPassword, own), "first.txt")], window: true, realTime: true);
        Assert.True(first.ExitCode == 0, first + "\n" + service.Output);
        var second = GateholdProcess.Run(["--server", service.Url, "--data-dir", Path.Combine(s.Root, "second"), "--script",
            s.Script(SecondDevice(shots, own), "second.txt")], window: true, realTime: true);
        Assert.True(second.ExitCode == 0, second + "\n" + service.Output);

        // Dumps are matched to shots by position, so the outputs must be joined in the order the
        // scripts were built: 12 dumps from the first run, then 8 from the second.
        var all = shots.AssertShown(new RunResult(0, first.Output + second.Output, first.Error + second.Error));
        Assert.Equal(5, all.Count);
        // The confirmation went to the player's own address, then the recovery mail; nothing to the made-up one.
        var mails = service.Mails;
        // Directory.GetFiles promises no order, so the checks below don't rely on which mail comes
        // first.
        Assert.Equal(2, mails.Length);
        // The comparison is case-sensitive, so the header must carry the address with its
        // capitals.
        Assert.All(mails, m => Assert.Contains("To: " + own, m));
        Assert.Single(mails, m => m.Contains("/recover?token=", StringComparison.Ordinal));
    }
}
