using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.Castle;
using Gatehold.Game.Kit;
using Gatehold.Game.Sandbox;
using Gatehold.Game.Waves;
using static Gatehold.Game.Kit.HumanFigure;
using Soldier = Gatehold.Game.BattleSimulator.SoldierFigure;

namespace Gatehold.Game.Tests.Kit;

/// <summary>
/// Every kind of figure is posed by the one poser from its own data: its rig, its mode's moves and its step
/// height. The table gives, for each kind and state at a moment of the play, the turn (Euler degrees about the
/// part's own X, Y, Z) and the shift of every part that leaves its rest; every other part must be at rest.
/// </summary>
public class FigurePoseTests
{
    const float Bob = 0.1f;

    record Kind(PoseRig Rig, PoseMoves Moves);

    /// <summary>A part off its rest: turned by Euler degrees, shifted by a vector.</summary>
    record Part(int Slot, float X = 0, float Y = 0, float Z = 0, float Lift = 0, float Along = 0);

    record Row(string Kind, string State, float Time, params Part[] Parts);

    static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["miner"] = new(Rig, UnitMoves.For(AICtrl.Miner)),
        ["archer"] = new(Rig, UnitMoves.For(AICtrl.Archer)),
        ["warrior"] = new(Rig, UnitMoves.For(AICtrl.Warrior)),
        ["wizard"] = new(Rig, UnitMoves.For(AICtrl.Wizard)),
        ["guardian"] = new(Rig, UnitMoves.For(AICtrl.Guardian)),
        ["enemy"] = new(Rig, EnemyStates.Moves),
        ["drake"] = new(Winged, EnemyStates.Moves),
        ["creature"] = new(Rig, CreatureStates.Moves),
        ["sandbox"] = new(Rig, FigureStates.Moves),
        ["sword"] = new(Soldier.Rig, Soldier.For(FigureStyle.Sword)),
        ["spear"] = new(Soldier.Rig, Soldier.For(FigureStyle.Spear)),
        ["heavy"] = new(Soldier.Rig, Soldier.For(FigureStyle.Heavy)),
        ["bow"] = new(Soldier.Rig, Soldier.For(FigureStyle.Bow)),
        ["rider"] = new(Soldier.Rig, Soldier.For(FigureStyle.Rider)),
        ["club"] = new(Soldier.Rig, Soldier.For(FigureStyle.Club)),
        ["knife"] = new(Soldier.Rig, Soldier.For(FigureStyle.Knife)),
        ["axe"] = new(Soldier.Rig, Soldier.For(FigureStyle.Axe)),
    };

    // The soldier's own slots past the standing figure's.
    const int Weapon = Soldier.Weapon, Horse = Soldier.Horse, FrontRight = Soldier.HorseLegs, FrontLeft = FrontRight + 1, BackRight = FrontRight + 2, BackLeft = FrontRight + 3;

    /// <summary>A soldier's horse legs in a breath: the front and back pairs alike, the left ones 85 % of the right.</summary>
    static readonly Part[] HorseBreath = [new(FrontRight, X: 2), new(FrontLeft, X: 1.7f), new(BackRight, X: 2), new(BackLeft, X: 1.7f)];

    static readonly Row[] Table =
    [
        // The castle's units: a step, a breath, each kind's blow, the dig and the fall.
        new("warrior", UnitStates.Walk, 0.25f, new(LegRight, X: 24), new(LegLeft, X: -24), new(ArmRight, X: -16), new(ArmLeft, X: 16)),
        new("warrior", UnitStates.Walk, 0.5f, new Part(Body, Lift: Bob)),
        new("warrior", UnitStates.Idle, 1.25f, new(Body, Lift: 0.4f * Bob), new(ArmRight, X: 3), new(ArmLeft, X: 3)),
        new("warrior", UnitStates.Attack, 0.2f, new(ArmRight, X: -75), new(ArmLeft, X: -25), new(Body, X: -3)),
        new("warrior", UnitStates.Attack, 0.4f, new(ArmRight, X: -150), new(ArmLeft, X: -25), new(Body, X: 10)),
        new("warrior", UnitStates.Attack, 2.55f, new(ArmRight, X: -30), new(ArmLeft, X: -25), new(Body, X: 10)),
        new("miner", UnitStates.Attack, 0.4f, new(ArmRight, X: -150), new(ArmLeft, X: -25), new(Body, X: 10)),
        new("miner", UnitStates.Digging, 0.2f, new(ArmRight, X: -82.5f), new(ArmLeft, X: -66), new(Body, X: -3)),
        new("archer", UnitStates.Attack, 0.275f, new(ArmRight, X: -69), new(ArmLeft, X: -88), new(Body, X: -2.5f)),
        new("archer", UnitStates.Attack, 0.8f, new(ArmRight, X: -92), new(ArmLeft, X: -88)),
        new("wizard", UnitStates.Attack, 0.275f, new(ArmRight, X: -134.41f), new(ArmLeft, X: -30), new(Body, X: -4.608f)),
        new("wizard", UnitStates.Attack, 0.55f, new(ArmRight, X: -80), new(Body, X: 10)),
        new("guardian", UnitStates.Attack, 0.4f, new(ArmRight, X: -170), new(ArmLeft, X: -102), new(Body, X: 10)),
        new("archer", UnitStates.Die, 0.3f, new(Body, X: -44), new(ArmRight, X: -30), new(ArmLeft, X: -30), new(Head, X: 10)),
        // The dead lie on their backs, however long the state has run.
        new("warrior", UnitStates.Die, 5f, new(Body, X: -88), new(ArmRight, X: -60), new(ArmLeft, X: -60), new(Head, X: 20)),
        new("warrior", "no such state", 0.3f),

        // The castle's enemies: a rolling step, both arms down together, a topple onto the side.
        new("enemy", EnemyStates.Walk, 0.25f, new(LegRight, X: 24), new(LegLeft, X: -24), new(ArmRight, X: -16), new(ArmLeft, X: 16), new(Body, Z: 3)),
        new("enemy", EnemyStates.Attack, 0.4f, new(ArmRight, X: -140), new(ArmLeft, X: -140), new(Body, X: 14), new(LegRight, X: 5.878f), new(LegLeft, X: -5.878f)),
        new("enemy", EnemyStates.Die, 1f, new(Body, Z: 85, Lift: -0.08f), new(ArmRight, X: -60), new(ArmLeft, X: -60), new(Head, X: 20)),
        // Wings beat outwards together about the body's long axis.
        new("drake", EnemyStates.Walk, 0.25f, new(LegRight, X: 24), new(LegLeft, X: -24), new(ArmRight, Z: -6.4f), new(ArmLeft, Z: -6.4f), new(Body, Z: 3)),

        // The waves' creatures wear the enemies' moves under their own state names, and cheer at the road's end.
        new("creature", CreatureStates.Run, 0.25f, new(LegRight, X: 24), new(LegLeft, X: -24), new(ArmRight, X: -16), new(ArmLeft, X: 16), new(Body, Z: 3)),
        new("creature", CreatureStates.Death, 0.3f, new(Body, Z: 42.5f, Lift: -0.04f), new(ArmRight, X: -30), new(ArmLeft, X: -30), new(Head, X: 10)),
        new("creature", CreatureStates.Victory, 0.25f, new(Body, X: -8, Lift: 8 * Bob), new(ArmRight, X: -150), new(ArmLeft, X: -150),
            new(LegRight, X: -30), new(LegLeft, X: -30), new(Head, X: -15)),

        // The sandbox's figure cheers once and stands again.
        new("sandbox", FigureStates.Cheer, 0.5f, new(ArmRight, X: -150), new(ArmLeft, X: -150), new(Body, Lift: 2 * Bob), new(Head, X: -10)),
        new("sandbox", FigureStates.Cheer, 3f),
        new("sandbox", FigureStates.Walk, 0.25f, new(LegRight, X: 24), new(LegLeft, X: -24), new(ArmRight, X: -16), new(ArmLeft, X: 16)),

        // The battle simulator's soldiers: the head keeps half the body's lean off.
        new("sword", BattleStates.Run, 0.25f, new(LegRight, X: 30), new(LegLeft, X: -30), new(ArmRight, X: -22), new(ArmLeft, X: 22), new(Body, X: 7), new(Head, X: -3.5f)),
        new("sword", "no such state", 0.25f, [new(Body, Lift: 0.25f * Bob), new(ArmRight, X: 3), new(ArmLeft, X: 3), .. HorseBreath]),
        // The sword turns away while it is raised high, and into the cut as it comes down.
        new("sword", BattleStates.Attack, 0.1f, new(ArmRight, X: -26.764f), new(ArmLeft, X: -35), new(Body, X: -1.1895f), new(Head, X: 0.5948f)),
        new("sword", BattleStates.Attack, 0.35f, new(ArmRight, X: -135), new(ArmLeft, X: -35), new(Body, X: 10, Y: -10), new(Head, X: -5)),
        new("sword", BattleStates.Attack, 0.6f, new(ArmRight, X: -13.44f), new(ArmLeft, X: -35), new(Body, X: 10, Y: 14), new(Head, X: -5)),
        new("spear", BattleStates.Idle, 0.25f, [new(Body, Lift: 0.25f * Bob), new(ArmRight, X: -40), new(ArmLeft, X: -40), .. HorseBreath]),
        // Drawn back, then driven forward along its length.
        new("spear", BattleStates.Attack, 0.45f, new(Weapon, Along: -0.3f), new(Body, X: -4.2f), new(Head, X: 2.1f), new(ArmRight, X: -80), new(ArmLeft, X: -80),
            new(LegRight, X: 12), new(LegLeft, X: -12)),
        new("spear", BattleStates.Attack, 0.6f, new(Weapon, Along: 0.6f), new(Body, X: 8.4f), new(Head, X: -4.2f), new(ArmRight, X: -80), new(ArmLeft, X: -80),
            new(LegRight, X: 12), new(LegLeft, X: -12)),
        new("heavy", BattleStates.Attack, 0.4f, new(ArmRight, X: -165), new(ArmLeft, X: -55), new(Body, X: 12), new(Head, X: -6)),
        new("bow", BattleStates.Attack, 0.475f, new(ArmRight, X: -68), new(ArmLeft, X: -88), new(Body, Y: -8)),
        new("bow", BattleStates.Attack, 0.97f, new(ArmRight, X: -95), new(ArmLeft, X: -88), new(Body, Y: -8)),
        // A gallop: the rider sits still on a rocking horse.
        new("rider", BattleStates.Run, 0, new(ArmRight, X: -75), new(ArmLeft, X: -30), new(Horse, X: 4), new(BackRight, X: -38), new(BackLeft, X: -32.3f)),
        new("rider", BattleStates.Run, 0.25f, new(ArmRight, X: -75), new(ArmLeft, X: -30), new(Horse, Lift: 0.12f), new(FrontRight, X: 38), new(FrontLeft, X: 32.3f)),
        new("rider", BattleStates.Idle, 0.25f, [new(Body, Lift: 0.25f * Bob), new(ArmRight, X: -70), new(ArmLeft, X: 3), .. HorseBreath]),
        new("rider", BattleStates.Attack, 0.5f, new(ArmRight, X: -80), new(ArmLeft, X: -30), new(Weapon, Along: -0.2f), new(Horse, X: -9),
            new(FrontRight, X: -30), new(FrontLeft, X: -25.5f), new(BackRight, X: 6), new(BackLeft, X: 5.1f)),
        new("club", BattleStates.Run, 0.25f, new(LegRight, X: 21), new(LegLeft, X: -21), new(ArmRight, X: -22), new(ArmLeft, X: 22), new(Body, X: 10), new(Head, X: -5)),
        new("club", BattleStates.Attack, 0.5f, new(ArmRight, X: -128.52f), new(ArmLeft, X: -128.52f), new(Body, X: 18), new(Head, X: -9), new(LegRight, X: 8), new(LegLeft, X: -8)),
        // Two stabs a play, hopping with each: in metres, whatever the bob.
        new("knife", BattleStates.Attack, 0.25f, new(ArmRight, X: -100), new(ArmLeft, X: -20), new(Body, X: 10, Lift: 0.05f), new(Head, X: -5)),
        new("knife", BattleStates.Attack, 0.5f, new(ArmRight, X: -60), new(ArmLeft, X: -20), new(Body, X: 10), new(Head, X: -5)),
        new("axe", BattleStates.Attack, 0.55f, new(Body, X: 10, Y: -25), new(Head, X: -5)),
    ];

    [Fact]
    public void Every_kind_of_figure_takes_its_own_pose_in_each_state_and_leaves_every_other_part_at_rest()
    {
        var faults = new List<string>();
        Span<float> channels = stackalloc float[PoseMove.Channels];
        foreach (var row in Table)
        {
            var kind = Kinds[row.Kind];
            channels.Clear();
            kind.Moves.For(row.State).Evaluate(row.Time, Bob, channels);
            for (int slot = 0; slot < KindSlots(kind.Rig); slot++)
            {
                var motion = kind.Rig[slot];
                var expected = row.Parts.FirstOrDefault(p => p.Slot == slot) ?? new Part(slot);
                var turn = motion.Turn(Quaternion.Identity, channels);
                var shift = motion.Shifts ? motion.Place(Vector3.Zero, channels) : Vector3.Zero;
                var wantedShift = new Vector3(0, expected.Lift - expected.Along, 0);
                float off = MathX.Angle(MathX.FromEuler(expected.X, expected.Y, expected.Z), turn);
                if (off > 0.02f || Vector3.Distance(shift, wantedShift) > 1e-4f)
                    faults.Add($"{row.Kind} \"{row.State}\" at {row.Time}, slot {slot}: turned {MathX.ToEuler(turn)}, shifted {shift}; wanted {expected}");
            }
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    static int KindSlots(PoseRig rig) => rig == Soldier.Rig ? FrontRight + 4 : LegLeft + 1;

    [Fact]
    public void A_figure_is_posed_from_the_rest_it_was_built_with_and_follows_its_animator_from_state_to_state()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        var root = world.CreateObject("Figure root");
        var body = world.CreateObject("Body", root.Transform).Transform;
        body.LocalPosition = new Vector3(0, 1, 0);
        body.LocalRotation = MathX.FromEuler(0, 30, 0);
        var arm = world.CreateObject("Arm", body).Transform;
        arm.LocalRotation = MathX.FromEuler(0, 0, 10);
        var controller = new AnimationController("Test figure");
        controller.AddState("Reach", 1, loop: true);
        controller.AddState("Bow", 1, loop: true);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var pose = root.AddComponent<FigurePose>();
        pose.Animator = animator;
        pose.Rig = Rig;
        pose.Moves = new PoseMoves
        {
            ["Reach"] = PoseMove.Loop((PoseChannel.ArmRight, PoseCurve.Hold(-90))),
            ["Bow"] = PoseMove.Loop((PoseChannel.Lean, PoseCurve.Hold(20)), (PoseChannel.Lift, PoseCurve.Hold(1).InBobs())),
        };
        // No head and no legs: the slots a figure lacks are passed over.
        pose.Parts = Parts(body, null, arm, null, null, null);
        pose.Bob = 0.3f;

        animator.Play("Reach");
        world.RunFrame(1f / 60f);
        AssertTurned(MathX.FromEuler(0, 0, 10) * MathX.FromEuler(-90, 0, 0), arm, "the reaching arm");
        AssertTurned(MathX.FromEuler(0, 30, 0), body, "the body while the arm reaches");
        Assert.Equal(new Vector3(0, 1, 0), body.LocalPosition);

        animator.Play("Bow");
        world.RunFrame(1f / 60f);
        AssertTurned(MathX.FromEuler(0, 30, 0) * MathX.FromEuler(20, 0, 0), body, "the bowing body");
        Assert.Equal(1.3f, body.LocalPosition.Y, 4);
        AssertTurned(MathX.FromEuler(0, 0, 10), arm, "the arm once the bow starts");

        // Shown again after a while hidden, the figure still starts from the rest it was built with.
        root.SetActive(false);
        world.RunFrame(1f / 60f);
        root.SetActive(true);
        animator.Play("Reach");
        for (int i = 0; i < 3; i++) world.RunFrame(1f / 60f);
        AssertTurned(MathX.FromEuler(0, 0, 10) * MathX.FromEuler(-90, 0, 0), arm, "the reaching arm, shown again");
        AssertTurned(MathX.FromEuler(0, 30, 0), body, "the body, shown again");
        Assert.Equal(1f, body.LocalPosition.Y, 4);
    }

    static void AssertTurned(Quaternion expected, Transform part, string what) =>
        Assert.True(MathX.Angle(expected, part.LocalRotation) < 0.01f, $"{what}: {MathX.ToEuler(part.LocalRotation)}, wanted {MathX.ToEuler(expected)}");
}
