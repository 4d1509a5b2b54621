/*
 * Checks synthesized sound by measuring its samples, without playing anything. Pitch is read by
 * counting upward zero crossings, loudness by the root mean square, and envelopes by looking at
 * single samples at chosen moments. Positions are written as fractions of the sample rate, so Rate
 * / 10 is a tenth of a second whatever the rate is. Further tests cover the note notation,
 * repeatable noise, 16-bit conversion and clips whose samples are made on demand.
 */
using Gatehold.Engine.Audio;

namespace Gatehold.Engine.Tests.Audio;

public class ClipSynthTests
{
    const int Rate = AudioClip.SampleRate;

    /// <summary>
    /// Counts steps from below zero to zero or above, one per cycle of a simple wave, so the count
    /// over one second is the frequency in Hz. The range excludes to, and starts at 1 at the
    /// earliest because sample i - 1 is read. A wave that starts at zero has no negative sample
    /// before it, so a count may be one short.
    /// </summary>
    static int ZeroCrossingsUp(ReadOnlySpan<float> samples, int from, int to)
    {
        int n = 0;
        for (int i = Math.Max(1, from); i < to; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) n++;
        return n;
    }

    /// <summary>
    /// Sums in double so that thousands of small squares do not lose precision. The range must not
    /// be empty: with to equal to from the result is 0 / 0, which is NaN.
    /// </summary>
    static double Rms(ReadOnlySpan<float> samples, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += samples[i] * (double)samples[i];
        return Math.Sqrt(sum / (to - from));
    }

