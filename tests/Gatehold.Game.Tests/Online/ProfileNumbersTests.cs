/*
 * Checks the texts and the level bar's fill that ProfileNumbers makes from a PrefsStore held in
 * memory. Each test writes keys straight into the store and compares the finished strings, so no
 * scene, widget or service takes part. xUnit makes a new instance of the class for each test and
 * each data row, so every case starts from an empty store.
 */
using Gatehold.Engine.Storage;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>The profile page's lines from the stored keys, with their defaults.</summary>
public class ProfileNumbersTests
{
    readonly PrefsStore _prefs = PrefsStore.InMemory();

    [Fact]
    public void A_fresh_device_shows_every_default_and_stored_keys_show_in_their_formats()
    {
        // Made before any key is written and read again after the writes, so its properties must
        // take their values from the store at each reading, not once at construction.
        var numbers = new ProfileNumbers(_prefs);
        Assert.Equal(("0", "0 minute", "0", "1", 0f, "0 Sec.", "0", "0/50", "%0(0/0)", "0/500"),
            (numbers.DailyXP, numbers.PlayTime, numbers.Level, numbers.NextLevel, numbers.LevelFill, numbers.BestTime, numbers.MaxWave, numbers.Gems,
                numbers.WinRate(), numbers.Stars()));

        _prefs.SetInt(OnlineKeys.DailyXP, 12);
        _prefs.SetInt(OnlineKeys.TotalPlayTime, 30);
        _prefs.SetInt(OnlineKeys.CurrentLevel, 4);
        _prefs.SetInt(OnlineKeys.LevelPoint, 450);
        _prefs.SetFloat(OnlineKeys.BestPursuitTime, 12.5f);
        _prefs.SetInt(OnlineKeys.MaxWave, 7);
        _prefs.SetInt(OnlineKeys.KeysCount, 9);
        Assert.Equal(("12", "30 minute", "4", "5", 0.75f, "12.5 Sec.", "7", "9/50"),
            (numbers.DailyXP, numbers.PlayTime, numbers.Level, numbers.NextLevel, numbers.LevelFill, numbers.BestTime, numbers.MaxWave, numbers.Gems));
    }

    /// <summary>
    /// The arguments are the finished and the won crashes: 3 won of 8 is 37.5 percent.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "%0(0/0)")]
    [InlineData(4, 1, "%25(1/4)")]
    [InlineData(2, 1, "%50(1/2)")]
    [InlineData(8, 3, "%37.5(3/8)")]
    public void The_win_rate_puts_the_percent_sign_first_and_shows_no_finished_crash_as_0_of_0(int finish, int victory, string text)
    {
        _prefs.SetInt(OnlineKeys.CrashFinish, finish);
        _prefs.SetInt(OnlineKeys.CrashVictory, victory);
        Assert.Equal(text, new ProfileNumbers(_prefs).WinRate());
    }

    [Fact]
    public void The_stars_are_those_of_each_chapters_current_level_summed()
    {
        // Chapter 3 stands at level 2, so its stars are those of level index 1; chapter 1 at the default level 1, index 0.
        _prefs.SetInt(OnlineKeys.ChapterLevel + "3", 2);
        _prefs.SetInt(OnlineKeys.Star + "3-1", 3);
        _prefs.SetInt(OnlineKeys.Star + "3-0", 40);
        _prefs.SetInt(OnlineKeys.Star + "1-0", 2);
        // Stars of a level the chapter does not stand at do not count.
        _prefs.SetInt(OnlineKeys.Star + "2-5", 50);
        // 3 from key 3-1 and 2 from key 1-0 make 5; counting 3-0 as well would give 45.
        Assert.Equal("5/500", new ProfileNumbers(_prefs).Stars());
    }
}
