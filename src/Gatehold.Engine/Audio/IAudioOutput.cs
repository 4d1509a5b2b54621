namespace Gatehold.Engine.Audio;

/// <summary>
/// What the host plays sound through. The audio system calls it once a frame with the changes
/// since the last frame; each voice is a number that stands for one source's sound or one one-shot.
/// Volumes already include mute and the listener volume.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Plays the clip on the voice from its start, replacing whatever the voice played.</summary>
    void Start(int voice, AudioClip clip, float volume, float pitch, bool loop);
    /// <summary>Plays the clip once on a voice of its own, which ends by itself.</summary>
    void PlayOneShot(int voice, AudioClip clip, float volume, float pitch);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);
}
