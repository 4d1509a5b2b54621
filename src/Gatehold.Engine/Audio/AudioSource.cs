using Gatehold.Engine.Core;

namespace Gatehold.Engine.Audio;

/// <summary>
/// Plays a clip on its object. The settings are public fields; the audio system passes changes on
/// to the host's output once a frame. A source that is hidden, disabled or removed falls silent.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    /// <summary>0 to 1.</summary>
    public float Volume = 1f;
    /// <summary>Playback speed: 2 plays an octave higher in half the time.</summary>
    public float Pitch = 1f;
    public bool Loop;
    /// <summary>Plays the clip whenever the source comes into play: when it wakes, and when shown again.</summary>
    public bool PlayOnAwake;
    public bool Mute;

    internal int Voice;
    internal int SystemIndex = -1;
    internal bool Playing;
    internal bool Paused;
    internal int PlaySerial;
    internal double Position;
    internal AudioClip? PlayingClip;
    // What the output was last told about this source's voice.
    internal int SentSerial;
    internal bool SentPaused;
    internal bool SentLoop;
    internal float SentVolume;
    internal float SentPitch;

    /// <summary>Started and neither stopped, ended nor paused by <see cref="Pause"/>.</summary>
    public bool IsPlaying => Playing && !Paused;
    public bool IsPaused => Playing && Paused;
    /// <summary>Seconds into the clip; runs on real time while the sound plays.</summary>
    public float Time => (float)Position;

    /// <summary>Plays the clip from its start, also when it was playing.</summary>
    public void Play()
    {
        if (!IsLive)
        {
            if (Awakened || GameObject.ActiveInHierarchy)
                World.Audio.WarnOnce(this, "hidden", $"The sound source on {GameObject.Path} is not in play (hidden or disabled) and does not start");
            return;
        }
        if (Clip == null)
        {
            World.Audio.WarnOnce(this, "clip", $"The sound source on {GameObject.Path} has no clip to play");
            return;
        }
        Playing = true;
        Paused = false;
        Position = 0;
        PlayingClip = Clip;
        PlaySerial++;
    }

    public void Stop()
    {
        Playing = false;
        Paused = false;
        Position = 0;
        PlayingClip = null;
        if (Awakened) World.Audio.StopOneShots(this);
    }

    /// <summary>Holds the sound (and this source's one-shots) where it is.</summary>
    public void Pause()
    {
        if (Playing) Paused = true;
        if (Awakened) World.Audio.PauseOneShots(this, true);
    }

    public void UnPause()
    {
        Paused = false;
        if (Awakened) World.Audio.PauseOneShots(this, false);
    }

    /// <summary>Plays a clip once over whatever this source plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsLive || clip == null) return;
        World.Audio.AddOneShot(this, clip, volumeScale);
    }

    protected internal override void OnBecameLive()
    {
        World.Audio.Register(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnBecameIdle()
    {
        Stop();
        World.Audio.Unregister(this);
    }
}
