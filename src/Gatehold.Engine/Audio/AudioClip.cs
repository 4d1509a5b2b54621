namespace Gatehold.Engine.Audio;

/// <summary>A sound in memory: mono samples from -1 to 1 at 44,100 samples a second.</summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;
    readonly float[] _samples;

    /// <summary>Takes the samples over; the caller no longer changes the array.</summary>
    public AudioClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        _samples = samples;
    }

    public string Name { get; }
    public ReadOnlySpan<float> Samples => _samples;
    public int SampleCount => _samples.Length;
    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>The samples as signed 16-bit integers, the form sound devices take.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(_samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s)";
}
