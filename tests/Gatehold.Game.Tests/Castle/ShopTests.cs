/*
 * Drives the shop of a full CastleRun and checks what a purchase does to money, prices, labels,
 * stored levels and the castle's pieces. Most tests begin with Started, which starts the run,
 * forces level-ups until the wanted rows are open and only then sets the money. Buy presses the
 * button on screen, while a direct upgradeButtonClick reaches the row's handler even when the
 * button is disabled or the shop is hidden. Odd rows sell a thing at AddPrice and even rows its
 * upgrade at UpgradePrice. The run owns the world, so each test disposes it.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;
using Gatehold.Game.Castle;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The upgrade shop on the real peace-time screen: prices, money, locks, the army-full state, caps and the arsenal.</summary>
public class ShopTests
{
    /// <summary>
    /// The row's component sits under GameManager/Shop, apart from its button on the level canvas,
    /// so hiding the canvas does not hide the row. Row numbers have two digits in both paths, such
    /// as ShopRow04.
    /// </summary>
    static upgradeElements Row(CastleRun run, int n) =>
        run.World.Find($"GameManager/Shop/ShopRow{n:00}")!.GetComponent<upgradeElements>()!;

    static string ButtonOf(int n) => $"GameplayUI/LevelCanvas/ShopPanel/ShopRows/Content/Row{n:00}/Button";

    /// <summary>A press on the row's button, as the player makes it.</summary>
    static void Buy(CastleRun run, int n) => run.Click(ButtonOf(n));

    /// <summary>
    /// The money is set last, so whatever the level-ups do to it, a test starts with the exact
    /// amount. With money left at 0 the run keeps what it has.
    /// </summary>
    static CastleRun Started(int money = 0, int level = 1)
    {
        var run = new CastleRun();
        run.StartRun();
        for (int l = 1; l < level; l++) LevelUp(run);
        if (money > 0) SetMoney(run, money);
        return run;
    }

    /// <summary>A forced level-up and its pause; the shop's rows open at the end of it.</summary>
    static void LevelUp(CastleRun run)
    {
        // The index is put at 3, the last war of a level, before the level-up is forced. The 3.1
        // seconds then outlast the pause; with a shorter wait the new rows would still be locked.
        run.Gm.warTimeIndex = 3;
        run.Gm.levelUpFunc();
        run.Seconds(3.1f);
    }

    /// <summary>
    /// setMoney adds to the balance, so the difference is passed: going from 150 to 200 passes 50,
    /// and a lower target passes a negative amount.
    /// </summary>
    static void SetMoney(CastleRun run, int money) => run.Gm.setMoney(money - run.Money);

    [Theory]
    [InlineData(1, 100, new[] { 100, 120, 144, 172, 206, 247, 296 })]
    [InlineData(2, 200, new[] { 200, 260, 338, 439, 570, 741, 963 })]
    [InlineData(1, 4, new[] { 4, 4, 4 })]
    [InlineData(1, 5, new[] { 5, 6, 7, 8, 9 })]
    [InlineData(2, 3, new[] { 3, 3, 3 })]
    [InlineData(2, 4, new[] { 4, 5, 6, 7, 9 })]
    // Single precision: 3495263 × 0.3 is 1048578.9, which a float rounds up to 1048579.
    [InlineData(2, 3495263, new[] { 3495263, 4543842 })]
    public void Each_purchase_raises_the_price_by_a_fifth_or_three_tenths_in_single_precision_truncated(int n, int start, int[] prices)
    {
        // Level 2 opens row 2. Ten million covers the dearest case, 3495263 + 4543842 = 8039105.
        using var run = Started(money: 10_000_000, level: 2);
        // Room for every miner bought here.
        run.Gm.maxArmyCount = 100;
        var row = Row(run, n);
        // Only the price the row sells at is replaced: AddPrice on an odd row, UpgradePrice on an
        // even one.
        if (n % 2 == 1) row.AddPrice = start;
        else row.UpgradePrice = start;
        foreach (int price in prices)
        {
            Assert.Equal(price, row.Price);
            int money = run.Money;
            row.upgradeButtonClick();
            Assert.Equal(money - price, run.Money);
        }
        // The label must show the price for the next purchase, not the one just paid.
        Assert.Equal("$" + row.Price, row.priceText.Text);
    }

    [Fact]
    public void Short_money_plays_the_not_enough_cue_alone_and_exact_money_buys_leaving_nothing()
    {
        using var run = Started(level: 2);
        var gm = run.Gm;
        var row = Row(run, 4);
        // An upgrade row priced at 200, whatever the scene starts it at.
        row.UpgradePrice = 200;
        // Puts the price just assigned on the label, which is read below before any purchase has
        // refreshed it.
        row.setFeatures();
        SetMoney(run, 150);
        Buy(run, 4);
        Assert.True(gm.moneyNotEnougfSound.IsPlaying);
        // The row plays its own cues: no click sounds for a purchase that does not happen.
        Assert.False(gm.ClickSound.IsPlaying);
        Assert.Equal(150, run.Money);
        // The row's level starts at 0 but the archers' counter at 1, so one purchase takes them to
        // 1 and 2.
        Assert.Equal((0, 200, 1), (row._level, row.UpgradePrice, gm.archerLevelCount));
        Assert.Equal(("$200", "LVL 0"), (row.priceText.Text, row.levelText.Text));

        // The cue of the refused press is stopped, or it could still be playing when the next
        // press is checked.
        gm.moneyNotEnougfSound.Stop();
        SetMoney(run, 200);
        Buy(run, 4);
        Assert.True(gm.ClickSound.IsPlaying);
        Assert.False(gm.moneyNotEnougfSound.IsPlaying);
        Assert.Equal(0, run.Money);
        Assert.Equal("$0", gm.moneyText.Text);
        Assert.Equal((1, 260, 2), (row._level, row.UpgradePrice, gm.archerLevelCount));
        // The default of -1 tells a missing key from a stored level.
        Assert.Equal(1, run.World.Prefs.GetInt("S-UA", -1));
        Assert.Equal(("$260", "LVL 1"), (row.priceText.Text, row.levelText.Text));
    }

    [Fact]
    public void Rows_open_with_the_level_and_a_lock_keeps_the_pointer_off_its_row()
    {
        // Entry n - 1 is the level at which row n opens; 0 marks a row with no lock at all.
        int[] opens = { 0, 2, 0, 2, 0, 2, 0, 2, 3, 3, 6, 6, 9, 9, 15, 15, 20, 20, 30, 30 };
        using var run = Started(money: 1_000_000);
        var gm = run.Gm;
        // The levels must ascend, since one run serves them all and can only level up.
        foreach (int level in new[] { 1, 2, 3, 6, 9, 15, 20, 30 })
        {
            while (gm.currentLevelValue < level) LevelUp(run);
            for (int n = 1; n <= 20; n++)
            {
                var lockArea = Row(run, n).lockArea;
                if (opens[n - 1] == 0)
                {
                    Assert.Null(lockArea);
                    continue;
                }
                bool open = level >= opens[n - 1];
                Assert.Equal(!open, lockArea!.ActiveSelf);
                // A locked row's button must be covered as well as look locked, or a press would
                // still reach it.
                Assert.Equal(!open, run.World.Ui.IsCovered(run.World.Find(ButtonOf(n))!));
                if (!open) Assert.Contains("LEVEL " + opens[n - 1], lockArea.Transform.Find("Opens")!.GameObject.GetComponent<Label>()!.Text);
            }
        }
    }

    [Fact]
    public void A_full_army_closes_the_four_buy_unit_rows_until_a_place_frees()
    {
        using var run = Started(money: 100_000, level: 2);
        var gm = run.Gm;
        // The six purchases go to rows 1, 3, 5, 7, 1 and 3, which leaves one place for the press
        // on row 5.
        for (int i = 0; i < 6; i++) Buy(run, 1 + 2 * (i % 4));
        Assert.False(gm.isArmyFull);
        Buy(run, 5);
        Assert.True(gm.isArmyFull);
        foreach (int n in new[] { 1, 3, 5, 7 })
        {
            Assert.Equal("ARMY FULL", Row(run, n).priceText.Text);
            Assert.False(Row(run, n).RowButton.Interactable);
        }
        // Upgrades stay on sale.
        Assert.Equal("$" + Row(run, 2).UpgradePrice, Row(run, 2).priceText.Text);
        Assert.True(Row(run, 2).RowButton.Interactable);
        int money = run.Money;
        Buy(run, 1);
        Assert.Equal(money, run.Money);

        // No frame runs between the death and the checks, so the flag and the rows must change
        // within the call to DIE.
        run.UnitsOf(AICtrl.Warrior)[0].DIE();
        Assert.False(gm.isArmyFull);
        foreach (int n in new[] { 1, 3, 5, 7 })
        {
            // ARMY FULL replaced only the label's text; the price behind it was kept and comes
            // back.
            Assert.Equal("$" + Row(run, n).AddPrice, Row(run, n).priceText.Text);
            Assert.True(Row(run, n).RowButton.Interactable);
        }
        Buy(run, 7);
        // Row 7 was bought once in the loop and once here, so the 3 includes a wizard the run
        // already had.
        Assert.Equal(3, gm.wizardCount);
    }

    [Fact]
    public void The_rows_hear_the_army_in_a_war_while_the_shop_is_hidden()
    {
        using var run = Started(money: 100_000);
        var gm = run.Gm;
        // Row 5 has no lock, so level 1 is enough. Five purchases leave exactly one place.
        for (int i = 0; i < 5; i++) Buy(run, 5);
        run.CallWar();
        Assert.False(gm.levelCanvas.ActiveSelf);
        // The last place is filled through the controller, because the shop's buttons are hidden
        // during the war.
        gm.addMiner();
        Assert.Equal("ARMY FULL", Row(run, 1).priceText.Text);
        run.UnitsOf(AICtrl.Warrior)[0].DIE();
        Assert.Equal("$" + Row(run, 1).AddPrice, Row(run, 1).priceText.Text);
    }

    [Fact]
    public void A_cap_from_a_click_shows_MAX_and_one_from_outside_a_click_shows_MAX_with_two_marks()
    {
        using var run = Started(money: 1_000_000, level: 6);
        var gm = run.Gm;
        // Row 9 capped at 3: the free weapon counted 1, the second purchase reaches 3.
        var weapons = Row(run, 9);
        weapons.maxLevel = 3;
        Buy(run, 9);
        Assert.False(weapons.isMaxLevel);
        Buy(run, 9);
        Assert.Equal(3, gm.walWeaponCounter);
        Assert.True(weapons.isMaxLevel);
        Assert.Equal("MAX", weapons.priceText.Text);
        Assert.False(weapons.RowButton.Interactable);
        int money = run.Money;
        // Calling the handler directly gets past the disabled button, so the row itself must
        // refuse the sale.
        weapons.upgradeButtonClick();
        Assert.Equal(money, run.Money);
        Assert.Equal(3, gm.walWeaponCounter);
        Assert.Equal(new[] { true, true, true, false }, gm.wallWeapons.Select(w => w.ActiveSelf));

        // Row 12 capped at 2: the trap's level starts at 1, one upgrade reaches 2.
        var heat = Row(run, 12);
        heat.maxLevel = 2;
        Buy(run, 12);
        Assert.Equal(2, gm.lavalLevelCount);
        Assert.True(heat.isMaxLevel);

        // A cap that comes from the controller, outside any click, leaves the marks.
        var lava = Row(run, 11);
        // The arguments are the count and the row number. A count of 1 reaches row 11's cap, which
        // the scene sets to 1.
        gm.maxControl(1, 11);
        Assert.Equal("MAX!!", lava.priceText.Text);
        gm.maxControl(1, 12);
        // Row 12 has just heard a count of 1, below its cap of 2, and now the army is refreshed
        // too. Neither may put a price back on a capped row.
        gm.armyGrowUpControl();
        Assert.Equal(("MAX!!", "MAX"), (lava.priceText.Text, heat.priceText.Text));
    }

    [Fact]
    public void The_free_weapon_caps_a_row_of_one_at_the_run_start()
    {
        using var run = new CastleRun();
        // The cap has to be in place before StartRun, which is when the free weapon is counted.
        Row(run, 9).maxLevel = 1;
        run.StartRun();
        Assert.Equal("MAX!!", Row(run, 9).priceText.Text);
        Assert.False(Row(run, 9).RowButton.Interactable);
    }

    [Fact]
    public void The_scene_caps_each_row_at_what_it_has_to_sell()
    {
        using var run = new CastleRun();
        var gm = run.Gm;
        Assert.Equal(gm.wallWeapons.Length, Row(run, 9).maxLevel);
        Assert.Equal(gm.sideWeapons.Length, Row(run, 13).maxLevel);
        // These rows sell a single piece each, so one purchase closes them.
        foreach (int n in new[] { 11, 15, 19 }) Assert.Equal(1, Row(run, n).maxLevel);
        for (int n = 1; n <= 20; n++)
        {
            var row = Row(run, n);
            Assert.True(row.Price > 0, $"row {n} has a price");
            Assert.Equal(n, row.upgradeIndex);
        }
    }

    [Fact]
    public void Buying_the_arsenal_shows_each_piece_and_upgrades_reach_it()
    {
        using var run = Started(money: 10_000_000, level: 20);
        var gm = run.Gm;
        Assert.All(gm.sideWeapons, s => Assert.False(s.ActiveSelf));
        // Purchase k shows towers 0 to k - 1.
        for (int k = 1; k <= gm.sideWeapons.Length; k++)
        {
            Buy(run, 13);
            // The whole array is compared, so a tower shown too early fails as well: k = 1 expects
            // true for the first and false for the rest.
            Assert.Equal(Enumerable.Range(0, gm.sideWeapons.Length).Select(i => i < k), gm.sideWeapons.Select(s => s.ActiveSelf));
        }
        Assert.True(Row(run, 13).isMaxLevel);
        Buy(run, 14);
        run.Frames(1);
        // Twice the starting damage is the start plus one upgrade.
        Assert.All(gm.sideWeapons, s => Assert.Equal(2 * Tower.SideTurretDamage, s.GetComponent<Tower>()!.damage));

        var lava = gm.lavaGM.GetComponent<lavaCtrl>()!;
        // The upgrade is bought before the lava itself, and must change the hidden object without
        // showing it.
        Buy(run, 12);
        Assert.False(gm.lavaGM.ActiveSelf);
        Assert.Equal((4.5f, 2000f), (lava.attackTimer, lava.damage));
        Buy(run, 11);
        Assert.True(gm.lavaGM.ActiveSelf);
        Assert.True(Row(run, 11).isMaxLevel);

        Buy(run, 15);
        Assert.True(gm.castleGuardiansGM.ActiveSelf);
        // The guardian gets a frame after it is shown, before its upgrade is bought.
        run.Frames(1);
        var guardian = gm.castleGuardiansGM.GetComponent<AICtrl>()!;
        Buy(run, 16);
        Assert.Equal((20000f, 13000f, 2), (guardian.healt, guardian.damage, gm.castleGuardiansLevelCount));
        // The guardian stands apart from the army.
        Assert.Equal(gm.maxArmyCount - 4, int.Parse(gm.maxArmyCountText.Text));

        Buy(run, 17);
        Buy(run, 18);
        // The gate starts at 100, and rows 17 and 18 add 100 each.
        Assert.Equal((300f, 300f, 2), (gm.healt, gm.maxHealt, gm.gateHPUpdateLevelCounter));
        Assert.Equal((1, 1), (run.World.Prefs.GetInt("S-AGATEHP", 0), run.World.Prefs.GetInt("S-UGATEHP", 0)));
    }

    [Fact]
    public void A_gate_purchase_in_a_war_adds_to_the_hit_points_left()
    {
        using var run = Started(money: 100_000, level: 20);
        var gm = run.Gm;
        run.CallWar();
        // A damaged gate tells adding from refilling: 40 + 100 gives 140, while the maximum goes
        // from 100 to 200.
        gm.healt = 40;
        Row(run, 17).upgradeButtonClick();
        Assert.Equal((140f, 200f), (gm.healt, gm.maxHealt));
    }

    [Fact]
    public void The_war_summary_lists_the_arsenal_that_was_bought()
    {
        using var run = Started(money: 10_000_000, level: 30);
        var gm = run.Gm;
        string[] arsenal = { "LavaRow", "CannonsRow", "GuardianRow", "NuclearRow" };
        // The search includes hidden objects, because the lines of pieces not yet bought are
        // inactive.
        GameObject Line(string name) => run.World.Objects.Find("GameplayUI/ContinueWarCanvas/WarSummary/" + name, includeHidden: true)!;
        run.CallWar();
        Assert.All(arsenal, name => Assert.False(Line(name).ActiveSelf, name));
        Assert.True(Line("GateRow").ActiveSelf);
        run.Gm.currentEnemy!.GetComponent<enemyCtrl>()!.underAttack(1e9f);
        // The war goes on for a while after the killing blow, and the shop can be pressed only
        // once peace is back.
        run.Until(() => !gm.isWarTime, 6);
        // Row 13 appears twice so that the cannons' line has a count above 1 to show.
        foreach (int n in new[] { 11, 13, 13, 15, 19 }) Buy(run, n);
        Assert.Equal((1, 2, 1, 1), (gm.lavaCounter, gm.sideWeaponCounter, gm.castleGuardiansCounter, gm.nuclearCounter));
        // A second war has to start for the summary to be checked with the new purchases.
        run.CallWar();
        Assert.All(arsenal, name => Assert.True(Line(name).ActiveSelf, name));
        Assert.Equal("2", Line("CannonsRow").Transform.Find("Count")!.GameObject.GetComponent<Label>()!.Text);
    }
}
