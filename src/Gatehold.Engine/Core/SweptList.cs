namespace Gatehold.Engine.Core;

/// <summary>
/// Members in the order they came, for the passes of the frame. A member that leaves for good
/// stays in place, marked gone, until so many have left that one sweep at a frame's end costs
/// less than walking past them; a pass therefore never sees the list shift under it, and a
/// removal costs nothing but the mark. Each member may carry a number beside it, given when it
/// came (<paramref name="kindOf"/>), which a pass reads without reaching the member itself.
/// </summary>
internal sealed class SweptList<T>(Predicate<T> isGone, Func<T, int>? kindOf = null) where T : class
{
    /// <summary>A sweep waits until at least one member in this many is gone.</summary>
    const int SweepShare = 4;

    readonly List<T> _items = new();
    readonly List<int> _kinds = new();
    int _gone;

    public int Count => _items.Count;
    public T this[int index] => _items[index];
    /// <summary>Every member, gone ones included until the next sweep.</summary>
    public IReadOnlyList<T> Items => _items;

    /// <summary>The number the member at the index came with; 0 without <paramref name="kindOf"/>.</summary>
    public int KindAt(int index) => kindOf == null ? 0 : _kinds[index];

    public void Add(T member)
    {
        _items.Add(member);
        if (kindOf != null) _kinds.Add(kindOf(member));
    }

    /// <summary>One member is gone for good (its mark is set).</summary>
    public void Left() => _gone++;

    /// <summary>Drops the gone members once enough have gathered; only between passes.</summary>
    public void Sweep()
    {
        if (_gone == 0 || _gone * SweepShare < _items.Count) return;
        if (kindOf == null) _items.RemoveAll(isGone);
        else
        {
            int kept = 0;
            for (int i = 0; i < _items.Count; i++)
            {
                if (isGone(_items[i])) continue;
                _items[kept] = _items[i];
                _kinds[kept++] = _kinds[i];
            }
            _items.RemoveRange(kept, _items.Count - kept);
            _kinds.RemoveRange(kept, _kinds.Count - kept);
        }
        _gone = 0;
    }
}
