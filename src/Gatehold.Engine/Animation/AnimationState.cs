namespace Gatehold.Engine.Animation;

/// <summary>One named state: a length in seconds, looping or not, a speed and its events.</summary>
public sealed class AnimationState
{
    internal readonly List<AnimationTransition> OwnTransitions = new();
    readonly List<AnimationEvent> _events = new();

    internal AnimationState(AnimationController controller, string name, float length, bool loop, float speed, int index)
    {
        Controller = controller;
        Name = name;
        Length = length;
        Loop = loop;
        Speed = speed;
        Index = index;
    }

    public AnimationController Controller { get; }
    public string Name { get; }
    /// <summary>Seconds one play lasts at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; }
    public int Index { get; }
    public IReadOnlyList<AnimationTransition> Transitions => OwnTransitions;
    /// <summary>Sorted by normalized time; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>
    /// Calls <paramref name="operation"/> on the scripts of the animator's object when a play of the
    /// state reaches <paramref name="normalizedTime"/> (0 at the start, 1 at the end).
    /// </summary>
    public AnimationState AddEvent(float normalizedTime, string operation) => AddEvent(normalizedTime, operation, AnimationEventArgument.None);
    public AnimationState AddEvent(float normalizedTime, string operation, string argument) => AddEvent(normalizedTime, operation, AnimationEventArgument.Of(argument));
    public AnimationState AddEvent(float normalizedTime, string operation, int argument) => AddEvent(normalizedTime, operation, AnimationEventArgument.Of(argument));
    public AnimationState AddEvent(float normalizedTime, string operation, float argument) => AddEvent(normalizedTime, operation, AnimationEventArgument.Of(argument));

    AnimationState AddEvent(float normalizedTime, string operation, AnimationEventArgument argument)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0 || normalizedTime > 1)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), "An event sits between 0 and 1 of its state.");
        var e = new AnimationEvent(this, normalizedTime, operation, argument);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].NormalizedTime > normalizedTime) at--;
        _events.Insert(at, e);
        Controller.EventCount++;
        return this;
    }

    public override string ToString() => $"state \"{Name}\" of {Controller.Name}";
}
