namespace Gatehold.Engine.Audio;

/// <summary>
/// Loudness over a sound's life: rises to full over <see cref="Attack"/> seconds, falls to the
/// <see cref="Sustain"/> level (0 to 1) over <see cref="Decay"/> seconds, holds it while the note
/// lasts, then fades out over <see cref="Release"/> seconds after it. With <see cref="Exponential"/>
/// the fall after the attack dies away the way a struck thing does: <see cref="Decay"/> is then the
/// time it takes to fall to about a third of the way above the sustain level.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release, bool Exponential = false)
{
    /// <summary>A struck sound: an instant rise, then a fall to silence with this time constant.</summary>
    public static Envelope Struck(float timeConstant) => new(0.001f, timeConstant, 0, 0, Exponential: true);

    /// <summary>Full loudness at once and to the end, with a short fade against clicks.</summary>
    public static readonly Envelope Flat = new(0.002f, 0, 1, 0.005f);
    /// <summary>A struck string: sharp rise, quick fall to a low level.</summary>
    public static readonly Envelope Pluck = new(0.003f, 0.12f, 0.25f, 0.08f);
    /// <summary>A held organ-like note.</summary>
    public static readonly Envelope Organ = new(0.02f, 0.05f, 0.8f, 0.06f);
    /// <summary>A hit: no hold, everything in the fall.</summary>
    public static readonly Envelope Hit = new(0.001f, 0.15f, 0, 0.02f);

    /// <summary>The level <paramref name="t"/> seconds after the start of a note held for <paramref name="held"/> seconds.</summary>
    public double Level(double t, double held)
    {
        if (t < 0) return 0;
        if (t < held) return Rising(t);
        if (Release <= 0) return 0;
        double after = t - held;
        return after >= Release ? 0 : Rising(held) * (1 - after / Release);
    }

    double Rising(double t)
    {
        if (t < Attack) return Attack <= 0 ? 1 : t / Attack;
        t -= Attack;
        double sustain = Math.Clamp(Sustain, 0, 1);
        if (Exponential) return Decay <= 0 ? sustain : sustain + (1 - sustain) * Math.Exp(-t / Decay);
        if (t < Decay) return 1 - (1 - sustain) * (t / Decay);
        return sustain;
    }
}
