using Gatehold.Game.BattleSimulator;

namespace Gatehold.Bench.Battle;

/// <summary>
/// A simple way to spend a level's coins: troops in order, each given a share of the coins,
/// placed rank after rank from the front row (nearest the enemy), each rank filled from its middle
/// out; what is left buys swordsmen. The cheap strategy places one swordsman and nothing else.
/// </summary>
public sealed record Strategy(string Name, bool Cheap, (string Troop, float Share)[] Plan)
{
    public static readonly Strategy[] All =
    [
        new("one swordsman", true, [("Swordsman", 0)]),
        new("swordsmen", false, [("Swordsman", 1)]),
        new("spears, archers", false, [("Spearman", 0.6f), ("Archer", 0.4f)]),
        new("knights, archers", false, [("Knight", 0.6f), ("Archer", 0.4f)]),
        new("riders", false, [("Rider", 1)]),
        new("mixed", false, [("Giant", 0.2f), ("Knight", 0.25f), ("Spearman", 0.2f), ("Archer", 0.25f)]),
    ];

    public void Place(CharacterPlacement placement)
    {
        var cells = FrontFirst(placement.gridSize).GetEnumerator();
        int budget = placement.coins;
        if (Cheap)
        {
            if (cells.MoveNext()) Put(placement, Troop(placement, "Swordsman"), cells.Current);
            return;
        }
        foreach (var (name, share) in Plan)
        {
            int troop = Troop(placement, name), cost = placement.troops[troop].troopCosts;
            int allotted = (int)(budget * share);
            while (allotted >= cost && placement.coins >= cost && cells.MoveNext())
            {
                Put(placement, troop, cells.Current);
                allotted -= cost;
            }
        }
        int sword = Troop(placement, "Swordsman");
        while (placement.coins >= placement.troops[sword].troopCosts && cells.MoveNext()) Put(placement, sword, cells.Current);
    }

    static void Put(CharacterPlacement placement, int troop, int cell)
    {
        placement.selected = troop;
        placement.placeUnit(placement.gridIndexToPosition(cell), true);
    }

    static int Troop(CharacterPlacement placement, string name) =>
        placement.troops.FindIndex(t => t.deployableTroops.Name == name);

    /// <summary>Cell q·N + r: row q counts back from the front, and each row is taken from its middle out.</summary>
    static IEnumerable<int> FrontFirst(int n)
    {
        for (int q = 0; q < n; q++)
            for (int k = 0; k < n; k++)
            {
                int r = n / 2 + (k % 2 == 0 ? -(k / 2) - 1 : k / 2);
                yield return q * n + r;
            }
    }
}
