namespace Gatehold.Bench.Balance;

/// <summary>How one autoplayed run went: the level it reached, whether the gate fell, what it earned in all and per level.</summary>
public sealed record RunResult(Strategy Strategy, int Seed, int Level, bool Fell, int Earned, float GameSeconds,
    IReadOnlyList<int> EarnedPerLevel, IReadOnlyList<float> WarSecondsPerLevel, IReadOnlyList<float> GateLostPerLevel, IReadOnlyList<float> EnemyHealthPerLevel,
    int Miners, int Soldiers, string ShopLevels);
