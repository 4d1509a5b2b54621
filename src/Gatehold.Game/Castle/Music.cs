using Gatehold.Engine.Audio;

namespace Gatehold.Game.Castle;

/// <summary>
/// The castle's two tunes through a run. The peace tune plays all along and only its volume follows
/// the run: up at the main menu, low at the run start, silent in war, back after it. The war tune
/// starts over at every war start and war end, loud in war and silent after it.
/// </summary>
public sealed class Music(AudioSource peace, AudioSource war)
{
    /// <summary>The peace tune's volume at the main menu, at the run start, and in peace after a war or a level-up.</summary>
    public const float MenuVolume = 0.6f, RunStartVolume = 0.2f, PeaceVolume = 0.3f;
    /// <summary>The war tune's volume while a war runs.</summary>
    public const float WarVolume = 0.5f;

    public void SetPeaceVolume(float volume) => peace.Volume = volume;

    /// <summary>The war tune from its start, at this volume.</summary>
    public void RestartWar(float volume)
    {
        war.Play();
        war.Volume = volume;
    }

    public void SceneLoads() => SetPeaceVolume(MenuVolume);
    public void RunStarts() => SetPeaceVolume(RunStartVolume);

    public void WarStarts()
    {
        SetPeaceVolume(0);
        RestartWar(WarVolume);
    }

    /// <summary>Victory or defeat: the war tune starts over, silent.</summary>
    public void WarEnds()
    {
        SetPeaceVolume(0);
        RestartWar(0);
    }

    /// <summary>Peace again, after war 1 or 2 or at the end of the level-up pause.</summary>
    public void PeaceResumes() => SetPeaceVolume(PeaceVolume);
}
