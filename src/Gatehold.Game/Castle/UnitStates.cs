namespace Gatehold.Game.Castle;

/// <summary>
/// The animation states of a player unit, written once for the scene set-up that builds the
/// controller, the unit's logic that asks for them and the moves that follow them (<see cref="UnitMoves"/>).
/// </summary>
public static class UnitStates
{
    /// <summary>The first state: the unit walks to its spot.</summary>
    public const string Walk = "Walk";
    public const string Idle = "IDL";
    public const string Digging = "Digging";
    public const string Attack = "ATCK";
    public const string Die = "DIE";
}
