using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Game.Kit;

/// <summary>
/// Poses a figure's parts from its animator's state and normalized time after every update, so that what the
/// player sees follows the logic: a step, a swing, a strike, a cheer, a fall. This is the one poser of every
/// figure in the game, the castle's, the waves', the sandbox's and the battle simulator's; kinds of figure
/// differ only in what they hand it: their parts (<see cref="Parts"/>, moved as <see cref="Rig"/> says), the
/// move of each state of their animator (<see cref="Moves"/>, the table of the figure's own mode) and their
/// step height. The host draws every part where its transform puts it; far away, where a figure is a few
/// pixels tall, it may draw the figure as a picture of its pose, which this numbers for it (<see cref="PoseFrames"/>
/// a loop of each state).
/// </summary>
public class FigurePose : Behaviour
{
    public Animator? Animator;
    public PoseRig? Rig;
    public PoseMoves? Moves;
    /// <summary>The figure's parts, in the slots of its rig; a part the figure lacks is null.</summary>
    public Transform?[] Parts = [];
    /// <summary>How far the figure bobs in a step, in metres: a curve in bobs is scaled by it.</summary>
    public float Bob = 0.05f;
    /// <summary>Far from the camera, or outside its view, the figure may be posed only every few frames (<see cref="PoseSchedule"/>).</summary>
    public bool MayWait;

    /// <summary>The poses a picture of the figure tells apart in one play of a state.</summary>
    public const int PoseFrames = 8;

    PartRest[]? _rest;
    RenderGroup? _group;
    string? _state;
    PoseMoves? _movesOfState;
    PoseMove _move = PoseMove.Rest;
    long? _turn;

    public override void Start()
    {
        Capture();
        _group = GetComponent<RenderGroup>() ?? GameObject.AddComponent<RenderGroup>();
    }

    /// <summary>The parts' rest, once: a pose always starts from the figure as it was built.</summary>
    void Capture()
    {
        if (_rest != null) return;
        var rest = new PartRest[Parts.Length];
        for (int i = 0; i < rest.Length; i++)
            if (Parts[i] is { } part) rest[i] = new PartRest(part.LocalRotation, part.LocalPosition);
        _rest = rest;
    }

    /// <summary>The state and the part of its play the figure is in: figures in one pose look alike.</summary>
    public static int PoseNumber(string state, float normalizedTime)
    {
        int frame = (int)MathF.Floor((normalizedTime - MathF.Floor(normalizedTime)) * PoseFrames);
        return unchecked(state.GetHashCode() * PoseFrames + Math.Clamp(frame, 0, PoseFrames - 1));
    }

    public override void LateUpdate()
    {
        var animator = Animator;
        var rig = Rig;
        var moves = Moves;
        if (animator == null || rig == null || moves == null) return;
        if (MayWait && _rest != null)
        {
            var schedule = PoseSchedule.For(World);
            _turn ??= schedule.NextTurn();
            if (!schedule.Due(Transform.Position, _turn.Value)) return;
        }
        Capture();
        // The state is looked up only when it changes: the same state keeps its name's instance.
        string state = animator.CurrentStateName;
        if (!ReferenceEquals(state, _state) || !ReferenceEquals(moves, _movesOfState))
        {
            _move = moves.For(state);
            _state = state;
            _movesOfState = moves;
        }
        Span<float> channels = stackalloc float[PoseMove.Channels];
        float time = animator.NormalizedTime;
        _move.Evaluate(time, Bob, channels);
        rig.Apply(Parts, _rest!, channels);
        if (_group != null) _group.Pose = PoseNumber(state, time);
    }
}
