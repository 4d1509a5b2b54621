using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Kit;

/// <summary>
/// Poses a figure's parts from its animator's state and normalized time after every update, so
/// that what the player sees follows the logic: a step, a swing, a strike, a cheer, a fall. The
/// striking pose of each attack comes at <see cref="StrikeAt"/>, where the scene puts its events.
/// This is the one place figures are posed: the host draws every part where its transform puts it.
/// Which move a state stands for comes from <see cref="Motions"/>, the table of the figure's own mode.
/// </summary>
public class FigurePose : Behaviour
{
    public const int MinerStyle = 0, ArcherStyle = 1, WarriorStyle = 2, WizardStyle = 3, GuardianStyle = 4, EnemyStyle = 5;
    /// <summary>The moment of a swing or a shot at which the blow lands, as a share of the state.</summary>
    public const float StrikeAt = 0.55f;

    public int Style;
    /// <summary>The move of each state of the figure's animator, by state name; a state it does not name rests.</summary>
    public IReadOnlyDictionary<string, FigureMotion>? Motions;
    public Animator Animator = null!;
    public Transform Figure = null!;
    public Transform? Torso, Head, ArmRight, ArmLeft, LegRight, LegLeft;
    /// <summary>The arms are wings: they beat about the body's long axis instead of swinging.</summary>
    public bool WingArms;
    /// <summary>How far the figure bobs, in metres.</summary>
    public float Bob = 0.05f;

    Quaternion _figureRest, _armRightRest, _armLeftRest, _legRightRest, _legLeftRest, _torsoRest, _headRest;
    Vector3 _figureRestPosition;
    bool _captured;

    public override void Start() => Capture();

    void Capture()
    {
        if (_captured) return;
        _captured = true;
        _figureRest = Figure.LocalRotation;
        _figureRestPosition = Figure.LocalPosition;
        _armRightRest = ArmRight?.LocalRotation ?? Quaternion.Identity;
        _armLeftRest = ArmLeft?.LocalRotation ?? Quaternion.Identity;
        _legRightRest = LegRight?.LocalRotation ?? Quaternion.Identity;
        _legLeftRest = LegLeft?.LocalRotation ?? Quaternion.Identity;
        _torsoRest = Torso?.LocalRotation ?? Quaternion.Identity;
        _headRest = Head?.LocalRotation ?? Quaternion.Identity;
    }

    public override void LateUpdate()
    {
        if (Animator == null) return;
        Capture();
        string state = Animator.CurrentStateName;
        float time = Animator.NormalizedTime;
        float p = time - MathF.Floor(time);
        var pose = new Pose();
        var motion = Motions != null && Motions.TryGetValue(state, out var m) ? m : FigureMotion.None;
        switch (motion)
        {
            case FigureMotion.Walk:
                Walk(ref pose, p);
                break;
            case FigureMotion.Idle:
                pose.Lift = Bob * 0.4f * MathF.Sin(p * MathF.Tau);
                pose.ArmRight = pose.ArmLeft = 3 * MathF.Sin(p * MathF.Tau);
                break;
            case FigureMotion.CheerOnce:
                CheerOnce(ref pose, MathF.Min(time, 1));
                break;
            case FigureMotion.Dig:
                Swing(ref pose, p, windUp: -165, strike: -35);
                pose.ArmLeft = pose.ArmRight * 0.8f;
                break;
            case FigureMotion.Attack:
                Attack(ref pose, p);
                break;
            case FigureMotion.Fall:
                Fall(ref pose, MathF.Min(time, 1));
                break;
            case FigureMotion.Cheer:
                Cheer(ref pose, p);
                break;
        }
        Apply(pose);
    }

    struct Pose
    {
        public float ArmRight, ArmLeft, LegRight, LegLeft, Lean, Roll, Lift, Head;
    }

    void Walk(ref Pose pose, float p)
    {
        float s = MathF.Sin(p * MathF.Tau);
        pose.LegRight = 24 * s;
        pose.LegLeft = -24 * s;
        pose.ArmRight = -16 * s;
        pose.ArmLeft = 16 * s;
        pose.Lift = Bob * MathF.Abs(MathF.Cos(p * MathF.Tau));
        pose.Roll = Style == EnemyStyle ? 3 * s : 0;
    }

