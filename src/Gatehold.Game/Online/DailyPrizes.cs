using Gatehold.Backend.Client;
using Gatehold.Engine.Core;
using Gatehold.Engine.Storage;

namespace Gatehold.Game.Online;

/// <summary>
/// The daily prize table on the device: the day's experience it ranks, and the turn of the day, which the service
/// marks with a new version of the statistic. A new version pulls the prize balance and starts the day's
/// experience from 0.
/// </summary>
public sealed class DailyPrizes(PrefsStore prefs, OnlineConnection connection, Log log)
{
    /// <summary>The day's experience, as the prize table is sent it.</summary>
    public int Experience => prefs.GetInt(OnlineKeys.DailyXP, 0);

    /// <summary>The version of the daily statistic the device saw last.</summary>
    public int SeenVersion => prefs.GetInt(OnlineKeys.OldVersiyon, 0);

    /// <summary>Each war won adds the level it was fought at to the day's experience.</summary>
    public static void AddWarWon(PrefsStore prefs, int level) => prefs.SetInt(OnlineKeys.DailyXP, prefs.GetInt(OnlineKeys.DailyXP, 0) + level);

    /// <summary>
    /// Asks the service for the versions of the daily statistic; <paramref name="found"/> gets the last one and
    /// whether it differs from the one seen before, which is stored in its place; <paramref name="failed"/> follows a
    /// failure, which goes to the log. Needs no session.
    /// </summary>
    public void CheckVersion(Action<int, bool> found, Action? failed = null)
    {
        int version = SeenVersion;
        connection.Client.GetStatisticVersions(new GetStatisticVersionsRequest { StatisticName = StatisticUploads.DailyStatistic },
            result =>
            {
                // The service counts versions unsigned; the stored key keeps the same 32 bits.
                foreach (var record in result.StatisticVersions) version = unchecked((int)record.Version);
                bool turned = version != SeenVersion;
                if (turned) prefs.SetInt(OnlineKeys.OldVersiyon, version);
                found(version, turned);
            },
            error =>
            {
                log.Warning(error.Report);
                failed?.Invoke();
            });
    }

    /// <summary>Asks for the player's inventory, with a session.</summary>
    public void PullInventory(Action<GetInventoryResult> onSuccess, Action<BackendError> onFailure)
    {
        if (!connection.IsLoggedIn) return;
        connection.Client.GetInventory(new GetInventoryRequest(), onSuccess, onFailure);
    }

    /// <summary>The prize balance pulled: "GOLD" becomes each currency's amount in turn; the day's experience starts from 0.</summary>
    public void InventoryReceived(GetInventoryResult result)
    {
        int before = prefs.GetInt(OnlineKeys.Gold, 0);
        foreach (var (_, amount) in result.VirtualCurrency)
        {
            prefs.SetInt(OnlineKeys.Gold, amount - before + prefs.GetInt(OnlineKeys.Gold, 0));
            prefs.SetInt(OnlineKeys.GoldValue, prefs.GetInt(OnlineKeys.Gold, 0));
            prefs.SetInt(OnlineKeys.DailyXP, 0);
        }
        log.Info(result.Request?.GetType().Name + " successful");
    }

    /// <summary>No balance: the day's experience starts from 0 all the same.</summary>
    public void InventoryFailed(BackendError error)
    {
        log.Error(error.Report);
        prefs.SetInt(OnlineKeys.DailyXP, 0);
    }
}
