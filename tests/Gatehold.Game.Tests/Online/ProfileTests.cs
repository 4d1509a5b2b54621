/*
 * Runs the profile page inside the loaded game, through the public widgets of run.Online. Some
 * tests use a run with no service and prepare the stored keys before the scene loads; the others
 * sign up a new player on the OnlineService that xUnit shares between the tests of this class.
 * Player names there carry a random part, because accounts made by one test are still present for
 * the next. After a press that needs the service, a test waits on a visible change with Await
 * before it asserts.
 */
using Gatehold.Engine.Core;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>The profile page from the stored keys, and the display-name change against the real service.</summary>
public class ProfileTests(OnlineService service) : IClassFixture<OnlineService>
{
    /// <summary>A device with an account stored but no service to log in to: the page still fills from the device.</summary>
    static OnlineRun Offline(Action<World> keys) => new(null, beforeLoad: world =>
    {
        // The password alone makes the account count as stored; no address is put beside it. Both
        // this and the keys must be in place before the scene loads, because the page is filled at
        // creation.
        world.Vault.Put(OnlineKeys.AccountPassword, "secret");
        keys(world);
    });

    [Fact]
    public void The_page_shows_the_stored_keys_and_empties_its_two_spare_lines()
    {
        using var run = Offline(world =>
        {
            var p = world.Prefs;
            p.SetInt(OnlineKeys.DailyXP, 12);
            p.SetInt(OnlineKeys.TotalPlayTime, 30);
            p.SetString(OnlineKeys.NickName, "Dana");
            p.SetInt(OnlineKeys.CurrentLevel, 4);
            p.SetInt(OnlineKeys.LevelPoint, 450);
            p.SetInt(OnlineKeys.CrashFinish, 4);
            p.SetInt(OnlineKeys.CrashVictory, 1);
            p.SetFloat(OnlineKeys.BestPursuitTime, 12.5f);
            p.SetInt(OnlineKeys.MaxWave, 7);
            p.SetInt(OnlineKeys.ChapterLevel + "3", 2);
            p.SetInt(OnlineKeys.Star + "3-1", 3);
            p.SetInt(OnlineKeys.Star + "1-0", 2);
            p.SetInt(OnlineKeys.Star + "2-5", 50);
            p.SetInt(OnlineKeys.KeysCount, 9);
            p.SetInt(OnlineKeys.AvatarIndex, 2);
        });
        var o = run.Online;
        // Filled at creation, because an account is stored.
        Assert.Equal(("12", "30 minute", "Dana"), (o.daiyPlayerXpText.Text, o.totalPlayTimeText.Text, o.nicknameTxt.Text));
        Assert.Equal(("4", "4", "5"), (o.playerLevelTxt.Text, o.playerLevel_currentLevelTxt.Text, o.playerLevel_nextLevelTxt.Text));
        Assert.Equal(0.75f, o.playerLevelStatusImage.FillAmount, 4);
        Assert.Equal(("%25(1/4)", "12.5 Sec.", "7", "5/500", "9/50"),
            (o.derbyCrashWinRateText.Text, o.mostWantedBestTimeText.Text, o.hotPursuitMaxWawe.Text, o.totalStar.Text, o.totalGems.Text));
        // The stored index picks directly from the avatar list, so 2 is the third picture, and the
        // very same object is expected rather than a copy.
        Assert.Same(AvatarCtrl.Static!.avatarSprites[2], o.avatarImageSource.Picture);
        Assert.Equal(("Set", 0), (o.set_and_UpdateBtn.Transform.GetChild(0).GameObject.GetComponent<Engine.UI.Label>()!.Text, o.setUpdateStatus));

        // A marker text makes the delayed emptying visible: it survives the call to
        // setProfileCanvas and is gone a quarter of a second later, while achievements is empty at
        // once.
        o.totalCars.Text = "before";
        o.setProfileCanvas();
        Assert.Equal("", o.achievements.Text);
        Assert.Equal("before", o.totalCars.Text);
        run.Castle.Seconds(0.25f);
        Assert.Equal("", o.totalCars.Text);
    }

    [Fact]
    public void A_fresh_device_shows_no_finished_crash_as_0_of_0_and_an_avatar_out_of_range_keeps_the_picture()
    {
        using var run = Offline(world => world.Prefs.SetInt(OnlineKeys.AvatarIndex, 99));
        var o = run.Online;
        Assert.Equal(("%0(0/0)", "0/500", "0 Sec.", "Player"), (o.derbyCrashWinRateText.Text, o.totalStar.Text, o.mostWantedBestTimeText.Text, o.nicknameTxt.Text));
        // Index 99 selects nothing, so the image stays as it was, which on a fresh device is
        // without a picture.
        Assert.Null(o.avatarImageSource.Picture);
        Assert.Equal(0, o.playerLevelStatusImage.FillAmount);
    }

