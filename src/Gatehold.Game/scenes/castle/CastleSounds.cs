/*
 * Computes audio clips as float arrays of samples. Peace, War and Cue each read a Lazy, so a clip
 * is made on its first request and the same array is handed out from then on. A maker typically
 * allocates seconds times Rate samples, fills them in a loop or mixes in Tone, Pluck and drum
 * sounds through Add, and calls Normalize last, because mixing changes the peak. Noise comes from
 * seeded Random instances, so making a clip does not depend on which other clips were made before
 * it.
 */
namespace Gatehold.Game.Scenes.Castle;

/// <summary>
/// The castle's sounds, synthesized: two looping tunes and a cue for every sound source. Each
/// clip is made once per process and shared (the samples never change).
/// </summary>
internal static class CastleSounds
{
    public const int Rate = Gatehold.Engine.Audio.AudioClip.SampleRate;

    public static float[] Peace => PeaceSamples.Value;
    public static float[] War => WarSamples.Value;

    static readonly Lazy<float[]> PeaceSamples = new(PeaceTune);
    static readonly Lazy<float[]> WarSamples = new(WarTune);
    /// <summary>
    /// Keys match exactly, case included, so callers must repeat spellings such as
    /// moneyNotEnougfSound and NuclearAttaCKSound as they stand.
    /// </summary>
    static readonly Dictionary<string, Lazy<float[]>> Cues = new()
    {
        ["ClickSound"] = new(() => Click()),
        ["LevelUpSound"] = new(() => Arpeggio(new[] { 60, 64, 67, 72, 76, 79, 84 }, 0.09f, 0.7f)),
        ["FailSound"] = new(() => Arpeggio(new[] { 67, 63, 60, 55, 51 }, 0.22f, 0.9f, square: true)),
        ["moneyNotEnougfSound"] = new(() => Buzz()),
        ["CashGainSound"] = new(() => Coin()),
        ["WorrierSound"] = new(() => Swish(0.18f, 2600, ring: 1900)),
        ["ArcherSound"] = new(() => Twang()),
        ["WizardSound"] = new(() => Zap()),
        ["GuardianSound"] = new(() => Thud(55, 0.45f, 0.9f)),
        ["ArmyDeadSound"] = new(() => Groan(220, 110, 0.45f)),
        ["EnemyAttackSound"] = new(() => Roar()),
        ["EnemyUnderAttackSound"] = new(() => Thud(150, 0.12f, 0.6f)),
        ["EnemyDieSound"] = new(() => Groan(140, 40, 1.4f)),
        ["NuclearAttaCKSound"] = new(() => Boom(2.2f)),
        ["WallWeaponSound"] = new(() => Boom(0.45f, pitch: 90)),
        ["TurretSound"] = new(() => Swish(0.12f, 1400, ring: 700)),
    };

    /// <summary>
    /// Throws KeyNotFoundException for a name without an entry. The result is the cached array
    /// itself, so writing to it would alter the cue for later users.
    /// </summary>
    public static float[] Cue(string name) => Cues[name].Value;

    // ---- the tunes ----

