using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// The animation states of an enemy, written once for the scene set-up that builds the
/// controller, the enemy's logic that asks for them and the pose that follows them.
/// </summary>
public static class EnemyStates
{
    /// <summary>The first state: a step down the road.</summary>
    public const string Walk = "WK";
    public const string Attack = "ATTCK";
    public const string Die = "DIE";

    /// <summary>How an enemy's figure moves in each state.</summary>
    public static readonly IReadOnlyDictionary<string, FigureMotion> Motions = new Dictionary<string, FigureMotion>
    {
        [Walk] = FigureMotion.Walk, [Attack] = FigureMotion.Attack, [Die] = FigureMotion.Fall,
    };
}
