/*
 * Strikes the castle gate through gateAttack, or sets its health directly, and checks the defeat
 * that follows. Each strike takes WarCycle.GateStrike for the current march place, and the defeat
 * screen opens once health is at zero or below. The defeat does not stop the scene: time, the war
 * and further strikes go on until the restart button loads a new scene with a new game manager.
 */
using Gatehold.Game.Castle;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The gate's hit points, the defeat they bring and what the scene does after it.</summary>
public class GateTests
{
    /// <summary>
    /// With strikes of 3, a gate of 100 stands at 1 after 33 hits and falls to -2 at the 34th. With
    /// strikes of 21.75 it stands at 13 after four and falls to -8.75 at the fifth.
    /// </summary>
    [Theory]
    // The first war's strikes take 3, so 300 reaches exactly 0 at the hundredth, which is a fall.
    [InlineData(0, 100, 34)]
    [InlineData(0, 300, 100)]
    [InlineData(0, 3, 1)]
    // Fifty places on, a strike takes 21.75.
    [InlineData(50, 100, 5)]
    public void The_gate_falls_at_the_hit_that_takes_it_to_zero_or_below(int place, float hitPoints, int fatalHit)
    {
        using var run = new CastleRun();
        run.StartRun();
        var gm = run.Gm;
        gm.enemyCounter = place;
        gm.healt = gm.maxHealt = hitPoints;
        for (int hit = 1; hit < fatalHit; hit++)
        {
            gm.gateAttack();
            Assert.False(gm.gameOverCanvas.ActiveSelf, $"defeat at hit {hit}");
        }
        gm.gateAttack();
        // Health is not clamped and may end below zero, while the bar's fill must stop at 0.
        Assert.Equal(hitPoints - WarCycle.GateStrike(place) * fatalHit, gm.healt, 3);
        Assert.True(gm.gameOverCanvas.ActiveSelf);
        Assert.True(gm.FailSound.IsPlaying);
        Assert.Equal(Math.Max(0, gm.healt / gm.maxHealt), gm.gateHPLoaderBar.FillAmount, 4);
    }

    [Fact]
    public void A_defeat_keeps_the_war_running_and_each_further_hit_repeats_it()
    {
        using var run = new CastleRun();
        run.StartRun();
        var gm = run.Gm;
        run.CallWar();
        gm.healt = WarCycle.GateStrike(gm.MarchPlace);
        gm.gateAttack();
        Assert.True(gm.isWarTime);
        Assert.Equal(0, gm.BattleSound.Volume);
        // The sound is stopped by hand so that finding it playing again proves the second strike
        // started it. Health went to exactly 0 at the first strike, so the second leaves it one
        // strike below.
        gm.FailSound.Stop();
        gm.gateAttack();
        Assert.True(gm.FailSound.IsPlaying);
        Assert.Equal(-WarCycle.GateStrike(gm.MarchPlace), gm.healt);
        // The scene goes on under the defeat screen.
        run.Seconds(1);
        Assert.Equal(1, run.World.Time.TimeScale);
    }

    [Fact]
    public void Once_the_gate_has_fallen_the_enemy_takes_hits_but_cannot_die()
    {
        using var run = new CastleRun();
        run.StartRun();
        run.CallWar();
        run.Frames(1);
        var gm = run.Gm;
        // Health is set without a strike, so the gate's health alone is what keeps the enemy from
        // dying. The hit still pays its 3 to 14 coins and empties the enemy's bar.
        gm.healt = 0;
        int money = run.Money;
        run.Enemy.underAttack(1e7f);
        Assert.True(run.Enemy.healt < 0);
        Assert.False(run.Enemy.isDie);
        Assert.InRange(run.Money - money, 3, 14);
        Assert.Equal(0, gm.boosHPLoaderBar.FillAmount);
        run.Seconds(5);
        Assert.True(gm.isWarTime);
        Assert.False(gm.currentEnemy!.IsDestroyed);
    }

    [Fact]
    public void The_restart_button_of_the_defeat_screen_reloads_the_castle_from_the_main_menu()
    {
        using var run = new CastleRun();
        run.StartRun();
        var before = run.Gm;
        before.healt = WarCycle.GateStrike(before.MarchPlace);
        before.gateAttack();
        run.Click("GameOverCanvas/Card/RestartButton");
        // The manager must be read again after the click, because the reload replaces it and the
        // earlier reference belongs to the old scene.
        var after = run.Gm;
        Assert.NotSame(before, after);
        Assert.True(after.mainMenuCanvas.ActiveSelf);
        Assert.False(after.gameStart);
        Assert.Equal(0, run.Money);
        Assert.Empty(run.Units);
        Assert.Equal(1, run.World.Prefs.GetInt(CastleKeys.MaxLevel, 1));
    }
}
