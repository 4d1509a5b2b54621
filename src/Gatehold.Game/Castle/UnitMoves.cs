using Gatehold.Game.Kit;
using static Gatehold.Game.Kit.PoseChannel;

namespace Gatehold.Game.Castle;

/// <summary>
/// How the units move in each of their states (<see cref="UnitStates"/>), by kind: every kind walks, breathes,
/// digs and falls alike, and attacks in its own way, the blow landing at <see cref="StrikeAt"/>.
/// </summary>
public static class UnitMoves
{
    /// <summary>The moment of a swing or a shot at which the blow lands, as a share of the state: the attack's and the dig's events come there.</summary>
    public const float StrikeAt = 0.55f;

    static PoseCurve Swing(float windUp, float strike) => PoseCurve.Swing(windUp, strike, StrikeAt);

    static readonly PoseCurve SwingLean = PoseCurve.SwingLean(StrikeAt);

    /// <summary>A high swing down onto the rock, both hands on the pick.</summary>
    public static readonly PoseMove Dig = PoseMove.Loop(
        (ArmRight, Swing(-165, -35)),
        (ArmLeft, Swing(-165, -35).Scaled(0.8f)),
        (Lean, SwingLean));

    /// <summary>Falls on its back, the arms thrown up.</summary>
    public static readonly PoseMove Fall = PoseMove.Play(
        (Lean, HumanFigure.Falling(-88)),
        (ArmRight, HumanFigure.Falling(-60)),
        (ArmLeft, HumanFigure.Falling(-60)),
        (Head, HumanFigure.Falling(20)));

    /// <summary>A one-handed blow from over the shoulder: the miner's pick, the warrior's sword.</summary>
    public static readonly PoseMove Blow = PoseMove.Loop(
        (ArmRight, Swing(-150, -30)),
        (ArmLeft, PoseCurve.Hold(-25)),
        (Lean, SwingLean));

    /// <summary>The archer's bow arm holds forward; the string hand draws back and lets go at the strike.</summary>
    public static readonly PoseMove Shot = PoseMove.Loop(
        (ArmLeft, PoseCurve.Hold(-88)),
        (ArmRight, PoseCurve.Keys((0, -88), (StrikeAt, -50), (StrikeAt, -92), (1, -92))),
        (Lean, PoseCurve.Keys((0, 0), (StrikeAt, -5), (StrikeAt, 0), (1, 0))));

    /// <summary>The wizard raises the staff high and brings it forward, the free hand rising and falling before the cast.</summary>
    public static readonly PoseMove Cast = PoseMove.Loop(
        (ArmRight, Swing(-175, -80)),
        (ArmLeft, PoseCurve.Arch(-30, 0, StrikeAt)),
        (Lean, SwingLean));

    /// <summary>The guardian's two-handed smash.</summary>
    public static readonly PoseMove Smash = PoseMove.Loop(
        (ArmRight, Swing(-170, -20)),
        (ArmLeft, Swing(-170, -20).Scaled(0.6f)),
        (Lean, SwingLean));

    static readonly PoseMoves[] ByKind = [Table(Blow), Table(Shot), Table(Blow), Table(Cast), Table(Smash)];

    /// <summary>The moves of a unit of kind <paramref name="kind"/> (its <c>AI_index</c>).</summary>
    public static PoseMoves For(int kind) => ByKind[kind];

    static PoseMoves Table(PoseMove attack) => new()
    {
        [UnitStates.Walk] = HumanFigure.Walk,
        [UnitStates.Idle] = HumanFigure.Idle,
        [UnitStates.Digging] = Dig,
        [UnitStates.Attack] = attack,
        [UnitStates.Die] = Fall,
    };
}
