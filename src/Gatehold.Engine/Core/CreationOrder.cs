namespace Gatehold.Engine.Core;

/// <summary>Keeps lists of components sorted by when they were made, which is the engine's stable order.</summary>
internal static class CreationOrder
{
    public static void Insert<T>(List<T> list, T item) where T : Component
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].CreationOrder < item.CreationOrder) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, item);
    }
}
