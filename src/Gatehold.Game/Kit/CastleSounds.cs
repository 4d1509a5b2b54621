using Gatehold.Engine.Audio;

namespace Gatehold.Game.Kit;

/// <summary>
/// The castle's sounds, written for the engine's synthesizer: two looping tunes and a cue for
/// every sound source. Each clip is one per process and shared (its samples never change); its
/// samples are written the first time they are needed, or beforehand on a worker thread
/// (<see cref="PrepareInBackground"/>), so that loading a scene waits for none of them.
/// </summary>
internal static class CastleSounds
{
    const int Rate = AudioClip.SampleRate;
    const float PeaceBeat = 0.4f, WarBeat = 0.3f;

    public static AudioClip Peace { get; } = ClipSynth.Later("MainSound", 32 * PeaceBeat, PeaceTune, wrap: true);
    public static AudioClip War { get; } = ClipSynth.Later("BattleSound", 32 * WarBeat, WarTune, wrap: true);
    static readonly Dictionary<string, AudioClip> Cues = new AudioClip[]
    {
        ClipSynth.Later("ClickSound", 0.05f, s => s.Tone(Waveform.Square, 1800, 0, 0.01f, 0.5f, Fades(0.001f, 0.04f), lowpass: 3000)),
        Arpeggio("LevelUpSound", new[] { 60, 64, 67, 72, 76, 79, 84 }, 0.09f, 0.7f),
        Arpeggio("FailSound", new[] { 67, 63, 60, 55, 51 }, 0.22f, 0.9f, square: true),
        ClipSynth.Later("moneyNotEnougfSound", 0.4f, Buzz),
        ClipSynth.Later("CashGainSound", 0.35f, Coin),
        Swish("WorrierSound", 0.18f, 2600, ring: 1900),
        ClipSynth.Later("ArcherSound", 0.35f, Twang),
        ClipSynth.Later("WizardSound", 0.5f, Zap),
        Thud("GuardianSound", 55, 0.45f, 0.9f),
        Groan("ArmyDeadSound", 220, 110, 0.45f),
        ClipSynth.Later("EnemyAttackSound", 0.7f, Roar),
        Thud("EnemyUnderAttackSound", 150, 0.12f, 0.6f),
        Groan("EnemyDieSound", 140, 40, 1.4f),
        Boom("NuclearAttaCKSound", 2.2f),
        Boom("WallWeaponSound", 0.45f, pitch: 90),
        Swish("TurretSound", 0.12f, 1400, ring: 700),
    }.ToDictionary(c => c.Name, StringComparer.Ordinal);

    /// <summary>The cue of the sound source with this name.</summary>
    public static AudioClip Cue(string name) => Cues[name];

    /// <summary>
    /// Writes every clip's samples on worker threads, the peace tune first, so that neither the
    /// first frame nor the first war waits for the synthesizer. Clips already written are skipped.
    /// </summary>
    public static void PrepareInBackground()
    {
        var clips = new[] { Peace, War }.Concat(Cues.Values).ToArray();
        Task.Run(() => Parallel.ForEach(clips, new ParallelOptions { MaxDegreeOfParallelism = 4 }, clip => clip.Prepare()));
    }

    // ---- the tunes ----

