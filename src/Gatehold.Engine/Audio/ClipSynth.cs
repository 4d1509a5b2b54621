using System.Globalization;

namespace Gatehold.Engine.Audio;

/// <summary>
/// The one synthesizer of the game: it writes cues and tunes into a sample buffer. Tones of four
/// shapes and noise, each with an envelope, an optional pitch slide, a low-pass filter, vibrato and
/// tremolo; plucked strings; and notes read from text such as "C4 E4 G4:2 R C5+E5:0.5" (name, sharp
/// # or flat b, octave, then :beats; R rests; + sounds notes together). The same calls always give
/// the same samples.
/// </summary>
public sealed class ClipSynth
{
    const int Rate = AudioClip.SampleRate;
    readonly double[] _buffer;
    readonly bool _wrap;

    /// <param name="seconds">The clip's length.</param>
    /// <param name="wrap">Sound running past the end continues from the start, so that a looping clip has no seam.</param>
    public ClipSynth(float seconds, bool wrap = false)
    {
        _buffer = new double[CountOf(seconds)];
        _wrap = wrap;
    }

    static int CountOf(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0 || seconds > 600) throw new ArgumentOutOfRangeException(nameof(seconds));
        return (int)Math.Round(seconds * (double)Rate);
    }

    public float Seconds => _buffer.Length / (float)Rate;

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds and held for <paramref name="held"/>
    /// seconds (its release sounds after that), gliding from <paramref name="hz"/> to
    /// <paramref name="endHz"/> when one is given: over <paramref name="glide"/> seconds, or over the
    /// whole hold when that is 0. <paramref name="lowpass"/> (Hz, 0 for none) softens the tone;
    /// <paramref name="vibrato"/> sways its pitch by that share at <paramref name="vibratoHz"/>, and
    /// <paramref name="tremolo"/> its loudness at <paramref name="tremoloHz"/>.
    /// </summary>
    public ClipSynth Tone(Waveform wave, float hz, float start, float held, float volume = 1f, Envelope? envelope = null, float? endHz = null, int seed = 1,
        float glide = 0, float lowpass = 0, float vibratoHz = 0, float vibrato = 0, float tremoloHz = 0, float tremolo = 0)
    {
        if (!(hz > 0) || !float.IsFinite(hz)) throw new ArgumentOutOfRangeException(nameof(hz));
        if (endHz is { } e && (!(e > 0) || !float.IsFinite(e))) throw new ArgumentOutOfRangeException(nameof(endHz));
        if (!(start >= 0) || !(held >= 0) || !float.IsFinite(start + held)) throw new ArgumentOutOfRangeException(nameof(held));
        if (!(glide >= 0) || !float.IsFinite(glide)) throw new ArgumentOutOfRangeException(nameof(glide));
        if (!(lowpass >= 0) || !float.IsFinite(lowpass)) throw new ArgumentOutOfRangeException(nameof(lowpass));
        var env = envelope ?? Envelope.Flat;
        double total = held + Math.Max(0, env.Release);
        int first = (int)Math.Round(start * (double)Rate);
        int count = (int)Math.Ceiling(total * Rate);
        double ratio = (endHz ?? hz) / (double)hz;
        double slide = glide > 0 ? glide : held;
        double smoothing = Smoothing(lowpass);
        double phase = 0, low = 0;
        uint noise = Seed(seed);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Rate;
            double level = env.Level(t, held);
            double f = ratio == 1 ? hz : hz * Math.Pow(ratio, Math.Min(1, slide > 0 ? t / slide : 1));
            if (vibrato != 0) f *= 1 + vibrato * Math.Sin(2 * Math.PI * vibratoHz * t);
            if (tremolo != 0) level *= 1 + tremolo * Math.Sin(2 * Math.PI * tremoloHz * t);
            double sample = wave switch
            {
                Waveform.Sine => Math.Sin(2 * Math.PI * phase),
                Waveform.Square => phase < 0.5 ? 1 : -1,
                Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
                Waveform.Saw => 2 * phase - 1,
                _ => NextNoise(ref noise),
            };
            low += smoothing * (sample - low);
            phase += f / Rate;
            phase -= Math.Floor(phase);
            Add(first + i, low * level * volume);
        }
        return this;
    }

    /// <summary>
    /// Adds noise; <paramref name="brightness"/> from 1 (hiss) down towards 0 (rumble) smooths it,
    /// moving to <paramref name="endBrightness"/> over the hold when one is given.
    /// </summary>
    public ClipSynth Noise(float start, float held, float volume = 1f, Envelope? envelope = null, float brightness = 1f, int seed = 1, float? endBrightness = null)
    {
        if (!(start >= 0) || !(held >= 0) || !float.IsFinite(start + held)) throw new ArgumentOutOfRangeException(nameof(held));
        var env = envelope ?? Envelope.Flat;
        double from = Math.Clamp(brightness, 0.001, 1), to = Math.Clamp(endBrightness ?? brightness, 0.001, 1);
        int first = (int)Math.Round(start * (double)Rate);
        int count = (int)Math.Ceiling((held + Math.Max(0, env.Release)) * Rate);
        uint state = Seed(seed);
        double smooth = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Rate;
            double a = from == to ? from : from + (to - from) * Math.Min(1, held > 0 ? t / held : 1);
            smooth += a * (NextNoise(ref state) - smooth);
            // A smoothed signal is quieter; lift it back so brightness changes colour, not loudness.
            double sample = smooth / Math.Sqrt(a / (2 - a));
            Add(first + i, Math.Clamp(sample, -1, 1) * env.Level(t, held) * volume);
        }
        return this;
    }

    /// <summary>
    /// Adds a plucked string: a burst of noise ringing through a delay line one period long, which
    /// mellows as it rings. It fades out over its last 50 ms.
    /// </summary>
    public ClipSynth Pluck(float hz, float start, float seconds, float volume = 0.3f, int seed = 1)
    {
        if (!(hz > 0) || !float.IsFinite(hz)) throw new ArgumentOutOfRangeException(nameof(hz));
        if (!(start >= 0) || !(seconds >= 0) || !float.IsFinite(start + seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        int first = (int)Math.Round(start * (double)Rate);
        int count = (int)(seconds * Rate);
        int period = Math.Max(2, (int)(Rate / hz));
        var line = new double[period];
        uint state = Seed(seed);
        for (int i = 0; i < period; i++) line[i] = NextNoise(ref state);
        double fade = 0.05 * Rate;
        for (int i = 0; i < count; i++)
        {
            int k = i % period;
            double next = line[(k + 1) % period];
            Add(first + i, line[k] * volume * Math.Min(1, (count - i) / fade));
            // Averaging neighbours takes the highs off first; the factor just under a half lets it die away.
            line[k] = (line[k] + next) * 0.498;
        }
        return this;
    }

    /// <summary>Adds a line of notes at <paramref name="beatsPerMinute"/>, from <paramref name="start"/> seconds.</summary>
    public ClipSynth Notes(string notes, float beatsPerMinute, Waveform wave, float volume = 0.3f, Envelope? envelope = null, float start = 0)
    {
        if (!(beatsPerMinute > 0) || !float.IsFinite(beatsPerMinute)) throw new ArgumentOutOfRangeException(nameof(beatsPerMinute));
        double beat = 60.0 / beatsPerMinute;
        double at = start;
        int index = 0;
        foreach (var (pitches, beats) in Parse(notes))
        {
            double held = beats * beat;
            foreach (var hz in pitches)
                Tone(wave, hz, (float)at, (float)held, volume, envelope ?? Envelope.Pluck, seed: ++index);
            at += held;
        }
        return this;
    }

    /// <summary>Scales everything written so far so that its loudest sample reaches <paramref name="peak"/>.</summary>
    public ClipSynth Normalize(float peak)
    {
        if (!(peak >= 0) || !float.IsFinite(peak)) throw new ArgumentOutOfRangeException(nameof(peak));
        double max = 1e-6;
        foreach (var v in _buffer) max = Math.Max(max, Math.Abs(v));
        double factor = peak / max;
        for (int i = 0; i < _buffer.Length; i++) _buffer[i] *= factor;
        return this;
    }

    /// <summary>The finished clip; samples beyond -1..1 are clipped.</summary>
    public AudioClip Build(string name) => new(name, Samples());

    float[] Samples()
    {
        var samples = new float[_buffer.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)Math.Clamp(_buffer[i], -1, 1);
        return samples;
    }

    /// <summary>
    /// A clip of <paramref name="seconds"/> whose sound <paramref name="write"/> puts into a
    /// synthesizer of that length only when the clip's samples are first needed.
    /// </summary>
    public static AudioClip Later(string name, float seconds, Action<ClipSynth> write, bool wrap = false)
    {
        ArgumentNullException.ThrowIfNull(write);
        int count = CountOf(seconds);
        return new AudioClip(name, count, () =>
        {
            var synth = new ClipSynth(seconds, wrap);
            write(synth);
            return synth.Samples();
        });
    }

    void Add(int index, double value)
    {
        if (index < 0) return;
        if (index >= _buffer.Length)
        {
            if (!_wrap || _buffer.Length == 0) return;
            index %= _buffer.Length;
        }
        _buffer[index] += value;
    }

    // ---- short forms ----

    /// <summary>A one-sound cue: a tone held for <paramref name="seconds"/>, its release included in the clip.</summary>
    public static AudioClip Cue(string name, Waveform wave, float hz, float seconds, Envelope envelope, float? endHz = null, float volume = 0.8f)
    {
        float held = Math.Max(0, seconds - Math.Max(0, envelope.Release));
        return new ClipSynth(seconds).Tone(wave, hz, 0, held, volume, envelope, endHz).Build(name);
    }

    /// <summary>
    /// A tune of several voices mixed, as long as its longest voice, made to loop: notes that ring
    /// past the end fade out over the start.
    /// </summary>
    public static AudioClip Tune(string name, float beatsPerMinute, params TuneVoice[] voices)
    {
        if (voices.Length == 0) throw new ArgumentException("A tune has at least one voice.", nameof(voices));
        double longest = voices.Max(v => Beats(v.Notes));
        var synth = new ClipSynth((float)(longest * 60.0 / beatsPerMinute), wrap: true);
        foreach (var v in voices) synth.Notes(v.Notes, beatsPerMinute, v.Wave, v.Volume, v.Envelope);
        return synth.Build(name);
    }

    /// <summary>How many beats a line of notes lasts.</summary>
    public static double Beats(string notes) => Parse(notes).Sum(n => n.Beats);

    /// <summary>The frequency of a note name such as "A4" (440 Hz), "C#3" or "Bb5".</summary>
    public static float NoteFrequency(string note)
    {
        if (!TryNote(note, out var hz)) throw new FormatException($"\"{note}\" is not a note: a letter A to G, an optional # or b, an octave.");
        return hz;
    }

    static bool TryNote(string text, out float hz)
    {
        hz = 0;
        if (text.Length < 2) return false;
        int semitone = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        if (text[i] == '#') { semitone++; i++; }
        else if (text[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(text.AsSpan(i), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 9) return false;
        int midi = 12 * (octave + 1) + semitone;
        hz = (float)(440.0 * Math.Pow(2, (midi - 69) / 12.0));
        return true;
    }

    static List<(float[] Pitches, double Beats)> Parse(string notes)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var list = new List<(float[], double)>();
        foreach (var token in notes.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            double beats = 1;
            if (parts.Length > 2 || parts.Length == 2 &&
                (!double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || !(beats > 0) || double.IsInfinity(beats)))
                throw new FormatException($"\"{token}\" has no valid length in beats.");
            var head = parts[0];
            if (head is "R" or "r" or "-")
            {
                list.Add((Array.Empty<float>(), beats));
                continue;
            }
            var names = head.Split('+');
            var pitches = new float[names.Length];
            for (int i = 0; i < names.Length; i++)
                if (!TryNote(names[i], out pitches[i]))
                    throw new FormatException($"\"{names[i]}\" in \"{token}\" is not a note: a letter A to G, an optional # or b, an octave.");
            list.Add((pitches, beats));
        }
        return list;
    }

    /// <summary>The share of the way a one-pole low-pass moves towards its input each sample; 1 lets everything through.</summary>
    static double Smoothing(float cutoffHz) => cutoffHz > 0 ? Math.Min(1, cutoffHz * 2 * Math.PI / Rate) : 1;

    static uint Seed(int seed)
    {
        uint s = (uint)seed * 2654435761u;
        return s == 0 ? 0x9E3779B9u : s;
    }

    static double NextNoise(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s / (double)uint.MaxValue * 2 - 1;
    }
}
