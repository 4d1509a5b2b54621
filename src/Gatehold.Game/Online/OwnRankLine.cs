using System.Globalization;
using Gatehold.Engine.Storage;
using Gatehold.Engine.UI;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Online;

/// <summary>
/// The player's own line under both leaderboard panels: the position the service gives, with the name and the
/// score kept on the device. The last position of each table is kept too. The device may know less than the
/// account (a second device, a fresh install): the name is the one the login answer carried, and the level the
/// higher of the device's best and the one the login answer carried.
/// </summary>
public sealed class OwnRankLine(PrefsStore prefs, StoredAccount account, OnlineConnection connection, OwnRankLine.Widgets widgets)
{
    public sealed class Widgets
    {
        public required Label Rank, Name, Score, RankSplit, NameSplit, ScoreSplit;
    }

    /// <summary>Shows <paramref name="position"/> (1 first) in the daily table's terms or the level table's.</summary>
    public void Show(string position, bool daily)
    {
        prefs.SetString(daily ? OnlineKeys.MyLastRankDaily : OnlineKeys.MyLastRank, position);
        widgets.Rank.Text = position;
        widgets.RankSplit.Text = position;
        string name = account.DisplayName;
        widgets.Name.Text = name;
        widgets.NameSplit.Text = name;
        if (daily)
        {
            string xp = Decimal(prefs.GetInt(OnlineKeys.DailyXP, 0)) + " XP";
            widgets.Score.Text = xp;
            widgets.ScoreSplit.Text = xp;
        }
        else
        {
            string level = Decimal(Math.Max(prefs.GetInt(CastleKeys.MaxLevel, 1),
                connection.LoginStatistics.GetValueOrDefault(StatisticUploads.LevelStatistic)));
            widgets.Score.Text = "Level " + level;
            widgets.ScoreSplit.Text = level;
        }
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
