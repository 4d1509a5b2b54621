namespace Gatehold.Backend.Statistics.Ranking;

/// <summary>
/// An order-statistics tree (a treap with subtree sizes) over (score, reached, player), ascending, with a map from
/// player to node: inserting, removing, finding a player's position and reading a range all take O(log n). Nodes live
/// in parallel arrays, reused through a free list, so a board of a million players is a handful of arrays and a map.
/// Not thread-safe: its owner locks.
/// </summary>
internal sealed class RankTree
{
    private long[] score = new long[16];
    private long[] seq = new long[16];
    private int[] value = new int[16];
    private string[] player = new string[16];
    private int[] left = new int[16];
    private int[] right = new int[16];
    private int[] size = new int[16];
    private uint[] priority = new uint[16];
    private readonly Dictionary<string, int> nodeOf = new(StringComparer.Ordinal);
    private readonly Stack<int> free = new();
    private int next = 1; // node 0 is the empty tree
    private int root;
    private uint random = 2463534242;

    public int Count => size[root];

    /// <summary>Puts the player at (score, seq) unless the tree already holds the player at this reached number or a later one.</summary>
    public bool Upsert(string playerId, long newScore, int newValue, long newSeq)
    {
        if (nodeOf.TryGetValue(playerId, out var old))
        {
            if (seq[old] >= newSeq)
                return false;
            Remove(old);
        }
        var node = Allocate();
        score[node] = newScore;
        seq[node] = newSeq;
        value[node] = newValue;
        player[node] = playerId;
        left[node] = right[node] = 0;
        size[node] = 1;
        priority[node] = NextRandom();
        var (l, r) = Split(root, newScore, newSeq, playerId);
        root = Merge(Merge(l, node), r);
        nodeOf[playerId] = node;
        return true;
    }

    /// <summary>Takes the player off the board; false when the player was not on it.</summary>
    public bool RemovePlayer(string playerId)
    {
        if (!nodeOf.TryGetValue(playerId, out var node))
            return false;
        Remove(node);
        return true;
    }

    /// <summary>The player's 0-based position and entry, or false when the player is not on the board.</summary>
    public bool TryFind(string playerId, out RankedEntry entry)
    {
        if (!nodeOf.TryGetValue(playerId, out var node))
        {
            entry = default;
            return false;
        }
        entry = new RankedEntry(CountBefore(score[node], seq[node], playerId), playerId, value[node], seq[node]);
        return true;
    }

    /// <summary>How many entries sort before (score, seq, player).</summary>
    public int CountBefore(long keyScore, long keySeq, string keyPlayer)
    {
        var count = 0;
        var t = root;
        while (t != 0)
        {
            if (Compare(t, keyScore, keySeq, keyPlayer) < 0)
            {
                count += size[left[t]] + 1;
                t = right[t];
            }
            else
                t = left[t];
        }
        return count;
    }

    /// <summary>Appends the entries at positions start to start + count - 1 (those that exist), in order.</summary>
    public void CopyRange(int start, int count, List<RankedEntry> into)
    {
        if (count > 0 && start < Count)
            Collect(root, Math.Max(0, start), start + count, 0, into);
    }

    private void Collect(int t, int from, int to, int offset, List<RankedEntry> into)
    {
        if (t == 0)
            return;
        var index = offset + size[left[t]];
        if (from < index)
            Collect(left[t], from, to, offset, into);
        if (from <= index && index < to)
            into.Add(new RankedEntry(index, player[t], value[t], seq[t]));
        if (to > index + 1)
            Collect(right[t], from, to, index + 1, into);
    }

    private void Remove(int node)
    {
        var (l, r) = Split(root, score[node], seq[node], player[node]);
        var (_, rest) = SplitFirst(r);
        root = Merge(l, rest);
        nodeOf.Remove(player[node]);
        player[node] = null!;
        free.Push(node);
    }

    private int Compare(int t, long keyScore, long keySeq, string keyPlayer)
    {
        var c = score[t].CompareTo(keyScore);
        if (c == 0)
            c = seq[t].CompareTo(keySeq);
        return c != 0 ? c : string.CompareOrdinal(player[t], keyPlayer);
    }

    /// <summary>Splits into the nodes before the key and the nodes from the key on.</summary>
    private (int Left, int Right) Split(int t, long keyScore, long keySeq, string keyPlayer)
    {
        if (t == 0)
            return (0, 0);
        if (Compare(t, keyScore, keySeq, keyPlayer) < 0)
        {
            var (l, r) = Split(right[t], keyScore, keySeq, keyPlayer);
            right[t] = l;
            Update(t);
            return (t, r);
        }
        else
        {
            var (l, r) = Split(left[t], keyScore, keySeq, keyPlayer);
            left[t] = r;
            Update(t);
            return (l, t);
        }
    }

    /// <summary>Splits off the first node.</summary>
    private (int First, int Others) SplitFirst(int t)
    {
        if (left[t] == 0)
        {
            var rest = right[t];
            right[t] = 0;
            Update(t);
            return (t, rest);
        }
        var (first, r) = SplitFirst(left[t]);
        left[t] = r;
        Update(t);
        return (first, t);
    }

    private int Merge(int l, int r)
    {
        if (l == 0)
            return r;
        if (r == 0)
            return l;
        if (priority[l] > priority[r])
        {
            right[l] = Merge(right[l], r);
            Update(l);
            return l;
        }
        left[r] = Merge(l, left[r]);
        Update(r);
        return r;
    }

    private void Update(int t) => size[t] = size[left[t]] + size[right[t]] + 1;

    private int Allocate()
    {
        if (free.Count > 0)
            return free.Pop();
        if (next == score.Length)
        {
            var length = score.Length * 2;
            Array.Resize(ref score, length);
            Array.Resize(ref seq, length);
            Array.Resize(ref value, length);
            Array.Resize(ref player, length);
            Array.Resize(ref left, length);
            Array.Resize(ref right, length);
            Array.Resize(ref size, length);
            Array.Resize(ref priority, length);
        }
        return next++;
    }

    private uint NextRandom()
    {
        // xorshift32: the shape only needs to be unpredictable to the order of inserts, not to an adversary.
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return random;
    }
}
