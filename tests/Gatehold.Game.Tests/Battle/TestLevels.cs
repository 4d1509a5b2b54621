using Gatehold.Engine.Core;
using Gatehold.Engine.Input;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.LevelSetup;

namespace Gatehold.Game.Tests.Battle;

/// <summary>Level data for tests: the campaign's settings with levels written out here, formations in the file's letters.</summary>
public static class TestLevels
{
    /// <summary>
    /// One level per (scene, coins, rows): each row a text of the level file's letters, the first
    /// row facing the player. <paramref name="gridSize"/> is half the player's cells per side.
    /// </summary>
    public static LevelData Make(BattleContent content, int gridSize, bool grid, params (string Scene, int Coins, string[] Rows)[] levels)
    {
        var data = new LevelData
        {
            spawnDelay = 0.1f, grid = grid, gridSize = gridSize,
            buttonHighlight = new Color(1, 0.8f, 0.3f), tileColor = new Color(0, 1, 0, 0.5f), invalidPosition = new Color(1, 0, 0, 0.5f),
            removeColor = new Color(1, 0.5f, 0, 0.6f), eraseButtonColor = new Color(1, 0.4f, 0.2f), selectedPanelColor = new Color(0.1f, 0.2f, 0.4f),
            borderColor = new Color(1, 1, 0.6f, 0.8f), demoCharacterAlpha = 1.2f, buttonEffectTime = 0.6f, checkRange = 1.5f,
            rotationStep = 45, placeRange = 70, snappingKey = Key.LeftShift, spreadUnits = true,
        };
        foreach (var (scene, coins, rows) in levels)
        {
            var level = new EnemyArmyLevel { scene = scene, playerCoins = coins, gridSize = rows.Length };
            foreach (var row in rows)
                foreach (var code in row)
                    level.units.Add(code == '.' ? null : content.Template(TroopKinds.Enemies.First(k => k.Code == code)));
            data.levels.Add(level);
        }
        return data;
    }

    public static readonly string[] Empty = ["..", ".."];
    public static readonly string[] OneGoblin = ["g.", ".."];
}
