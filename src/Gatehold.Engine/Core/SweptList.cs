namespace Gatehold.Engine.Core;

/// <summary>
/// Members in the order they came, for the passes of the frame. A member that leaves for good
/// stays in place, marked gone, until so many have left that one sweep at a frame's end costs
/// less than walking past them; a pass therefore never sees the list shift under it, and a
/// removal costs nothing but the mark.
/// </summary>
internal sealed class SweptList<T>(Predicate<T> isGone) where T : class
{
    /// <summary>A sweep waits until at least one member in this many is gone.</summary>
    const int SweepShare = 4;

    readonly List<T> _items = new();
    int _gone;

    public int Count => _items.Count;
    public T this[int index] => _items[index];
    /// <summary>Every member, gone ones included until the next sweep.</summary>
    public IReadOnlyList<T> Items => _items;

    public void Add(T member) => _items.Add(member);

    /// <summary>One member is gone for good (its mark is set).</summary>
    public void Left() => _gone++;

    /// <summary>Drops the gone members once enough have gathered; only between passes.</summary>
    public void Sweep()
    {
        if (_gone == 0 || _gone * SweepShare < _items.Count) return;
        _items.RemoveAll(isGone);
        _gone = 0;
    }
}