    /// <summary>
    /// Below 100 the fill is points divided by 100, and at 100 it starts again from 0. The result
    /// is a plain ratio that is not held to 1: 250 points give 1.5 and 299 give 1.99. A caller must
    /// not take it for a value between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(50, 0.5f)]
    [InlineData(100, 0f)]
    [InlineData(150, 0.5f)]
    [InlineData(250, 1.5f)]
    [InlineData(299, 1.99f)]
    [InlineData(450, 0.75f)]
    [InlineData(600, 0f)]
    public void The_level_bar_fills_between_point_thresholds_and_over_the_first_100_points_below_them(int points, float fill)
    {
        Assert.Equal(fill, Brindlecast.LevelBarFill(points), 4);
    }

    [Fact]
    public void The_game_over_screen_without_an_account_shows_the_main_sign_up_form_and_no_table()
    {
        using var run = new OnlineRun(null);
        run.LoseRun();
        Assert.True(run.Online.signUpPanel.ActiveInHierarchy);
        Assert.False(run.Online.profileCanvas.ActiveSelf);
        Assert.False(run.Online.leaderboardPanel.ActiveSelf);
        // The rows exist even though their panel was never opened, so code may index the list up
        // to TableSize.
        Assert.Equal(Brindlecast.TableSize, run.Online.lstLeader.Length);
        run.Click("GameOverCanvas/Card/RestartButton");
        // ActiveSelf, not ActiveInHierarchy, shows that the restart closed the form itself and did
        // not merely hide a parent above it.
        Assert.False(run.Online.signUpPanel.ActiveSelf);
    }

    [Fact]
    public async Task The_name_changes_on_the_second_press_with_messages_that_stay_a_second_and_a_half()
    {
        string taken = "Taken" + Guid.NewGuid().ToString("N")[..6];
        // Another player holds this name on the service before the run starts, ready for the
        // refusal further down.
        await service.AddPlayer(taken, "DE");
        using var run = new OnlineRun(service.Settings());
        string name = "Eve" + Guid.NewGuid().ToString("N")[..6];
        run.SignUpAfterDefeat(name);
        run.Click("GameOverCanvas/Card/RestartButton");
        run.Click(Paths.Menu + "/ProfileButton");
        var o = run.Online;
        var input = o.newPLayerNameInputField;
        // Reads the label anew at each call, since the button's text switches between "Set" and
        // "Update".
        string Label() => o.set_and_UpdateBtn.Transform.GetChild(0).GameObject.GetComponent<Engine.UI.Label>()!.Text;

        run.Click(Paths.Profile + "/SetAndUpdateButton");
        // The first press only opens the editing: status 1, the input in place of the name, and
        // the current name as its placeholder.
        Assert.Equal((1, "Update", true, false, name), (o.setUpdateStatus, Label(), input.GameObject.ActiveSelf, o.nicknameTxt.GameObject.ActiveSelf, o.newPLayerNameInputField_placeHolder.Text));

        // Two quick mistakes: the second message stays its full time from its own moment.
        run.Click(Paths.Profile + "/SetAndUpdateButton");
        Assert.Equal("Cannot be empty!!", o.nincNameErorText.Text);
        run.Castle.Seconds(1);
        run.Type(Paths.Profile + "/NewPlayerNameInputField", "Al");
        run.Click(Paths.Profile + "/SetAndUpdateButton");
        Assert.Equal("To short!!", o.nincNameErorText.Text);
        // The first message came at about 0 s and the second at about 1 s. Now, at about 2.2 s,
        // the first one's 1.5 s have run out, and its end must not wipe the second. At about 2.6 s
        // the second has had its own time and is gone.
        run.Castle.Seconds(1.2f);
        Assert.Equal("To short!!", o.nincNameErorText.Text);
        run.Castle.Seconds(0.4f);
        Assert.Equal("", o.nincNameErorText.Text);

        // A name of spaces goes to the service as typed, which says in a sentence why it takes none.
        run.Type(Paths.Profile + "/NewPlayerNameInputField", "   ");
        run.Click(Paths.Profile + "/SetAndUpdateButton");
        run.Await(() => o.nincNameErorText.Text.Length > 0, "the refusal of spaces");
        Assert.Equal("The display name must not be only white space.", o.nincNameErorText.Text);
        // Lets the refusal disappear first; otherwise the next wait for a text that is not empty
        // would be met by this old message.
        run.Castle.Seconds(1.6f);

        // Typed in lower case, the name differs from the taken one at least in its first letter,
        // so the refusal shows that the service compares names without regard to case.
        run.Type(Paths.Profile + "/NewPlayerNameInputField", taken.ToLowerInvariant());
        run.Click(Paths.Profile + "/SetAndUpdateButton");
        run.Await(() => o.nincNameErorText.Text.Length > 0, "the refusal");
        Assert.Equal("Username already exist!", o.nincNameErorText.Text);
        // A refusal leaves the editing open, which is why the next name can be typed without
        // another press.
        Assert.Equal((1, "Update"), (o.setUpdateStatus, Label()));

        // The same name again: nothing is sent and the editing closes.
        run.Type(Paths.Profile + "/NewPlayerNameInputField", name);
        run.Click(Paths.Profile + "/SetAndUpdateButton");
        // Checked right after the click with no Await, because no answer from the service is
        // needed here.
        Assert.Equal((0, "Set", true, name), (o.setUpdateStatus, Label(), o.nicknameTxt.GameObject.ActiveSelf, o.nicknameTxt.Text));

        string renamed = "Sir" + name;
        // This press sets the status back to 1. Without it the later wait for status 0 would be
        // over before the rename was sent.
        run.Click(Paths.Profile + "/SetAndUpdateButton");
        run.Type(Paths.Profile + "/NewPlayerNameInputField", renamed);
        run.Click(Paths.Profile + "/SetAndUpdateButton");
        run.Await(() => o.setUpdateStatus == 0, "the rename");
        Assert.Equal((renamed, renamed, "Set", false), (o.nicknameTxt.Text, run.World.Prefs.GetString(OnlineKeys.NickName, ""), Label(), input.GameObject.ActiveSelf));
        Assert.Equal("", o.nincNameErorText.Text);
        // The table shows the new name at its next filling.
        run.Await(() => o.leaderboardPanel.ActiveSelf, "the level table beside the profile");
        run.Click(Paths.Board + "/RefreshButton");
        // The bracket after the name marks its end in the row's text, so a longer name with the
        // same beginning does not match.
        run.Await(() => o.lstLeader.Any(r => r.txtName.Text.StartsWith(renamed + "(")), "the renamed row");
    }

