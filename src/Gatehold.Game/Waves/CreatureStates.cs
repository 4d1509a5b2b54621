using Gatehold.Game.Kit;

namespace Gatehold.Game.Waves;

/// <summary>
/// The animation states of a creature and the flags that lead to them, written once for the scene
/// set-up that builds the controller, the creature's logic that sets the flags and the pose that
/// follows the states.
/// </summary>
public static class CreatureStates
{
    /// <summary>The first state: the creature runs along its waypoints.</summary>
    public const string Run = "Run";
    /// <summary>Blows or shots at a castle; the state's events call the strike.</summary>
    public const string Attack = "Attack";
    public const string Death = "Death";
    /// <summary>The creature has passed every waypoint and cheers at the road's end.</summary>
    public const string Victory = "Victory";

    // The flags the logic sets.
    public const string RunFlag = "RUN";
    public const string AttackFlag = "Attack";
    public const string DeathFlag = "Death";
    public const string VictoryFlag = "Victory";

    /// <summary>How a creature's figure moves in each state.</summary>
    public static readonly IReadOnlyDictionary<string, FigureMotion> Motions = new Dictionary<string, FigureMotion>
    {
        [Run] = FigureMotion.Walk, [Attack] = FigureMotion.Attack, [Death] = FigureMotion.Fall, [Victory] = FigureMotion.Cheer,
    };
}
