using System.Globalization;

namespace Gatehold.Game.BattleSimulator;

/// <summary>The campaign's stored keys (integers, default 0).</summary>
public static class BattleKeys
{
    /// <summary>The current level: the one a level scene plays, one more after each victory.</summary>
    public const string Level = "level";

    /// <summary>Holds 1 once level <paramref name="index"/> is unlocked; level 0 has no key, it is always open.</summary>
    public static string Unlocked(int index) => Level + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>"level" followed by decimal digits only: an unlock key, and never another subsystem's key such as "maxlevel".</summary>
    public static bool IsUnlockKey(string key)
    {
        if (key.Length <= Level.Length || !key.StartsWith(Level, StringComparison.Ordinal)) return false;
        for (int i = Level.Length; i < key.Length; i++)
            if (key[i] is < '0' or > '9') return false;
        return true;
    }
}
