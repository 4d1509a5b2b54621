
namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>
/// Every kind of soldier in the battle simulator: six the player places, the same six in the
/// enemy's colours, and three that only the enemy fields. The player's side wears blue, the
/// enemy's red; each kind keeps its own shape, so a swordsman is a swordsman on either side.
/// </summary>
public static class TroopKinds
{
    const string Blue = "#2f6fd0", Red = "#c0392b";

    public static readonly TroopKind Swordsman = new("Swordsman", 'S', 10, 100, 18, 1.6f, 3.6f, 0.45f, 1f, FigureStyle.Sword, 0.9f, false, Blue, "#d9dde3");
    public static readonly TroopKind Spearman = new("Spearman", 'P', 14, 95, 18, 2.7f, 3.3f, 0.45f, 1f, FigureStyle.Spear, 1.1f, false, Blue, "#b58a4a");
    public static readonly TroopKind Knight = new("Knight", 'K', 26, 280, 24, 1.7f, 2.5f, 0.5f, 1.08f, FigureStyle.Heavy, 1.3f, false, Blue, "#e8b923");
    public static readonly TroopKind Archer = new("Archer", 'A', 16, 60, 14, 14f, 3.3f, 0.45f, 1f, FigureStyle.Bow, 1.6f, false, Blue, "#3f8a3a");
    public static readonly TroopKind Rider = new("Rider", 'R', 30, 220, 32, 2.0f, 7.5f, 0.7f, 1f, FigureStyle.Rider, 1.0f, false, Blue, "#8b5a2b");
    public static readonly TroopKind Giant = new("Giant", 'G', 90, 1100, 55, 2.8f, 1.9f, 1.0f, 2.1f, FigureStyle.Club, 1.8f, false, Blue, "#7a5230", "#d9a273");

    public static readonly TroopKind EnemySwordsman = Swordsman with { Name = "Enemy Swordsman", Code = 's', Price = 0, Enemy = true, SideColour = Red };
    public static readonly TroopKind EnemySpearman = Spearman with { Name = "Enemy Spearman", Code = 'p', Price = 0, Enemy = true, SideColour = Red };
    public static readonly TroopKind EnemyKnight = Knight with { Name = "Enemy Knight", Code = 'k', Price = 0, Enemy = true, SideColour = Red, TrimColour = "#3b3f46" };
    public static readonly TroopKind EnemyArcher = Archer with { Name = "Enemy Archer", Code = 'a', Price = 0, Enemy = true, SideColour = Red, TrimColour = "#5b3a2a" };
    public static readonly TroopKind EnemyRider = Rider with { Name = "Enemy Rider", Code = 'r', Price = 0, Enemy = true, SideColour = Red, TrimColour = "#2d2a28" };
    public static readonly TroopKind EnemyGiant = Giant with { Name = "Enemy Giant", Code = 'h', Price = 0, Enemy = true, SideColour = Red };

    /// <summary>Small, quick and weak; they come in swarms.</summary>
    public static readonly TroopKind Goblin = new("Goblin", 'g', 0, 45, 10, 1.4f, 4.6f, 0.38f, 0.72f, FigureStyle.Knife, 0.6f, true, Red, "#6b4a2b", "#79b04a");
    /// <summary>A hulking brute that shrugs off blows and flattens whole ranks.</summary>
    public static readonly TroopKind Troll = new("Troll", 't', 0, 720, 42, 2.5f, 2.0f, 0.95f, 2.0f, FigureStyle.Club, 1.7f, true, Red, "#55483a", "#7d9184");
    /// <summary>The horde's champion in black plate.</summary>
    public static readonly TroopKind Warlord = new("Warlord", 'w', 0, 1600, 70, 2.3f, 2.9f, 0.75f, 1.45f, FigureStyle.Axe, 1.4f, true, Red, "#24262b", "#c9b8a6");

    /// <summary>The player's troops, in button order.</summary>
    public static readonly TroopKind[] Player = [Swordsman, Spearman, Knight, Archer, Rider, Giant];

    /// <summary>Every kind the enemy fields.</summary>
    public static readonly TroopKind[] Enemies = [EnemySwordsman, EnemySpearman, EnemyKnight, EnemyArcher, EnemyRider, EnemyGiant, Goblin, Troll, Warlord];

    public static IEnumerable<TroopKind> All => Player.Concat(Enemies);
}
