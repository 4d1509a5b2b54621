namespace Gatehold.Engine.Audio;

/// <summary>
/// A sound in memory: mono samples from -1 to 1 at 44,100 samples a second. Its samples may be made
/// later than the clip: the first time a sound device needs them, or when <see cref="Prepare"/>
/// asks, on whichever thread comes first; its length is known from the start.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;
    readonly Lazy<float[]> _samples;

    /// <summary>Takes the samples over; the caller no longer changes the array.</summary>
    public AudioClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        SampleCount = samples.Length;
        _samples = new Lazy<float[]>(samples);
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="make"/> writes when they are first needed.</summary>
    public AudioClip(string name, int sampleCount, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleCount = sampleCount;
        _samples = new Lazy<float[]>(() =>
        {
            var samples = make();
            if (samples.Length != sampleCount)
                throw new InvalidOperationException($"The clip {name} was to have {sampleCount} samples and was made with {samples.Length}.");
            return samples;
        });
    }

    public string Name { get; }
    public ReadOnlySpan<float> Samples => _samples.Value;
    public int SampleCount { get; }
    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>The samples are made now, if they were not yet; any thread may ask.</summary>
    public void Prepare() => _ = _samples.Value;

    /// <summary>The samples as signed 16-bit integers, the form sound devices take.</summary>
    public short[] ToPcm16()
    {
        var samples = _samples.Value;
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";
}
