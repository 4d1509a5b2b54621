/*
 * Follows a level's clock, levelTimer, through peace and war in a full CastleRun. The clock moves
 * only in peace, and warTimeIndex names the next or current war, which breaks out at 30, 60 or 85
 * seconds. Some tests let game time run up to a war, while others set the index and the clock by
 * hand or call the war at once.
 */
using Gatehold.Game.Castle;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The peace-time timeline of a level, its three wars and the start-battle button.</summary>
public class TimelineTests
{
    [Fact]
    public void The_timeline_waits_for_the_run_and_then_follows_game_time()
    {
        using var run = new CastleRun();
        // Time passes before StartRun to show that the clock does not count it.
        run.Seconds(2);
        Assert.Equal(0, run.Gm.levelTimer);
        run.StartRun();
        run.Seconds(10);
        Assert.InRange(run.Gm.levelTimer, 9.95f, 10.05f);
        Assert.Equal(run.Gm.levelTimer, run.Gm.levelSlider.Value, 3);
        Assert.False(run.Gm.isWarTime);
        Assert.True(run.Gm.startBattleButtonGM.ActiveSelf);
    }

    [Fact]
    public void The_first_war_breaks_out_at_30_seconds_of_peace()
    {
        using var run = new CastleRun();
        run.StartRun();
        // Stopping a tenth of a second early proves that peace lasts until then.
        run.Until(() => run.Gm.levelTimer >= 29.9f, 40);
        Assert.False(run.Gm.isWarTime);
        run.Until(() => run.Gm.isWarTime, 1, "war 1");
        // The clock moves in whole frames, so it may pass 30 by up to one frame.
        Assert.InRange(run.Gm.levelTimer, 30f, 30.02f);
        Assert.Equal(1, run.Gm.warTimeIndex);
        // The timeline stands still while the war runs.
        float at = run.Gm.levelTimer;
        run.Seconds(3);
        Assert.Equal(at, run.Gm.levelTimer);
        Assert.False(run.Gm.startBattleButtonGM.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 10f, 29.9f)]
    [InlineData(2, 40f, 59.9f)]
    [InlineData(3, 70f, 84.9f)]
    public void The_start_battle_button_moves_the_timeline_to_just_before_the_next_war(int war, float now, float expected)
    {
        using var run = new CastleRun();
        run.StartRun();
        run.Gm.warTimeIndex = war;
        // Index and clock are set as a pair, because the button's target depends on the war that
        // is next: war 2 at 40 seconds jumps to 59.9.
        run.Gm.levelTimer = now;
        run.Click("GameplayUI/StartBattleButton");
        Assert.False(run.Gm.isWarTime);
        Assert.InRange(run.Gm.levelTimer, expected, expected + 0.05f);
        // This covers the remaining tenth of a second, so the war starts by the clock and not by
        // the press.
        run.Seconds(0.1f);
        Assert.True(run.Gm.isWarTime);
        Assert.Equal(war, run.Gm.warTimeIndex);
    }

    [Fact]
    public void The_start_battle_button_does_nothing_during_the_level_up_pause()
    {
        using var run = new CastleRun();
        run.StartRun();
        // An index of 4 is past the third war, which puts the run in the pause without playing the
        // level.
        run.Gm.warTimeIndex = 4;
        run.Gm.levelTimer = 12;
        run.Gm.startBattleButton();
        Assert.Equal(12, run.Gm.levelTimer);
    }

    [Fact]
    public void A_war_start_switches_music_screens_units_and_shows_the_enemy()
    {
        using var run = new CastleRun();
        run.StartRun();
        var gm = run.Gm;
        Assert.Equal(0.2f, gm.MainSound.Volume);
        // The enemy is held from before the war, so the later check proves that this same object
        // is shown and no new one made.
        var waiting = gm.currentEnemy!;
        Assert.False(waiting.ActiveSelf);
        // The bar is lowered first; otherwise a full bar would not prove that the war start
        // refills it.
        gm.boosHPLoaderBar.FillAmount = 0.3f;
        run.CallWar();
        Assert.Equal(0, gm.MainSound.Volume);
        Assert.True(gm.BattleSound.IsPlaying);
        Assert.Equal(0.5f, gm.BattleSound.Volume);
        Assert.True(waiting.ActiveSelf);
        Assert.Equal(1, gm.boosHPLoaderBar.FillAmount);
        Assert.False(gm.levelCanvas.ActiveSelf);
        Assert.True(gm.continueWarCanvas.ActiveSelf);
        Assert.All(run.Units, u => Assert.Equal(AICtrl.War, u.statusIndex));
    }

    [Fact]
    public void Winning_the_first_war_at_30_seconds_resumes_peace_there_and_the_second_comes_at_60()
    {
        using var run = new CastleRun();
        run.StartRun();
        run.CallWar();
        run.Enemy.underAttack(1e6f);
        var gm = run.Gm;
        // The war ends only after the dead enemy's removal delay, so the wait allows that and half
        // a second more.
        run.Until(() => !gm.isWarTime, enemyCtrl.RemovalDelay + 0.5f, "the end of the war");
        Assert.False(gm.isWarTime);
        Assert.Equal(2, gm.warTimeIndex);
        Assert.InRange(gm.levelTimer, 30f, 30.05f);
        Assert.Equal(0.3f, gm.MainSound.Volume);
        Assert.Equal(0, gm.BattleSound.Volume);
        Assert.True(gm.levelCanvas.ActiveSelf);
        Assert.False(gm.continueWarCanvas.ActiveSelf);
        // The clock resumed at 30, so war 2 is 30 seconds away and the limit of 31 leaves a
        // margin.
        run.Until(() => gm.isWarTime, 31, "war 2");
        Assert.InRange(gm.levelTimer, 60f, 60.05f);
        Assert.Equal(2, gm.warTimeIndex);
    }
}
