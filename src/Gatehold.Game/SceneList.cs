using Gatehold.Engine.Core;
using Gatehold.Game.BattleSimulator;
using Gatehold.Game.BattleSimulator.LevelSetup;
using Gatehold.Game.BattleSimulator.MenuSetup;
using Gatehold.Game.BattleSimulator.Skirmish;
using Gatehold.Game.BattleSimulator.Skirmish.Setup;
using Gatehold.Game.Castle.Setup;
using Gatehold.Game.Online;
using Gatehold.Game.Online.Setup;
using Gatehold.Game.Sandbox;
using Gatehold.Game.Waves.Setup;

namespace Gatehold.Game;

/// <summary>
/// Every scene of the game, registered by name and build index in one place. The battle
/// simulator's menu holds build index 0, where the mode's scenes return; the castle, where the
/// program starts, has its own. Every scene starts with the clock running and the stored volume
/// (<see cref="SceneStart"/>), and the battle simulator's take the look its settings store and
/// find its assets, made when the first of them loads.
/// </summary>
public static class SceneList
{
    /// <summary>A place to try the engine; kept well clear of the game's own build indices.</summary>
    public const int SandboxIndex = 100;
    /// <summary>The creature waves, clear of the battle simulator's levels.</summary>
    public const int WavesIndex = 90;

    /// <param name="online">Where the online services find the game-backend service; null plays offline.</param>
    public static void RegisterAll(World world, OnlineSettings? online = null)
    {
        var services = new OnlineServices(online ?? new OnlineSettings());
        world.Scenes.Register(MenuScene.Name, MenuScene.BuildIndex, MenuScene.Build);
        world.Scenes.Register(CastleScene.Name, CastleScene.BuildIndex, scene => CastleScene.Build(scene, services));
        world.Scenes.Register(EndScreenScene.Name, EndScreenScene.BuildIndex, EndScreenScene.Build);
        world.Scenes.Register(WavesScene.Name, WavesIndex, WavesScene.Build);
        world.Scenes.Register(SandboxScene.Name, SandboxIndex, SandboxScene.Build);
        BattleScenes.RegisterAll(world);
        SkirmishScene.Register(world);

        world.Scenes.SceneLoading += scene =>
        {
            SceneStart.Prepare(world);
            // The battle simulator's templates, pictures and levels are made when its first scene
            // loads, not at every start: the castle's first frame shows none of them.
            if (IsBattleSimulator(scene.Name)) BattleContent.Register(world);
        };
        world.Scenes.SceneLoaded += scene =>
        {
            if (IsBattleSimulator(scene.Name)) Settings.ApplyStoredLook(world);
        };
    }

    /// <summary>The battle simulator's menu, its level scenes, its skirmish and its end screen.</summary>
    public static bool IsBattleSimulator(string scene) =>
        scene is MenuScene.Name or EndScreenScene.Name or SkirmishBattle.SceneName || BattleScenes.Names.Contains(scene);
}
