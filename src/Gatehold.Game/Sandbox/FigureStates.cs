using Gatehold.Game.Kit;

namespace Gatehold.Game.Sandbox;

/// <summary>The sandbox figure's animation states and parameters, for its scene set-up, its script and its pose.</summary>
public static class FigureStates
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Cheer = "Cheer";
    /// <summary>The flag that is set while the figure walks.</summary>
    public const string Walking = "walking";
    /// <summary>The trigger that starts a cheer.</summary>
    public const string CheerTrigger = "cheer";

    /// <summary>How the figure moves in each state.</summary>
    public static readonly IReadOnlyDictionary<string, FigureMotion> Motions = new Dictionary<string, FigureMotion>
    {
        [Idle] = FigureMotion.Idle, [Walk] = FigureMotion.Walk, [Cheer] = FigureMotion.CheerOnce,
    };
}
