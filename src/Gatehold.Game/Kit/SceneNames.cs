namespace Gatehold.Game.Kit;

/// <summary>
/// The names of the scenes that one mode opens from another: the castle's main menu opens the battle simulator's
/// menu and the creature waves, and both lead back to the castle.
/// </summary>
public static class SceneNames
{
    public const string Castle = "Castle";
    public const string Waves = "Waves";
    /// <summary>The battle simulator's menu.</summary>
    public const string BattleMenu = "Menu";
}
