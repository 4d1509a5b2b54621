using Gatehold.Engine.Audio;

namespace Gatehold.Engine.Tests.Audio;

public class ClipSynthTests
{
    const int Rate = AudioClip.SampleRate;

    static int ZeroCrossingsUp(ReadOnlySpan<float> samples, int from, int to)
    {
        int n = 0;
        for (int i = Math.Max(1, from); i < to; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) n++;
        return n;
    }

    static double Rms(ReadOnlySpan<float> samples, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += samples[i] * (double)samples[i];
        return Math.Sqrt(sum / (to - from));
    }

    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("A3", 220.0)]
    [InlineData("C4", 261.626)]
    [InlineData("C#4", 277.183)]
    [InlineData("Db4", 277.183)]
    [InlineData("B3", 246.942)]
    [InlineData("Cb4", 246.942)]
    public void Note_names_give_equal_tempered_frequencies(string note, double hz) =>
        Assert.InRange(ClipSynth.NoteFrequency(note), hz - 0.01, hz + 0.01);

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void A_tone_has_its_length_its_pitch_and_stays_within_full_scale(Waveform wave)
    {
        var clip = ClipSynth.Cue("tone", wave, 440, 1f, Envelope.Flat, volume: 1f);
        Assert.Equal(Rate, clip.SampleCount);
        Assert.InRange(clip.Length, 0.9999f, 1.0001f);
        Assert.InRange(ZeroCrossingsUp(clip.Samples, 0, Rate), 439, 441);
        foreach (var v in clip.Samples) Assert.InRange(v, -1f, 1f);
    }

    [Fact]
    public void A_pitch_slide_moves_from_the_start_frequency_to_the_end_one()
    {
        var clip = new ClipSynth(1f).Tone(Waveform.Sine, 200, 0, 1f, endHz: 800).Build("slide");
        int early = ZeroCrossingsUp(clip.Samples, 0, Rate / 10);
        int late = ZeroCrossingsUp(clip.Samples, Rate * 9 / 10, Rate);
        Assert.InRange(early, 19, 24);  // about 200 to 230 Hz over the first tenth
        Assert.InRange(late, 70, 81);   // about 700 to 800 Hz over the last
    }

    [Fact]
    public void The_envelope_rises_holds_and_releases()
    {
        var env = new Envelope(Attack: 0.1f, Decay: 0.1f, Sustain: 0.5f, Release: 0.2f);
        var clip = new ClipSynth(1f).Tone(Waveform.Square, 100, 0, 0.5f, 1f, env).Build("env");
        var s = clip.Samples;
        Assert.InRange(Math.Abs(s[Rate / 20]), 0.45f, 0.55f);     // halfway up the attack
        Assert.InRange(Math.Abs(s[Rate * 3 / 10]), 0.49f, 0.51f); // sustain
        Assert.InRange(Math.Abs(s[Rate * 6 / 10]), 0.24f, 0.26f); // halfway through the release
        Assert.Equal(0, Rms(s, Rate * 71 / 100, Rate));          // silent once released
    }

    [Fact]
    public void A_tune_lasts_its_beats_mixes_its_voices_and_wraps_ringing_notes_over_its_start()
    {
        var tune = ClipSynth.Tune("march", 120,
            new TuneVoice("C4 E4 G4:2 R C5+E5:0.5 R:2.5", Waveform.Square, 0.2f),
            new TuneVoice("C2:4 G2:4", Waveform.Triangle, 0.3f, new Envelope(0.01f, 0.1f, 0.7f, 0.5f)));
        Assert.Equal(8.0, ClipSynth.Beats("C4 E4 G4:2 R C5+E5:0.5 R:2.5"));
        Assert.Equal(4 * Rate, tune.SampleCount); // 8 beats at 120 a minute
        Assert.True(Rms(tune.Samples, 0, Rate / 2) > 0.05);
        // The low G rings 0.5 s past the end; its tail sounds under the first notes of the next loop.
        var plain = ClipSynth.Tune("plain", 120, new TuneVoice("C4 E4 G4:2 R C5+E5:0.5 R:2.5", Waveform.Square, 0.2f));
        Assert.NotEqual(plain.Samples[100], tune.Samples[100]);
        Assert.True(Rms(tune.Samples, Rate * 38 / 10, 4 * Rate) > 0.01);
    }

    [Fact]
    public void The_same_calls_give_the_same_samples_and_the_noise_seed_chooses_the_noise()
    {
        AudioClip Make(int seed) => new ClipSynth(0.5f)
            .Noise(0, 0.4f, 0.6f, Envelope.Hit, brightness: 0.3f, seed: seed)
            .Tone(Waveform.Saw, 90, 0.1f, 0.3f, 0.4f, Envelope.Pluck, endHz: 45)
            .Notes("A4 B4 R C#5", 480, Waveform.Noise, 0.2f)
            .Build("boom");
        Assert.True(Make(7).Samples.SequenceEqual(Make(7).Samples));
        Assert.False(Make(7).Samples.SequenceEqual(Make(8).Samples));
        Assert.True(Rms(Make(7).Samples, 0, Rate / 10) > 0.05);
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C4:x")]
    [InlineData("C4:0")]
    [InlineData("C4+Q2")]
    public void Notes_that_are_not_notes_are_refused(string notes) =>
        Assert.Throws<FormatException>(() => new ClipSynth(1).Notes(notes, 120, Waveform.Sine));

    [Fact]
    public void Pcm16_follows_the_samples_and_clips_to_full_scale()
    {
        var clip = new AudioClip("c", new[] { 0f, 0.5f, -1f, 1f });
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, clip.ToPcm16());
    }
}
