namespace Gatehold.Bench.Balance;

/// <summary>How an autoplayer spends its money.</summary>
public enum Strategy
{
    /// <summary>Always the cheapest row that does something now.</summary>
    Cheapest,
    /// <summary>Miners kept growing, the army kept full, upgrades where soldiers die fast, the rest on the cheapest useful row.</summary>
    Sensible,
    /// <summary>As sensible, but it saves for each piece of the arsenal as it opens and fires the nuclear strike whenever it can.</summary>
    Strong,
    /// <summary>
    /// As a careful player: the army kept full and a third of it miners, then it saves for the next
    /// gun, and spends the rest on upgrades of what it has and uses; it mends the gate after a war
    /// that struck it, and fires the nuclear strike at an enemy worth it.
    /// </summary>
    Careful,
}
