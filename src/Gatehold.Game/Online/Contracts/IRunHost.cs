namespace Gatehold.Game.Online.Contracts;

/// <summary>
/// The run that the online windows are shown over. The windows outlive scene loads, so whatever stands for the run
/// answers for the run of the moment, and does nothing while there is none.
/// </summary>
public interface IRunHost
{
    /// <summary>The run's click, played by every online button before its own action.</summary>
    void Click();

    /// <summary>An avatar was paid from the run's stored money: the run shows what is left.</summary>
    void MoneyChanged();
}
