
namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>
/// One kind of soldier: its name, its code in the level file, its price, its fighting values, its
/// size and its look.
/// </summary>
/// <param name="Reach">The navigation agent's stopping distance: how near it stands to strike.</param>
/// <param name="Speed">The agent's top speed, metres per second.</param>
/// <param name="Radius">How far the agent keeps others from its centre.</param>
/// <param name="Scale">The figure's size against a man's.</param>
/// <param name="AttackCycle">Seconds one play of the attack lasts.</param>
/// <param name="SideColour">The colour that marks the side: tunic, shield, the horse's cloth.</param>
/// <param name="TrimColour">The kind's own second colour: trim, hood, plume.</param>
public sealed record TroopKind(
    string Name,
    char Code,
    int Price,
    float Lives,
    float Damage,
    float Reach,
    float Speed,
    float Radius,
    float Scale,
    FigureStyle Style,
    float AttackCycle,
    bool Enemy,
    string SideColour,
    string TrimColour,
    string Skin = "#e0b48a")
{
    public string Tag => Enemy ? Unit.EnemyTag : Unit.PlayerTag;
    public string AttackTag => Enemy ? Unit.PlayerTag : Unit.EnemyTag;
    /// <summary>How tall the figure stands, in metres.</summary>
    public float Height => (Style == FigureStyle.Rider ? 2.9f : 2.1f) * Scale;
}
