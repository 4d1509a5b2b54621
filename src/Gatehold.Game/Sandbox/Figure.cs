/*
 * Drives a figure to and fro between two points through its Animator. Update runs one of three
 * cases in order: a cheer holds everything, a rest counts down, otherwise the figure steps towards
 * its goal and turns around on arrival. Cheer only sets a trigger; the sound follows later, when
 * the animation calls Chime.
 */
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Sandbox;

/// <summary>
/// Walks between two points and rests at each end; <see cref="Cheer"/> throws the arms up, and
/// the cheer's animation event rings a chime.
/// </summary>
public sealed class Figure : Behaviour
{
    public Vector3 From;
    public Vector3 To;
    public float Speed = 1.4f;
    public float Rest = 2f;
    public AudioSource? Voice;
    public AudioClip? ChimeClip;
    public int Cheers;
    public int Chimes;

    Animator? _animator;
    bool _towardsTo = true;
    float _resting;

    public override void Awake() => _animator = GetComponent<Animator>();

    public override void Update()
    {
        if (_animator == null) return;
        // Returning before the countdown freezes both the walk and the rest, so each resumes where
        // it stopped once the cheer ends.
        if (_animator.IsInState(FigureStates.Cheer)) return;
        if (_resting > 0)
        {
            _resting -= Time.DeltaTime;
            _animator.SetBool(FigureStates.Walking, false);
            return;
        }
        var goal = _towardsTo ? To : From;
        var position = Transform.Position;
        // A zero offset has no direction to look in, so a figure already at its goal faces +Z
        // instead.
        Transform.Rotation = MathX.LookRotation(goal - position is { } d && d.LengthSquared() > 1e-6f ? d : Vector3.UnitZ, Vector3.UnitY);
        Transform.Position = MathX.MoveTowards(position, goal, Speed * Time.DeltaTime);
        _animator.SetBool(FigureStates.Walking, true);
        // The distance is squared: 1e-6 means within 0.001 units of the goal.
        if (Vector3.DistanceSquared(Transform.Position, goal) < 1e-6f)
        {
            _towardsTo = !_towardsTo;
            _resting = Rest;
            // Face the onlookers while resting.
            Transform.Rotation = MathX.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        }
    }

    public void Cheer()
    {
        Cheers++;
        _animator?.SetTrigger(FigureStates.CheerTrigger);
    }

    /// <summary>Called by the cheer's animation event.</summary>
    public void Chime()
    {
        Chimes++;
        if (Voice != null && ChimeClip != null) Voice.PlayOneShot(ChimeClip);
    }
}
