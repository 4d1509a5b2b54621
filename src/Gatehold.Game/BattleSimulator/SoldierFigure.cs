using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Game.Kit;
using static Gatehold.Game.Kit.PoseChannel;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// A soldier of the battle simulator as its pose sees it: the slots of its parts, how they move, and the moves
/// of each troop style in each of its states (<see cref="BattleStates"/>). A soldier breathes while it waits,
/// strides (or gallops) while it runs, and strikes in its style's own way while it attacks; a state the table
/// does not name breathes. Parts turn about their own origin (a shoulder, a hip); the head keeps half the
/// body's lean off, so the soldier looks where it goes.
/// </summary>
public static class SoldierFigure
{
    public const int Body = 0, Head = 1, ArmRight = 2, ArmLeft = 3, LegRight = 4, LegLeft = 5, Weapon = 6;
    /// <summary>A rider's horse: its body, and its legs front right, front left, back right, back left.</summary>
    public const int Horse = 7, HorseLegs = 8;

    public static readonly PoseRig Rig = new(
        PartMotion.Body,
        PartMotion.Swing(Lean, -0.5f),
        PartMotion.Swing(PoseChannel.ArmRight),
        PartMotion.Swing(PoseChannel.ArmLeft),
        PartMotion.Swing(PoseChannel.LegRight),
        PartMotion.Swing(PoseChannel.LegLeft),
        // A thrust moves the weapon along its own -Y, the way a held spear points.
        PartMotion.Slide(Thrust, -Vector3.UnitY),
        new PartMotion(pitch: Mount, shift: MountLift, shiftAlong: Vector3.UnitY),
        PartMotion.Swing(ForeLegs),
        PartMotion.Swing(ForeLegs, 0.85f),
        PartMotion.Swing(HindLegs),
        PartMotion.Swing(HindLegs, 0.85f));

    /// <summary>The parts in the rig's slots, up to the last the soldier has; a horse's legs are four or none.</summary>
    public static Transform?[] Parts(Transform body, Transform? head, Transform? armRight, Transform? armLeft, Transform? legRight, Transform? legLeft,
        Transform? weapon, Transform? horse, Transform[] horseLegs)
    {
        var parts = new Transform?[HorseLegs + 4];
        (parts[Body], parts[Head], parts[ArmRight], parts[ArmLeft], parts[LegRight], parts[LegLeft], parts[Weapon], parts[Horse]) =
            (body, head, armRight, armLeft, legRight, legLeft, weapon, horse);
        for (int i = 0; i < Math.Min(horseLegs.Length, 4); i++) parts[HorseLegs + i] = horseLegs[i];
        int count = parts.Length;
        while (count > 1 && parts[count - 1] == null) count--;
        return parts[..count];
    }

    static readonly PoseMove Idle = PoseMove.Loop(
        (Lift, PoseCurve.Sine(0.25f).InBobs()),
        (PoseChannel.ArmRight, PoseCurve.Sine(3)),
        (PoseChannel.ArmLeft, PoseCurve.Sine(3)),
        (ForeLegs, PoseCurve.Sine(2)),
        (HindLegs, PoseCurve.Sine(2)));

    static readonly PoseMove Run = PoseMove.Loop(
        (PoseChannel.LegRight, PoseCurve.Sine(30)),
        (PoseChannel.LegLeft, PoseCurve.Sine(-30)),
        (PoseChannel.ArmRight, PoseCurve.Sine(-22)),
        (PoseChannel.ArmLeft, PoseCurve.Sine(22)),
        (Lift, PoseCurve.CosineBounce(1).InBobs()),
        (Lean, PoseCurve.Hold(7)));

    static PoseMoves Table(PoseMove attack, PoseMove? idle = null, PoseMove? run = null) => new()
    {
        Otherwise = idle ?? Idle,
        [BattleStates.Idle] = idle ?? Idle,
        [BattleStates.Run] = run ?? Run,
        [BattleStates.Attack] = attack,
    };

    static PoseMoves Sword()
    {
        const float at = 0.5f;
        var arm = PoseCurve.Swing(-135, -15, at);
        // The body turns away while the blade is raised past 60 degrees, and into the cut as it comes down.
        float high = arm.Crossing(-60), low = arm.Crossing(-60, after: at - 0.15f);
        var cut = PoseCurve.Ease(0.35f, 0.55f, 0, 14);
        return Table(PoseMove.Loop(
            (PoseChannel.ArmRight, arm),
            (PoseChannel.ArmLeft, PoseCurve.Hold(-35)),
            (Lean, PoseCurve.SwingLean(at)),
            (Twist, cut.Then(high, PoseCurve.Hold(-10)).Then(low, cut))));
    }

