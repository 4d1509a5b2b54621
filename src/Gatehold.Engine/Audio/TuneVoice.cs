namespace Gatehold.Engine.Audio;

/// <summary>One line of a tune: its notes, its sound and its loudness.</summary>
public sealed record TuneVoice(string Notes, Waveform Wave, float Volume = 0.3f, Envelope? Envelope = null);
