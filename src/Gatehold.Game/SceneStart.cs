using Gatehold.Engine.Core;
using Gatehold.Game.Kit;

namespace Gatehold.Game;

/// <summary>
/// What every scene starts with, before its set-up runs: the clock at scale 1, sound unpaused and
/// the stored master volume. A battle left paused at speed 0, or the castle's pause menu, would
/// otherwise freeze the next scene's timed sequences and keep it silent.
/// </summary>
public static class SceneStart
{
    public static void Prepare(World world)
    {
        world.Time.TimeScale = 1;
        world.Audio.Paused = false;
        MasterVolume.Apply(world);
    }
}
