namespace Gatehold.Game.Kit;

/// <summary>
/// A mode's table of moves for the states of its figures' animators, by state name, written where the mode
/// names its states; a state the table leaves out takes <see cref="Otherwise"/>.
/// </summary>
public sealed class PoseMoves
{
    readonly Dictionary<string, PoseMove> _byState = new();

    /// <summary>The move of a state the table leaves out; the rest pose unless the mode says otherwise.</summary>
    public PoseMove Otherwise { get; init; } = PoseMove.Rest;

    public PoseMove this[string state]
    {
        get => For(state);
        init => _byState[state] = value;
    }

    public PoseMove For(string state) => _byState.GetValueOrDefault(state) ?? Otherwise;
}
