namespace Gatehold.Game.BattleSimulator.Skirmish;

/// <summary>One soldier of a skirmish as it is placed: its troop kind by name, its army, where it stands and the way it faces.</summary>
public readonly record struct SkirmishSoldier(string Kind, SkirmishSide Side, float X, float Z, float Yaw);

/// <summary>The two armies of a skirmish: blue on the half of the field with x above 0, red on the other.</summary>
public enum SkirmishSide
{
    Blue = 0,
    Red = 1,
}

/// <summary>
/// A skirmish as the player set it up: the battlefield, the coins each army may spend (0: no
/// budget), the seed of the battle's chance, and every soldier of both armies in the order they
/// were placed. The same setup and seed give the same battle.
/// </summary>
public sealed class SkirmishSetup
{
    /// <summary>Soldiers an army may field at most.</summary>
    public const int MaxPerSide = 10_000;

    public string Battlefield { get; set; } = "";
    public int Budget { get; set; }
    public int Seed { get; set; } = 1;
    public List<SkirmishSoldier> Soldiers { get; set; } = new();

    public int Count(SkirmishSide side) => Soldiers.Count(s => s.Side == side);

    /// <summary>
    /// Two square blocks of <paramref name="perSide"/> soldiers each, a stride apart, facing each
    /// other across the middle of the field: swordsmen, spearmen, knights and riders with archers
    /// behind them on the blue side, their red kin with goblins on the other. For benches and tests
    /// that need a big battle.
    /// </summary>
    public static SkirmishSetup Blocks(string battlefield, int perSide, float pitch = 1.4f, float gap = 14, float archerShare = 0.15f, int seed = 1)
    {
        string[] blue = ["Swordsman", "Spearman", "Knight", "Swordsman", "Rider"];
        string[] red = ["Enemy Swordsman", "Enemy Spearman", "Enemy Knight", "Goblin", "Goblin"];
        var setup = new SkirmishSetup { Battlefield = battlefield, Seed = seed };
        int columns = (int)MathF.Ceiling(MathF.Sqrt(perSide));
        for (int team = 0; team < 2; team++)
        {
            int archers = (int)(perSide * archerShare);
            for (int i = 0; i < perSide; i++)
            {
                int row = i / columns, column = i % columns;
                // The archers stand in the back rows.
                bool archer = i >= perSide - archers;
                string kind = team == 0 ? archer ? "Archer" : blue[i % blue.Length] : archer ? "Enemy Archer" : red[i % red.Length];
                float x = (gap / 2 + row * pitch) * (team == 0 ? 1 : -1);
                float z = (column - (columns - 1) / 2f) * pitch;
                setup.Soldiers.Add(new SkirmishSoldier(kind, (SkirmishSide)team, x, z, team == 0 ? -90 : 90));
            }
        }
        return setup;
    }
}
