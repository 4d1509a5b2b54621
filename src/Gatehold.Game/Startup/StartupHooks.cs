using Gatehold.Engine.Core;

namespace Gatehold.Game.Startup;

/// <summary>What the game runs once when the program loads, before its first scene.</summary>
public static class StartupHooks
{
    public static void RegisterAll(World world)
    {
        world.LoadHooks.Register(nameof(Vantrel), Vantrel.InitializeOnLoad);
    }
}
