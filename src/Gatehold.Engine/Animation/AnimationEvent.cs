/*
 * Holds one call to make when a play of a state reaches a normalized time. AnimationState.AddEvent
 * checks the time and name before building it, and AnimationSystem.Dispatch resolves the operation
 * by name on each script.
 */
namespace Gatehold.Engine.Animation;

public sealed class AnimationEvent
{
    internal AnimationEvent(AnimationState state, float normalizedTime, string operation, AnimationEventArgument argument)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Operation = operation;
        Argument = argument;
    }

    public AnimationState State { get; }
    public float NormalizedTime { get; }
    public string Operation { get; }
    public AnimationEventArgument Argument { get; }

    public override string ToString() => $"{Operation}({Argument}) at {NormalizedTime} of {State}";
}
