namespace Gatehold.Engine.Animation;

/// <summary>
/// A move from one state (or from any state) to another, taken in the first animation step where
/// every condition holds and, with an exit time, once the playing state has reached it.
/// </summary>
public sealed class AnimationTransition
{
    readonly AnimationController _controller;
    readonly List<AnimationCondition> _conditions = new();

    internal AnimationTransition(AnimationController controller, AnimationState? from, AnimationState to)
    {
        _controller = controller;
        From = from;
        To = to;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimationState? From { get; }
    public AnimationState To { get; }
    public IReadOnlyList<AnimationCondition> Conditions => _conditions;
    /// <summary>
    /// Normalized time the state must have reached first (1 = one full play), or null for none.
    /// A state that does not loop stops at 1, so any exit time from 1 up means "once it has ended".
    /// </summary>
    public float? ExitTime { get; private set; }
    /// <summary>Whether a transition from any state may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>Requires a bool to be true (or false).</summary>
    public AnimationTransition When(string flag, bool value = true)
    {
        var p = _controller.RequireParameter(flag, AnimationParameterKind.Bool);
        _conditions.Add(new AnimationCondition(p, value ? AnimationCompare.IsTrue : AnimationCompare.IsFalse, 0));
        return this;
    }

    /// <summary>Requires a trigger to be set; taking the transition uses the trigger up.</summary>
    public AnimationTransition WhenTrigger(string trigger)
    {
        var p = _controller.RequireParameter(trigger, AnimationParameterKind.Trigger);
        _conditions.Add(new AnimationCondition(p, AnimationCompare.IsTrue, 0));
        return this;
    }

    /// <summary>Compares a float or int parameter with a threshold.</summary>
    public AnimationTransition When(string parameter, AnimationCompare compare, double threshold)
    {
        var p = _controller.RequireParameter(parameter, AnimationParameterKind.Float, AnimationParameterKind.Int);
        if (compare is AnimationCompare.IsTrue or AnimationCompare.IsFalse)
            throw new ArgumentException("Numbers are compared with Greater, Less, Equal or NotEqual.", nameof(compare));
        if (p.Kind == AnimationParameterKind.Float && compare is AnimationCompare.Equal or AnimationCompare.NotEqual)
            throw new ArgumentException($"The float \"{parameter}\" is compared with Greater or Less.", nameof(compare));
        _conditions.Add(new AnimationCondition(p, compare, threshold));
        return this;
    }

    /// <summary>Waits until the state has played to <paramref name="exitTime"/> (1 = to its end).</summary>
    public AnimationTransition AfterEnd(float exitTime = 1f)
    {
        if (!float.IsFinite(exitTime) || exitTime < 0) throw new ArgumentOutOfRangeException(nameof(exitTime));
        ExitTime = exitTime;
        return this;
    }

    public AnimationTransition ToSelf(bool allowed = true)
    {
        CanTransitionToSelf = allowed;
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "any state"} -> {To.Name}";
}
