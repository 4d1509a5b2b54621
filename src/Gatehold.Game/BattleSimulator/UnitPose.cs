/*
 * Turns an animator's state and play time into offsets for a soldier's parts. Each late update
 * wraps the time to a phase from 0 to 1, lets the current state fill a fresh pose according to the
 * figure's style, and writes that pose to the transforms. The offsets are added to rest transforms
 * captured once, before the first write, so nothing accumulates from frame to frame.
 */
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// Poses a soldier's parts from its animator after every update, so that what the player sees
/// follows the fight: it breathes while it waits, strides (or gallops) while it runs, and strikes
/// in its kind's own way while it attacks. Parts turn about their own origin (a shoulder, a hip).
/// </summary>
public class UnitPose : Behaviour
{
    public Animator? Animator;
    public FigureStyle Style;
    public Transform Figure = null!;
    /// <summary>
    /// Each of these may be null; a missing part is skipped when the pose is applied.
    /// </summary>
    public Transform? Head, ArmRight, ArmLeft, LegRight, LegLeft;
    /// <summary>The weapon, which a thrust moves along its own -Y, the way a held spear points.</summary>
    public Transform? Weapon;
    /// <summary>A rider's horse: its body and its legs, front right, front left, back right, back left.</summary>
    public Transform? Horse;
    public Transform[] HorseLegs = [];
    /// <summary>How far the figure bobs in a stride, in metres.</summary>
    public float Bob = 0.06f;

    /// <summary>
    /// Rest transforms that every pose is measured from. They are read once, so a later change to a
    /// part's local rotation is overwritten at the next update.
    /// </summary>
    Quaternion _figureRest, _headRest, _armRightRest, _armLeftRest, _legRightRest, _legLeftRest, _horseRest;
    Quaternion[] _horseLegRest = [];
    Vector3 _figureRestPosition, _weaponRestPosition, _horseRestPosition;
    bool _captured;

    /// <summary>
    /// Offsets from rest for one frame. A new pose is all zeros, so whatever a state leaves unset
    /// returns to its rest place.
    /// </summary>
    struct Pose
    {
        public float ArmRight, ArmLeft, LegRight, LegLeft, Lean, Twist, Lift, Thrust, HorsePitch, HorseLift;
        public float Front, Back;
    }

    /// <summary>
    /// Must run before the first Apply, which overwrites the very values read here. A part that is
    /// null now gets an identity rotation or a zero position as its rest.
    /// </summary>
    void Capture()
    {
        _captured = true;
        _figureRest = Figure.LocalRotation;
        _figureRestPosition = Figure.LocalPosition;
        _headRest = Head?.LocalRotation ?? Quaternion.Identity;
        _armRightRest = ArmRight?.LocalRotation ?? Quaternion.Identity;
        _armLeftRest = ArmLeft?.LocalRotation ?? Quaternion.Identity;
        _legRightRest = LegRight?.LocalRotation ?? Quaternion.Identity;
        _legLeftRest = LegLeft?.LocalRotation ?? Quaternion.Identity;
        _weaponRestPosition = Weapon?.LocalPosition ?? Vector3.Zero;
        _horseRest = Horse?.LocalRotation ?? Quaternion.Identity;
        _horseRestPosition = Horse?.LocalPosition ?? Vector3.Zero;
        // Sized to the legs present now; Apply indexes it by HorseLegs, so that array must not
        // grow afterwards.
        _horseLegRest = new Quaternion[HorseLegs.Length];
        for (int i = 0; i < HorseLegs.Length; i++) _horseLegRest[i] = HorseLegs[i].LocalRotation;
    }

    public override void LateUpdate()
    {
        if (Animator == null || Figure == null) return;
        if (!_captured) Capture();
        float time = Animator.NormalizedTime;
        // Drops the whole plays already finished: a time of 2.3 gives a phase of 0.3.
        float p = time - MathF.Floor(time);
        var pose = new Pose();
        switch (Animator.CurrentStateName)
        {
            case BattleStates.Run: Run(ref pose, p); break;
            case BattleStates.Attack: Attack(ref pose, p); break;
            // Any state other than Run and Attack gets the idle pose.
            default: Idle(ref pose, p); break;
        }
        Apply(pose);
    }

    void Idle(ref Pose pose, float p)
    {
        float s = MathF.Sin(p * MathF.Tau);
        pose.Lift = Bob * 0.25f * s;
        pose.ArmRight = pose.ArmLeft = 3 * s;
        // Set after the sway so that it replaces it: spear arms hold still, while a rider's left
        // arm goes on swaying.
        if (Style == FigureStyle.Spear) pose.ArmRight = pose.ArmLeft = -40;
        if (Style == FigureStyle.Rider) pose.ArmRight = -70;
        pose.Front = pose.Back = 2 * s;
    }

