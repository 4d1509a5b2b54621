using Gatehold.Engine.Core;

namespace Gatehold.Engine.Animation;

/// <summary>
/// Plays a shared <see cref="AnimationController"/> on one object: the current state, how far it
/// has played and this figure's own parameter values. The host poses the figure from
/// <see cref="CurrentStateName"/> and <see cref="NormalizedTime"/>.
/// </summary>
public sealed class Animator : Component
{
    AnimationController? _controller;

    /// <summary>Shared by every copy; assigning another controller starts its default state.</summary>
    public AnimationController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            if (SystemIndex >= 0) World.Animation.ControllerChanged(this);
        }
    }
    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed = 1f;
    /// <summary>Plays on capped real time, so a panel moves while the time scale is 0.</summary>
    public bool UnscaledTime;

    AnimationController? _bound;
    double[] _values = Array.Empty<double>();
    AnimationState? _state;
    string? _requested;
    double _time;
    bool _entryPending;
    int _playSerial;
    internal int SystemIndex = -1;

    /// <summary>The playing state's name, or "" when there is none.</summary>
    public string CurrentStateName => Bind()?.Name ?? _requested ?? "";

    public AnimationState? CurrentState => Bind();

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>
    /// How far the current state has played: 0 at its start, 1 after one full play. A looping state
    /// keeps rising (2.5 is halfway through its third play); one that does not loop stays at 1.
    /// </summary>
    public float NormalizedTime => (float)NormalizedTimeExact;

    internal double NormalizedTimeExact
    {
        get
        {
            var state = Bind();
            if (state == null) return 0;
            if (state.Length <= 0) return 1;
            double n = _time / state.Length;
            return state.Loop ? n : Math.Min(n, 1);
        }
    }

    /// <summary>Plays the state from its start, unless it is the one playing already.</summary>
    public void Play(string stateName) => Play(stateName, restart: false);

    /// <summary>With <paramref name="restart"/>, the state starts again even when it is playing.</summary>
    public void Play(string stateName, bool restart)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (Controller == null)
        {
            _requested = stateName;
            return;
        }
        var current = Bind();
        var state = Controller.FindState(stateName);
        if (state == null)
        {
            Warn($"state:{stateName}", $"The animation controller {Controller.Name} of {GameObject.Path} has no state \"{stateName}\"");
            return;
        }
        if (state == current && !restart) return;
        Enter(state);
    }

    public void SetBool(string name, bool value)
    {
        if (Find(name, "bool", AnimationParameterKind.Bool, AnimationParameterKind.Trigger) is { } p) _values[p.Index] = value ? 1 : 0;
    }

    public bool GetBool(string name) =>
        Find(name, "bool", AnimationParameterKind.Bool, AnimationParameterKind.Trigger) is { } p && _values[p.Index] != 0;

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, "trigger", AnimationParameterKind.Trigger, AnimationParameterKind.Trigger) is { } p) _values[p.Index] = 1;
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, "trigger", AnimationParameterKind.Trigger, AnimationParameterKind.Trigger) is { } p) _values[p.Index] = 0;
    }

    public void SetFloat(string name, float value)
    {
        if (Find(name, "float", AnimationParameterKind.Float, AnimationParameterKind.Float) is { } p) _values[p.Index] = value;
    }

    public float GetFloat(string name) => Find(name, "float", AnimationParameterKind.Float, AnimationParameterKind.Float) is { } p ? (float)_values[p.Index] : 0f;

    public void SetInt(string name, int value)
    {
        if (Find(name, "int", AnimationParameterKind.Int, AnimationParameterKind.Int) is { } p) _values[p.Index] = value;
    }

    public int GetInt(string name) => Find(name, "int", AnimationParameterKind.Int, AnimationParameterKind.Int) is { } p ? (int)_values[p.Index] : 0;

    AnimationParameter? Find(string name, string what, AnimationParameterKind kind, AnimationParameterKind alsoKind)
    {
        ArgumentNullException.ThrowIfNull(name);
        Bind();
        var controller = _bound;
        if (controller == null)
        {
            Warn("no-controller", $"The animator of {GameObject.Path} has no controller");
            return null;
        }
        var p = controller.FindParameter(name);
        if (p == null || (p.Kind != kind && p.Kind != alsoKind))
        {
            Warn($"param:{what}:{name}", $"The animation controller {controller.Name} of {GameObject.Path} has no {what} \"{name}\"");
            return null;
        }
        if (p.Index >= _values.Length) GrowValues(controller);
        return p;
    }

    void GrowValues(AnimationController controller)
    {
        int old = _values.Length;
        Array.Resize(ref _values, controller.Parameters.Count);
        for (int i = old; i < _values.Length; i++) _values[i] = controller.Parameters[i].DefaultValue;
    }

    void Warn(string key, string message)
    {
        var controllerName = _bound?.Name ?? Controller?.Name ?? "";
        World.Animation.WarnOnce($"{controllerName}|{GameObject.Name}|{key}", message);
    }

    /// <summary>Takes up the controller the first time it is needed, or again after it was replaced.</summary>
    AnimationState? Bind()
    {
        var controller = Controller;
        if (ReferenceEquals(controller, _bound)) return _state;
        string? wanted = _requested ?? _state?.Name;
        _bound = controller;
        _requested = null;
        _state = null;
        if (controller == null)
        {
            _values = Array.Empty<double>();
            _requested = wanted;
            return null;
        }
        _values = new double[controller.Parameters.Count];
        for (int i = 0; i < _values.Length; i++) _values[i] = controller.Parameters[i].DefaultValue;
        var state = (wanted != null ? controller.FindState(wanted) : null)
                    ?? (controller.DefaultState is { } d ? controller.FindState(d) : null);
        if (state != null) Enter(state);
        return _state;
    }

    void Enter(AnimationState state)
    {
        _state = state;
        _time = 0;
        _entryPending = true;
        _playSerial++;
    }

    protected internal override void OnCopied(Component source, CopyMap map) => _controller = ((Animator)source)._controller;

    protected internal override void OnAwakeInternal() => Bind();
    protected internal override void OnBecameLive() => World.Animation.Add(this);
    protected internal override void OnBecameIdle() => World.Animation.Remove(this);

    /// <summary>One animation step: entry events, time and the events passed, then one transition.</summary>
    internal void Step(float gameDelta, float unscaledDelta)
    {
        var state = Bind();
        if (state == null) return;
        int serial = _playSerial;
        if (_entryPending && !FireEntryEvents(state, serial)) return;

        double delta = (UnscaledTime ? unscaledDelta : gameDelta) * (double)state.Speed * Math.Max(0f, Speed);
        if (delta > 0 && state.Length > 0)
        {
            double before = _time / state.Length;
            _time += delta;
            if (!state.Loop && _time > state.Length) _time = state.Length;
            if (!FireEventsPassed(state, before, _time / state.Length, serial)) return;
        }

        var taken = ChooseTransition(state);
        if (taken == null) return;
        foreach (var c in taken.Conditions)
            if (c.Parameter.Kind == AnimationParameterKind.Trigger) _values[c.Parameter.Index] = 0;
        Enter(taken.To);
        FireEntryEvents(taken.To, _playSerial);
    }

    AnimationTransition? ChooseTransition(AnimationState state)
    {
        var any = state.Controller.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == state && !t.CanTransitionToSelf) continue;
            if (Ready(t, state)) return t;
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Ready(own[i], state)) return own[i];
        return null;
    }

    bool Ready(AnimationTransition t, AnimationState state)
    {
        if (t.ExitTime is { } exit)
        {
            double needed = state.Loop ? exit : Math.Min(exit, 1);
            if (NormalizedTimeExact < needed) return false;
        }
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (c.Parameter.Index >= _values.Length) GrowValues(state.Controller);
            if (!c.Holds(_values[c.Parameter.Index])) return false;
        }
        return true;
    }

    /// <summary>Events at the very start fire as the state is entered; a state of no length fires them all.</summary>
    bool FireEntryEvents(AnimationState state, int serial)
    {
        _entryPending = false;
        var events = state.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (state.Length > 0 && e.NormalizedTime > 0) break;
            if (!Fire(e, serial)) return false;
        }
        return true;
    }

    // A looping state this far behind in one frame gives up the older plays rather than calling
    // their events by the hundred.
    const int MaxPlaysPerStep = 64;

    /// <summary>Fires every event whose moment lies in (before, after], once for each play it falls in.</summary>
    bool FireEventsPassed(AnimationState state, double before, double after, int serial)
    {
        var events = state.Events;
        if (events.Count == 0) return true;
        if (!state.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double at = events[i].NormalizedTime;
                if (at > before && at <= after && !Fire(events[i], serial)) return false;
            }
            return true;
        }
        long first = (long)Math.Floor(before), last = (long)Math.Floor(after);
        if (last - first >= MaxPlaysPerStep) first = last - MaxPlaysPerStep + 1;
        for (long play = first; play <= last; play++)
            for (int i = 0; i < events.Count; i++)
            {
                double at = play + (double)events[i].NormalizedTime;
                if (at > before && at <= after && !Fire(events[i], serial)) return false;
            }
        return true;
    }

    /// <summary>False once the event changed the state or took the animator out of play.</summary>
    bool Fire(AnimationEvent e, int serial)
    {
        World.Animation.Dispatch(this, e);
        return serial == _playSerial && IsLive && ReferenceEquals(_bound, Controller);
    }
}
