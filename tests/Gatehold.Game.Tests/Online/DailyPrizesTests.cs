using Gatehold.Backend.Client;
using Gatehold.Game.Online;

namespace Gatehold.Game.Tests.Online;

/// <summary>The daily prize table on the device: the day's experience, the prize balance, and the turn of the day.</summary>
public class DailyPrizesTests(OnlineService service) : IClassFixture<OnlineService>
{
    public static TheoryData<int, Dictionary<string, int>, int, int> Balances => new()
    {
        // No currency: the balance and the day's experience stay.
        { 250, new(), 250, 7 },
        // One currency: "GOLD" becomes its amount.
        { 250, new() { ["GO"] = 40 }, 40, 0 },
        // Each further currency adds its amount less the balance read before the first.
        { 5, new() { ["GO"] = 10, ["GE"] = 25 }, 30, 0 },
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void The_pulled_balance_becomes_the_gold_and_the_days_experience_starts_from_0(int before, Dictionary<string, int> currencies, int gold, int xp)
    {
        using var world = new BareWidgets();
        var prefs = world.World.Prefs;
        using var connection = world.Connect(new OnlineSettings());
        var daily = new DailyPrizes(prefs, connection, world.World.Log);
        prefs.SetInt(OnlineKeys.Gold, before);
        DailyPrizes.AddWarWon(prefs, 3);
        DailyPrizes.AddWarWon(prefs, 4);
        Assert.Equal(7, daily.Experience);

        daily.InventoryReceived(new GetInventoryResult { VirtualCurrency = currencies, Request = new GetInventoryRequest() });
        Assert.Equal((gold, xp), (prefs.GetInt(OnlineKeys.Gold, -1), daily.Experience));
        if (currencies.Count > 0) Assert.Equal(gold, prefs.GetInt(OnlineKeys.GoldValue, -1));
        Assert.True(world.World.Log.Contains("GetInventoryRequest successful"));

        // A failed pull starts the day from 0 all the same.
        DailyPrizes.AddWarWon(prefs, 2);
        daily.InventoryFailed(new BackendError { Report = "the inventory failed" });
        Assert.Equal(0, daily.Experience);
        Assert.True(world.World.Log.Contains("the inventory failed"));
    }

    [Fact]
    public void A_version_other_than_the_one_seen_is_the_turn_of_the_day_and_is_kept()
    {
        using var world = new BareWidgets();
        var prefs = world.World.Prefs;
        // The versions need no session.
        using var connection = world.Connect(service.Settings());
        var daily = new DailyPrizes(prefs, connection, world.World.Log);
        (int Version, bool Turned)? found = null;

        daily.CheckVersion((version, turned) => found = (version, turned));
        world.Await(() => found != null, "the versions");
        Assert.Equal((0, false), found);

        prefs.SetInt(OnlineKeys.OldVersiyon, 4);
        found = null;
        daily.CheckVersion((version, turned) => found = (version, turned));
        world.Await(() => found != null, "the versions");
        Assert.Equal(((0, true), 0), (found, daily.SeenVersion));
    }
}
