/*
 * Checks how CampaignProgress turns the level number and unlock flags in the preferences into a
 * caption, a budget and the next scene. The tests write the preferences first, then create the
 * progress object, and after RecordVictory read both the object and the stored keys.
 */
using Gatehold.Engine.Core;
using Gatehold.Game.BattleSimulator;

namespace Gatehold.Game.Tests.Battle;

public class CampaignProgressTests
{
    /// <summary>
    /// Budgets run from 50 to 90 in steps of 10. Three levels share a scene, so a scene name alone
    /// does not tell which level is meant.
    /// </summary>
    static LevelData FiveLevels() => new()
    {
        levels = new[] { "Green Meadow", "Green Meadow", "Desert Dunes", "Green Meadow", "Frozen Pass" }
            .Select((scene, i) => new EnemyArmyLevel { scene = scene, playerCoins = 50 + 10 * i, gridSize = 2 }).ToList(),
    };

    [Fact]
    public void With_nothing_stored_the_first_level_plays_with_its_caption_and_budget()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        var progress = new CampaignProgress(world.Prefs, FiveLevels());
        Assert.Equal(0, progress.Level);
        Assert.False(progress.Finished);
        Assert.Equal("Level 1 - Green Meadow", progress.Caption);
        Assert.Equal(50, progress.StartingCoins);
        Assert.Equal("Green Meadow", progress.SceneToPlay);
    }

    [Theory]
    // A victory unlocks the level after the one played and makes it current, the furthest unlocked or not.
    [InlineData(2, 0, 3, "Green Meadow")]
    [InlineData(1, 4, 2, "Desert Dunes")]
    // The last level won: the campaign is finished and the end screen comes next.
    [InlineData(4, 0, 5, CampaignProgress.EndScreenScene)]
    public void A_victory_unlocks_the_next_level_and_moves_on_to_it(int played, int unlockedBefore, int after, string nextScene)
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        var prefs = world.Prefs;
        prefs.SetInt(BattleKeys.Level, played);
        for (int i = 1; i <= unlockedBefore; i++) prefs.SetInt(BattleKeys.Unlocked(i), 1);
        var progress = new CampaignProgress(prefs, FiveLevels());
        // Levels are stored from zero but captioned from one.
        Assert.Equal($"Level {played + 1} - {FiveLevels().levels[played].scene}", progress.Caption);

        progress.RecordVictory();
        Assert.Equal(after, prefs.GetInt(BattleKeys.Level));
        Assert.Equal(1, prefs.GetInt(BattleKeys.Unlocked(after)));
        // Looks just past the furthest unlocked level: with level 1 won and 4 already unlocked,
        // key 5 must still be 0.
        Assert.Equal(0, prefs.GetInt(BattleKeys.Unlocked(Math.Max(after, unlockedBefore) + 1)));
        // Five is the number of levels, one past the last index 4.
        Assert.Equal(after == 5, progress.Finished);
        Assert.Equal(nextScene, progress.SceneToPlay);
    }
}
