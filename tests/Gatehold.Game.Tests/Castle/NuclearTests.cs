/*
 * Plays the nuclear strike in the full castle scene, through the shop row, the fire button and the
 * controller's own methods. Each test starts from Armed, which leaves a war running with the
 * strike bought and an enemy that neither moves nor dies by itself, so a long countdown can run
 * out undisturbed. Frames must pass before a text is read, because the label follows the countdown
 * only as the world steps.
 */
using Gatehold.Game.Castle;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The nuclear strike: buying it, its button in war, the missile, the countdown and its upgrades.</summary>
public class NuclearTests
{
    const string Button = "GameplayUI/ContinueWarCanvas/NuclearCanvas/NuclearButton";

    /// <summary>
    /// A war at level 30 with the strike bought from the shop, the enemy held far up the road, and a
    /// reload of 300 s, the time these cases are told with (the castle's own is shorter).
    /// </summary>
    static CastleRun Armed()
    {
        var run = new CastleRun();
        run.StartRun();
        var gm = run.Gm;
        gm.maxNuclearBoombTimer = gm.nuclearBoombTimer = 300;
        // Each pass sets the war index to 3 and calls levelUpFunc, then waits 3.1 s for the
        // level-up pause to end. The loop ends only because each call raises the level.
        while (gm.currentLevelValue < 30)
        {
            gm.warTimeIndex = 3;
            gm.levelUpFunc();
            run.Seconds(3.1f);
        }
        gm.setMoney(1_000_000);
        run.World.Find("GameManager/Shop/ShopRow19")!.GetComponent<upgradeElements>()!.upgradeButtonClick();
        run.CallWar();
        run.Frames(1);
        run.Enemy.speed = 0;
        // Current and full health rise together, so the enemy stands at full health and outlasts a
        // missile.
        run.Enemy.healt = run.Enemy.maxHealt = 1e9f;
        return run;
    }

    /// <summary>The texts the button shows from now on, each once, for the given seconds.</summary>
    static List<string> Texts(CastleRun run, float seconds)
    {
        var texts = new List<string>();
        for (int f = 0; f < (int)(seconds * 60); f++)
        {
            run.Frames(1);
            string text = run.Gm.nuclearBombTimerText.Text;
            // The last text is compared with the new one, so 60 frames of the same second give one
            // entry.
            if (texts.Count == 0 || texts[^1] != text) texts.Add(text);
        }
        return texts;
    }

    [Fact]
    public void Bought_the_strike_shows_its_launcher_and_its_button_in_wars_only()
    {
        using var run = Armed();
        var gm = run.Gm;
        Assert.True(gm.isNuclearActive);
        Assert.True(gm.nuclearBombCtrl.ActiveSelf);
        Assert.True(gm.nuclerarCanvas.ActiveInHierarchy);
        Assert.Equal("FIRE!!", gm.nuclearBombTimerText.Text);
        var row = run.World.Find("GameManager/Shop/ShopRow19")!.GetComponent<upgradeElements>()!;
        Assert.True(row.isMaxLevel);
        Assert.Equal(1, gm.nuclearCounter);
        // Twice the health set in Armed, so this one blow ends the war.
        run.Enemy.underAttack(2e9f);
        run.Until(() => !gm.isWarTime, 6);
        run.Frames(1);
        Assert.False(gm.nuclerarCanvas.ActiveSelf);
    }

    [Fact]
    public void The_button_fires_one_missile_and_counts_300_seconds_down_to_FIRE()
    {
        using var run = Armed();
        var gm = run.Gm;
        float health = run.Enemy.healt;
        run.Click(Button);
        Assert.True(gm.isNuclearBoomFired);
        Assert.False(gm.nuclearBombTimerButton.Interactable);
        Assert.True(gm.NuclearAttaCKSound.IsPlaying);
        // Two seconds more than the reload, so the list also takes in the change to FIRE!! and the
        // count ends below 0.
        var texts = Texts(run, 302);
        Assert.Equal(Enumerable.Range(0, 301).Reverse().Select(s => s + "sec").Append("FIRE!!"), texts);
        // An exact match: one missile struck once, and nothing else took health from the enemy in
        // 302 s.
        Assert.Equal(health - Gatehold.Game.Kit.TowerBullet.MissileDamage, run.Enemy.healt);
        Assert.True(gm.nuclearBombTimerButton.Interactable);
        Assert.True(gm.nuclearBoombTimer < 0);
        run.Click(Button);
        // Compared to one decimal, so a frame's 0.017 s already taken off the count still passes.
        Assert.Equal(gm.maxNuclearBoombTimer, gm.nuclearBoombTimer, 1);
        Assert.False(gm.nuclearBombTimerButton.Interactable);
    }

