using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Castle;

/// <summary>Whole runs played as a player plays them: clicks, waiting, and the army doing the fighting.</summary>
public class RunTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    public void The_starting_army_wins_the_first_level_unaided_and_the_gate_falls_in_level_two(int seed)
    {
        using var run = new CastleRun(seed, tutorialSeen: false);
        var gm = run.Gm;
        run.StartRun();
        while (gm.tutorialCanvas.ActiveSelf) run.Click("TutorialCanvas/Card/NextButton");

        // Level 1: the three wars come by themselves and the four starting units win them.
        var enemies = new List<string>();
        for (int war = 1; war <= 3; war++)
        {
            run.Until(() => gm.isWarTime, 90, $"war {war}");
            enemies.Add(gm.currentEnemy!.Name);
            Assert.Equal(war, gm.warTimeIndex);
            run.Until(() => !gm.isWarTime, 90, $"the end of war {war}");
        }
        Assert.Equal(gm.enemys.Take(3).Select(e => e!.Name + "(Clone)"), enemies);
        Assert.Equal(2, gm.currentLevelValue);
        Assert.True(gm.levelUpCanvas.ActiveSelf);
        Assert.Equal(0, run.World.Time.TimeScale);
        int prize = run.Money;
        Assert.True(prize > 1500, $"money {prize}");
        run.Seconds(3.1f);
        Assert.Equal(1, run.World.Time.TimeScale);
        // The world stood still through the pause: the bonus is all that came in.
        Assert.Equal(prize + 100, run.Money);
        Assert.Equal(11, gm.maxArmyCount);

        // Level 2, whose enemies have twice the health of level 1's, is too much for an army that
        // buys nothing: the gate falls, and the best level is kept.
        run.Until(() => gm.gameOverCanvas.ActiveSelf, 600, "the defeat");
        Assert.Equal(2, gm.currentLevelValue);
        Assert.Equal(2, run.World.Prefs.GetInt(CastleKeys.MaxLevel, 1));
        Assert.True(gm.healt <= 0);
        // Offline and without an account, the defeat screen offers the sign-up form beside it.
        Assert.True(Gatehold.Game.Online.Brindlecast.Static!.signUpPanel.ActiveInHierarchy);

        run.Click("GameOverCanvas/Card/RestartButton");
        Assert.True(run.Gm.mainMenuCanvas.ActiveSelf);
        Assert.Contains("2", run.World.Find("MainMenuCanvas/BestLevel")!.GetComponent<Gatehold.Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void Escape_pauses_and_resumes_a_run_and_the_pause_menu_restarts_it()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        run.Press(Gatehold.Engine.Input.Key.Escape);
        Assert.False(gm.pauseMenuCanvas.ActiveSelf);
        run.StartRun();
        run.Seconds(1);
        run.Press(Gatehold.Engine.Input.Key.Escape);
        Assert.True(gm.pauseMenuCanvas.ActiveSelf);
        Assert.Equal(0, run.World.Time.TimeScale);
        Assert.True(run.World.Audio.Paused);
        float at = gm.levelTimer;
        run.Seconds(2);
        Assert.Equal(at, gm.levelTimer);
        run.Press(Gatehold.Engine.Input.Key.Escape);
        Assert.False(gm.pauseMenuCanvas.ActiveSelf);
        Assert.Equal(1, run.World.Time.TimeScale);
        Assert.False(run.World.Audio.Paused);
        run.Click("GameplayUI/TopBar/PauseButton");
        Assert.True(gm.pauseMenuCanvas.ActiveSelf);
        run.Click("PauseMenuCanvas/Card/ResumeButton");
        Assert.False(gm.pauseMenuCanvas.ActiveSelf);
        run.Click("GameplayUI/TopBar/PauseButton");
        run.Click("PauseMenuCanvas/Card/RestartButton");
        Assert.NotSame(gm, run.Gm);
        Assert.Equal(1, run.World.Time.TimeScale);
        Assert.True(run.Gm.mainMenuCanvas.ActiveSelf);
        Assert.Empty(run.Units);
    }
}
