using Gatehold.Engine.Core;
using Gatehold.Game.Scenes.Battle;

namespace Gatehold.Game.Scenes;

/// <summary>
/// Every scene of the game, registered by name and build index in one place. Every scene starts
/// with the clock running and the stored volume (<see cref="SceneStart"/>).
/// </summary>
public static class SceneList
{
    /// <summary>A place to try the engine; kept well clear of the game's own build indices.</summary>
    public const int SandboxIndex = 100;

    public static void RegisterAll(World world)
    {
        world.Scenes.Register(CastleScene.Name, CastleScene.BuildIndex, CastleScene.Build);
        world.Scenes.Register(SandboxScene.Name, SandboxIndex, SandboxScene.Build);
        BattleScenes.RegisterAll(world);

        world.Scenes.SceneLoading += _ => SceneStart.Prepare(world);
    }
}