    static float Midi(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// <summary>Fades in over <paramref name="attack"/> and out over <paramref name="release"/>, full in between.</summary>
    static Envelope Fades(float attack, float release) => new(attack, 0, 1, release);

    /// <summary>A calm tune in C major over soft chords, 12.8 s, looping cleanly.</summary>
    static void PeaceTune(ClipSynth synth)
    {
        const float beat = PeaceBeat;
        int[][] chords = { new[] { 48, 55, 64 }, new[] { 45, 52, 60 }, new[] { 41, 48, 57 }, new[] { 43, 50, 59 } };
        for (int bar = 0; bar < 4; bar++)
            foreach (var n in chords[bar])
                synth.Tone(Waveform.Triangle, Midi(n), bar * 8 * beat, 8 * beat - 0.8f, 0.06f, Fades(0.4f, 0.8f));
        int[] melody = { 72, 74, 76, 79, 76, 74, 72, 67, 69, 72, 76, 74, 72, 69, 67, 69,
                         65, 69, 72, 77, 76, 72, 69, 72, 71, 74, 79, 77, 74, 71, 67, 0 };
        for (int i = 0; i < melody.Length; i++)
            if (melody[i] > 0)
                synth.Pluck(Midi(melody[i]), i * beat, beat * 1.6f, 0.16f, seed: melody[i]);
        synth.Normalize(0.8f);
    }

    /// <summary>Drums and a driving minor riff, 9.6 s, looping cleanly.</summary>
    static void WarTune(ClipSynth synth)
    {
        const float beat = WarBeat;
        for (int i = 0; i < 32; i++)
        {
            if (i % 4 == 0 || i % 8 == 6) Kick(synth, i * beat);
            if (i % 4 == 2) Snare(synth, i * beat);
            Hat(synth, i * beat + beat / 2);
        }
        int[] riff = { 45, 45, 52, 45, 48, 45, 52, 50, 45, 45, 52, 45, 53, 52, 50, 48 };
        for (int i = 0; i < 32; i++)
            synth.Tone(Waveform.Saw, Midi(riff[i % 16] - (i >= 16 && i % 16 < 4 ? 2 : 0)), i * beat, beat * 0.9f - 0.08f, 0.12f,
                Fades(0.005f, 0.08f), lowpass: 900);
        int[] horn = { 69, 0, 72, 0, 76, 74, 72, 0, 69, 0, 67, 0, 69, 0, 0, 0 };
        for (int i = 0; i < 16; i++)
            if (horn[i] > 0)
                synth.Tone(Waveform.Square, Midi(horn[i]), (16 + i) * beat, beat * 1.8f - 0.2f, 0.07f, Fades(0.03f, 0.2f), lowpass: 1800);
        synth.Normalize(0.85f);
    }

    // ---- the cues ----

    /// <summary>Rising or falling notes, each ringing into the next; the last one rings longest.</summary>
    static AudioClip Arpeggio(string name, int[] notes, float step, float tail, bool square = false) =>
        ClipSynth.Later(name, notes.Length * step + tail, synth =>
        {
            const float release = 0.2f;
            for (int i = 0; i < notes.Length; i++)
            {
                float length = step + tail * (i == notes.Length - 1 ? 1 : 0.4f);
                synth.Tone(square ? Waveform.Square : Waveform.Triangle, Midi(notes[i]), i * step, length - release, 0.35f,
                    Fades(0.005f, release), lowpass: square ? 1400 : 0);
            }
            synth.Normalize(0.8f);
        });

    /// <summary>Two low, dull buzzes: "no".</summary>
    static void Buzz(ClipSynth synth) => synth
        .Tone(Waveform.Square, 110, 0, 0.12f, 0.4f, Fades(0.002f, 0.03f), lowpass: 1200)
        .Tone(Waveform.Square, 98, 0.2f, 0.13f, 0.4f, Fades(0.002f, 0.05f), lowpass: 1200)
        .Normalize(0.7f);

    /// <summary>Two bright bell notes, the second ringing on.</summary>
    static void Coin(ClipSynth synth) => synth
        .Tone(Waveform.Sine, 1976, 0, 0.03f, 0.4f, Fades(0.001f, 0.05f))
        .Tone(Waveform.Sine, 2637, 0.07f, 0.04f, 0.4f, Fades(0.001f, 0.22f))
        .Normalize(0.7f);

    /// <summary>A blade through the air: noise that swells and brightens, with a faint metal ring.</summary>
    static AudioClip Swish(string name, float length, float cutoff, float ring) =>
        ClipSynth.Later(name, length, synth =>
        {
            AddSwish(synth, 0, length, cutoff, ring, 1);
            synth.Normalize(0.7f);
        });

    static void AddSwish(ClipSynth synth, float start, float length, float cutoff, float ring, float volume)
    {
        // The loudest moment is about a third of the way in.
        var swell = new Envelope(length * 0.32f, length * 0.68f, 0, 0);
        synth.Noise(start, length, 0.3f * volume, swell, brightness: Brightness(cutoff * 0.3f), endBrightness: Brightness(cutoff * 1.3f), seed: 3);
        if (ring > 0) synth.Tone(Waveform.Sine, ring, start, length, 0.02f * volume, new Envelope(length / 8, length * 0.6f, 0, 0));
    }

    /// <summary>A bow string: a buzzing note that drops in pitch and dies away, over the arrow's whoosh.</summary>
    static void Twang(ClipSynth synth)
    {
        synth.Tone(Waveform.Saw, 440, 0, 0.35f, 0.6f, Envelope.Struck(1 / 12f), endHz: 180, glide: 0.08f);
        AddSwish(synth, 0.02f, 0.2f, 3500, 0, 2.3f);
        synth.Normalize(0.7f);
    }

    /// <summary>A spell: a rising, growling whistle.</summary>
    static void Zap(ClipSynth synth) => synth
        .Tone(Waveform.Sine, 300, 0, 0.5f, 1, new Envelope(0.0125f, 0.25f, 0, 0, Exponential: true), endHz: 1800, vibratoHz: 222, vibrato: 0.3f)
        .Normalize(0.6f);

    /// <summary>A heavy blow: a low note that drops from three times its pitch, with a short crack.</summary>
    static AudioClip Thud(string name, float pitch, float length, float volume) =>
        ClipSynth.Later(name, length, synth =>
        {
            AddThud(synth, 0, pitch, length, 1);
            synth.Normalize(volume);
        });

    static void AddThud(ClipSynth synth, float start, float pitch, float length, float volume)
    {
        synth.Tone(Waveform.Sine, pitch * 3, start, length, 0.8f * volume, Envelope.Struck(length / 9), endHz: pitch, glide: 0.06f);
        synth.Noise(start, length, 0.3f * volume, Envelope.Struck(1 / 60f), seed: 5);
    }

    /// <summary>A dull falling moan over the first quarter of the clip; the rest is quiet.</summary>
    static AudioClip Groan(string name, float from, float to, float length) =>
        ClipSynth.Later(name, length, synth =>
        {
            float sounding = length / 4;
            synth.Tone(Waveform.Saw, from, 0, sounding, 1, new Envelope(sounding / 2, sounding / 2, 0, 0), endHz: from + (to - from) / 4,
                    lowpass: 0.15f * Rate / (2 * MathF.PI))
                .Normalize(0.75f);
        });

    /// <summary>The enemy's roar: rumbling noise over a low, fluttering, falling voice.</summary>
    static void Roar(ClipSynth synth)
    {
        var shout = new Envelope(0.058f, 0.642f, 0, 0);
        synth.Noise(0, 0.7f, 0.51f, shout, brightness: 0.08f, seed: 9)
            .Tone(Waveform.Sine, 95, 0, 0.7f, 0.5f, shout, endHz: 55, tremoloHz: 30, tremolo: 0.5f)
            .Normalize(0.85f);
    }

    /// <summary>An explosion: deep rumbling noise and a falling boom.</summary>
    static AudioClip Boom(string name, float length, float pitch = 50) =>
        ClipSynth.Later(name, length, synth =>
        {
            var fade = Envelope.Struck(length / 4);
            synth.Noise(0, length, 0.48f, fade, brightness: 0.05f, seed: 13)
                .Tone(Waveform.Sine, pitch * 4, 0, length, 1, fade, endHz: pitch, glide: 0.12f)
                .Normalize(0.95f);
        });

    static void Kick(ClipSynth synth, float start) => AddThud(synth, start, 50, 0.25f, 0.9f);

    static void Snare(ClipSynth synth, float start) => synth
        .Noise(start, 0.18f, 0.35f, Envelope.Struck(1 / 22f), seed: 17)
        .Tone(Waveform.Sine, 190, start, 0.18f, 0.2f, Envelope.Struck(1 / 22f));

    static void Hat(ClipSynth synth, float start) =>
        synth.Noise(start, 0.05f, 0.2f, Envelope.Struck(0.01f), seed: 19);

    /// <summary>The noise brightness that passes sound up to about <paramref name="cutoffHz"/>.</summary>
    static float Brightness(float cutoffHz) => MathF.Min(1, cutoffHz * 2 * MathF.PI / Rate);
}
