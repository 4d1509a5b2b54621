namespace Gatehold.Game.Kit;

/// <summary>
/// The moves of the enemy figures, which the castle's enemies and the waves' creatures wear; each mode
/// gives them to the states of its own animators.
/// </summary>
public static class EnemyMoves
{
    /// <summary>The moment of a blow at which it lands, as a share of the state: the scenes put their strike events there.</summary>
    public const float StrikeAt = 0.55f;

    /// <summary>A heavy step, rolling from side to side.</summary>
    public static readonly PoseMove Walk = HumanFigure.Walk.With(PoseChannel.Roll, PoseCurve.Sine(3));

    /// <summary>Both arms (or front legs) up and down together onto the target, the body thrown into it, stamping.</summary>
    public static readonly PoseMove Attack = PoseMove.Loop(
        (PoseChannel.ArmRight, PoseCurve.Swing(-140, -25, StrikeAt)),
        (PoseChannel.ArmLeft, PoseCurve.Swing(-140, -25, StrikeAt)),
        (PoseChannel.Lean, PoseCurve.SwingLean(StrikeAt).Scaled(1.4f)),
        (PoseChannel.LegRight, PoseCurve.Sine(10)),
        (PoseChannel.LegLeft, PoseCurve.Sine(-10)));

    /// <summary>Topples onto its side and sinks a little, the arms thrown up.</summary>
    public static readonly PoseMove Fall = PoseMove.Play(
        (PoseChannel.Roll, HumanFigure.Falling(85)),
        (PoseChannel.Lift, HumanFigure.Falling(-0.08f)),
        (PoseChannel.ArmRight, HumanFigure.Falling(-60)),
        (PoseChannel.ArmLeft, HumanFigure.Falling(-60)),
        (PoseChannel.Head, HumanFigure.Falling(20)));

    /// <summary>Hops on the spot with both arms (or front legs) thrown up, twice a play.</summary>
    public static readonly PoseMove Cheer = PoseMove.Loop(
        (PoseChannel.Lift, PoseCurve.Bounce(8).InBobs()),
        (PoseChannel.ArmRight, PoseCurve.Sine(25, around: -150, cycles: 2)),
        (PoseChannel.ArmLeft, PoseCurve.Sine(25, around: -150, cycles: 2)),
        (PoseChannel.LegRight, PoseCurve.Bounce(-30)),
        (PoseChannel.LegLeft, PoseCurve.Bounce(-30)),
        (PoseChannel.Lean, PoseCurve.Bounce(-8)),
        (PoseChannel.Head, PoseCurve.Bounce(-15)));
}
