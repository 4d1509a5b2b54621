using Gatehold.Game.Castle;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The rules of a level's cycle: when each war breaks out, the start-battle button, the level-up and the gate.</summary>
public class WarCycleTests
{
    [Theory]
    [InlineData(1, 29.99f, false, false)]
    [InlineData(1, 30f, false, true)]
    [InlineData(1, 30f, true, false)]
    // A war ended at 30 leaves peace at 30: war 2 waits for 60.
    [InlineData(2, 30f, false, false)]
    [InlineData(2, 60f, false, true)]
    [InlineData(3, 84.9f, false, false)]
    [InlineData(3, 85f, false, true)]
    // The level-up pause and any other index start no war.
    [InlineData(4, 200f, false, false)]
    [InlineData(0, 200f, false, false)]
    public void A_war_breaks_out_once_the_timeline_reaches_it_and_only_in_peace(int war, float timeline, bool atWar, bool due)
    {
        Assert.Equal(due, WarCycle.WarDue(war, timeline, atWar));
    }

    [Theory]
    [InlineData(1, 29.9f)]
    [InlineData(2, 59.9f)]
    [InlineData(3, 84.9f)]
    [InlineData(4, null)]
    public void The_start_battle_button_leaves_a_tenth_of_a_second_before_the_next_war(int war, float? at)
    {
        Assert.Equal(at, WarCycle.BattleCallAt(war));
        if (at is { } call)
        {
            Assert.False(WarCycle.WarDue(war, call, atWar: false));
            Assert.True(WarCycle.WarDue(war, call + 0.1f, atWar: false));
        }
    }

    [Fact]
    public void Only_the_third_war_raises_the_level_and_the_pause_after_it_starts_no_war()
    {
        Assert.Equal([false, false, true, false], new[] { 1, 2, 3, 4 }.Select(WarCycle.RaisesTheLevel));
        Assert.Null(WarCycle.WarAt(WarCycle.LevelUpPauseIndex));
    }

    [Theory]
    // The first war's strikes take 3: 300 reaches exactly 0 at the hundredth strike, which is a fall.
    [InlineData(100f, 34)]
    [InlineData(300f, 100)]
    [InlineData(3f, 1)]
    [InlineData(4f, 2)]
    public void The_gate_falls_at_the_strike_that_takes_it_to_zero_or_below(float hitPoints, int fatalStrike)
    {
        int strikes = 0;
        while (!WarCycle.GateFallen(hitPoints))
        {
            hitPoints -= WarCycle.GateStrike(0);
            strikes++;
        }
        Assert.Equal(fatalStrike, strikes);
    }

    [Fact]
    public void The_gate_is_struck_lightly_at_first_and_harder_at_every_place_after()
    {
        var strikes = Enumerable.Range(0, 601).Select(WarCycle.GateStrike).ToList();
        Assert.Equal(3, strikes[0]);
        Assert.All(strikes.Zip(strikes.Skip(1)), pair => Assert.True(pair.Second > pair.First));
    }
}
