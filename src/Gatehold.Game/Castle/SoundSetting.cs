using Gatehold.Engine.Core;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>
/// The castle's sound switch, 1 on and 0 off, stored under "sound" for the next runs. One of two
/// buttons shows for each state, and the listener follows: at the stored master volume while sound
/// is on, silent while it is off.
/// </summary>
/// <param name="buttons">Shown while sound is on, and shown while it is off.</param>
public sealed class SoundSetting(World world, GameObject[] buttons)
{
    public const int On = 1, Off = 0;

    public static bool IsOn(int sound) => sound == On;

    /// <summary>The stored setting; on for a device that never stored one.</summary>
    public int Load() => world.Prefs.GetInt(CastleKeys.Sound, On);

    public void Apply(int sound)
    {
        bool on = IsOn(sound);
        buttons[0].SetActive(on);
        buttons[1].SetActive(!on);
        MasterVolume.Apply(world, silent: !on);
    }

    /// <summary>The other setting, stored and applied.</summary>
    public int Toggle(int sound)
    {
        int toggled = IsOn(sound) ? Off : On;
        world.Prefs.SetInt(CastleKeys.Sound, toggled);
        Apply(toggled);
        return toggled;
    }
}
