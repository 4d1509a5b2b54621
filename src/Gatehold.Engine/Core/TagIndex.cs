namespace Gatehold.Engine.Core;

/// <summary>
/// The shown objects of each tag, in creation order, kept up to date as objects are shown,
/// hidden, removed and re-tagged, so that finding and counting tagged objects walks only those
/// objects. "Untagged", which most objects carry, is left out: its queries walk every object.
/// </summary>
internal sealed class TagIndex
{
    public const string Untagged = "Untagged";
    static readonly List<GameObject> None = new();

    readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);

    /// <summary>The shown objects carrying the tag, in creation order; do not change the list.</summary>
    public List<GameObject> Of(string tag) => _byTag.TryGetValue(tag, out var list) ? list : None;

    public void Shown(GameObject obj)
    {
        if (obj.Tag == Untagged) return;
        if (!_byTag.TryGetValue(obj.Tag, out var list)) _byTag[obj.Tag] = list = new List<GameObject>();
        int at = Search(list, obj.CreationOrder);
        if (at < list.Count && ReferenceEquals(list[at], obj)) return;
        list.Insert(at, obj);
    }

    public void Hidden(GameObject obj) => Remove(obj, obj.Tag);

    /// <summary>A shown object changed its tag.</summary>
    public void Retagged(GameObject obj, string oldTag)
    {
        Remove(obj, oldTag);
        Shown(obj);
    }

    void Remove(GameObject obj, string tag)
    {
        if (tag == Untagged || !_byTag.TryGetValue(tag, out var list)) return;
        int at = Search(list, obj.CreationOrder);
        if (at < list.Count && ReferenceEquals(list[at], obj)) list.RemoveAt(at);
    }

    /// <summary>The first place whose object is not older than the given creation order.</summary>
    static int Search(List<GameObject> list, long order)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].CreationOrder < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
