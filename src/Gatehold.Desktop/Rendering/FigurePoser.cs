using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// Poses animated figures where they are drawn, from their animator's state and normalized time,
/// so that what the player sees follows the logic exactly while the objects themselves never move.
/// A figure is an object with an <see cref="Animator"/>; the state's name picks the motion:
/// <list type="bullet">
/// <item>"walk", "run", "move", "step": a step: the figure bobs, its legs and arms swing in turn;</item>
/// <item>"attack", "swing", "strike", "hit", "shoot", "dig", "mine", "cheer", "wave": its arms and
/// weapon swing up and down once a play (the whole figure leans when it has none);</item>
/// <item>"die", "death", "dead", "fall": it falls forward over the first play and stays down;</item>
/// <item>"idle" and anything else: it breathes.</item>
/// </list>
/// Parts are found by name below the figure: "Arm", "Weapon", "Tool" and "Leg"; "Left" and "Right"
/// set which way a part swings in a step. A part turns about its own origin (a shoulder, a hip)
/// around its own X axis.
/// </summary>
public sealed class FigurePoser
{
    enum Motion { Breathe, Step, Swing, Fall }
    enum Part { None, Arm, Leg }

    sealed class Pose
    {
        public int Frame = -1;
        public Motion Motion;
        public float Phase;
        public float Progress;
        public Matrix4x4 Whole;
        public Matrix4x4 Inverse;
        public Matrix4x4 World;
    }

    readonly Dictionary<Animator, Pose> _poses = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, Motion> _motions = new(StringComparer.Ordinal);
    readonly Dictionary<string, (Part Part, float Side)> _parts = new(StringComparer.Ordinal);
    readonly List<Animator> _stale = new();
    int _frame;

    public void BeginFrame(int frame)
    {
        _frame = frame;
        if (_poses.Count < 256) return;
        _stale.Clear();
        foreach (var (animator, pose) in _poses)
            if (pose.Frame < frame - 1) _stale.Add(animator);
        foreach (var a in _stale) _poses.Remove(a);
    }

    /// <summary>The matrix to draw the renderer with: its own, posed when it belongs to a figure.</summary>
    public Matrix4x4 WorldMatrixOf(MeshRenderer renderer)
    {
        var world = renderer.Transform.WorldMatrix;
        Transform? part = null;
        Part kind = Part.None;
        float side = 1;
        for (var t = renderer.Transform; t != null; t = t.Parent)
        {
            var animator = t.GameObject.GetComponent<Animator>();
            if (animator != null && animator.IsLive && animator.Controller != null)
            {
                var pose = PoseOf(animator);
                if (part != null) world = world * Inverse(part.WorldMatrix) * PartTurn(pose, kind, side) * part.WorldMatrix;
                return world * pose.Inverse * pose.Whole * pose.World;
            }
            if (part == null)
            {
                (kind, side) = PartOf(t.GameObject.Name);
                if (kind != Part.None) part = t;
            }
        }
        return world;
    }

    Pose PoseOf(Animator animator)
    {
        if (!_poses.TryGetValue(animator, out var pose)) _poses[animator] = pose = new Pose();
        if (pose.Frame == _frame) return pose;
        pose.Frame = _frame;
        var state = animator.CurrentState;
        float t = animator.NormalizedTime;
        pose.Motion = state == null ? Motion.Breathe : MotionOf(state.Name);
        pose.Phase = t - MathF.Floor(t);
        pose.Progress = Math.Clamp(t, 0, 1);
        pose.World = animator.Transform.WorldMatrix;
        Matrix4x4.Invert(pose.World, out pose.Inverse);
        float wave = MathF.Sin(2 * MathF.PI * pose.Phase);
        pose.Whole = pose.Motion switch
        {
            Motion.Step => Matrix4x4.CreateRotationZ(0.05f * wave) * Matrix4x4.CreateTranslation(0, 0.06f * MathF.Abs(wave), 0),
            Motion.Swing when !HasParts(animator) => Matrix4x4.CreateRotationX(0.3f * MathF.Sin(MathF.PI * pose.Phase)),
            Motion.Fall => Matrix4x4.CreateRotationX(MathF.PI / 2 * EaseIn(pose.Progress)),
            _ => Matrix4x4.CreateScale(1, 1 + 0.015f * wave, 1),
        };
        return pose;
    }

    static Matrix4x4 PartTurn(Pose pose, Part kind, float side)
    {
        float angle = pose.Motion switch
        {
            Motion.Step => (kind == Part.Leg ? 0.45f : -0.35f) * side * MathF.Sin(2 * MathF.PI * pose.Phase),
            Motion.Swing when kind == Part.Arm => -2.2f * MathF.Sin(MathF.PI * pose.Phase),
            _ => 0,
        };
        return angle == 0 ? Matrix4x4.Identity : Matrix4x4.CreateRotationX(angle);
    }

    bool HasParts(Animator animator)
    {
        foreach (var child in animator.Transform.Children)
            if (PartOf(child.GameObject.Name).Part == Part.Arm) return true;
        return false;
    }

    static float EaseIn(float t) => t * t;

    static Matrix4x4 Inverse(Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inverse);
        return inverse;
    }

    Motion MotionOf(string state)
    {
        if (_motions.TryGetValue(state, out var motion)) return motion;
        var s = state.ToLowerInvariant();
        motion = Has(s, "die", "death", "dead", "fall") ? Motion.Fall
            : Has(s, "walk", "run", "move", "step") ? Motion.Step
            : Has(s, "attack", "swing", "strike", "hit", "shoot", "dig", "mine", "cheer", "wave") ? Motion.Swing
            : Motion.Breathe;
        _motions[state] = motion;
        return motion;
    }

    (Part Part, float Side) PartOf(string name)
    {
        if (_parts.TryGetValue(name, out var found)) return found;
        var s = name.ToLowerInvariant();
        var part = Has(s, "arm", "weapon", "tool") ? Part.Arm : Has(s, "leg") ? Part.Leg : Part.None;
        float side = s.Contains("right") ? -1 : 1;
        return _parts[name] = (part, side);
    }

    static bool Has(string s, params string[] words)
    {
        foreach (var w in words)
            if (s.Contains(w, StringComparison.Ordinal)) return true;
        return false;
    }
}
