namespace Gatehold.Engine.Core;

/// <summary>
/// Work over many items that the machine's cores share, where it pays: a pass whose items each
/// read what stands still during the pass and write only their own slots, so that the result is
/// the same on one core as on many. Small passes stay on the calling thread.
/// </summary>
public static class ParallelWork
{
    /// <summary>Fewer items than this are not worth handing out.</summary>
    public const int MinItems = 1024;
    /// <summary>Items a core takes at a time.</summary>
    const int ChunkSize = 256;

    /// <summary>How many cores a pass may use; 1 keeps every pass on the calling thread. All by default.</summary>
    public static int MaxThreads { get; set; } = Environment.ProcessorCount;

    static ParallelOptions Options => new() { MaxDegreeOfParallelism = Math.Max(1, MaxThreads) };

    /// <summary>Runs <paramref name="body"/> over [from, to) ranges that together cover [0, count), each range once.</summary>
    public static void For(int count, Action<int, int> body)
    {
        if (count <= 0) return;
        if (count < MinItems || MaxThreads <= 1)
        {
            body(0, count);
            return;
        }
        int chunks = (count + ChunkSize - 1) / ChunkSize;
        Parallel.For(0, chunks, Options, c => body(c * ChunkSize, Math.Min(count, (c + 1) * ChunkSize)));
    }
}
