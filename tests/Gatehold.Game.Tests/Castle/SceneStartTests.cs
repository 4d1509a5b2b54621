using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Castle;

/// <summary>Every scene load starts the clock and the sound afresh, whatever the scene left behind.</summary>
public class SceneStartTests
{
    [Fact]
    public void A_castle_left_paused_and_silent_loads_again_running_at_the_stored_volume()
    {
        using var run = new CastleRun(beforeLoad: w => w.Prefs.SetFloat(MasterVolume.Key, 0.6f));
        Assert.Equal(0.6f, run.World.Audio.ListenerVolume);
        run.StartRun();
        run.Gm.pausemenuButtonClick(0);
        Assert.Equal(0, run.World.Time.TimeScale);
        run.World.Audio.ListenerVolume = 0;
        run.World.Scenes.ReloadActive();
        Assert.Equal((1f, false, 0.6f), (run.World.Time.TimeScale, run.World.Audio.Paused, run.World.Audio.ListenerVolume));
        // The castle's sound button switches between the stored volume and silence.
        run.Gm.SoundButtonClick();
        Assert.Equal(0, run.World.Audio.ListenerVolume);
        run.Gm.SoundButtonClick();
        Assert.Equal(0.6f, run.World.Audio.ListenerVolume);
    }
}