    /// <summary>
    /// Sharps and flats of the same key agree (C#4 and Db4), and a flat may cross the octave: Cb4
    /// is B3, although its name says 4. C4 lies nine semitones below A4: 440 · 2^(-9/12) = 261.626.
    /// </summary>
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
        // With no glide time the slide takes the whole tone. The ranges below admit a straight
        // slide (about 23 crossings in the first tenth, 77 in the last) as well as an exponential
        // one (about 21 and 75).
        var clip = new ClipSynth(1f).Tone(Waveform.Sine, 200, 0, 1f, endHz: 800).Build("slide");
        int early = ZeroCrossingsUp(clip.Samples, 0, Rate / 10);
        int late = ZeroCrossingsUp(clip.Samples, Rate * 9 / 10, Rate);
        Assert.InRange(early, 19, 24);  // about 200 to 230 Hz over the first tenth
        Assert.InRange(late, 70, 81);   // about 700 to 800 Hz over the last
    }

    [Fact]
    public void The_envelope_rises_holds_and_releases()
    {
        // A square wave at full volume sits at plus or minus the envelope's level, so one sample's
        // absolute value reads the level directly. The note is held for 0.5 s: at 0.05 s the
        // attack is at 0.5, at 0.3 s the sustain is 0.5, and at 0.6 s half of the 0.2 s release
        // has brought it to 0.25. It ends at 0.7 s, and the silence is measured from 0.71 s.
        var env = new Envelope(Attack: 0.1f, Decay: 0.1f, Sustain: 0.5f, Release: 0.2f);
        var clip = new ClipSynth(1f).Tone(Waveform.Square, 100, 0, 0.5f, 1f, env).Build("env");
        var s = clip.Samples;
        Assert.InRange(Math.Abs(s[Rate / 20]), 0.45f, 0.55f);     // halfway up the attack
        Assert.InRange(Math.Abs(s[Rate * 3 / 10]), 0.49f, 0.51f); // sustain
        Assert.InRange(Math.Abs(s[Rate * 6 / 10]), 0.24f, 0.26f); // halfway through the release
        Assert.Equal(0, Rms(s, Rate * 71 / 100, Rate));          // silent once released
    }

    [Fact]
    public void A_slide_with_a_glide_time_reaches_the_end_frequency_then_and_stays_there()
    {
        var clip = new ClipSynth(1f).Tone(Waveform.Sine, 800, 0, 1f, endHz: 200, glide: 0.1f).Build("drop");
        // Measured from 0.2 s, well after the glide ends: 0.8 s at 200 Hz is 160 crossings.
        Assert.InRange(ZeroCrossingsUp(clip.Samples, Rate / 5, Rate), 159, 161); // 200 Hz from 0.1 s on
    }

    [Fact]
    public void The_low_pass_softens_a_tone_without_moving_its_pitch()
    {
        // The largest jump between two samples: a square wave's edges are instant until filtered.
        static double Roughness(ReadOnlySpan<float> s)
        {
            double most = 0;
            for (int i = 1; i < s.Length; i++) most = Math.Max(most, Math.Abs(s[i] - s[i - 1]));
            return most;
        }
        var bright = new ClipSynth(0.5f).Tone(Waveform.Square, 220, 0, 0.5f, 0.5f).Build("bright");
        var soft = new ClipSynth(0.5f).Tone(Waveform.Square, 220, 0, 0.5f, 0.5f, lowpass: 600).Build("soft");
        Assert.True(Roughness(soft.Samples) < Roughness(bright.Samples) * 0.5);
        // Half a second at 220 Hz is 110 cycles; filtering may shift the first or last crossing
        // but must not add or drop others.
        Assert.InRange(ZeroCrossingsUp(soft.Samples, 0, Rate / 2), 108, 111);
    }

    [Fact]
    public void A_struck_envelope_dies_away_exponentially()
    {
        // Level takes the time since the note began and how long it is held. The 0.001 added to
        // the times is the short attack before the decay starts.
        var env = Envelope.Struck(0.1f);
        Assert.InRange(env.Level(0.1 + 0.001, 1), 0.36, 0.38);   // e^-1 one time constant after the attack
        Assert.InRange(env.Level(0.2 + 0.001, 1), 0.13, 0.14);   // e^-2
        Assert.Equal(0, env.Level(1.01, 1));                     // nothing after the hold without a release
    }

    [Fact]
    public void A_plucked_string_sounds_its_pitch_and_rings_down()
    {
        var clip = new ClipSynth(1f).Pluck(220, 0, 1f, 0.5f).Build("pluck");
        var s = clip.Samples.ToArray();
        // The string repeats itself once a period (Rate / 220 samples), and not half a period on.
        double Likeness(int lag)
        {
            double sum = 0, a = 0, b = 0;
            for (int i = Rate / 10; i < Rate / 2; i++) { sum += s[i] * s[i + lag]; a += s[i] * s[i]; b += s[i + lag] * s[i + lag]; }
            return sum / Math.Sqrt(a * b);
        }
        Assert.True(Likeness(Rate / 220) > 0.9);
        Assert.True(Likeness(Rate / 440) < 0.5);
        Assert.True(Rms(clip.Samples, Rate * 7 / 10, Rate * 8 / 10) < Rms(clip.Samples, 0, Rate / 10) * 0.8);
    }

    [Fact]
    public void Normalize_brings_the_loudest_sample_to_the_peak_asked_for()
    {
        // The tone is made at a volume of 0.1, so reaching 0.8 shows that Normalize also raises a
        // quiet clip.
        var clip = new ClipSynth(0.2f).Tone(Waveform.Sine, 300, 0, 0.2f, 0.1f).Normalize(0.8f).Build("n");
        float max = 0;
        foreach (var v in clip.Samples) max = Math.Max(max, Math.Abs(v));
        Assert.InRange(max, 0.799f, 0.801f);
    }

    [Fact]
    public void A_tune_lasts_its_beats_mixes_its_voices_and_wraps_ringing_notes_over_its_start()
    {
        var tune = ClipSynth.Tune("march", 120,
            new TuneVoice("C4 E4 G4:2 R C5+E5:0.5 R:2.5", Waveform.Square, 0.2f),
            new TuneVoice("C2:4 G2:4", Waveform.Triangle, 0.3f, new Envelope(0.01f, 0.1f, 0.7f, 0.5f)));
        // A note without a length lasts one beat, and a chord counts once: 1 + 1 + 2 + 1 + 0.5 +
        // 2.5 = 8. The bass voice has 4 + 4, the same total.
        Assert.Equal(8.0, ClipSynth.Beats("C4 E4 G4:2 R C5+E5:0.5 R:2.5"));
        Assert.Equal(4 * Rate, tune.SampleCount); // 8 beats at 120 a minute
        Assert.True(Rms(tune.Samples, 0, Rate / 2) > 0.05);
        // The low G rings 0.5 s past the end; its tail sounds under the first notes of the next loop.
        var plain = ClipSynth.Tune("plain", 120, new TuneVoice("C4 E4 G4:2 R C5+E5:0.5 R:2.5", Waveform.Square, 0.2f));
        Assert.NotEqual(plain.Samples[100], tune.Samples[100]);
        // The upper voice rests from beat 5.5, which is 2.75 s, so the sound in the last 0.2 s is
        // the bass G2, held until 4 s.
        Assert.True(Rms(tune.Samples, Rate * 38 / 10, 4 * Rate) > 0.01);
    }

    [Fact]
    public void The_same_calls_give_the_same_samples_and_the_noise_seed_chooses_the_noise()
    {
        // Four beats at 480 a minute last 0.5 s, so the notes fill the clip exactly. The seed goes
        // to the Noise layer alone, and that is enough to make the two clips differ.
        AudioClip Make(int seed) => new ClipSynth(0.5f)
            .Noise(0, 0.4f, 0.6f, Envelope.Hit, brightness: 0.3f, seed: seed)
            .Tone(Waveform.Saw, 90, 0.1f, 0.3f, 0.4f, Envelope.Pluck, endHz: 45)
            .Notes("A4 B4 R C#5", 480, Waveform.Noise, 0.2f)
            .Build("boom");
        Assert.True(Make(7).Samples.SequenceEqual(Make(7).Samples));
        Assert.False(Make(7).Samples.SequenceEqual(Make(8).Samples));
        Assert.True(Rms(Make(7).Samples, 0, Rate / 10) > 0.05);
    }

    /// <summary>
    /// Refused are a letter that is no note, a missing octave, a length that is no number, a length
    /// of zero, and a chord with one bad note in it.
    /// </summary>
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
        // The scale is 32767 on both sides, so -1 gives -32767 and not -32768. Half is 16383.5 and
        // is rounded to 16384; cutting off the fraction would give 16383.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, clip.ToPcm16());
    }

    [Fact]
    public void A_clip_written_later_knows_its_length_at_once_and_is_written_once_when_its_samples_are_needed()
    {
        // Counts how often the maker runs: still 0 after the length is read, and 1 after Samples
        // and Prepare have both asked for the samples.
        int written = 0;
        var later = ClipSynth.Later("later", 0.5f, s =>
        {
            written++;
            s.Tone(Waveform.Saw, 90, 0.1f, 0.3f, 0.4f, Envelope.Pluck, endHz: 45);
        });
        Assert.Equal((0.5f, Rate / 2, 0), (later.Length, later.SampleCount, written));
        var now = new ClipSynth(0.5f).Tone(Waveform.Saw, 90, 0.1f, 0.3f, 0.4f, Envelope.Pluck, endHz: 45).Build("now");
        Assert.True(later.Samples.SequenceEqual(now.Samples));
        later.Prepare();
        Assert.Equal(1, written);
        // A maker that writes another length than the clip announced is a fault, not a silent cut.
        var wrong = new AudioClip("wrong", 10, () => new float[9]);
        Assert.Throws<InvalidOperationException>(() => wrong.Prepare());
    }
}
