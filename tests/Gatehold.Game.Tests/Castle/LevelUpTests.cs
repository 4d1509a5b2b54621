/*
 * Checks money, level-ups and what is stored across scene loads, by winning wars with one huge hit
 * or by pressing the space key. A level-up has two stages: the prize, the new level and the
 * stopped clock come at once with warTimeIndex at 4, then after three real seconds a second
 * payment arrives, the index returns to 1 and play goes on. Tests read money between the stages to
 * separate the two payments. The remaining tests cover setMoney, the best level and the reset made
 * by a load.
 */
using Gatehold.Engine.Animation;
using Gatehold.Engine.Input;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Castle;

/// <summary>Money, the level-up at the end of a level's third war with its 3-second pause, and the best level.</summary>
public class LevelUpTests
{
    /// <summary>Wins the wars up to and including the third of the current level, up to the moment it is won.</summary>
    static void WinToThirdWar(CastleRun run)
    {
        // The war number is read before the fight because winning moves it on. The first two wars
        // are over when isWarTime falls, but the third is awaited through warTimeIndex 4, so that
        // the caller gets control at the start of the pause with the second payment still to come.
        var gm = run.Gm;
        while (true)
        {
            int war = gm.warTimeIndex;
            run.CallWar();
            run.Frames(1);
            run.Enemy.underAttack(1e8f);
            if (war == 3)
            {
                run.Until(() => gm.warTimeIndex == 4, 5, "the level-up");
                return;
            }
            run.Until(() => !gm.isWarTime, 5, "the end of the war");
        }
    }

    [Fact]
    public void Winning_the_third_war_of_level_one_pays_the_prize_and_pauses_for_three_real_seconds()
    {
        using var run = new CastleRun();
        run.StartRun();
        var gm = run.Gm;
        // The gate is damaged beforehand so that the refill to full health after the pause can be
        // seen.
        gm.healt = 40;
        WinToThirdWar(run);
        // This amount already holds the coins and the prize of 300, so the later check of 100 more
        // isolates the second payment.
        int paid = run.Money;
        Assert.Equal(2, gm.currentLevelValue);
        Assert.Equal("2", gm.levelUpCanvasCurrentLevelText.Text);
        Assert.Equal("+$300", gm.levelUpCanvasMoneyPrizeText.Text);
        Assert.Equal("2", gm.currentLevelText.Text);
        Assert.Equal("3", gm.nextLevelText.Text);
        Assert.Equal(11, gm.maxArmyCount);
        Assert.Equal(0, gm.levelTimer);
        Assert.Equal(0, run.World.Time.TimeScale);
        Assert.True(gm.levelUpCanvas.ActiveSelf);
        Assert.False(gm.gameplayUI.ActiveSelf);
        Assert.Equal("levelUPStartAnim", gm.levelUpCanvas.GetComponent<Animator>()!.CurrentStateName);
        Assert.True(gm.LevelUpSound.IsPlaying);

        // The world stands still through the pause; the panel's own animation goes on.
        var enemy = gm.currentEnemy!;
        // Seconds advances real time, while GameTime is held by the time scale of 0. The waits of
        // 2.9 s and then 0.2 s bracket the end of the three-second pause.
        float game = run.World.Time.GameTime;
        run.Seconds(2.9f);
        Assert.Equal(game, run.World.Time.GameTime);
        Assert.True(gm.levelUpCanvas.GetComponent<Animator>()!.NormalizedTime >= 1);
        Assert.Equal(paid, run.Money);
        Assert.Equal(4, gm.warTimeIndex);

        run.Seconds(0.2f);
        Assert.Equal(paid + 100, run.Money);
        Assert.Equal(1, run.World.Time.TimeScale);
        Assert.Equal(1, gm.warTimeIndex);
        Assert.Equal(gm.maxHealt, gm.healt);
        Assert.False(gm.levelUpCanvas.ActiveSelf);
        Assert.True(gm.gameplayUI.ActiveSelf);
        Assert.True(gm.levelCanvas.ActiveSelf);
        Assert.False(gm.continueWarCanvas.ActiveSelf);
        Assert.Equal(0.3f, gm.MainSound.Volume);
        Assert.False(enemy.ActiveSelf);
        // Peace of the new level runs from 0 to its first war at 30 s.
        run.Until(() => gm.isWarTime, 31, "the first war of level 2");
        Assert.InRange(gm.levelTimer, 30f, 30.05f);
    }

