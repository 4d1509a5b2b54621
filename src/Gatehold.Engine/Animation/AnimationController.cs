namespace Gatehold.Engine.Animation;

/// <summary>
/// The states, parameters, transitions and events of one kind of figure. Built once by the scene
/// set-up and shared by every animator that plays it (copies share it too), so it holds no
/// run-time state of its own.
/// </summary>
public sealed class AnimationController
{
    readonly List<AnimationState> _states = new();
    readonly Dictionary<string, AnimationState> _stateByName = new();
    readonly List<AnimationParameter> _parameters = new();
    readonly Dictionary<string, AnimationParameter> _parameterByName = new();
    readonly List<AnimationTransition> _anyStateTransitions = new();
    string? _defaultState;

    public AnimationController(string name = "")
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Events in all its states: an animator of a controller without any calls no script as it plays.</summary>
    internal int EventCount;
    public IReadOnlyList<AnimationState> States => _states;
    public IReadOnlyList<AnimationParameter> Parameters => _parameters;
    public IReadOnlyList<AnimationTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>The state an animator plays when it wakes; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set
        {
            if (value != null && !_stateByName.ContainsKey(value))
                throw new ArgumentException($"The controller {Name} has no state \"{value}\".");
            _defaultState = value;
        }
    }

    /// <summary>Adds a state lasting <paramref name="length"/> seconds at speed 1.</summary>
    public AnimationState AddState(string name, float length, bool loop = false, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_stateByName.ContainsKey(name)) throw new ArgumentException($"The controller {Name} has a state \"{name}\" already.");
        if (!float.IsFinite(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), "A state lasts zero or more seconds.");
        if (!float.IsFinite(speed) || speed < 0) throw new ArgumentOutOfRangeException(nameof(speed), "A state's speed is zero or more.");
        var state = new AnimationState(this, name, length, loop, speed, _states.Count);
        _states.Add(state);
        _stateByName.Add(name, state);
        return state;
    }

    public AnimationState? FindState(string name) => _stateByName.GetValueOrDefault(name);

    public AnimationState GetState(string name) =>
        FindState(name) ?? throw new ArgumentException($"The controller {Name} has no state \"{name}\".");

    public AnimationParameter AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimationParameterKind.Bool, defaultValue ? 1 : 0);

    /// <summary>A trigger stays set until a transition that tests it is taken, or it is reset.</summary>
    public AnimationParameter AddTrigger(string name) => AddParameter(name, AnimationParameterKind.Trigger, 0);

    public AnimationParameter AddFloat(string name, float defaultValue = 0) =>
        AddParameter(name, AnimationParameterKind.Float, defaultValue);

    public AnimationParameter AddInt(string name, int defaultValue = 0) =>
        AddParameter(name, AnimationParameterKind.Int, defaultValue);

    public AnimationParameter? FindParameter(string name) => _parameterByName.GetValueOrDefault(name);

    AnimationParameter AddParameter(string name, AnimationParameterKind kind, double defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameterByName.ContainsKey(name)) throw new ArgumentException($"The controller {Name} has a parameter \"{name}\" already.");
        var parameter = new AnimationParameter(name, kind, defaultValue, _parameters.Count);
        _parameters.Add(parameter);
        _parameterByName.Add(name, parameter);
        return parameter;
    }

    /// <summary>A transition out of one state; add its conditions to the result.</summary>
    public AnimationTransition AddTransition(string from, string to)
    {
        var source = GetState(from);
        var transition = new AnimationTransition(this, source, GetState(to));
        source.OwnTransitions.Add(transition);
        return transition;
    }

    /// <summary>
    /// A transition taken from whichever state plays, checked before the state's own transitions.
    /// It does not re-enter the state it leads to unless <see cref="AnimationTransition.ToSelf"/> says so.
    /// </summary>
    public AnimationTransition AddTransitionFromAny(string to)
    {
        var transition = new AnimationTransition(this, null, GetState(to));
        _anyStateTransitions.Add(transition);
        return transition;
    }

    internal AnimationParameter RequireParameter(string name, params AnimationParameterKind[] kinds)
    {
        var parameter = FindParameter(name) ?? throw new ArgumentException($"The controller {Name} has no parameter \"{name}\".");
        if (Array.IndexOf(kinds, parameter.Kind) < 0)
            throw new ArgumentException($"The parameter \"{name}\" of {Name} is a {parameter.Kind}, not a {string.Join(" or ", kinds)}.");
        return parameter;
    }

    public override string ToString() => $"AnimationController {Name}";
}
