using System.Globalization;
using Gatehold.Backend.Client;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Online;

/// <summary>
/// The player's statistics going up to the service: "Level", the best level reached, and "XP", the day's experience
/// that the prize table ranks. Each upload carries one statistic; without a session nothing is sent.
/// </summary>
public sealed class StatisticUploads(OnlineConnection connection, Log log)
{
    public const string LevelStatistic = "Level", DailyStatistic = "XP";

    /// <summary>Sends <paramref name="statistic"/> = <paramref name="value"/>; <paramref name="uploaded"/> follows its success, a failure goes to the log.</summary>
    public void Upload(string statistic, int value, Action uploaded)
    {
        if (!connection.IsLoggedIn) return;
        connection.Client.UpdateStatistics(new UpdateStatisticsRequest { Statistics = { new StatisticUpdate { StatisticName = statistic, Value = value } } },
            _ =>
            {
                log.Info($"Uploaded {statistic} = {value.ToString(CultureInfo.InvariantCulture)}");
                uploaded();
            },
            error => log.Warning(error.Report));
    }
}
