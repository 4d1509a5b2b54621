using Gatehold.Engine.Core;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>The battle simulator's level scenes, one per battlefield; the assets they share are registered as the first of the mode's scenes loads.</summary>
public static class BattleScenes
{
    public static void RegisterAll(World world)
    {
        foreach (var field in Battlefields.All)
            world.Scenes.Register(field.Name, field.BuildIndex, scene => LevelScene.Build(scene, field));
    }

    /// <summary>The names of the level scenes, in campaign order.</summary>
    public static IReadOnlyList<string> Names => Battlefields.All.Select(f => f.Name).ToArray();
}