    void Run(ref Pose pose, float p)
    {
        float s = MathF.Sin(p * MathF.Tau);
        pose.LegRight = 30 * s;
        pose.LegLeft = -30 * s;
        pose.ArmRight = -22 * s;
        pose.ArmLeft = 22 * s;
        // The absolute value gives two rises per cycle: full height at p = 0 and 0.5, when the
        // legs pass each other, and none at 0.25 and 0.75, when they are furthest apart.
        pose.Lift = Bob * MathF.Abs(MathF.Cos(p * MathF.Tau));
        pose.Lean = 7;
        switch (Style)
        {
            case FigureStyle.Spear:
                pose.ArmRight = pose.ArmLeft = -45 - 6 * s;
                break;
            case FigureStyle.Rider:
                // A gallop: the front legs reach together, the back legs push, the body rocks.
                pose.Front = 38 * s;
                // The quarter-cycle shift keeps the pairs out of step: at p = 0 the front legs are
                // at 0 and the back at -38, at p = 0.25 the front are at 38 and the back at 0.
                pose.Back = -38 * MathF.Sin((p + 0.25f) * MathF.Tau);
                pose.HorsePitch = 4 * MathF.Cos(p * MathF.Tau);
                pose.HorseLift = 0.12f * MathF.Abs(s);
                // Cancels the walking stride set above, since here the horse's legs do the
                // running.
                pose.LegRight = pose.LegLeft = 0;
                pose.ArmRight = -75;
                pose.ArmLeft = -30;
                pose.Lean = 0;
                pose.Lift = 0;
                break;
            case FigureStyle.Club:
                pose.LegRight *= 0.7f;
                pose.LegLeft *= 0.7f;
                pose.Lean = 10;
                break;
        }
    }

    void Attack(ref Pose pose, float p)
    {
        switch (Style)
        {
            case FigureStyle.Sword:
                Swing(ref pose, p, windUp: -135, strike: -15, at: 0.5f);
                pose.ArmLeft = -35;
                // Reads the arm angle Swing has just set. Early in the wind-up the arm is still
                // above -60, but Ease clamps the negative phase to 0, so there is no twist until
                // the arm passes -60.
                pose.Twist = pose.ArmRight > -60 ? 14 * Ease((p - 0.35f) / 0.2f) : -10;
                break;
            case FigureStyle.Spear:
            {
                // Draws back to -0.3 by p = 0.45, drives out to 0.6 by p = 0.6, then returns to 0
                // at the end. The pieces meet at equal values, so the weapon never jumps.
                float thrust = p < 0.45f ? -Ease(p / 0.45f) * 0.3f : p < 0.6f ? Ease((p - 0.45f) / 0.15f) * 0.9f - 0.3f : 0.6f * (1 - Ease((p - 0.6f) / 0.4f));
                pose.ArmRight = pose.ArmLeft = -80;
                pose.Thrust = thrust;
                pose.Lean = thrust * 14;
                pose.LegRight = 12;
                pose.LegLeft = -12;
                break;
            }
            case FigureStyle.Heavy:
                Swing(ref pose, p, windUp: -165, strike: -25, at: 0.55f);
                pose.ArmLeft = -55;
                // Scales the lean Swing wrote, so it has to follow that call: 10 becomes 12.
                pose.Lean *= 1.2f;
                break;
            case FigureStyle.Bow:
                // The bow arm holds forward; the string hand draws back and lets go at the loose.
                pose.ArmLeft = -88;
                // Eases from -88 to -48 by the loose, then snaps to -95 in one frame.
                pose.ArmRight = p < Archer.LooseAt ? -88 + 40 * Ease(p / Archer.LooseAt) : -95;
                pose.Twist = -8;
                break;
            case FigureStyle.Rider:
            {
                // Same shape as the spear's thrust: -0.2 at p = 0.5, 0.8 at 0.65, 0 at the end.
                float thrust = p < 0.5f ? -0.2f * Ease(p / 0.5f) : p < 0.65f ? Ease((p - 0.5f) / 0.15f) * 1.0f - 0.2f : 0.8f * (1 - Ease((p - 0.65f) / 0.35f));
                pose.ArmRight = -80;
                pose.ArmLeft = -30;
                pose.Thrust = thrust;
                // Half a sine wave, so the horse rears most at p = 0.5 and is level at both ends
                // of the play.
                pose.HorsePitch = -9 * MathF.Sin(p * MathF.PI);
                pose.Front = -30 * MathF.Sin(p * MathF.PI);
                pose.Back = 6 * MathF.Sin(p * MathF.PI);
                break;
            }
            case FigureStyle.Club:
                Swing(ref pose, p, windUp: -170, strike: -10, at: 0.6f);
                // Copies the swung right arm, so both arms strike together.
                pose.ArmLeft = pose.ArmRight;
                pose.Lean *= 1.8f;
                pose.LegRight = 8;
                pose.LegLeft = -8;
                break;
            case FigureStyle.Knife:
            {
                // Two quick stabs a play.
                float q = p * 2 - MathF.Floor(p * 2);
                // Goes from -60 to -100 and back in each half play; p = 0.25 gives q = 0.5, the
                // full reach.
                pose.ArmRight = q < 0.5f ? -60 - 40 * Ease(q / 0.5f) : -100 + 40 * Ease((q - 0.5f) / 0.5f);
                pose.ArmLeft = -20;
                pose.Lean = 10;
                pose.Lift = 0.05f * MathF.Sin(q * MathF.PI);
                break;
            }
            case FigureStyle.Axe:
                Swing(ref pose, p, windUp: -150, strike: 0, at: 0.55f);
                pose.ArmLeft = pose.ArmRight * 0.9f;
                pose.Twist = p < 0.55f ? -25 * Ease(p / 0.55f) : -25 + 50 * Ease((p - 0.55f) / 0.2f);
                break;
        }
    }

