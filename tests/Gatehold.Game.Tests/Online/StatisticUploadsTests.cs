/*
 * Sends statistics through StatisticUploads to the test service and reads them back with the
 * client, so the stored values are checked and not just the callbacks. One counter runs through
 * the whole test: nothing is added without a session, two are added by valid uploads and none by a
 * refused one.
 */
using Gatehold.Backend.Client;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>The statistics going up to the real service, one at a time, and only with a session.</summary>
public class StatisticUploadsTests(OnlineService service) : IClassFixture<OnlineService>
{
    [Fact]
    public async Task An_upload_goes_up_only_with_a_session_and_a_refused_one_reaches_the_log()
    {
        using var world = new BareWidgets();
        int uploaded = 0;
        using (var offline = world.Connect(service.Settings()))
        {
            new StatisticUploads(offline, world.World.Log).Upload(StatisticUploads.LevelStatistic, 4, () => uploaded++);
            // Without a login nothing may even be queued for the main thread.
            Assert.Equal(0, world.World.MainThread.Pending);
        }

        var player = await service.AddPlayer("Ann" + Guid.NewGuid().ToString("N")[..6], "DE");
        using var connection = world.LoggedIn(service.Settings(), player);
        var uploads = new StatisticUploads(connection, world.World.Log);
        uploads.Upload(StatisticUploads.LevelStatistic, 4, () => uploaded++);
        uploads.Upload(StatisticUploads.DailyStatistic, 17, () => uploaded++);
        world.Await(() => uploaded == 2, "the uploads");

        var values = new Dictionary<string, int>();
        // With at most one result, the board around the player is the player's own row, so index 0
        // is the value just uploaded.
        foreach (var statistic in new[] { StatisticUploads.LevelStatistic, StatisticUploads.DailyStatistic })
            connection.Client.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest { StatisticName = statistic, MaxResultsCount = 1 },
                result => values[statistic] = result.Leaderboard[0].StatValue, e => throw new Xunit.Sdk.XunitException(e.Report));
        world.Await(() => values.Count == 2, "the player's values");
        Assert.Equal((4, 17), (values["Level"], values["XP"]));

        uploads.Upload("NoSuchStatistic", 1, () => uploaded++);
        // Ends on either outcome, so an upload wrongly accepted fails on the count below instead
        // of waiting for a log line that never comes.
        world.Await(() => world.World.Log.Contains("NoSuchStatistic") || uploaded == 3, "the refusal");
        Assert.Equal(2, uploaded);
    }
}
