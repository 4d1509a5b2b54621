using System.Globalization;
using Gatehold.Engine.Storage;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// The castle's one currency and its record of progress. Money lives in the stored keys under
/// "money", so that the avatar shop can spend it too, and shows on the purse as "$1500"; a run
/// starts with 500, every level-up pays a prize on the panel and a bonus when its pause ends; the
/// best level is written at a defeat, for the online services to upload. Every scene load starts a
/// run from nothing: money and the shop's levels are cleared, the best level is kept.
/// </summary>
public sealed class Economy(PrefsStore prefs, Label purse)
{
    /// <summary>The money a run starts with.</summary>
    public const int StartMoney = 500;
    /// <summary>The level-up prize is this times the new level; the panel shows it.</summary>
    public const int PrizePerLevel = 150;
    /// <summary>When the level-up pause ends, a second bonus of this times the level, not shown.</summary>
    public const int PauseBonusPerLevel = 50;

    public static int Prize(int newLevel) => PrizePerLevel * newLevel;
    public static int PauseBonus(int level) => PauseBonusPerLevel * level;

    /// <summary>The prize as the level-up panel shows it: "+$1000".</summary>
    public static string PrizeText(int newLevel) => "+$" + Decimal(Prize(newLevel));

    public int Money => prefs.GetInt(CastleKeys.Money, 0);

    /// <summary>Adds the amount (negative to spend) and shows the sum; it tests nothing, the shop tests before it spends.</summary>
    public void Add(int amount)
    {
        prefs.SetInt(CastleKeys.Money, Money + amount);
        purse.Text = "$" + Decimal(Money);
    }

    /// <summary>Money, then every shop row's level, back to 0.</summary>
    public void ClearRun()
    {
        prefs.SetInt(CastleKeys.Money, 0);
        foreach (var key in CastleKeys.Shop) prefs.SetInt(key, 0);
    }

    /// <summary>Raises the best level to this one; a lower or equal level writes nothing.</summary>
    public void RecordBest(int level)
    {
        if (prefs.GetInt(CastleKeys.MaxLevel, 1) < level) prefs.SetInt(CastleKeys.MaxLevel, level);
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
