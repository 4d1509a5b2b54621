namespace Gatehold.Engine.Core;

/// <summary>
/// Objects waiting to be removed at a game time. The frame's end takes the ones that fell due, in
/// the order their removals were asked for, without looking at the ones still waiting. A removal
/// asked for a pooled copy holds for the use it was asked in only.
/// </summary>
internal sealed class RemovalQueue
{
    // Ordered by due time, then by the order of asking, so the earliest lies on top.
    readonly PriorityQueue<(GameObject Obj, int Life), (double Due, long Asked)> _waiting = new();
    readonly List<(long Asked, GameObject Obj)> _due = new();
    long _asked;

    public int Count => _waiting.Count;

    public void Add(GameObject obj, double due) => _waiting.Enqueue((obj, obj.Life), (due, ++_asked));

    /// <summary>Fills the list with the objects due at <paramref name="now"/> in the order they were asked for, and forgets them.</summary>
    public void TakeDue(double now, List<GameObject> into)
    {
        into.Clear();
        _due.Clear();
        while (_waiting.TryPeek(out var entry, out var key) && key.Due <= now)
        {
            _waiting.Dequeue();
            if (entry.Life == entry.Obj.Life) _due.Add((key.Asked, entry.Obj));
        }
        if (_due.Count > 1) _due.Sort(ByAsking);
        foreach (var (_, obj) in _due) into.Add(obj);
        _due.Clear();
    }

    static readonly Comparison<(long Asked, GameObject Obj)> ByAsking = (a, b) => a.Asked.CompareTo(b.Asked);
}
