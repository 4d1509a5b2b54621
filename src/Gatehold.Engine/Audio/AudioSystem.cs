using Gatehold.Engine.Core;

namespace Gatehold.Engine.Audio;

/// <summary>
/// The sound sources in play, the listener's volume and the global pause. Once a frame, on real
/// time, it moves every playing source along its clip and tells the host's output what changed.
/// With no output (headless) every source keeps the same state, silently.
/// </summary>
public sealed class AudioSystem
{
    sealed class OneShot
    {
        public int Voice;
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public float Scale;
        public double Left;
        public bool Paused;
        public bool Sent;
        public bool SentPaused;
        public float SentVolume;
        public float SentPitch;
    }

    readonly World _world;
    readonly List<AudioSource?> _sources = new();
    readonly List<OneShot> _oneShots = new();
    readonly HashSet<(AudioSource, string)> _warned = new();
    IAudioOutput? _output;
    float _listenerVolume = 1f;
    int _holes;
    int _nextVoice;

    internal AudioSystem(World world) => _world = world;

    /// <summary>
    /// Where sound goes; null plays nothing. Setting another output stops every voice on the old one,
    /// and sources that were playing start over from the beginning on the new one.
    /// </summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            if (ReferenceEquals(value, _output)) return;
            foreach (var s in _sources)
            {
                if (s == null) continue;
                if (s.SentSerial != 0) _output?.Stop(s.Voice);
                s.SentSerial = 0;
                s.Position = 0;
            }
            foreach (var o in _oneShots)
                if (o.Sent) _output?.Stop(o.Voice);
            _oneShots.Clear();
            _output = value;
        }
    }

    /// <summary>The global volume, 0 to 1, applied over every source.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Holds every sound where it is; un-pausing lets each go on.</summary>
    public bool Paused { get; set; }

    /// <summary>Sources in play (enabled on a shown object).</summary>
    public int SourceCount => _sources.Count - _holes;

    internal void Register(AudioSource source)
    {
        if (source.SystemIndex >= 0) return;
        if (source.Voice == 0) source.Voice = ++_nextVoice;
        source.SystemIndex = _sources.Count;
        _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        if (source.SystemIndex < 0) return;
        Sync(source);
        _sources[source.SystemIndex] = null;
        source.SystemIndex = -1;
        _holes++;
    }

    internal void AddOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        _oneShots.Add(new OneShot
        {
            Voice = ++_nextVoice,
            Source = source,
            Clip = clip,
            Scale = float.IsFinite(volumeScale) ? Math.Max(0, volumeScale) : 1,
            Left = clip.Length,
        });
    }

    internal void StopOneShots(AudioSource source)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var o = _oneShots[i];
            if (o.Source != source) continue;
            if (o.Sent) _output?.Stop(o.Voice);
            _oneShots.RemoveAt(i);
        }
    }

    internal void PauseOneShots(AudioSource source, bool paused)
    {
        foreach (var o in _oneShots)
            if (o.Source == source) o.Paused = paused;
    }

    internal void WarnOnce(AudioSource source, string what, string message)
    {
        if (_warned.Add((source, what))) _world.Log.Warning(message);
    }

    /// <summary>Moves sounds along by the frame's real time, then tells the output what changed.</summary>
    internal void Step(float realDelta)
    {
        double dt = float.IsFinite(realDelta) && realDelta > 0 ? realDelta : 0;
        bool paused = Paused;
        int count = _sources.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _sources[i];
            if (s == null) continue;
            // Only sound that reached the output last frame has been heard for this frame's time.
            if (!paused && s.Playing && !s.Paused && s.SentSerial == s.PlaySerial && s.SentSerial != 0)
                Advance(s, dt);
            Sync(s);
        }
        int kept = 0;
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var o = _oneShots[i];
            if (o.Sent && !paused && !o.Paused)
            {
                o.Left -= dt * PitchOf(o.Source);
                if (o.Left <= 0) continue; // it ends by itself
            }
            Sync(o);
            _oneShots[kept++] = o;
        }
        _oneShots.RemoveRange(kept, _oneShots.Count - kept);
        if (_holes > 0) Compact();
    }

    void Advance(AudioSource s, double dt)
    {
        double length = s.PlayingClip!.Length;
        s.Position += dt * PitchOf(s);
        if (s.Position < length) return;
        if (s.Loop && length > 0)
        {
            s.Position %= length;
            return;
        }
        // Played to its end: the output's voice has ended by itself.
        Ended(s);
        s.SentSerial = 0;
    }

    static void Ended(AudioSource s)
    {
        s.Playing = false;
        s.Paused = false;
        s.Position = 0;
        s.PlayingClip = null;
    }

    void Sync(AudioSource s)
    {
        var output = _output;
        // A clip swapped under a playing source ends that sound.
        if (s.Playing && !ReferenceEquals(s.Clip, s.PlayingClip)) Ended(s);
        bool wanted = s.Playing && s.IsLive;
        if (!wanted)
        {
            if (s.SentSerial != 0) output?.Stop(s.Voice);
            s.SentSerial = 0;
            return;
        }
        float volume = VolumeOf(s, 1);
        float pitch = PitchOf(s);
        bool pause = s.Paused || Paused;
        if (s.SentSerial != s.PlaySerial)
        {
            output?.Start(s.Voice, s.PlayingClip!, volume, pitch, s.Loop);
            s.SentSerial = s.PlaySerial;
            s.SentVolume = volume;
            s.SentPitch = pitch;
            s.SentLoop = s.Loop;
            s.SentPaused = false;
        }
        if (pause != s.SentPaused)
        {
            if (pause) output?.Pause(s.Voice);
            else output?.Resume(s.Voice);
            s.SentPaused = pause;
        }
        if (volume != s.SentVolume) { output?.SetVolume(s.Voice, volume); s.SentVolume = volume; }
        if (pitch != s.SentPitch) { output?.SetPitch(s.Voice, pitch); s.SentPitch = pitch; }
        if (s.Loop != s.SentLoop) { output?.SetLoop(s.Voice, s.Loop); s.SentLoop = s.Loop; }
    }

    void Sync(OneShot o)
    {
        var output = _output;
        float volume = VolumeOf(o.Source, o.Scale);
        float pitch = PitchOf(o.Source);
        bool pause = o.Paused || Paused;
        if (!o.Sent)
        {
            output?.PlayOneShot(o.Voice, o.Clip, volume, pitch);
            o.Sent = true;
            o.SentVolume = volume;
            o.SentPitch = pitch;
        }
        if (pause != o.SentPaused)
        {
            if (pause) output?.Pause(o.Voice);
            else output?.Resume(o.Voice);
            o.SentPaused = pause;
        }
        if (volume != o.SentVolume) { output?.SetVolume(o.Voice, volume); o.SentVolume = volume; }
        if (pitch != o.SentPitch) { output?.SetPitch(o.Voice, pitch); o.SentPitch = pitch; }
    }

    float VolumeOf(AudioSource s, float scale)
    {
        if (s.Mute || !float.IsFinite(s.Volume)) return 0;
        return Math.Clamp(Math.Clamp(s.Volume, 0f, 1f) * scale * _listenerVolume, 0f, 1f);
    }

    static float PitchOf(AudioSource s) => float.IsFinite(s.Pitch) ? Math.Clamp(s.Pitch, 0f, 3f) : 1f;

    void Compact()
    {
        SlotList.Compact(_sources, static (member, index) => member.SystemIndex = index);
        _holes = 0;
    }
}
