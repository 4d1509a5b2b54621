using Gatehold.Engine.Audio;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>
/// The soldiers' sounds, written for the engine's synthesizer: for every kind of fighter a blow
/// (a blade's clash, a thrust, a mace's clang, a bow's twang, a club's thud) and a run (steps, a
/// gallop, a giant's stomp). Short clips, each made once per process and shared.
/// </summary>
internal static class BattleSounds
{
    static readonly Dictionary<FigureStyle, Lazy<AudioClip>> Attacks = new()
    {
        [FigureStyle.Sword] = Clip("Sword clash", () => Clash(2400, 0.28f)),
        [FigureStyle.Spear] = Clip("Spear thrust", () => Thrust()),
        [FigureStyle.Heavy] = Clip("Mace clang", () => Clash(1300, 0.42f, heavy: true)),
        [FigureStyle.Bow] = Clip("Bow twang", () => Twang()),
        [FigureStyle.Rider] = Clip("Lance strike", () => Thrust(lower: true)),
        [FigureStyle.Club] = Clip("Club thud", () => Thud(60, 0.5f)),
        [FigureStyle.Knife] = Clip("Knife stab", () => Clash(3200, 0.16f)),
        [FigureStyle.Axe] = Clip("Axe cleave", () => Cleave()),
    };

    static readonly Dictionary<FigureStyle, Lazy<AudioClip>> Runs = new()
    {
        [FigureStyle.Rider] = Clip("Gallop", () => Steps(4, 0.09f, 180, 0.5f)),
        [FigureStyle.Club] = Clip("Stomp", () => Steps(2, 0.32f, 55, 0.7f)),
        [FigureStyle.Knife] = Clip("Scurry", () => Steps(3, 0.08f, 420, 0.35f)),
    };
    static readonly Lazy<AudioClip> March = Clip("March", () => Steps(2, 0.2f, 140, 0.4f));

    public static AudioClip Attack(FigureStyle style) => Attacks[style].Value;
    public static AudioClip Run(FigureStyle style) => (Runs.TryGetValue(style, out var clip) ? clip : March).Value;

    static Lazy<AudioClip> Clip(string name, Func<ClipSynth> make) => new(() => make().Build(name));

    /// <summary>Steel on steel: a bright ring with a spray of noise, dying away.</summary>
    static ClipSynth Clash(float ring, float length, bool heavy = false)
    {
        var synth = new ClipSynth(length);
        synth.Noise(0, length, 0.5f, Envelope.Struck(length / 10), brightness: 0.9f, seed: 11);
        synth.Tone(Waveform.Sine, ring, 0, length, 0.35f, Envelope.Struck(length / 4));
        synth.Tone(Waveform.Sine, ring * 1.51f, 0, length, 0.2f, Envelope.Struck(length / 6));
        if (heavy) synth.Tone(Waveform.Triangle, 180, 0, length, 0.5f, Envelope.Struck(length / 5), endHz: 110);
        return synth.Normalize(0.6f);
    }

    /// <summary>A spear driven home: a short whoosh and a dull knock.</summary>
    static ClipSynth Thrust(bool lower = false)
    {
        var synth = new ClipSynth(0.3f);
        synth.Noise(0, 0.18f, 0.4f, new Envelope(0.06f, 0.12f, 0, 0), brightness: 0.25f, endBrightness: 0.7f, seed: 7);
        synth.Tone(Waveform.Sine, lower ? 140 : 220, 0.16f, 0.14f, 0.6f, Envelope.Struck(0.03f), endHz: lower ? 80 : 120);
        return synth.Normalize(0.55f);
    }

    /// <summary>A bow string: a buzzing note that drops and dies, over the arrow's hiss.</summary>
    static ClipSynth Twang()
    {
        var synth = new ClipSynth(0.32f);
        synth.Tone(Waveform.Saw, 420, 0, 0.32f, 0.5f, Envelope.Struck(1 / 14f), endHz: 170, glide: 0.07f, lowpass: 2500);
        synth.Noise(0.02f, 0.2f, 0.25f, new Envelope(0.04f, 0.16f, 0, 0), brightness: 0.6f, seed: 9);
        return synth.Normalize(0.55f);
    }

    /// <summary>A heavy blow landing: a low note falling from three times its pitch, with a crack.</summary>
    static ClipSynth Thud(float pitch, float length)
    {
        var synth = new ClipSynth(length);
        synth.Tone(Waveform.Sine, pitch * 3, 0, length, 0.9f, Envelope.Struck(length / 8), endHz: pitch, glide: 0.07f);
        synth.Noise(0, length, 0.35f, Envelope.Struck(1 / 50f), brightness: 0.5f, seed: 5);
        return synth.Normalize(0.7f);
    }

    /// <summary>A great axe: a long swish that ends in a crunch.</summary>
    static ClipSynth Cleave()
    {
        var synth = new ClipSynth(0.5f);
        synth.Noise(0, 0.3f, 0.4f, new Envelope(0.12f, 0.18f, 0, 0), brightness: 0.15f, endBrightness: 0.6f, seed: 13);
        synth.Noise(0.28f, 0.2f, 0.6f, Envelope.Struck(0.05f), brightness: 0.8f, seed: 17);
        synth.Tone(Waveform.Triangle, 150, 0.28f, 0.2f, 0.6f, Envelope.Struck(0.06f), endHz: 70);
        return synth.Normalize(0.65f);
    }

    /// <summary>Footfalls: soft low knocks of noise, evenly spaced.</summary>
    static ClipSynth Steps(int count, float gap, float pitch, float volume)
    {
        var synth = new ClipSynth(count * gap + 0.12f);
        for (int i = 0; i < count; i++)
        {
            synth.Noise(i * gap, 0.08f, 0.5f, Envelope.Struck(0.02f), brightness: 0.12f, seed: 21 + i);
            synth.Tone(Waveform.Sine, pitch * (i % 2 == 0 ? 1 : 0.9f), i * gap, 0.08f, 0.5f, Envelope.Struck(0.025f), endHz: pitch * 0.6f);
        }
        return synth.Normalize(volume);
    }
}
