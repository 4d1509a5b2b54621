/*
 * Builds the battle simulator menu's two sounds in code through ClipSynth: a march of three voices
 * and a short click. Each clip sits in a static Lazy, so it is synthesised when its property is
 * first read, and later reads return the same clip.
 */
using Gatehold.Engine.Audio;

namespace Gatehold.Game.BattleSimulator.MenuSetup;

/// <summary>The battle simulator menu's sounds: a looping march under the menu, and the button click.</summary>
internal static class MenuSounds
{
    public static AudioClip March => MarchClip.Value;
    public static AudioClip Click => ClickClip.Value;

    /// <summary>
    /// Every voice must fill the same length: counting an unmarked note as 1, the melody's four
    /// lines give 8 each, the bass 16 notes of 2, and the drum pattern 0.5+0.5+0.25+0.25+0.5 = 2,
    /// repeated 16 times, so each comes to 32.
    /// </summary>
    static readonly Lazy<AudioClip> MarchClip = new(() => ClipSynth.Tune("Menu march", 104,
        new TuneVoice("D4 D4:0.5 D4:0.5 G4:1.5 A4:0.5 B4 G4 A4:2 " +
                      "B4 B4:0.5 C5:0.5 D5:1.5 B4:0.5 A4 F#4 G4:2 " +
                      "E4 G4 C5 B4:0.5 A4:0.5 B4 G4 D4:2 " +
                      "G4 A4:0.5 B4:0.5 C5 A4 F#4 A4 G4:2", Waveform.Square, 0.09f, new Envelope(0.01f, 0.1f, 0.55f, 0.08f)),
        new TuneVoice("G2:2 D3:2 G2:2 D3:2 G2:2 D3:2 D3:2 G2:2 " +
                      "C3:2 G2:2 G2:2 D3:2 G2:2 D3:2 D3:2 G2:2", Waveform.Triangle, 0.22f, Envelope.Organ),
        new TuneVoice(string.Concat(Enumerable.Repeat("G1:0.5 R:0.5 D2:0.25 D2:0.25 R:0.5 ", 16)), Waveform.Triangle, 0.25f, Envelope.Hit)));

    /// <summary>
    /// The pitch falls from 1500 to 900 Hz.
    /// </summary>
    static readonly Lazy<AudioClip> ClickClip = new(() => ClipSynth.Cue("Menu click", Waveform.Square, 1500, 0.06f,
        new Envelope(0.001f, 0.02f, 0, 0.03f), endHz: 900, volume: 0.35f));
}
