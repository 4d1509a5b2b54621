/*
 * Each factory fills the field that matches its kind and leaves the others null or zero.
 * AnimationOperations relies on those zeros when an event without an argument calls a method that
 * takes a number.
 */
namespace Gatehold.Engine.Animation;

/// <summary>The one optional argument an animation event passes to its operation.</summary>
public readonly record struct AnimationEventArgument(AnimationArgumentKind Kind, string? Text, int Int, float Float)
{
    public static readonly AnimationEventArgument None = new(AnimationArgumentKind.None, null, 0, 0);
    /// <summary>
    /// Null text becomes "", so a string argument built here has non-null Text.
    /// </summary>
    public static AnimationEventArgument Of(string text) => new(AnimationArgumentKind.String, text ?? "", 0, 0);
    public static AnimationEventArgument Of(int value) => new(AnimationArgumentKind.Int, null, value, 0);
    public static AnimationEventArgument Of(float value) => new(AnimationArgumentKind.Float, null, 0, value);

    /// <summary>
    /// The invariant culture prints 0.5 with a point whatever the machine's locale.
    /// </summary>
    public override string ToString() => Kind switch
    {
        AnimationArgumentKind.String => $"\"{Text}\"",
        AnimationArgumentKind.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        AnimationArgumentKind.Float => Float.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "",
    };
}