    static PoseMoves Spear()
    {
        // Drawn back, driven forward, and back to the guard.
        var thrust = PoseCurve.Keys((0, 0), (0.45f, -0.3f), (0.6f, 0.6f), (1, 0));
        return Table(
            PoseMove.Loop(
                (PoseChannel.ArmRight, PoseCurve.Hold(-80)),
                (PoseChannel.ArmLeft, PoseCurve.Hold(-80)),
                (Thrust, thrust),
                (Lean, thrust.Scaled(14)),
                (PoseChannel.LegRight, PoseCurve.Hold(12)),
                (PoseChannel.LegLeft, PoseCurve.Hold(-12))),
            idle: Idle.With((PoseChannel.ArmRight, PoseCurve.Hold(-40)), (PoseChannel.ArmLeft, PoseCurve.Hold(-40))),
            run: Run.With((PoseChannel.ArmRight, PoseCurve.Sine(-6, around: -45)), (PoseChannel.ArmLeft, PoseCurve.Sine(-6, around: -45))));
    }

    static PoseMoves Heavy() => Table(PoseMove.Loop(
        (PoseChannel.ArmRight, PoseCurve.Swing(-165, -25, 0.55f)),
        (PoseChannel.ArmLeft, PoseCurve.Hold(-55)),
        (Lean, PoseCurve.SwingLean(0.55f).Scaled(1.2f))));

    /// <summary>The bow arm holds forward; the string hand draws back and lets go at the archer's loose.</summary>
    static PoseMoves Bow() => Table(PoseMove.Loop(
        (PoseChannel.ArmLeft, PoseCurve.Hold(-88)),
        (PoseChannel.ArmRight, PoseCurve.Keys((0, -88), (Archer.LooseAt, -48), (Archer.LooseAt, -95), (1, -95))),
        (Twist, PoseCurve.Hold(-8))));

    static PoseMoves Rider()
    {
        var thrust = PoseCurve.Keys((0, 0), (0.5f, -0.2f), (0.65f, 0.8f), (1, 0));
        return Table(
            PoseMove.Loop(
                (PoseChannel.ArmRight, PoseCurve.Hold(-80)),
                (PoseChannel.ArmLeft, PoseCurve.Hold(-30)),
                (Thrust, thrust),
                (Mount, PoseCurve.Arch(-9)),
                (ForeLegs, PoseCurve.Arch(-30)),
                (HindLegs, PoseCurve.Arch(6))),
            idle: Idle.With(PoseChannel.ArmRight, PoseCurve.Hold(-70)),
            // A gallop: the front legs reach together, the back legs push, the body rocks; the rider sits still.
            run: PoseMove.Loop(
                (ForeLegs, PoseCurve.Sine(38)),
                (HindLegs, PoseCurve.Sine(-38, phase: 0.25f)),
                (Mount, PoseCurve.Cosine(4)),
                (MountLift, PoseCurve.Bounce(0.12f)),
                (PoseChannel.ArmRight, PoseCurve.Hold(-75)),
                (PoseChannel.ArmLeft, PoseCurve.Hold(-30))));
    }

    static PoseMoves Club() => Table(
        PoseMove.Loop(
            (PoseChannel.ArmRight, PoseCurve.Swing(-170, -10, 0.6f)),
            (PoseChannel.ArmLeft, PoseCurve.Swing(-170, -10, 0.6f)),
            (Lean, PoseCurve.SwingLean(0.6f).Scaled(1.8f)),
            (PoseChannel.LegRight, PoseCurve.Hold(8)),
            (PoseChannel.LegLeft, PoseCurve.Hold(-8))),
        run: Run.With(
            (PoseChannel.LegRight, PoseCurve.Sine(30).Scaled(0.7f)),
            (PoseChannel.LegLeft, PoseCurve.Sine(-30).Scaled(0.7f)),
            (Lean, PoseCurve.Hold(10))));

    /// <summary>Two quick stabs a play.</summary>
    static PoseMoves Knife() => Table(PoseMove.Loop(
        (PoseChannel.ArmRight, PoseCurve.Keys((0, -60), (0.5f, -100), (1, -60)).Repeated(2)),
        (PoseChannel.ArmLeft, PoseCurve.Hold(-20)),
        (Lean, PoseCurve.Hold(10)),
        (Lift, PoseCurve.Arch(0.05f).Repeated(2))));

    static PoseMoves Axe() => Table(PoseMove.Loop(
        (PoseChannel.ArmRight, PoseCurve.Swing(-150, 0, 0.55f)),
        (PoseChannel.ArmLeft, PoseCurve.Swing(-150, 0, 0.55f).Scaled(0.9f)),
        (Lean, PoseCurve.SwingLean(0.55f)),
        (Twist, PoseCurve.Keys((0, 0), (0.55f, -25), (0.75f, 25)))));

    static readonly Dictionary<FigureStyle, PoseMoves> ByStyle = new()
    {
        [FigureStyle.Sword] = Sword(), [FigureStyle.Spear] = Spear(), [FigureStyle.Heavy] = Heavy(), [FigureStyle.Bow] = Bow(),
        [FigureStyle.Rider] = Rider(), [FigureStyle.Club] = Club(), [FigureStyle.Knife] = Knife(), [FigureStyle.Axe] = Axe(),
    };

    /// <summary>The moves of a soldier of <paramref name="style"/>.</summary>
    public static PoseMoves For(FigureStyle style) => ByStyle[style];
}
