/*
 * Checks ShopRules on its own, with no game world, so each rule is a plain call with numbers in
 * and out. Rows are numbered from 1 and come in pairs, a buy row at an odd number and its upgrade
 * row right after it. ShopTests checks the same prices and locks through real purchases.
 */
using Gatehold.Game.Castle;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The shop's rules: price growth, when rows open, caps and the keys the rows' levels live under.</summary>
public class ShopRulesTests
{
    [Theory]
    [InlineData(true, 100, new[] { 100, 120, 144, 172, 206, 247, 296 })]
    [InlineData(false, 200, new[] { 200, 260, 338, 439, 570, 741, 963 })]
    [InlineData(true, 4, new[] { 4, 4, 4 })]
    [InlineData(true, 5, new[] { 5, 6, 7, 8, 9 })]
    [InlineData(false, 3, new[] { 3, 3, 3 })]
    // Single precision: 3495263 × 0.3 is 1048578.9, which a float rounds up to 1048579.
    [InlineData(false, 3495263, new[] { 3495263, 4543842 })]
    public void Each_purchase_raises_a_buy_price_by_a_fifth_and_an_upgrade_price_by_three_tenths_truncated(bool buy, int start, int[] prices)
    {
        // Raised takes both prices together, so the start goes into the slot under test and the
        // other holds zero.
        var (buyPrice, upgradePrice) = buy ? (start, 0) : (0, start);
        foreach (int price in prices)
        {
            // The price is compared before it is raised, so the first entry is the start itself.
            // From 144 a fifth gives 172.8, truncated to 172.
            Assert.Equal(price, buy ? buyPrice : upgradePrice);
            (buyPrice, upgradePrice) = ShopRules.Raised(buyPrice, upgradePrice);
        }
    }

    [Fact]
    public void An_upgrade_row_opens_with_its_buy_row_and_only_the_buy_unit_rows_have_no_lock()
    {
        var rows = Enumerable.Range(1, ShopRules.Rows).ToArray();
        Assert.Equal([1, 3, 5, 7], rows.Where(r => ShopRules.UnlockLevel(r) == null));
        // r + 1 is the upgrade row of buy row r.
        Assert.All(rows.Where(r => ShopRules.Buys(r) && !ShopRules.BuysAUnit(r)), r => Assert.Equal(ShopRules.UnlockLevel(r), ShopRules.UnlockLevel(r + 1)));
        Assert.Equal(2, ShopRules.UnlockLevel(2));
        Assert.Equal(30, ShopRules.UnlockLevel(ShopRules.NuclearUpgradeRow));
        // Null is also the answer for numbers just outside the range, 0 and Rows + 1, not only for
        // rows without a lock.
        Assert.Null(ShopRules.UnlockLevel(0));
        Assert.Null(ShopRules.UnlockLevel(ShopRules.Rows + 1));
    }

    [Theory]
    [InlineData(0, 100, false)]
    [InlineData(-1, 100, false)]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, true)]
    public void A_row_is_capped_once_the_count_reaches_a_cap_above_zero(int cap, int count, bool capped)
    {
        Assert.Equal(capped, ShopRules.CapReached(cap, count));
    }

    [Theory]
    [InlineData(1, "S-AM", 0, true)]
    [InlineData(3, "S-AA", 1, true)]
    [InlineData(4, "S-UA", 1, false)]
    [InlineData(18, "S-UGATEHP", 0, false)]
    [InlineData(20, "S-UNUCLEAR", 0, false)]
    public void Each_row_keeps_its_level_under_its_own_key(int row, string key, int unstored, bool buys)
    {
        // The middle value is the level a row has with nothing stored: 1 for row 3, 0 for row 18.
        Assert.Equal((key, unstored, buys), (ShopRules.Key(row), ShopRules.LevelWhenUnstored(row), ShopRules.Buys(row)));
    }
}
