/*
 * Ties a controller parameter to a test on its value, held as a double so that one switch serves
 * flags (0 or 1) and numbers alike.
 */
namespace Gatehold.Engine.Animation;

public readonly record struct AnimationCondition(AnimationParameter Parameter, AnimationCompare Compare, double Threshold)
{
    /// <summary>
    /// Greater and Less are strict: with a threshold of 5, a value of 5 passes neither.
    /// </summary>
    internal bool Holds(double value) => Compare switch
    {
        AnimationCompare.IsTrue => value != 0,
        AnimationCompare.IsFalse => value == 0,
        AnimationCompare.Greater => value > Threshold,
        AnimationCompare.Less => value < Threshold,
        AnimationCompare.Equal => value == Threshold,
        AnimationCompare.NotEqual => value != Threshold,
        _ => false,
    };
}