    /// <summary>Raise over the first part, the blow at the striking moment, then back to rest.</summary>
    static void Swing(ref Pose pose, float p, float windUp, float strike)
    {
        const float raised = StrikeAt - 0.15f;
        if (p < raised) pose.ArmRight = windUp * Ease(p / raised);
        else if (p < StrikeAt) pose.ArmRight = windUp + (strike - windUp) * Ease((p - raised) / (StrikeAt - raised));
        else pose.ArmRight = strike * (1 - Ease((p - StrikeAt) / (1 - StrikeAt)));
        pose.Lean = p < raised ? -6 * Ease(p / raised) : p < StrikeAt + 0.1f ? 10 : 10 * (1 - Ease((p - StrikeAt - 0.1f) / (0.9f - StrikeAt)));
    }

    void Attack(ref Pose pose, float p)
    {
        switch (Style)
        {
            case ArcherStyle:
                // The bow arm holds forward; the string hand draws back and lets go at the strike.
                pose.ArmLeft = -88;
                pose.ArmRight = p < StrikeAt ? -88 + 38 * Ease(p / StrikeAt) : -92;
                pose.Lean = p < StrikeAt ? -5 * Ease(p / StrikeAt) : 0;
                break;
            case WizardStyle:
                Swing(ref pose, p, windUp: -175, strike: -80);
                pose.ArmLeft = -30 * MathF.Sin(MathF.Min(p / StrikeAt, 1) * MathF.PI);
                break;
            case GuardianStyle:
                Swing(ref pose, p, windUp: -170, strike: -20);
                pose.ArmLeft = pose.ArmRight * 0.6f;
                break;
            case EnemyStyle:
                Swing(ref pose, p, windUp: -140, strike: -25);
                pose.ArmLeft = pose.ArmRight;
                pose.Lean *= 1.4f;
                pose.LegRight = 10 * MathF.Sin(p * MathF.Tau);
                pose.LegLeft = -pose.LegRight;
                break;
            default:
                Swing(ref pose, p, windUp: -150, strike: -30);
                pose.ArmLeft = -25;
                break;
        }
    }

    /// <summary>Both arms go up over the head and down again, once, with a little hop.</summary>
    void CheerOnce(ref Pose pose, float p)
    {
        float up = MathF.Sin(MathF.PI * p);
        pose.ArmRight = pose.ArmLeft = -150 * up;
        pose.Lift = Bob * 2 * up;
        pose.Head = -10 * up;
    }

    /// <summary>Hops on the spot with both arms (or front legs) thrown up, twice a play.</summary>
    void Cheer(ref Pose pose, float p)
    {
        float hop = MathF.Abs(MathF.Sin(p * MathF.Tau));
        pose.Lift = Bob * 8 * hop;
        pose.ArmRight = pose.ArmLeft = -150 + 25 * MathF.Sin(p * 2 * MathF.Tau);
        pose.LegRight = pose.LegLeft = -30 * hop;
        pose.Lean = -8 * hop;
        pose.Head = -15 * hop;
    }

    /// <summary>Units fall on their backs; the enemy topples onto its side and sinks a little.</summary>
    void Fall(ref Pose pose, float p)
    {
        float f = Ease(MathF.Min(p / 0.6f, 1));
        if (Style == EnemyStyle)
        {
            pose.Roll = 85 * f;
            pose.Lift = -0.08f * f * MathF.Max(1, Figure.LocalScale.Y);
        }
        else pose.Lean = -88 * f;
        pose.ArmRight = pose.ArmLeft = -60 * f;
        pose.Head = 20 * f;
    }

    static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    void Apply(in Pose pose)
    {
        Figure.LocalRotation = _figureRest * MathX.FromEuler(pose.Lean, 0, pose.Roll);
        Figure.LocalPosition = _figureRestPosition + new Vector3(0, pose.Lift, 0);
        if (ArmRight != null) ArmRight.LocalRotation = _armRightRest * (WingArms ? MathX.FromEuler(0, 0, pose.ArmRight * 0.4f) : MathX.FromEuler(pose.ArmRight, 0, 0));
        if (ArmLeft != null) ArmLeft.LocalRotation = _armLeftRest * (WingArms ? MathX.FromEuler(0, 0, -pose.ArmLeft * 0.4f) : MathX.FromEuler(pose.ArmLeft, 0, 0));
        if (LegRight != null) LegRight.LocalRotation = _legRightRest * MathX.FromEuler(pose.LegRight, 0, 0);
        if (LegLeft != null) LegLeft.LocalRotation = _legLeftRest * MathX.FromEuler(pose.LegLeft, 0, 0);
        if (Head != null) Head.LocalRotation = _headRest * MathX.FromEuler(pose.Head, 0, 0);
        if (Torso != null) Torso.LocalRotation = _torsoRest;
    }
}