    [Fact]
    public void The_third_war_of_level_nine_pays_1500_and_then_500()
    {
        using var run = new CastleRun();
        run.StartRun();
        var gm = run.Gm;
        // Level and war number are set directly, so the next war called is already the third of
        // level nine and the eight levels before it need not be played.
        gm.currentLevelValue = 9;
        gm.warTimeIndex = 3;
        // The miner's digs stay out of the count.
        foreach (var miner in run.UnitsOf(Gatehold.Game.Castle.AICtrl.Miner)) miner.minerAmount = 0;
        int before = run.Money;
        run.CallWar();
        run.Frames(1);
        run.Enemy.underAttack(1e8f);
        run.Until(() => gm.warTimeIndex == 4, 5, "the level-up");
        // What remains after the prize of 1500 is the coins of the killing hit, 3 to 14. The final
        // sum adds the later 500 to the prize, hence 2000.
        int coins = run.Money - before - 1500;
        Assert.InRange(coins, 3, 14);
        Assert.Equal("+$1500", gm.levelUpCanvasMoneyPrizeText.Text);
        run.Seconds(3.1f);
        Assert.Equal(before + coins + 2000, run.Money);
    }

    [Fact]
    public void The_space_key_forces_a_level_up_even_in_the_main_menu()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        // The first enemy is kept to show that the forced level-up replaces it at once, before the
        // pause ends. The pause runs on real time and finishes in the menu too, bringing money
        // from 300 to 400.
        var first = gm.currentEnemy;
        run.Press(Key.Space);
        Assert.Equal(2, gm.currentLevelValue);
        Assert.Equal(4, gm.warTimeIndex);
        Assert.Equal(0, run.World.Time.TimeScale);
        Assert.Equal(300, run.Money);
        Assert.NotSame(first, gm.currentEnemy);
        Assert.Equal(2, gm.enemyCounter);
        run.Seconds(3.1f);
        Assert.Equal(400, run.Money);
        Assert.Equal(1, gm.warTimeIndex);
        // The run has not started: the timeline stays where it is.
        Assert.False(gm.gameStart);
        run.Seconds(1);
        Assert.Equal(0, gm.levelTimer);
    }

    [Fact]
    public void Money_goes_through_setMoney_and_shows_as_a_plain_decimal()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        Assert.Equal(0, run.Money);
        // The text is blanked so that adding 0 proves the label is rewritten even when the amount
        // does not change.
        gm.moneyText.Text = "";
        gm.setMoney(0);
        Assert.Equal("$0", gm.moneyText.Text);
        Assert.Equal(0, run.Money);
        run.StartRun();
        Assert.Equal("$500", gm.moneyText.Text);
        // Amounts are added to the balance, so a purchase is a negative one: 500 + 1000 - 1500
        // ends at 0.
        gm.setMoney(1000);
        Assert.Equal("$1500", gm.moneyText.Text);
        gm.setMoney(-1500);
        Assert.Equal("$0", gm.moneyText.Text);
    }

    /// <summary>
    /// A null means that no best level is stored. A defeat at level 1 then writes nothing, and the
    /// read default of -1 makes the missing key visible. A stored 3 is raised to 4, while 6 and an
    /// equal 4 stay.
    /// </summary>
    [Theory]
    [InlineData(null, 1, null)]
    [InlineData(3, 4, 4)]
    [InlineData(6, 4, 6)]
    [InlineData(4, 4, 4)]
    public void A_defeat_raises_the_best_level_only_when_it_is_higher(int? stored, int level, int? expected)
    {
        using var run = new CastleRun(beforeLoad: w => { if (stored is { } s) w.Prefs.SetInt(CastleKeys.MaxLevel, s); });
        run.StartRun();
        var gm = run.Gm;
        gm.currentLevelValue = level;
        // Health is set to exactly one strike, so a single attack brings the defeat that updates
        // the best level.
        gm.healt = Gatehold.Game.Castle.WarCycle.GateStrike(gm.MarchPlace);
        gm.gateAttack();
        Assert.Equal(expected ?? -1, run.World.Prefs.GetInt(CastleKeys.MaxLevel, -1));
    }

    [Fact]
    public void A_scene_load_clears_money_and_every_shop_level_but_keeps_the_stored_settings()
    {
        using var run = new CastleRun(beforeLoad: w =>
        {
            // Money and shop levels start at values other than zero, so the zeros found later must
            // come from the load. The read default of -1 also shows that the shop keys are stored
            // as 0, not just deleted.
            w.Prefs.SetInt(CastleKeys.Money, 777);
            foreach (var key in CastleKeys.Shop) w.Prefs.SetInt(key, 5);
            w.Prefs.SetInt(CastleKeys.MaxLevel, 9);
            w.Prefs.SetInt(CastleKeys.Sound, 0);
        });
        Assert.Equal(0, run.Money);
        Assert.All(CastleKeys.Shop, key => Assert.Equal(0, run.World.Prefs.GetInt(key, -1)));
        Assert.Equal(9, run.World.Prefs.GetInt(CastleKeys.MaxLevel, 1));
        Assert.Equal(0, run.World.Prefs.GetInt(CastleKeys.Sound, 1));
        Assert.Equal(1, run.World.Prefs.GetInt(CastleKeys.Tutorial, 0));
        // Assert.All passes on an empty list, so the count makes sure the shop check above really
        // covered twenty keys.
        Assert.Equal(20, CastleKeys.Shop.Count);
    }
}
