using System.Globalization;
using Gatehold.Engine.Storage;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// Where the player stands in the campaign, as the stored keys say: the current level, which a
/// victory unlocks the next of and moves on to, and the scene to play next, the end screen once
/// the last level is won.
/// </summary>
public sealed class CampaignProgress(PrefsStore prefs, LevelData data)
{
    public const string EndScreenScene = "End screen";

    /// <summary>The stored "level"; it may equal the number of levels once the campaign is won.</summary>
    public int Level => prefs.GetInt(BattleKeys.Level, 0);

    public bool Finished => Level >= data.levels.Count;

    /// <summary>The current level: "Level 3 - Green Meadow" for index 2 on a scene named Green Meadow.</summary>
    public string Caption => $"Level {(Level + 1).ToString(CultureInfo.InvariantCulture)} - {data.levels[Level].scene}";

    /// <summary>The current level's budget.</summary>
    public int StartingCoins => data.levels[Level].playerCoins;

    /// <summary>The scene that plays the current level, or the end screen.</summary>
    public string SceneToPlay => Finished ? EndScreenScene : data.levels[Level].scene;

    /// <summary>A victory: the level after the current one is unlocked and becomes current.</summary>
    public void RecordVictory()
    {
        int level = Level;
        prefs.SetInt(BattleKeys.Unlocked(level + 1), 1);
        prefs.SetInt(BattleKeys.Level, level + 1);
    }
}
