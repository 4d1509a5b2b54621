namespace Gatehold.Game.BattleSimulator;

/// <summary>The animation states of a soldier: it waits while inert, runs while it walks, attacks while in reach.</summary>
public static class BattleStates
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Attack = "Attack";
}
