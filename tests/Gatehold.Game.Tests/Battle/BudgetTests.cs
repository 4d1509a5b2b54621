/*
 * Checks Budget as a purse tied to a label: Set, Pay and Refund rewrite the text, while assigning
 * Coins directly leaves it as it was.
 */
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Game.Tests.Battle;

public class BudgetTests
{
    [Fact]
    public void A_cost_up_to_the_coins_left_is_paid_and_the_label_shows_every_change()
    {
        using var field = new BareField();
        var label = field.Label("Coins");
        var budget = new Budget(label);
        budget.Set(24);
        Assert.Equal("24", label.Text);
        Assert.True(budget.CanPay(24));
        Assert.False(budget.CanPay(25));
        // Paying the full 24 is the boundary case: it leaves zero, from which a price of zero can
        // still be paid.
        budget.Pay(24);
        Assert.Equal("0", label.Text);
        Assert.True(budget.CanPay(0));
        budget.Refund(14);
        Assert.Equal(14, budget.Coins);
        Assert.Equal("14", label.Text);
        // Set straight, the coins change and the label waits for the next payment.
        budget.Coins = 3;
        Assert.Equal("14", label.Text);
    }
}
