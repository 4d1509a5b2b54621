namespace Gatehold.Bench.Balance;

/// <summary>
/// How one autoplayed run went: the level it ended at, why, the first level whose wars struck the
/// gate, what it earned, how long it lasted and how fast it climbed, and what happened in each level.
/// </summary>
public sealed record RunResult(Strategy Strategy, int Seed, int Level, RunEnd End, int? FirstGateDamage, int Earned,
    float GameSeconds, int FastestHourLevels, IReadOnlyList<LevelRecord> Levels, int Miners, int Soldiers, string ShopLevels)
{
    /// <summary>Levels a game hour over the whole run.</summary>
    public double LevelsPerHour => (Level - 1) / (GameSeconds / 3600.0);
}

public enum RunEnd
{
    /// <summary>The gate fell.</summary>
    GateFell,
    /// <summary>The run reached the level it was asked to stop at.</summary>
    Goal,
    /// <summary>The run used up the game time it was allowed.</summary>
    Time,
}

/// <summary>
/// One level of a run, each war counted under the level it was fought at: the money earned from the
/// level's start to the next one's, the health of its enemies, the seconds from each war's start to
/// its enemy's death, and the gate's hit points its wars took.
/// </summary>
public sealed class LevelRecord
{
    public int Earned;
    public int Wars;
    public float EnemyHealth, WarSeconds, GateLost;
    /// <summary>The run's earnings are complete: the level was won.</summary>
    public bool Won;
}
