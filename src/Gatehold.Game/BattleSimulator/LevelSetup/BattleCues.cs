using Gatehold.Engine.Audio;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>The level scenes' interface sounds: a click, a fanfare for a victory and a falling call for a defeat.</summary>
internal static class BattleCues
{
    static readonly Lazy<AudioClip> ClickClip = new(() =>
        new ClipSynth(0.06f).Tone(Waveform.Square, 1500, 0, 0.012f, 0.4f, new Envelope(0.001f, 0, 1, 0.04f), lowpass: 2800).Build("Click"));
    static readonly Lazy<AudioClip> VictoryClip = new(() => Horn("Victory", [60, 64, 67, 72, 67, 72, 76], [1, 1, 1, 2, 0.5f, 0.5f, 3]));
    static readonly Lazy<AudioClip> DefeatClip = new(() => Horn("Defeat", [67, 63, 60, 55], [1.2f, 1.2f, 1.2f, 3]));

    public static AudioClip Click => ClickClip.Value;
    public static AudioClip Victory => VictoryClip.Value;
    public static AudioClip Defeat => DefeatClip.Value;

    /// <summary>A brass-like line: square notes through a soft filter, with a low drone under the last.</summary>
    static AudioClip Horn(string name, int[] notes, float[] beats)
    {
        const float beat = 0.16f;
        float total = beats.Sum() * beat + 0.5f;
        var synth = new ClipSynth(total);
        float at = 0;
        for (int i = 0; i < notes.Length; i++)
        {
            float held = beats[i] * beat;
            float hz = 440f * MathF.Pow(2, (notes[i] - 69) / 12f);
            synth.Tone(Waveform.Square, hz, at, held * 0.9f, 0.3f, new Envelope(0.02f, 0.08f, 0.7f, 0.12f), lowpass: 1600, vibratoHz: 5, vibrato: 0.004f);
            synth.Tone(Waveform.Saw, hz / 2, at, held * 0.9f, 0.12f, new Envelope(0.02f, 0.08f, 0.6f, 0.12f), lowpass: 900);
            at += held;
        }
        return synth.Normalize(0.75f).Build(name);
    }
}
