using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// The animation states of a player unit, written once for the scene set-up that builds the
/// controller, the unit's logic that asks for them and the pose that follows them.
/// </summary>
public static class UnitStates
{
    /// <summary>The first state: the unit walks to its spot.</summary>
    public const string Walk = "Walk";
    public const string Idle = "IDL";
    public const string Digging = "Digging";
    public const string Attack = "ATCK";
    public const string Die = "DIE";

    /// <summary>How a unit's figure moves in each state.</summary>
    public static readonly IReadOnlyDictionary<string, FigureMotion> Motions = new Dictionary<string, FigureMotion>
    {
        [Walk] = FigureMotion.Walk, [Idle] = FigureMotion.Idle, [Digging] = FigureMotion.Dig,
        [Attack] = FigureMotion.Attack, [Die] = FigureMotion.Fall,
    };
}
