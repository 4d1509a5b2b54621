using Gatehold.Engine.Core;

namespace Gatehold.Game.Kit;

/// <summary>
/// A figure on two legs with two arms, a head and a body that carries them, as the castle's units, its
/// enemies, the waves' creatures and the sandbox's figure are built: the slots of its parts, how they move
/// and the moves more than one mode gives it. A limb hangs along its own -Y from its shoulder or hip, so a
/// swing of -90 degrees about X holds it straight forward.
/// </summary>
public static class HumanFigure
{
    public const int Body = 0, Head = 1, ArmRight = 2, ArmLeft = 3, LegRight = 4, LegLeft = 5;

    public static readonly PoseRig Rig = new(
        PartMotion.Body,
        PartMotion.Swing(PoseChannel.Head),
        PartMotion.Swing(PoseChannel.ArmRight),
        PartMotion.Swing(PoseChannel.ArmLeft),
        PartMotion.Swing(PoseChannel.LegRight),
        PartMotion.Swing(PoseChannel.LegLeft));

    /// <summary>The arms are wings: they beat about the body's long axis, outwards together, instead of swinging.</summary>
    public static readonly PoseRig Winged = new(
        PartMotion.Body,
        PartMotion.Swing(PoseChannel.Head),
        PartMotion.Beat(PoseChannel.ArmRight, 0.4f),
        PartMotion.Beat(PoseChannel.ArmLeft, -0.4f),
        PartMotion.Swing(PoseChannel.LegRight),
        PartMotion.Swing(PoseChannel.LegLeft));

    /// <summary>The parts in the rig's slots.</summary>
    public static Transform?[] Parts(Transform body, Transform? head, Transform? armRight, Transform? armLeft,
        Transform? legRight, Transform? legLeft) => [body, head, armRight, armLeft, legRight, legLeft];

    /// <summary>A step: the legs swing against each other and the arms against the legs, the body bobbing twice a step.</summary>
    public static readonly PoseMove Walk = PoseMove.Loop(
        (PoseChannel.LegRight, PoseCurve.Sine(24)),
        (PoseChannel.LegLeft, PoseCurve.Sine(-24)),
        (PoseChannel.ArmRight, PoseCurve.Sine(-16)),
        (PoseChannel.ArmLeft, PoseCurve.Sine(16)),
        (PoseChannel.Lift, PoseCurve.CosineBounce(1).InBobs()));

    /// <summary>A slow breath, the arms swaying a little.</summary>
    public static readonly PoseMove Idle = PoseMove.Loop(
        (PoseChannel.Lift, PoseCurve.Sine(0.4f).InBobs()),
        (PoseChannel.ArmRight, PoseCurve.Sine(3)),
        (PoseChannel.ArmLeft, PoseCurve.Sine(3)));

    /// <summary>A fall, from standing to <paramref name="to"/> over the first 60 % of the play, then lying.</summary>
    public static PoseCurve Falling(float to) => PoseCurve.Ease(0, 0.6f, 0, to);
}
