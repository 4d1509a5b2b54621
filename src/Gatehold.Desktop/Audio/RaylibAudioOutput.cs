/*
 * Maps the caller's voice numbers to native sounds and streams, and keeps track of which native
 * memory belongs to which voice. Start and PlayOneShot replace whatever the number held, and the
 * other calls look the number up and do nothing when it is unknown. Each frame runs Tick first,
 * then the sound calls, then Rest; the sound calls raise NullDevicePacer.GameBusy and Rest lowers
 * it, so the mixing thread does not sit waiting while the game needs the audio lock. Loaded clips
 * are cached until Dispose, while aliases and streams live only as long as their voice.
 */
using System.Runtime.InteropServices;
using Gatehold.Engine.Audio;
using Raylib_cs;

namespace Gatehold.Desktop.Audio;

/// <summary>
/// Plays the audio system's voices through the sound device. A clip becomes one sound in memory;
/// each voice plays an alias of it, and a looping voice streams the clip as music so that it loops
/// without a gap. Without a sound device nothing is loaded and every call does nothing.
/// Everything loaded here is unloaded here.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// A class, not a struct, so that Pause and SetLoop change the instance held in the dictionary.
    /// IsMusic decides which of Sound and Music is filled in.
    /// </summary>
    sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        /// <summary>
        /// Native memory owned by this voice, null for a sound voice; Release frees it.
        /// </summary>
        public byte* MusicData;
        public bool IsMusic;
        public bool Loop;
        public bool Paused;
        public bool OneShot;
    }

    /// <summary>
    /// Keyed by clip instance, not by content. A clip that failed to load is kept as a default
    /// Sound with FrameCount 0, so it is neither retried nor warned about again.
    /// </summary>
    readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Filled and emptied within Tick; kept as a field so that a frame allocates no new list.
    /// </summary>
    readonly List<int> _finished = new();
    readonly Action<string> _warn;

    public bool DeviceReady { get; }

    public RaylibAudioOutput(Action<string> info, Action<string> warn)
    {
        _warn = warn;
        // Has to come before the device is opened, because opening it is what makes the library
        // print its errors.
        AlsaQuiet.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        DeviceReady = Raylib.IsAudioDeviceReady();
        // The pacer hooks into the mixer, so it is attached only once the device is open.
        if (!DeviceReady) info("No sound device: the game plays silently");
        else if (AlsaQuiet.DefaultIsNull()) NullDevicePacer.Attach();
    }

    public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        NullDevicePacer.GameBusy = true;
        // Stopping comes before the checks, so an empty clip or a failed load still silences what
        // the voice was playing.
        Stop(voice);
        if (!DeviceReady || clip.SampleCount == 0) return;
        var v = loop ? MusicVoice(clip) : SoundVoice(clip);
        if (v == null) return;
        v.Loop = loop;
        // The voice is stored before its volume and pitch are set, because those setters find it
        // by number.
        _voices[voice] = v;
        SetVolume(voice, volume);
        SetPitch(voice, pitch);
        if (v.IsMusic) Raylib.PlayMusicStream(v.Music);
        else Raylib.PlaySound(v.Sound);
    }

    public void PlayOneShot(int voice, AudioClip clip, float volume, float pitch)
    {
        NullDevicePacer.GameBusy = true;
        Stop(voice);
        if (!DeviceReady || clip.SampleCount == 0) return;
        var v = SoundVoice(clip);
        if (v == null) return;
        // Marks the voice for Tick to release when it ends. A voice from Start without this mark
        // stays in the dictionary after it ends, until it is stopped or replaced.
        v.OneShot = true;
        _voices[voice] = v;
        SetVolume(voice, volume);
        SetPitch(voice, pitch);
        Raylib.PlaySound(v.Sound);
    }

    public void Stop(int voice)
    {
        NullDevicePacer.GameBusy = true;
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void Pause(int voice)
    {
        NullDevicePacer.GameBusy = true;
        if (!_voices.TryGetValue(voice, out var v)) return;
        // A paused sound counts as not playing, so without this flag Tick would restart a looping
        // one or release a one-shot.
        v.Paused = true;
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Sound);
    }

    public void Resume(int voice)
    {
        NullDevicePacer.GameBusy = true;
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        NullDevicePacer.GameBusy = true;
        if (!_voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        NullDevicePacer.GameBusy = true;
        if (!_voices.TryGetValue(voice, out var v)) return;
        // Keeps the pitch above zero: 0 becomes 0.05, and 10 becomes 8.
        pitch = Math.Clamp(pitch, 0.05f, 8f);
        if (v.IsMusic) Raylib.SetMusicPitch(v.Music, pitch);
        else Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        NullDevicePacer.GameBusy = true;
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        // Music is a struct, and UpdateMusicStream receives this stored copy, so the change takes
        // effect from the next Tick.
        if (v.IsMusic) v.Music.Looping = loop;
    }

    /// <summary>
    /// Once a frame, before its logic: keeps streams fed, restarts a sound voice told to loop, and
    /// lets finished one-shots go. The frame's sound calls follow, up to <see cref="Rest"/>.
    /// </summary>
    public void Tick()
    {
        NullDevicePacer.GameBusy = true;
        if (_voices.Count == 0) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Music);
                continue;
            }
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else if (v.OneShot) _finished.Add(id);
        }
        // Stop removes entries from _voices, so it runs after the walk over them has ended.
        foreach (var id in _finished) Stop(id);
    }

    /// <summary>The frame's logic is over and it is being drawn: no sound call comes until the next <see cref="Tick"/>.</summary>
    public void Rest() => NullDevicePacer.GameBusy = false;

    Voice? SoundVoice(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var sound))
        {
            var pcm = clip.ToPcm16();
            fixed (short* data = pcm)
            {
                // The sound copies the samples.
                sound = Raylib.LoadSoundFromWave(new Wave { SampleCount = (uint)pcm.Length, SampleRate = AudioClip.SampleRate, SampleSize = 16, Channels = 1, Data = data });
            }
            if (!Raylib.IsSoundValid(sound))
            {
                _warn($"The clip {clip.Name} could not be loaded into the sound device");
                sound = default;
            }
            _clips[clip] = sound;
        }
        if (sound.FrameCount == 0) return null;
        // An alias has its own playing state, volume and pitch but shares the samples of the
        // cached sound, so one clip can play on several voices at once and the cached sound must
        // outlive them.
        var alias = Raylib.LoadSoundAlias(sound);
        return Raylib.IsSoundValid(alias) ? new Voice { Sound = alias } : null;
    }

    Voice? MusicVoice(AudioClip clip)
    {
        var wav = WavFile(clip.ToPcm16());
        // The stream reads from this memory for as long as it plays; it is freed with the voice.
        var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(data, wav.Length));
        Music music;
        fixed (byte* fileType = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, data, wav.Length);
        if (!Raylib.IsMusicValid(music))
        {
            // No voice exists yet to own the buffer, so it has to be freed here.
            NativeMemory.Free(data);
            _warn($"The clip {clip.Name} could not be streamed");
            return null;
        }
        music.Looping = true;
        return new Voice { Music = music, MusicData = data, IsMusic = true };
    }

    /// <summary>A 16-bit mono WAV file in memory.</summary>
    static byte[] WavFile(short[] pcm)
    {
        int dataBytes = pcm.Length * 2;
        // The header takes 44 bytes: 12 for RIFF and WAVE, 24 for the format block and 8 for the
        // data heading. The RIFF size leaves out its own first 8 bytes, hence 36: 1000 samples
        // give 2000 data bytes, a 2044-byte array and a RIFF size of 2036.
        var bytes = new byte[44 + dataBytes];
        var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(AudioClip.SampleRate); w.Write(AudioClip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Copies the samples in the machine's byte order, which matches WAV's on little-endian
        // machines.
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(bytes.AsSpan(44));
        return bytes;
    }

    static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            // The stream reads from MusicData, so it is stopped and unloaded before that memory is
            // freed.
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            NativeMemory.Free(v.MusicData);
        }
        else
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    public void Dispose()
    {
        NullDevicePacer.GameBusy = true;
        // Voices go first because their aliases use the cached sounds' samples; the device closes
        // last, after the sounds and the pacer's hook are gone.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var sound in _clips.Values)
            if (sound.FrameCount > 0) Raylib.UnloadSound(sound);
        _clips.Clear();
        NullDevicePacer.Detach();
        if (DeviceReady) Raylib.CloseAudioDevice();
    }
}
