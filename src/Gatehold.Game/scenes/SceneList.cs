using Gatehold.Engine.Core;
using Gatehold.Game.Online;

namespace Gatehold.Game.Scenes;

/// <summary>Every scene of the game, registered by name and build index in one place.</summary>
public static class SceneList
{
    /// <summary>A place to try the engine; kept well clear of the game's own build indices.</summary>
    public const int SandboxIndex = 100;

    /// <param name="online">Where the online services find the game-backend service; null plays offline.</param>
    public static void RegisterAll(World world, OnlineSettings? online = null)
    {
        var settings = online ?? new OnlineSettings();
        world.Scenes.Register(CastleScene.Name, CastleScene.BuildIndex, scene => CastleScene.Build(scene, settings));
        world.Scenes.Register(SandboxScene.Name, SandboxIndex, SandboxScene.Build);
    }
}