    [Fact]
    public void An_upgrade_shortens_the_reload_by_20_and_sets_the_countdown_to_the_new_time_less_20()
    {
        using var run = Armed();
        var gm = run.Gm;
        // Before the first firing nothing shows; the first firing counts from the new time.
        gm.updateNuclear();
        // The level count rises by 2 with each upgrade, here to 3 and below to 5, while the reload
        // drops by 20.
        Assert.Equal((280f, 3), (gm.maxNuclearBoombTimer, gm.nuclearLevelCount));
        run.Frames(2);
        Assert.Equal("FIRE!!", gm.nuclearBombTimerText.Text);
        gm.fireNuclearBomb();
        run.Frames(1);
        Assert.Equal("280sec", gm.nuclearBombTimerText.Text);

        // During the countdown, with 10 s left.
        gm.nuclearBoombTimer = 10;
        gm.updateNuclear();
        // The 10 s left play no part in the result: the reload goes from 280 to 260, and the count
        // restarts at 260 - 20 = 240.
        Assert.Equal((260f, 240f, 5), (gm.maxNuclearBoombTimer, gm.nuclearBoombTimer, gm.nuclearLevelCount));
        run.Frames(1);
        Assert.Equal("240sec", gm.nuclearBombTimerText.Text);

        // While the button reads FIRE!!: the count runs again and the button stays ready.
        gm.nuclearBoombTimer = 0.01f;
        // 0.01 s is less than one frame, so the count passes 0 at once.
        run.Frames(2);
        Assert.Equal("FIRE!!", gm.nuclearBombTimerText.Text);
        gm.updateNuclear();
        run.Frames(1);
        // The third upgrade makes the reload 240 and the count 220; no firing came before it, so
        // the button is not locked.
        Assert.Equal("220sec", gm.nuclearBombTimerText.Text);
        Assert.True(gm.nuclearBombTimerButton.Interactable);
    }

    [Fact]
    public void Row_20_capped_at_5_closes_at_its_second_purchase_with_the_reload_at_260()
    {
        using var run = Armed();
        var gm = run.Gm;
        var row = run.World.Find("GameManager/Shop/ShopRow20")!.GetComponent<upgradeElements>()!;
        // With steps of 2, the level count reaches this cap at the second purchase: 3, then 5.
        row.maxLevel = 5;
        row.upgradeButtonClick();
        Assert.Equal(3, gm.nuclearLevelCount);
        Assert.False(row.isMaxLevel);
        row.upgradeButtonClick();
        Assert.Equal((5, 260f), (gm.nuclearLevelCount, gm.maxNuclearBoombTimer));
        Assert.True(row.isMaxLevel);
        int money = run.Money;
        row.upgradeButtonClick();
        // No frame runs between the two readings, so income cannot hide a charge made by the
        // closed row.
        Assert.Equal(money, run.Money);
    }

    [Fact]
    public void Fifteen_upgrades_bring_the_reload_to_0_and_every_firing_is_ready_the_next_frame()
    {
        using var run = Armed();
        var gm = run.Gm;
        // Calls the controller directly, so the shop row's cap does not stop the upgrades; 15 x 20
        // takes off the whole 300 s.
        for (int i = 0; i < 15; i++) gm.updateNuclear();
        Assert.Equal(0, gm.maxNuclearBoombTimer);
        gm.fireNuclearBomb();
        // Even with a reload of 0 the firing locks the button; the next frame takes the count
        // below 0 and frees it.
        Assert.False(gm.nuclearBombTimerButton.Interactable);
        run.Frames(1);
        Assert.Equal("FIRE!!", gm.nuclearBombTimerText.Text);
        Assert.True(gm.nuclearBombTimerButton.Interactable);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_is_paused()
    {
        using var run = Armed();
        var gm = run.Gm;
        gm.fireNuclearBomb();
        run.Seconds(1);
        float left = gm.nuclearBoombTimer;
        // Argument 0 pauses the game and 1 resumes it.
        gm.pausemenuButtonClick(0);
        run.Seconds(2);
        Assert.Equal(left, gm.nuclearBoombTimer);
        gm.pausemenuButtonClick(1);
        run.Seconds(1);
        // One decimal of tolerance covers the rounding of 60 frame steps; the two paused seconds
        // must not show up here.
        Assert.Equal(left - 1, gm.nuclearBoombTimer, 1);
    }
}
