namespace Gatehold.Game.Kit;

/// <summary>
/// One move of a figure, a step, a swing or a fall: a curve for each channel it drives. A looping move
/// starts over with every play of its state; one played once runs over the first play and then holds its
/// last pose, as a fallen figure lies.
/// </summary>
public sealed class PoseMove
{
    /// <summary>Every part at rest.</summary>
    public static readonly PoseMove Rest = new(false, []);

    /// <summary>The length of the channels a move fills: one slot for each <see cref="PoseChannel"/>.</summary>
    public const int Channels = (int)PoseChannel.None + 1;

    /// <summary>How many waves a move computes once for all the channels that ride them; a channel beyond rides its own.</summary>
    const int SharedWaves = 4;

    readonly PoseChannel[] _channels;
    readonly PoseCurve[] _curves;
    /// <summary>The shared wave each channel rides (an index into the waves), or -1.</summary>
    readonly int[] _waveOf;
    readonly float[] _waveCycles, _wavePhases;

    PoseMove(bool once, (PoseChannel Channel, PoseCurve Curve)[] tracks)
    {
        Once = once;
        _channels = tracks.Select(t => t.Channel).ToArray();
        _curves = tracks.Select(t => t.Curve).ToArray();
        if (_channels.Contains(PoseChannel.None)) throw new ArgumentException("No curve drives the channel that is always 0.", nameof(tracks));
        if (_channels.Distinct().Count() != _channels.Length) throw new ArgumentException("A channel has two curves.", nameof(tracks));
        // A step swings four limbs and bobs on one wave: its sine and cosine are worked out once.
        var waves = new List<(float Cycles, float Phase)>();
        _waveOf = new int[_curves.Length];
        for (int i = 0; i < _curves.Length; i++)
        {
            _waveOf[i] = -1;
            if (!_curves[i].IsWave(out float cycles, out float phase)) continue;
            int wave = waves.IndexOf((cycles, phase));
            if (wave < 0 && waves.Count < SharedWaves)
            {
                wave = waves.Count;
                waves.Add((cycles, phase));
            }
            _waveOf[i] = wave;
        }
        _waveCycles = waves.Select(w => w.Cycles).ToArray();
        _wavePhases = waves.Select(w => w.Phase).ToArray();
    }

    /// <summary>Plays once and holds its last pose.</summary>
    public bool Once { get; }

    /// <summary>A move that starts over with every play of its state.</summary>
    public static PoseMove Loop(params (PoseChannel Channel, PoseCurve Curve)[] tracks) => new(false, tracks);

    /// <summary>A move that runs over the first play of its state and then holds.</summary>
    public static PoseMove Play(params (PoseChannel Channel, PoseCurve Curve)[] tracks) => new(true, tracks);

    /// <summary>The same move with <paramref name="channel"/> on <paramref name="curve"/> instead, or added.</summary>
    public PoseMove With(PoseChannel channel, PoseCurve curve) => With((channel, curve));

    /// <summary>The same move with each channel given on its curve instead, or added.</summary>
    public PoseMove With(params (PoseChannel Channel, PoseCurve Curve)[] changes)
    {
        var tracks = _channels.Zip(_curves).Where(t => !changes.Any(c => c.Channel == t.First)).ToList();
        tracks.AddRange(changes.Select(c => (c.Channel, c.Curve)));
        return new(Once, [.. tracks]);
    }

    /// <summary>
    /// Sets the channels the move drives, in <paramref name="channels"/> (<see cref="Channels"/> long, the
    /// others left as they are, 0 for the rest pose) at <paramref name="normalizedTime"/> of the state, 1 being
    /// one full play, for a figure that bobs <paramref name="bob"/> metres.
    /// </summary>
    public void Evaluate(float normalizedTime, float bob, Span<float> channels)
    {
        float t = Once ? MathF.Min(normalizedTime, 1) : normalizedTime - MathF.Floor(normalizedTime);
        Span<float> sines = stackalloc float[SharedWaves];
        Span<float> cosines = stackalloc float[SharedWaves];
        var cycles = _waveCycles;
        var phases = _wavePhases;
        for (int w = 0; w < cycles.Length; w++) (sines[w], cosines[w]) = MathF.SinCos((t * cycles[w] + phases[w]) * MathF.Tau);
        var curves = _curves;
        var names = _channels;
        var waveOf = _waveOf;
        for (int i = 0; i < curves.Length; i++)
        {
            int wave = waveOf[i];
            channels[(int)names[i]] = wave < 0 ? curves[i].At(t, bob) : curves[i].OnWave(sines[wave], cosines[wave], bob);
        }
    }
}
