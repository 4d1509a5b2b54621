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

    /// <summary>Both arms go up over the head and down again, once, with a little hop.</summary>
    public static readonly PoseMove CheerOnce = PoseMove.Play(
        (PoseChannel.ArmRight, PoseCurve.Arch(-150)),
        (PoseChannel.ArmLeft, PoseCurve.Arch(-150)),
        (PoseChannel.Lift, PoseCurve.Arch(2).InBobs()),
        (PoseChannel.Head, PoseCurve.Arch(-10)));

    /// <summary>How the figure moves in each state.</summary>
    public static readonly PoseMoves Moves = new()
    {
        [Idle] = HumanFigure.Idle, [Walk] = HumanFigure.Walk, [Cheer] = CheerOnce,
    };
}
