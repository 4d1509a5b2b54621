/*
 * Switches the sound off and on again in a bare world, checking after each toggle that the
 * returned state, the stored value, the two buttons and the listener's volume agree.
 */
using Gatehold.Engine.Core;
using Gatehold.Game.Castle;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Tests.Castle;

/// <summary>The sound switch: stored for the next runs, one button for each state, the listener at the master volume or silent.</summary>
public class SoundSettingTests : IDisposable
{
    readonly BareWorld _bare = new();
    World World => _bare.World;

    public void Dispose() => _bare.Dispose();

    [Fact]
    public void The_sound_switch_is_stored_and_the_listener_follows_at_the_master_volume()
    {
        var buttons = _bare.Objects("SoundButton", 2);
        var setting = new SoundSetting(World, buttons);
        // Nothing is stored yet, so a first run starts with the sound on.
        Assert.Equal(SoundSetting.On, setting.Load());
        World.Prefs.SetFloat(MasterVolume.Key, 0.5f);

        int sound = setting.Toggle(SoundSetting.On);
        Assert.Equal((SoundSetting.Off, SoundSetting.Off), (sound, World.Prefs.GetInt(CastleKeys.Sound, -1)));
        // Button 0 belongs to the on state and button 1 to the off state.
        Assert.Equal((false, true, 0f), (buttons[0].ActiveSelf, buttons[1].ActiveSelf, World.Audio.ListenerVolume));
        Assert.Equal(SoundSetting.Off, setting.Load());

        sound = setting.Toggle(sound);
        Assert.Equal((SoundSetting.On, SoundSetting.On), (sound, World.Prefs.GetInt(CastleKeys.Sound, -1)));
        // The volume returns to the stored 0.5, not to full.
        Assert.Equal((true, false, 0.5f), (buttons[0].ActiveSelf, buttons[1].ActiveSelf, World.Audio.ListenerVolume));
    }
}
