using Gatehold.Engine.Core;
using Gatehold.Game.Castle;

namespace Gatehold.Game.Tests.Castle;

/// <summary>Stands in for a shop row: it records what the roster tells the rows.</summary>
public class ShopRowProbe : Behaviour, IShopRow
{
    public readonly List<string> Calls = new();
    public void setArmyFull(bool result) => Calls.Add($"full {result}");
    public void MaxCtrl(int count, int upgradeIndex) => Calls.Add($"max {count} {upgradeIndex}");
}
