using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// The rules of the upgrade shop's twenty rows. Odd rows buy something and charge their buy price,
/// even rows upgrade it and charge their upgrade price; every purchase raises both prices, rows open
/// with the player's level, and a row whose count reached its cap closes for good. The rows'
/// names, pictures, starting prices and caps are the scene's (the castle's shop table).
/// </summary>
public static class ShopRules
{
    public const int Rows = 20;

    /// <summary>The rows whose purchases a count of the arsenal caps.</summary>
    public const int WallWeaponRow = 9, LavaRow = 11, LavaUpgradeRow = 12, SideWeaponRow = 13, GuardianRow = 15,
        NuclearRow = 19, NuclearUpgradeRow = 20;

    /// <summary>A buy row's price grows by this share per purchase, an upgrade row's by the other.</summary>
    public const float BuyPriceGrowth = 0.2f, UpgradePriceGrowth = 0.3f;

    /// <summary>Each purchase of either gate row adds this to the gate's current and maximum hit points.</summary>
    public const float GateHitPointsPerUpgrade = 100;

    /// <summary>The level at which row n + 1 opens; 0 for the rows that are always open.</summary>
    static readonly int[] UnlockLevels = { 0, 2, 0, 2, 0, 2, 0, 2, 3, 3, 6, 6, 9, 9, 15, 15, 20, 20, 30, 30 };

    public static bool IsRow(int row) => row is >= 1 and <= Rows;

    /// <summary>Rows 1, 3, 5 and 7 buy a unit; they close while the army is full.</summary>
    public static bool BuysAUnit(int row) => row is 1 or 3 or 5 or 7;

    /// <summary>Odd rows buy, even rows upgrade.</summary>
    public static bool Buys(int row) => row % 2 != 0;

    /// <summary>The key that stores row <paramref name="row"/>'s level.</summary>
    public static string Key(int row) => CastleKeys.Shop[row - 1];

    /// <summary>A row's level when its key is absent: 1 for the archers' two rows, 0 for the others.</summary>
    public static int LevelWhenUnstored(int row) => row is 3 or 4 ? 1 : 0;

    /// <summary>The level at which a row opens, or null for a row without a lock.</summary>
    public static int? UnlockLevel(int row) =>
        IsRow(row) && UnlockLevels[row - 1] > 0 ? UnlockLevels[row - 1] : null;

    /// <summary>
    /// Both prices after a purchase: each raise is the price times its share in single precision,
    /// truncated, so a buy price of 4 or less and an upgrade price of 3 or less never grow.
    /// </summary>
    public static (int Buy, int Upgrade) Raised(int buyPrice, int upgradePrice)
    {
        float buyRaise = buyPrice * BuyPriceGrowth;
        float upgradeRaise = upgradePrice * UpgradePriceGrowth;
        return (buyPrice + (int)buyRaise, upgradePrice + (int)upgradeRaise);
    }

    /// <summary>A row with a cap above 0 closes once the count handed to it reaches the cap.</summary>
    public static bool CapReached(int cap, int count) => cap > 0 && count >= cap;
}
