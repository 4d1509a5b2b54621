using System.Globalization;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>The coins an army has left to buy troops with, shown on their label: a troop that costs no more than what is left may be bought.</summary>
public sealed class Budget(Label display)
{
    /// <summary>What is left; set here, the label is not told (<see cref="Set"/> tells it).</summary>
    public int Coins { get; set; }

    public bool CanPay(int cost) => cost <= Coins;

    public void Set(int coins)
    {
        Coins = coins;
        display.Text = Coins.ToString(CultureInfo.InvariantCulture);
    }

    public void Pay(int cost) => Set(Coins - cost);

    public void Refund(int cost) => Set(Coins + cost);
}