    [Fact]
    public void A_click_on_profile_sends_one_level_upload_with_the_table_beside_the_page()
    {
        using var run = new OnlineRun(service.Settings());
        run.SignUpAfterDefeat("Ivo" + Guid.NewGuid().ToString("N")[..6]);
        run.Click("GameOverCanvas/Card/RestartButton");
        // Gives the uploads caused by the defeat and the sign-up time to reach the log, so that
        // they fall into the count taken before the click.
        run.Castle.Seconds(2);
        int before = run.World.Log.Lines.Count(l => l.Text.StartsWith("Uploaded Level", StringComparison.Ordinal));
        run.Click(Paths.Menu + "/ProfileButton");
        run.Await(() => run.Online.leaderboardPanel.ActiveSelf && !run.Online.loadingLeaderboard.ActiveSelf, "the level table");
        run.Await(() => run.Online.myRankText.Text != "-", "the own rank");
        // Waits on after the table and rank have arrived, so that a second upload, if one were
        // sent, would be logged before the count.
        run.Castle.Seconds(2);
        Assert.Equal(before + 1, run.World.Log.Lines.Count(l => l.Text.StartsWith("Uploaded Level", StringComparison.Ordinal)));
        Assert.True(run.Online.profileCanvas.ActiveSelf);
    }

    [Fact]
    public void A_name_with_tags_in_it_reads_as_typed_on_the_table_the_own_line_the_profile_and_the_menu()
    {
        string name = "<size=90>" + Guid.NewGuid().ToString("N")[..4] + "</size>";
        using var run = new OnlineRun(service.Settings());
        run.SignUpAfterDefeat(name);
        var o = run.Online;
        // The own line must hold the name with its tags before the table row is looked up, as both
        // are filled from the service's answers.
        run.Await(() => o.myNameText.Text == name, "the own rank");
        var row = o.lstLeader.First(r => r.txtName.Text.StartsWith(name + "(", StringComparison.Ordinal));
        run.Click("GameOverCanvas/Card/RestartButton");
        // Text is what was set and PlainText what is read on screen. If a label took the tags as
        // markup, the two would differ.
        foreach (var label in new[] { row.txtName, o.myNameText, o.nicknameTxt, o.StatusText })
            Assert.Equal(label.Text, label.PlainText);
        Assert.Contains(name, o.StatusText.PlainText);
    }
}
