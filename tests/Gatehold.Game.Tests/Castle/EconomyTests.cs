/*
 * Checks the money rules against an in-memory store and a bare label, so nothing reaches the
 * device. Economy keeps the balance in the stored key and writes it to the purse on each Add,
 * which is why the tests read both sides. The constructor makes a fresh store and world for each
 * case.
 */
using Gatehold.Engine.Storage;
using Gatehold.Engine.UI;
using Gatehold.Game.Castle;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The money in the stored keys and on the purse, the level-up's prizes and the record of the best level.</summary>
public class EconomyTests : IDisposable
{
    readonly BareWorld _bare = new();
    readonly PrefsStore _prefs = PrefsStore.InMemory();
    readonly Label _purse;
    readonly Economy _economy;

    public EconomyTests()
    {
        _purse = _bare.Label("Purse");
        _economy = new Economy(_prefs, _purse);
    }

    public void Dispose()
    {
        _prefs.Dispose();
        _bare.Dispose();
    }

    [Fact]
    public void Money_adds_up_in_the_stored_key_and_the_purse_shows_it_as_a_plain_decimal()
    {
        _purse.Text = "scene text";
        // Adding nothing still rewrites the purse, which replaces the text that came with the
        // scene.
        _economy.Add(0);
        Assert.Equal("$0", _purse.Text);
        _economy.Add(Economy.StartMoney);
        _economy.Add(1000);
        Assert.Equal(("$1500", 1500), (_purse.Text, _prefs.GetInt(CastleKeys.Money, -1)));
        // Another spender (the avatar shop) writes the key itself; the next change shows it.
        _prefs.SetInt(CastleKeys.Money, 200);
        // 200 - 200 gives 0; a balance remembered from before would give 1500 - 200 = 1300
        // instead.
        _economy.Add(-200);
        Assert.Equal(("$0", 0), (_purse.Text, _economy.Money));
    }

    /// <summary>
    /// Both cases fit 150 per level for the prize and 50 per level for the bonus: level 10 gives
    /// 1500 and 500.
    /// </summary>
    [Theory]
    [InlineData(2, 300, "+$300", 100)]
    [InlineData(10, 1500, "+$1500", 500)]
    public void A_level_up_pays_a_prize_on_the_panel_and_a_bonus_after_the_pause(int newLevel, int prize, string shown, int bonus)
    {
        Assert.Equal((prize, shown, bonus), (Economy.Prize(newLevel), Economy.PrizeText(newLevel), Economy.PauseBonus(newLevel)));
    }

    [Theory]
    [InlineData(null, 1, null)]
    [InlineData(3, 4, 4)]
    [InlineData(6, 4, 6)]
    [InlineData(4, 4, 4)]
    public void The_best_level_is_raised_only_by_a_higher_level(int? stored, int level, int? expected)
    {
        // With null the key stays unset, and level 1 must leave it so: the read below then falls
        // back to -1.
        if (stored is { } s) _prefs.SetInt(CastleKeys.MaxLevel, s);
        _economy.RecordBest(level);
        Assert.Equal(expected ?? -1, _prefs.GetInt(CastleKeys.MaxLevel, -1));
    }

    [Fact]
    public void Clearing_a_run_empties_money_and_the_shop_but_keeps_what_the_device_remembers()
    {
        _prefs.SetInt(CastleKeys.Money, 777);
        foreach (var key in CastleKeys.Shop) _prefs.SetInt(key, 5);
        _prefs.SetInt(CastleKeys.MaxLevel, 9);
        _prefs.SetInt(CastleKeys.Tutorial, 1);
        _prefs.SetInt(CastleKeys.Sound, 0);
        _economy.ClearRun();
        Assert.Equal(0, _economy.Money);
        // The fallback of -1 tells a key set to 0 from a missing one.
        Assert.All(CastleKeys.Shop, key => Assert.Equal(0, _prefs.GetInt(key, -1)));
        // Each fallback differs from the value stored above, so a key that had been cleared would
        // show.
        Assert.Equal((9, 1, 0), (_prefs.GetInt(CastleKeys.MaxLevel, 1), _prefs.GetInt(CastleKeys.Tutorial, 0), _prefs.GetInt(CastleKeys.Sound, 1)));
    }
}
