using Gatehold.Engine.Core;

namespace Gatehold.Game.Scenes;

/// <summary>Every scene of the game, registered by name and build index in one place.</summary>
public static class SceneList
{
    /// <summary>A place to try the engine; kept well clear of the game's own build indices.</summary>
    public const int SandboxIndex = 100;
    /// <summary>The creature waves, clear of the battle simulator's levels.</summary>
    public const int WavesIndex = 90;

    public static void RegisterAll(World world)
    {
        world.Scenes.Register(CastleScene.Name, CastleScene.BuildIndex, CastleScene.Build);
        world.Scenes.Register(WavesScene.Name, WavesIndex, WavesScene.Build);
        world.Scenes.Register(SandboxScene.Name, SandboxIndex, SandboxScene.Build);
    }
}
