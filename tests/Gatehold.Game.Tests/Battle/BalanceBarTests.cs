using Gatehold.Game.BattleSimulator;

namespace Gatehold.Game.Tests.Battle;

public class BalanceBarTests
{
    [Theory]
    // During the battle the bar follows the share of the living at a tenth a second, and stops on it.
    [InlineData(0.2f, true, 2, 4, 1f, 0.3f)]
    [InlineData(0.3f, true, 2, 4, 1f, 1 / 3f)]
    [InlineData(0.9f, true, 1, 1, 1f, 0.8f)]
    [InlineData(0.55f, true, 1, 1, 1f, 0.5f)]
    [InlineData(0.5f, true, 1, 1, 1f, 0.5f)]
    // Both armies gone at once: no share, the bar stays.
    [InlineData(0.4f, true, 0, 0, 1f, 0.4f)]
    // Outside the battle it drifts at half a second, to the side left standing, and no further than 0 or 1.
    [InlineData(0.5f, false, 0, 3, 0.5f, 0.25f)]
    [InlineData(0.2f, false, 0, 3, 1f, 0f)]
    [InlineData(0.8f, false, 3, 0, 1f, 1f)]
    [InlineData(0.5f, false, 0, 0, 0.5f, 0.25f)]
    [InlineData(0.5f, false, 3, 3, 1f, 0.5f)]
    public void The_bar_follows_the_armies_slowly_in_battle_and_drifts_to_the_winner_outside_it(float fill, bool battling, int knights, int enemies, float dt, float expected)
    {
        Assert.Equal(expected, BalanceBar.Next(fill, battling, knights, enemies, dt), 5);
    }

    [Fact]
    public void The_share_is_the_players_part_of_the_living_and_none_without_them()
    {
        Assert.Equal(0.25f, BalanceBar.Share(2, 6));
        Assert.Equal(1f, BalanceBar.Share(5, 0));
        Assert.True(float.IsNaN(BalanceBar.Share(0, 0)));
    }
}
