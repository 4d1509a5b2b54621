namespace Gatehold.Engine.Core;

/// <summary>
/// What the ranges of a pass run side by side leave for the main thread: the colliders whose
/// transforms moved and the bodies that a move stirs, the scripts that asked for their <see cref="Behaviour.AfterSideBySide"/>,
/// and the hooks that failed. Each range notes them in lists of its own while the calling thread
/// holds it; afterwards they are taken up range after range, in the order one thread would have
/// left them.
/// </summary>
internal sealed class SideBySideRanges
{
    internal sealed class Range
    {
        public readonly List<Physics.Collider> Colliders = new();
        public readonly List<Physics.Rigidbody> Bodies = new();
        public readonly List<Behaviour> After = new();
        public readonly List<(Behaviour Script, Exception Error)> Failures = new();

        public void Clear()
        {
            Colliders.Clear();
            Bodies.Clear();
            After.Clear();
            Failures.Clear();
        }
    }

    [ThreadStatic] static Range? _current;

    Range[] _ranges = [];
    int _count;

    /// <summary>The range this thread works on now, if it works side by side.</summary>
    internal static Range? Current => _current;

    /// <summary>Empty lists for a pass of this many ranges.</summary>
    public void Prepare(int ranges)
    {
        if (_ranges.Length < ranges)
        {
            int old = _ranges.Length;
            Array.Resize(ref _ranges, ranges);
            for (int i = old; i < ranges; i++) _ranges[i] = new Range();
        }
        _count = ranges;
    }

    /// <summary>The calling thread notes what it leaves in the range's lists until <see cref="Release"/>.</summary>
    public void Hold(int range) => _current = _ranges[range];

    public static void Release() => _current = null;

    public int Count => _count;

    public Range this[int range] => _ranges[range];

    /// <summary>Physics hears of every move held, range after range.</summary>
    public void HandOverMoves(Physics.PhysicsWorld physics)
    {
        for (int r = 0; r < _count; r++)
        {
            var range = _ranges[r];
            physics.HeldMoves(range.Colliders, range.Bodies);
            range.Colliders.Clear();
            range.Bodies.Clear();
        }
    }

    /// <summary>Empties every range once all it held was taken up.</summary>
    public void Done()
    {
        for (int r = 0; r < _count; r++) _ranges[r].Clear();
        _count = 0;
    }
}
