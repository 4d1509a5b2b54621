namespace Gatehold.Engine.Animation;

public sealed class AnimationParameter
{
    internal AnimationParameter(string name, AnimationParameterKind kind, double defaultValue, int index)
    {
        Name = name;
        Kind = kind;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }
    public AnimationParameterKind Kind { get; }
    /// <summary>Bools and triggers hold 0 or 1; ints and floats their number.</summary>
    public double DefaultValue { get; }
    internal int Index { get; }
}
