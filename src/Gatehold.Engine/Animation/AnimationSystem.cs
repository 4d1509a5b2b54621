using Gatehold.Engine.Core;

namespace Gatehold.Engine.Animation;

/// <summary>
/// Advances every live animator once a frame, after Update, on game time (so a time scale of 0
/// holds every figure still), and calls the operations that animation events name. Animators whose
/// controllers call nothing touch only themselves as they play: a run of them next to each other
/// plays side by side on the machine's cores, between the ones that call scripts, which play on
/// the main thread in their turn.
/// </summary>
public sealed class AnimationSystem
{
    readonly World _world;
    readonly List<Animator?> _live = new();
    // Beside each live animator, the controller it plays, so that a pass sees which call scripts
    // without reaching the animators themselves.
    readonly List<AnimationController?> _controllers = new();
    readonly HashSet<string> _warned = new();
    int _holes;

    internal AnimationSystem(World world) => _world = world;

    /// <summary>Animators playing now: enabled on a shown object.</summary>
    public int LiveCount => _live.Count - _holes;

    internal void Add(Animator animator)
    {
        if (animator.SystemIndex >= 0) return;
        animator.SystemIndex = _live.Count;
        _live.Add(animator);
        _controllers.Add(animator.Controller);
    }

    internal void Remove(Animator animator)
    {
        if (animator.SystemIndex < 0) return;
        _live[animator.SystemIndex] = null;
        _controllers[animator.SystemIndex] = null;
        animator.SystemIndex = -1;
        _holes++;
    }

    internal void ControllerChanged(Animator animator) => _controllers[animator.SystemIndex] = animator.Controller;

    internal void Step(float dt)
    {
        _dt = dt;
        _unscaled = _world.Time.UnscaledDeltaTime;
        // Animators that become live during this pass wait for the next frame.
        int count = _live.Count;
        for (int i = 0; i < count;)
        {
            if (CallsScripts(i))
            {
                _live[i++]?.Step(_dt, _unscaled);
                continue;
            }
            // The next run is sought only now: an event just called may have changed a controller further on.
            int end = i + 1;
            while (end < count && !CallsScripts(end)) end++;
            _runFrom = i;
            ParallelWork.For(end - i, _runRange ??= (from, to) =>
            {
                for (int k = _runFrom + from, last = _runFrom + to; k < last; k++) _live[k]?.Step(_dt, _unscaled);
            });
            i = end;
        }
        if (_holes > 0) Compact();
    }

    float _dt, _unscaled;
    int _runFrom;
    Action<int, int>? _runRange;

    bool CallsScripts(int index) => _controllers[index] is { EventCount: > 0 };

    void Compact()
    {
        int to = 0;
        for (int i = 0; i < _live.Count; i++)
        {
            var member = _live[i];
            if (member == null) continue;
            member.SystemIndex = to;
            _live[to] = member;
            _controllers[to++] = _controllers[i];
        }
        _live.RemoveRange(to, _live.Count - to);
        _controllers.RemoveRange(to, _controllers.Count - to);
        _holes = 0;
    }

    /// <summary>Calls the event's operation on every live script of the animator's object that has it.</summary>
    internal void Dispatch(Animator animator, AnimationEvent e)
    {
        var components = animator.GameObject.Components;
        bool found = false;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            var call = AnimationOperations.Find(b.GetType(), e.Operation, e.Argument.Kind);
            if (call == null) continue;
            found = true;
            if (!b.IsLive) continue;
            try { call(b, e.Argument); }
            catch (Exception ex)
            {
                _world.Log.Error($"The animation event {e.Operation} of {animator.GameObject.Path} failed in {b.GetType().Name}: {ex}");
            }
        }
        if (!found)
            WarnOnce($"{e.State.Controller.Name}|{animator.GameObject.Name}|op:{e.Operation}",
                $"No script on {animator.GameObject.Path} has the operation {e.Operation} that the animation event of {e.State} calls");
    }

    internal void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) _world.Log.Warning(message);
    }
}