    static float Midi(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// <summary>A calm tune in C major over soft chords, 12.8 s, looping cleanly.</summary>
    static float[] PeaceTune()
    {
        const float beat = 0.4f;
        var buffer = new float[(int)(32 * beat * Rate)];
        int[][] chords = { new[] { 48, 55, 64 }, new[] { 45, 52, 60 }, new[] { 41, 48, 57 }, new[] { 43, 50, 59 } };
        // Four bars of eight beats fill the 32-beat buffer: the last chord starts at 9.6 s, lasts
        // 3.2 s and has faded out by the loop point at 12.8 s.
        for (int bar = 0; bar < 4; bar++)
            foreach (var n in chords[bar])
                Add(buffer, bar * 8 * beat, Tone(Midi(n), 8 * beat, Wave.Triangle, 0.06f, attack: 0.4f, release: 0.8f));
        // One note number per beat, 32 in all to match the buffer; 0 is a rest. The closing rest
        // lets the last pluck, begun at 12.0 s and 0.64 s long, end before the loop.
        int[] melody = { 72, 74, 76, 79, 76, 74, 72, 67, 69, 72, 76, 74, 72, 69, 67, 69,
                         65, 69, 72, 77, 76, 72, 69, 72, 71, 74, 79, 77, 74, 71, 67, 0 };
        for (int i = 0; i < melody.Length; i++)
            if (melody[i] > 0)
                Add(buffer, i * beat, Pluck(Midi(melody[i]), beat * 1.6f, 0.16f));
        return Normalize(buffer, 0.8f);
    }

    /// <summary>Drums and a driving minor riff, 9.6 s, looping cleanly.</summary>
    static float[] WarTune()
    {
        const float beat = 0.3f;
        var buffer = new float[(int)(32 * beat * Rate)];
        for (int i = 0; i < 32; i++)
        {
            // In every eight beats the kick falls on 0, 4 and 6 and the snare on 2 and 6, so both
            // sound on 6. The hat comes half a beat after each.
            if (i % 4 == 0 || i % 8 == 6) Add(buffer, i * beat, Kick());
            if (i % 4 == 2) Add(buffer, i * beat, Snare());
            Add(buffer, i * beat + beat / 2, Hat());
        }
        int[] riff = { 45, 45, 52, 45, 48, 45, 52, 50, 45, 45, 52, 45, 53, 52, 50, 48 };
        // The 16-note riff plays twice. On the second pass its first four notes drop two
        // semitones, so 45, 45, 52, 45 becomes 43, 43, 50, 43.
        for (int i = 0; i < 32; i++)
            Add(buffer, i * beat, Tone(Midi(riff[i % 16] - (i >= 16 && i % 16 < 4 ? 2 : 0)), beat * 0.9f, Wave.Saw, 0.12f, attack: 0.005f, release: 0.08f, lowpass: 900));
        int[] horn = { 69, 0, 72, 0, 76, 74, 72, 0, 69, 0, 67, 0, 69, 0, 0, 0 };
        // The horn enters at beat 16, which is 4.8 s in, so it sounds only over the second pass of
        // the riff.
        for (int i = 0; i < 16; i++)
            if (horn[i] > 0) Add(buffer, (16 + i) * beat, Tone(Midi(horn[i]), beat * 1.8f, Wave.Square, 0.07f, attack: 0.03f, release: 0.2f, lowpass: 1800));
        return Normalize(buffer, 0.85f);
    }

    // ---- the cues ----

    static float[] Click() => Tone(1800, 0.05f, Wave.Square, 0.5f, attack: 0.001f, release: 0.04f, lowpass: 3000);

    /// <summary>
    /// Notes start one step apart and overlap, since each rings for 0.4 of the tail beyond its
    /// step. Only the last gets the full tail, which ends it where the buffer ends: seven notes at
    /// 0.09 s with a 0.7 s tail make 1.33 s.
    /// </summary>
    static float[] Arpeggio(int[] notes, float step, float tail, bool square = false)
    {
        var buffer = new float[(int)((notes.Length * step + tail) * Rate)];
        for (int i = 0; i < notes.Length; i++)
            Add(buffer, i * step, Tone(Midi(notes[i]), step + tail * (i == notes.Length - 1 ? 1 : 0.4f),
                square ? Wave.Square : Wave.Triangle, 0.35f, attack: 0.005f, release: 0.2f, lowpass: square ? 1400 : 0));
        return Normalize(buffer, 0.8f);
    }

    static float[] Buzz()
    {
        var buffer = new float[(int)(0.4f * Rate)];
        Add(buffer, 0, Tone(110, 0.15f, Wave.Square, 0.4f, attack: 0.002f, release: 0.03f, lowpass: 1200));
        Add(buffer, 0.2f, Tone(98, 0.18f, Wave.Square, 0.4f, attack: 0.002f, release: 0.05f, lowpass: 1200));
        return Normalize(buffer, 0.7f);
    }

    static float[] Coin()
    {
        var buffer = new float[(int)(0.35f * Rate)];
        Add(buffer, 0, Tone(1976, 0.08f, Wave.Sine, 0.4f, attack: 0.001f, release: 0.05f));
        Add(buffer, 0.07f, Tone(2637, 0.26f, Wave.Sine, 0.4f, attack: 0.001f, release: 0.22f));
        return Normalize(buffer, 0.7f);
    }

    static float[] Swish(float length, float cutoff, float ring)
    {
        int n = (int)(length * Rate);
        var buffer = new float[n];
        var rng = new Random(3);
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            // Here t is the fraction of the clip from 0 to 1, not seconds, so the envelope
            // stretches with the length.
            float t = i / (float)n;
            float env = MathF.Sin(MathF.PI * t) * (1 - t);
            // The filter opens as the clip plays, from 0.3 to nearly 1.3 times the cutoff. The cap
            // at 1 keeps the smoothing step from overshooting its target.
            float a = MathF.Min(1, cutoff * (0.3f + t) * MathF.Tau / Rate);
            low += a * ((float)rng.NextDouble() * 2 - 1 - low);
            // The ringing tone is mixed over the noise and is strongest at t = 1/8. A ring of 0
            // makes the sine zero and leaves noise alone, which Twang relies on.
            buffer[i] = low * env + 0.25f * MathF.Sin(MathF.Tau * ring * i / Rate) * MathF.Exp(-t * 8) * t;
        }
        return Normalize(buffer, 0.7f);
    }

