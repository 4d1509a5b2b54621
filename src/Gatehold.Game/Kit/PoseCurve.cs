using System.Runtime.CompilerServices;

namespace Gatehold.Game.Kit;

/// <summary>
/// How a channel changes over one play of a state, time running from 0 to 1: a run of pieces, each in force
/// from its start until the next one's. A piece holds a value, eases from one value to another over a span,
/// waves about a value, or rises and falls once over a span. Built once with the figures; evaluating it
/// allocates nothing.
/// </summary>
public sealed class PoseCurve
{
    enum Shape { Hold, Ease, Sine, Cosine, SineSize, CosineSize, Arch }

    /// <summary>
    /// From <see cref="Start"/> on: Hold is A; Ease goes from A to B over [From, From + Span], easing in and out;
    /// the waves are A + B × the wave of (t × Cycles + Phase) turns, or of its size; Arch is B × the first half
    /// of a sine stretched over [From, From + Span], 0 at both ends.
    /// </summary>
    readonly record struct Piece(float Start, Shape Shape, float A, float B = 0, float From = 0, float Span = 1, float Cycles = 1, float Phase = 0)
    {
        public float At(float t) => Shape switch
        {
            Shape.Hold => A,
            Shape.Ease => A + (B - A) * Smooth((t - From) / Span),
            Shape.Sine => A + B * MathF.Sin((t * Cycles + Phase) * MathF.Tau),
            Shape.Cosine => A + B * MathF.Cos((t * Cycles + Phase) * MathF.Tau),
            Shape.SineSize => A + B * MathF.Abs(MathF.Sin((t * Cycles + Phase) * MathF.Tau)),
            Shape.CosineSize => A + B * MathF.Abs(MathF.Cos((t * Cycles + Phase) * MathF.Tau)),
            _ => B * MathF.Sin(Math.Clamp((t - From) / Span, 0f, 1f) * MathF.PI),
        };
    }

    readonly Piece[] _pieces;
    /// <summary>How many times the curve runs in one play of the state.</summary>
    readonly float _repeat;
    /// <summary>Values are in bobs, the figure's own step height, rather than in degrees or metres.</summary>
    readonly bool _inBobs;

    PoseCurve(Piece[] pieces, float repeat = 1, bool inBobs = false)
    {
        _pieces = pieces;
        _repeat = repeat;
        _inBobs = inBobs;
    }

    /// <summary>The value at time <paramref name="t"/> of a play, for a figure that bobs <paramref name="bob"/> metres.</summary>
    public float At(float t, float bob)
    {
        if (_repeat != 1)
        {
            t *= _repeat;
            t -= MathF.Floor(t);
        }
        var pieces = _pieces;
        int i = pieces.Length - 1;
        while (i > 0 && pieces[i].Start > t) i--;
        float value = pieces[i].At(t);
        return _inBobs ? value * bob : value;
    }

    /// <summary>
    /// A curve that is one wave over the whole play, of <paramref name="cycles"/> and <paramref name="phase"/>:
    /// channels on the same wave share one sine and cosine (<see cref="OnWave"/>).
    /// </summary>
    internal bool IsWave(out float cycles, out float phase)
    {
        var only = _pieces[0];
        (cycles, phase) = (only.Cycles, only.Phase);
        return _pieces.Length == 1 && _repeat == 1 && only.Shape is Shape.Sine or Shape.Cosine or Shape.SineSize or Shape.CosineSize;
    }

    /// <summary>The value of a wave curve (<see cref="IsWave"/>) from its wave's sine and cosine at the time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal float OnWave(float sin, float cos, float bob)
    {
        ref readonly var only = ref _pieces[0];
        float wave = only.Shape switch
        {
            Shape.Sine => sin,
            Shape.Cosine => cos,
            Shape.SineSize => MathF.Abs(sin),
            _ => MathF.Abs(cos),
        };
        float value = only.A + only.B * wave;
        return _inBobs ? value * bob : value;
    }

    /// <summary>0 at 0, 1 at 1 and beyond, easing in and out between.</summary>
    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    public static PoseCurve Hold(float value) => new([new Piece(0, Shape.Hold, value)]);

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> over [<paramref name="start"/>, <paramref name="end"/>], holding each outside.</summary>
    public static PoseCurve Ease(float start, float end, float from, float to) =>
        new([new Piece(0, Shape.Ease, from, to, start, end - start)]);

