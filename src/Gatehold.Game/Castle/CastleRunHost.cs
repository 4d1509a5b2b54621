using Gatehold.Game.Online.Contracts;

namespace Gatehold.Game.Castle;

/// <summary>The castle's game controller of the moment, as the online windows see it: its click, and its purse.</summary>
public sealed class CastleRunHost : IRunHost
{
    public static readonly CastleRunHost Instance = new();

    CastleRunHost() { }

    public void Click()
    {
        if (gameManager.Static != null) gameManager.Static.clickSoundCtrl();
    }

    // The castle's purse, on screen behind the defeat screen, shows what is left.
    public void MoneyChanged()
    {
        if (gameManager.Static != null) gameManager.Static.setMoney(0);
    }

    public override string ToString() => "the castle's game controller";
}
