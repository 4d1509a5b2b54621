using System.Runtime.CompilerServices;
using Gatehold.Engine.Core;

namespace Gatehold.Game.BattleSimulator.Skirmish;

/// <summary>
/// The setup a skirmish scene takes when it loads, handed over by the one before (another
/// battlefield, a replay, a loaded file of another field) or by a bench; and whether the battle
/// starts as soon as every soldier stands.
/// </summary>
public static class SkirmishHandOver
{
    sealed class Box
    {
        public SkirmishSetup? Setup;
        public bool Start;
    }

    static readonly ConditionalWeakTable<World, Box> ByWorld = new();

    public static void Give(World world, SkirmishSetup setup, bool start)
    {
        var box = ByWorld.GetOrCreateValue(world);
        box.Setup = setup;
        box.Start = start;
    }

    /// <summary>The setup waiting, without taking it.</summary>
    public static SkirmishSetup? Peek(World world) => ByWorld.TryGetValue(world, out var box) ? box.Setup : null;

    /// <summary>Takes the setup waiting, if any.</summary>
    public static SkirmishSetup? Take(World world, out bool start)
    {
        start = false;
        if (!ByWorld.TryGetValue(world, out var box) || box.Setup == null) return null;
        var setup = box.Setup;
        start = box.Start;
        box.Setup = null;
        box.Start = false;
        return setup;
    }

    /// <summary>Opens the skirmish with the setup: its soldiers are placed over the next frames and, when <paramref name="start"/>, the battle begins.</summary>
    public static void Open(World world, SkirmishSetup setup, bool start)
    {
        Give(world, setup, start);
        world.Scenes.LoadScene(SkirmishBattle.SceneName);
    }
}