    static float[] Twang()
    {
        int n = (int)(0.35f * Rate);
        var buffer = new float[n];
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The pitch drops from 440 Hz towards 180 Hz. Phase is summed sample by sample because
            // multiplying a changing frequency by the time would give the wrong pitch.
            float f = 180 + 260 * MathF.Exp(-t * 30);
            phase += f / Rate;
            buffer[i] = (phase % 1 * 2 - 1) * MathF.Exp(-t * 12) * 0.6f;
        }
        Add(buffer, 0.02f, Swish(0.2f, 3500, ring: 0));
        return Normalize(buffer, 0.7f);
    }

    static float[] Zap()
    {
        int n = (int)(0.5f * Rate);
        var buffer = new float[n];
        float phase = 0, mod = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Sweeps upwards from 300 Hz to 1800 Hz over the half second.
            float f = 300 + 1500 * t / 0.5f;
            mod += 37f / Rate;
            // The phase in mod times 6 gives a 222 Hz wobble that bends the frequency by up to 30
            // percent either way.
            phase += f * (1 + 0.3f * MathF.Sin(MathF.Tau * mod * 6)) / Rate;
            // The last factor fades the sound in over 1/80 s, avoiding a click at the start.
            buffer[i] = MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 4) * MathF.Min(1, t * 80);
        }
        return Normalize(buffer, 0.6f);
    }

    static float[] Thud(float pitch, float length, float volume)
    {
        int n = (int)(length * Rate);
        var buffer = new float[n];
        var rng = new Random(5);
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The pitch starts at three times the given value and settles quickly, which gives the
            // blow its punch: 55 begins at 165 Hz.
            phase += pitch * (1 + 2 * MathF.Exp(-t * 40)) / Rate;
            // Dividing by the length makes the decay reach about e^-9 at the end of a clip of any
            // length.
            float env = MathF.Exp(-t * 9 / length);
            buffer[i] = (MathF.Sin(MathF.Tau * phase) * 0.8f + ((float)rng.NextDouble() * 2 - 1) * 0.3f * MathF.Exp(-t * 60)) * env;
        }
        return Normalize(buffer, volume);
    }

    static float[] Groan(float from, float to, float length)
    {
        int n = (int)(length * Rate);
        var buffer = new float[n];
        float phase = 0, low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            // Glides in a straight line between the two pitches; 220 to 110 passes 165 Hz halfway.
            float f = from + (to - from) * t;
            phase += f / Rate;
            float saw = phase % 1 * 2 - 1;
            low += 0.15f * (saw - low);
            buffer[i] = low * MathF.Sin(MathF.PI * MathF.Min(1, t * 4)) * (1 - t);
        }
        return Normalize(buffer, 0.75f);
    }

    static float[] Roar()
    {
        int n = (int)(0.7f * Rate);
        var buffer = new float[n];
        var rng = new Random(9);
        float low = 0, phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            phase += (95 - 40 * t) / Rate;
            low += 0.08f * ((float)rng.NextDouble() * 2 - 1 - low);
            float env = MathF.Min(1, t * 12) * (1 - t);
            // A 30 Hz tremolo swings the tone's strength between 0.5 and 1.5 times, giving the
            // growl its roughness.
            buffer[i] = (low * 2.5f + 0.5f * MathF.Sin(MathF.Tau * phase) * (1 + 0.5f * MathF.Sin(MathF.Tau * 30 * i / Rate))) * env;
        }
        return Normalize(buffer, 0.85f);
    }

    static float[] Boom(float length, float pitch = 50)
    {
        int n = (int)(length * Rate);
        var buffer = new float[n];
        var rng = new Random(13);
        float low = 0, phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            low += 0.05f * ((float)rng.NextDouble() * 2 - 1 - low);
            // Begins at four times the pitch, so the default 50 starts at 200 Hz and the 90 of
            // WallWeaponSound at 360 Hz.
            phase += pitch * (1 + 3 * MathF.Exp(-t * 20)) / Rate;
            float env = MathF.Exp(-t * 4 / length);
            buffer[i] = (low * 3f + MathF.Sin(MathF.Tau * phase)) * env;
        }
        return Normalize(buffer, 0.95f);
    }

    static float[] Kick() => Thud(50, 0.25f, 0.9f);

    static float[] Snare()
    {
        int n = (int)(0.18f * Rate);
        var buffer = new float[n];
        var rng = new Random(17);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            buffer[i] = (((float)rng.NextDouble() * 2 - 1) * 0.7f + MathF.Sin(MathF.Tau * 190 * t) * 0.4f) * MathF.Exp(-t * 22);
        }
        return Scale(buffer, 0.5f);
    }

    static float[] Hat()
    {
        int n = (int)(0.05f * Rate);
        var buffer = new float[n];
        var rng = new Random(19);
        float prev = 0;
        for (int i = 0; i < n; i++)
        {
            float white = (float)rng.NextDouble() * 2 - 1;
            // Subtracting the previous noise sample cancels slow changes and keeps the fast ones,
            // leaving a thin hiss.
            buffer[i] = (white - prev) * MathF.Exp(-i / (float)n * 5) * 0.15f;
            prev = white;
        }
        return buffer;
    }

    // ---- building blocks ----

    enum Wave { Sine, Triangle, Square, Saw }

    static float[] Tone(float frequency, float length, Wave wave, float volume, float attack = 0.01f, float release = 0.1f, float lowpass = 0)
    {
        // At least one sample is made, even for a length that rounds down to none.
        int n = Math.Max(1, (int)(length * Rate));
        var buffer = new float[n];
        // With no lowpass the coefficient is 1, so low simply equals the raw wave and the filter
        // does nothing.
        float a = lowpass > 0 ? MathF.Min(1, lowpass * MathF.Tau / Rate) : 1, low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float p = frequency * t % 1;
            float s = wave switch
            {
                Wave.Sine => MathF.Sin(MathF.Tau * p),
                Wave.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
                Wave.Square => p < 0.5f ? 1 : -1,
                _ => p * 2 - 1,
            };
            low += a * (s - low);
            // Ramps up over attack and down to the end over release; the ramps multiply where they
            // overlap. The 1e-4 floor prevents division by zero.
            float env = MathF.Min(1, t / MathF.Max(attack, 1e-4f)) * MathF.Min(1, (length - t) / MathF.Max(release, 1e-4f));
            buffer[i] = low * env * volume;
        }
        return buffer;
    }

    /// <summary>A plucked string: a short noise burst ringing through a delay line.</summary>
    static float[] Pluck(float frequency, float length, float volume)
    {
        int n = (int)(length * Rate);
        // The delay holds one whole period, so the pitch is rounded to a whole number of samples.
        // Two cells is the least that lets a cell be averaged with a different neighbour.
        int period = Math.Max(2, (int)(Rate / frequency));
        var line = new float[period];
        var rng = new Random((int)frequency);
        for (int i = 0; i < period; i++) line[i] = (float)rng.NextDouble() * 2 - 1;
        var buffer = new float[n];
        for (int i = 0; i < n; i++)
        {
            int k = i % period;
            float next = line[(k + 1) % period];
            // The last 0.05 s fades out, so cutting the string off does not click.
            buffer[i] = line[k] * volume * MathF.Min(1, (n - i) / (0.05f * Rate));
            // Averaging neighbours dulls the tone on each pass, and 0.498 rather than 0.5 also
            // loses 0.4 percent, so the string dies away.
            line[k] = (line[k] + next) * 0.498f;
        }
        return buffer;
    }

    /// <summary>
    /// Mixes by adding, so overlapping sounds sum. Samples past the end wrap to the start: in a
    /// buffer of 100, a sound placed at 98 goes to 98, 99, 0, 1. The time must not be negative, as
    /// the remainder would then be a negative index.
    /// </summary>
    static void Add(float[] into, float at, float[] sound)
    {
        int start = (int)(at * Rate);
        for (int i = 0; i < sound.Length; i++)
            into[(start + i) % into.Length] += sound[i];
    }

    static float[] Normalize(float[] buffer, float peak)
    {
        // The tiny floor keeps a silent buffer from dividing by zero.
        float max = 1e-6f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        return Scale(buffer, peak / max);
    }

    /// <summary>
    /// Changes the array in place and returns it, so use it only on a buffer that has not been
    /// handed out yet.
    /// </summary>
    static float[] Scale(float[] buffer, float factor)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= factor;
        return buffer;
    }
}
