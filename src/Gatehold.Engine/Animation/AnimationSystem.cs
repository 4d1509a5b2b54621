using Gatehold.Engine.Core;

namespace Gatehold.Engine.Animation;

/// <summary>
/// Advances every live animator once a frame, after Update, on game time (so a time scale of 0
/// holds every figure still), and calls the operations that animation events name.
/// </summary>
public sealed class AnimationSystem
{
    readonly World _world;
    readonly List<Animator?> _live = new();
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
    }

    internal void Remove(Animator animator)
    {
        if (animator.SystemIndex < 0) return;
        _live[animator.SystemIndex] = null;
        animator.SystemIndex = -1;
        _holes++;
    }

    internal void Step(float dt)
    {
        float unscaled = _world.Time.UnscaledDeltaTime;
        // Animators that become live during this pass wait for the next frame.
        int count = _live.Count;
        for (int i = 0; i < count; i++)
            _live[i]?.Step(dt, unscaled);
        if (_holes > 0) Compact();
    }

    void Compact()
    {
        SlotList.Compact(_live, static (member, index) => member.SystemIndex = index);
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
