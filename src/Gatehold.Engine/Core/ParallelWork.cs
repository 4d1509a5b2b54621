namespace Gatehold.Engine.Core;

/// <summary>
/// Work over many items that the machine's cores share, where it pays: a pass whose items each
/// read what stands still during the pass and write only their own slots, so that the result is
/// the same on one core as on many. Small passes stay on the calling thread.
/// </summary>
public static class ParallelWork
{
    /// <summary>
    /// Fewer items than this are not worth handing out: a battle of 2,000 runs its passes faster
    /// on one core than in waking the others.
    /// </summary>
    public const int MinItems = 4096;
    /// <summary>Items a core takes at a time.</summary>
    public const int ChunkSize = 256;

    static int _maxThreads = Environment.ProcessorCount;
    static ParallelOptions _options = new() { MaxDegreeOfParallelism = _maxThreads };

    /// <summary>How many cores a pass may use; 1 keeps every pass on the calling thread. All by default.</summary>
    public static int MaxThreads
    {
        get => _maxThreads;
        set
        {
            _maxThreads = value;
            _options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, value) };
        }
    }

    /// <summary>Whether a pass over this many items is handed out, or stays on the calling thread in one range.</summary>
    public static bool Shares(int count) => count >= MinItems && MaxThreads > 1;

    /// <summary>How many ranges <see cref="For(int, Action{int, int, int})"/> cuts this many items into: 1 when they stay on the calling thread.</summary>
    public static int Chunks(int count) => count <= 0 ? 0 : Shares(count) ? (count + ChunkSize - 1) / ChunkSize : 1;

    /// <summary>Runs <paramref name="body"/> over [from, to) ranges that together cover [0, count), each range once.</summary>
    public static void For(int count, Action<int, int> body)
    {
        if (count <= 0) return;
        if (!Shares(count)) body(0, count);
        else Share(count, body);
    }

    // Apart, so that a pass that stays on the calling thread makes nothing.
    static void Share(int count, Action<int, int> body) =>
        Parallel.For(0, Chunks(count), _options, c => body(c * ChunkSize, Math.Min(count, (c + 1) * ChunkSize)));

    /// <summary>
    /// The same, each range with its number (chunk, from, to): the ranges are numbered in item
    /// order from 0 to <see cref="Chunks"/> − 1, so that what each range leaves for later can be
    /// taken up afterwards in the order one thread would have left it.
    /// </summary>
    public static void For(int count, Action<int, int, int> body)
    {
        if (count <= 0) return;
        if (!Shares(count)) body(0, 0, count);
        else Share(count, body);
    }

    static void Share(int count, Action<int, int, int> body) =>
        Parallel.For(0, Chunks(count), _options, c => body(c, c * ChunkSize, Math.Min(count, (c + 1) * ChunkSize)));
}
