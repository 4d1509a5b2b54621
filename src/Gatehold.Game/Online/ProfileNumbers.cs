using System.Globalization;
using Gatehold.Engine.Storage;

namespace Gatehold.Game.Online;

/// <summary>What the profile page says, each line from the stored keys with its default.</summary>
public sealed class ProfileNumbers(PrefsStore prefs)
{
    const int Chapters = 5;

    public string DailyXP => Decimal(prefs.GetInt(OnlineKeys.DailyXP, 0));
    public string PlayTime => Decimal(prefs.GetInt(OnlineKeys.TotalPlayTime, 0)) + " minute";
    public string Level => Decimal(prefs.GetInt(OnlineKeys.CurrentLevel, 0));
    public string NextLevel => Decimal(prefs.GetInt(OnlineKeys.CurrentLevel, 0) + 1);
    public float LevelFill => LevelBarFill(prefs.GetInt(OnlineKeys.LevelPoint, 0));
    public string BestTime => Shortest(prefs.GetFloat(OnlineKeys.BestPursuitTime, 0)) + " Sec.";
    public string MaxWave => Decimal(prefs.GetInt(OnlineKeys.MaxWave, 0));
    public string Gems => Decimal(prefs.GetInt(OnlineKeys.KeysCount, 0)) + "/50";

    /// <summary>
    /// The level bar's fill. The k-th point threshold is 50·k·(k+1) (100, 300, 600, ...); the bar fills from the
    /// threshold below the points to the one above, which lie 100·(k−1) apart. Below the first threshold that
    /// distance is 0, so the bar fills over the first 100 points instead. The image clamps the result to 0..1.
    /// </summary>
    public static float LevelBarFill(int points)
    {
        int k = 1;
        while (50L * k * (k + 1) <= points) k++;
        float lower = 50f * (k - 1) * k, step = 100f * (k - 1);
        return step == 0 ? points / 100f : (points - lower) / step;
    }

    /// <summary>"%" and the rate, then victories and finishes: "%50(1/2)"; with no finished crash "%0(0/0)".</summary>
    public string WinRate()
    {
        float finish = prefs.GetInt(OnlineKeys.CrashFinish, 0);
        float victory = prefs.GetInt(OnlineKeys.CrashVictory, 0);
        float rate = finish == 0 ? 0 : victory / finish * 100;
        return "%" + Shortest(rate) + "(" + Shortest(victory) + "/" + Shortest(finish) + ")";
    }

    /// <summary>The stars of each chapter's current level, summed: "12/500".</summary>
    public string Stars()
    {
        int sum = 0;
        for (int c = 1; c <= Chapters; c++)
        {
            int level = prefs.GetInt(OnlineKeys.ChapterLevel + Decimal(c), 1) - 1;
            sum += prefs.GetInt(OnlineKeys.Star + Decimal(c) + "-" + Decimal(level), 0);
        }
        return Decimal(sum) + "/500";
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    static string Shortest(float value) => value.ToString(CultureInfo.InvariantCulture);
}