    /// <summary>
    /// Through the keys in time order, easing from each to the next. Two keys at the same time make a jump:
    /// the curve holds the first up to that time and goes on from the second.
    /// </summary>
    public static PoseCurve Keys(params (float Time, float Value)[] keys)
    {
        var pieces = new List<Piece>();
        for (int i = 0; i + 1 < keys.Length; i++)
        {
            var (t0, v0) = keys[i];
            var (t1, v1) = keys[i + 1];
            if (t1 > t0) pieces.Add(new Piece(t0, Shape.Ease, v0, v1, t0, t1 - t0));
            else if (i + 2 == keys.Length) pieces.Add(new Piece(t0, Shape.Hold, v1));
        }
        return new([.. pieces]);
    }

    /// <summary><paramref name="around"/> + <paramref name="size"/> × sin, <paramref name="cycles"/> times a play, <paramref name="phase"/> turns ahead.</summary>
    public static PoseCurve Sine(float size, float around = 0, float cycles = 1, float phase = 0) =>
        new([new Piece(0, Shape.Sine, around, size, Cycles: cycles, Phase: phase)]);

    /// <summary>As <see cref="Sine"/>, a quarter of a turn ahead.</summary>
    public static PoseCurve Cosine(float size, float around = 0, float cycles = 1) =>
        new([new Piece(0, Shape.Cosine, around, size, Cycles: cycles)]);

    /// <summary><paramref name="size"/> × the size of a sine: a bounce, up twice a cycle.</summary>
    public static PoseCurve Bounce(float size, float cycles = 1) =>
        new([new Piece(0, Shape.SineSize, 0, size, Cycles: cycles)]);

    /// <summary>As <see cref="Bounce"/>, a quarter of a turn ahead: at its top at the start.</summary>
    public static PoseCurve CosineBounce(float size, float cycles = 1) =>
        new([new Piece(0, Shape.CosineSize, 0, size, Cycles: cycles)]);

    /// <summary>Up to <paramref name="size"/> and back along half a sine over [<paramref name="start"/>, <paramref name="end"/>], 0 outside.</summary>
    public static PoseCurve Arch(float size, float start = 0, float end = 1) =>
        new([new Piece(0, Shape.Arch, 0, size, start, end - start)]);

    /// <summary>
    /// A swing of the striking arm: raised to <paramref name="windUp"/> by 0.15 before the blow, down to
    /// <paramref name="strike"/> at <paramref name="at"/>, then back to rest at the end of the play.
    /// </summary>
    public static PoseCurve Swing(float windUp, float strike, float at)
    {
        float raised = at - 0.15f;
        return Keys((0, 0), (raised, windUp), (at, strike), (1, 0));
    }

    /// <summary>The body under a <see cref="Swing"/>: back a little as the arm rises, forward through the blow, upright again.</summary>
    public static PoseCurve SwingLean(float at)
    {
        float raised = at - 0.15f;
        return Keys((0, 0), (raised, -6), (raised, 10), (at + 0.1f, 10), (1, 0));
    }

    /// <summary>This curve before <paramref name="start"/>, and <paramref name="next"/> from it on.</summary>
    public PoseCurve Then(float start, PoseCurve next)
    {
        var pieces = _pieces.Where(p => p.Start < start).ToList();
        var following = next._pieces;
        for (int i = 0; i < following.Length; i++)
        {
            bool last = i == following.Length - 1;
            if (!last && following[i + 1].Start <= start) continue;
            pieces.Add(following[i].Start < start ? following[i] with { Start = start } : following[i]);
        }
        return new([.. pieces], _repeat, _inBobs);
    }

    /// <summary>Every value times <paramref name="factor"/>.</summary>
    public PoseCurve Scaled(float factor) =>
        new(_pieces.Select(p => p with { A = p.A * factor, B = p.B * factor }).ToArray(), _repeat, _inBobs);

    /// <summary>The same curve, run <paramref name="times"/> times a play.</summary>
    public PoseCurve Repeated(float times) => new(_pieces, times, _inBobs);

    /// <summary>The same curve in bobs: each figure scales it by its own step height.</summary>
    public PoseCurve InBobs() => new(_pieces, _repeat, inBobs: true);

    /// <summary>
    /// The first time after <paramref name="after"/> at which the curve passes <paramref name="value"/>, going
    /// either way, to a millionth of a play; 1 if it never does. For keying one channel to another's moments.
    /// </summary>
    public float Crossing(float value, float after = 0)
    {
        const int steps = 1000;
        float previous = At(after, 1) - value;
        for (int i = 1; i <= steps; i++)
        {
            float t = after + (1 - after) * i / steps;
            float now = At(t, 1) - value;
            if (MathF.Sign(now) == MathF.Sign(previous)) { previous = now; continue; }
            float low = after + (1 - after) * (i - 1) / steps, high = t;
            while (high - low > 1e-6f)
            {
                float middle = (low + high) / 2;
                if (MathF.Sign(At(middle, 1) - value) == MathF.Sign(previous)) low = middle;
                else high = middle;
            }
            return high;
        }
        return 1;
    }
}
