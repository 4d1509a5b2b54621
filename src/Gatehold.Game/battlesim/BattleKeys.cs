using System.Globalization;

namespace Gatehold.Game.BattleSim;

/// <summary>The campaign's stored keys (integers, default 0).</summary>
public static class BattleKeys
{
    /// <summary>The current level: the one a level scene plays, one more after each victory.</summary>
    public const string Level = "level";
    /// <summary>The master volume the settings window stores (a float, 0 to 1).</summary>
    public const string Volume = "volume";

    /// <summary>Holds 1 once level <paramref name="index"/> is unlocked; level 0 has no key, it is always open.</summary>
    public static string Unlocked(int index) => Level + index.ToString(CultureInfo.InvariantCulture);
}
