using System.Collections;
using Gatehold.Engine.Input;
using Gatehold.Engine.Physics;

namespace Gatehold.Engine.Core;

/// <summary>
/// A script: game logic attached to an object. The engine calls its hooks at fixed moments of the
/// frame; public fields are filled by the scene set-up.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;
    internal readonly ScriptHooks Hooks;
    // Made at the first sequence: most scripts never start one, and copies of them are made by the thousand.
    List<TimedSequence>? _sequences;

    protected Behaviour()
    {
        Hooks = ScriptHooks.For(GetType());
    }

    // Short ways to the world's services, so scripts read naturally.
    protected Time Time => World.Time;
    protected InputState Input => World.Input;
    protected PhysicsWorld Physics => World.Physics;
    protected GameRandom Random => World.Random;
    protected Log Log => World.Log;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }

    /// <summary>
    /// What a hook run side by side (<see cref="SideBySideAttribute"/>) left for the main thread, asked
    /// for with <see cref="RunAfterSideBySide"/>: it runs once the scripts beside this one are done,
    /// in the pass's order.
    /// </summary>
    public virtual void AfterSideBySide() { }

    /// <summary>
    /// Asks for <see cref="AfterSideBySide"/>: once the scripts beside this one are done when the hook
    /// runs side by side, else at once.
    /// </summary>
    protected void RunAfterSideBySide()
    {
        if (SideBySideRanges.Current is { } range) range.After.Add(this);
        else World.Frames.InvokeAfter(this);
    }

    /// <summary>
    /// Starts a timed sequence owned by this script. Its first step runs now; it stops when this
    /// script's object is hidden or removed, or when <see cref="StopSequence"/> is called.
    /// </summary>
    public TimedSequence StartSequence(IEnumerator routine)
    {
        var sequence = new TimedSequence(this, routine);
        if (!GameObject.ActiveInHierarchy || Destroyed)
        {
            World.Log.Warning($"A sequence cannot start on the hidden object {GameObject.Path}");
            sequence.Stop();
            return sequence;
        }
        (_sequences ??= new List<TimedSequence>()).Add(sequence);
        World.Sequences.Add(sequence);
        sequence.Advance();
        return sequence;
    }

    public void StopSequence(TimedSequence? sequence)
    {
        if (sequence == null || sequence.Owner != this) return;
        sequence.Stop();
        _sequences?.Remove(sequence);
    }

    public void StopAllSequences()
    {
        if (_sequences == null) return;
        foreach (var s in _sequences) s.Stop();
        _sequences.Clear();
    }

    internal void ForgetSequence(TimedSequence sequence) => _sequences?.Remove(sequence);

    protected internal override void OnBecameLive()
    {
        World.Frames.Invoke(this, ScriptHook.OnEnable);
        if (!Started) World.Frames.QueueStart(this);
    }

    protected internal override void OnBecameIdle()
    {
        World.Frames.Invoke(this, ScriptHook.OnDisable);
    }
}
