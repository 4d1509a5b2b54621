namespace Gatehold.Engine.Core;

/// <summary>
/// Lists of live members where a leaving member leaves a hole (null) so that a pass over the list
/// never shifts under its feet; the holes are closed afterwards in one sweep.
/// </summary>
internal static class SlotList
{
    /// <summary>Closes the holes, keeping the order, and tells each member its new index.</summary>
    public static void Compact<T>(List<T?> list, Action<T, int> reindex) where T : class
    {
        int to = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var member = list[i];
            if (member == null) continue;
            reindex(member, to);
            list[to++] = member;
        }
        list.RemoveRange(to, list.Count - to);
    }
}