    /// <summary>Raise the weapon, bring it down at the striking moment, then back to rest.</summary>
    static void Swing(ref Pose pose, float p, float windUp, float strike, float at)
    {
        // The downstroke takes the last 0.15 before the strike. The divisions here need a value of
        // at above 0.15 and below 0.9.
        float raised = at - 0.15f;
        if (p < raised) pose.ArmRight = windUp * Ease(p / raised);
        else if (p < at) pose.ArmRight = windUp + (strike - windUp) * Ease((p - raised) / (at - raised));
        else pose.ArmRight = strike * (1 - Ease((p - at) / (1 - at)));
        // The lean steps from -6 to 10 as the downstroke begins, holds until 0.1 after the strike,
        // then eases to 0 exactly at p = 1.
        pose.Lean = p < raised ? -6 * Ease(p / raised) : p < at + 0.1f ? 10 : 10 * (1 - Ease((p - at - 0.1f) / (0.9f - at)));
    }

    /// <summary>
    /// Smooth step with no speed at either end: 0.25 gives about 0.16, 0.5 gives 0.5. Callers rely
    /// on the clamp when they pass phases outside 0 to 1.
    /// </summary>
    static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    void Apply(in Pose pose)
    {
        // Rest comes first in the product, so the offset turns about the part's own resting axes.
        Figure.LocalRotation = _figureRest * MathX.FromEuler(pose.Lean, pose.Twist, 0);
        Figure.LocalPosition = _figureRestPosition + new Vector3(0, pose.Lift, 0);
        if (ArmRight != null) ArmRight.LocalRotation = _armRightRest * MathX.FromEuler(pose.ArmRight, 0, 0);
        if (ArmLeft != null) ArmLeft.LocalRotation = _armLeftRest * MathX.FromEuler(pose.ArmLeft, 0, 0);
        if (LegRight != null) LegRight.LocalRotation = _legRightRest * MathX.FromEuler(pose.LegRight, 0, 0);
        if (LegLeft != null) LegLeft.LocalRotation = _legLeftRest * MathX.FromEuler(pose.LegLeft, 0, 0);
        // Turns the head against the lean by half of it: a lean of 10 gives -5.
        if (Head != null) Head.LocalRotation = _headRest * MathX.FromEuler(pose.Lean * -0.5f, 0, 0);
        if (Weapon != null) Weapon.LocalPosition = _weaponRestPosition - new Vector3(0, pose.Thrust, 0);
        if (Horse != null)
        {
            Horse.LocalRotation = _horseRest * MathX.FromEuler(pose.HorsePitch, 0, 0);
            Horse.LocalPosition = _horseRestPosition + new Vector3(0, pose.HorseLift, 0);
        }
        for (int i = 0; i < HorseLegs.Length; i++)
        {
            // Legs 0 and 1 follow Front, the rest Back. The second of each pair swings 85% as far,
            // so a front swing of 38 gives 38 and 32.3.
            float swing = i < 2 ? (i == 0 ? pose.Front : pose.Front * 0.85f) : (i == 2 ? pose.Back : pose.Back * 0.85f);
            HorseLegs[i].LocalRotation = _horseLegRest[i] * MathX.FromEuler(swing, 0, 0);
        }
    }
}
