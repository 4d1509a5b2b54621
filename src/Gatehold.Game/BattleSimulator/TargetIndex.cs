using System.Numerics;
using System.Runtime.CompilerServices;
using Gatehold.Engine.Core;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The units' search for an enemy, over a grid of the battlefield, so that a battle of thousands
/// does not measure every unit against every other. It gives exactly the answer of walking every
/// object of the enemy's tag in the engine's order: the nearest, and of equally near ones the
/// earlier; with sharing, the nearest that fewer than the limit of melee allies fight already.
/// <para>
/// Positions stand still during a physics step (navigation moves the agents once a frame, after
/// the updates), so the grid and the allies' counts are built once in each physics step that
/// searches, and kept up to date within it as units choose their targets. Outside a physics step
/// every search builds them afresh.
/// </para>
/// </summary>
internal sealed class TargetIndex
{
    static readonly ConditionalWeakTable<World, TargetIndex> ByWorld = new();

    readonly World _world;
    readonly Dictionary<string, Side> _sides = new(StringComparer.Ordinal);

    TargetIndex(World world) => _world = world;

    public static TargetIndex For(World world) => ByWorld.GetValue(world, w => new TargetIndex(w));

    /// <summary>The objects of one tag as of one build, and the grid over them.</summary>
    sealed class Side
    {
        public long BuiltAt = -1;
        public int Count;
        public GameObject[] Objects = [];
        public Vector3[] Positions = [];
        public readonly Dictionary<GameObject, int> IndexOf = new(ReferenceEqualityComparer.Instance);
        public float Cell = 1, MinX, MinZ;
        public int Width, Height;
        /// <summary>Cell c holds the candidates <see cref="Items"/>[CellStart[c] .. CellStart[c + 1]), in the engine's order.</summary>
        public int[] CellStart = [0];
        public int[] Items = [];
        /// <summary>Scratch of <see cref="FillCells"/>: the next free slot of each cell while it fills them.</summary>
        public int[] Next = [];
        /// <summary>For each tag of searchers: how many of its melee units fight each candidate.</summary>
        public readonly Dictionary<string, (long BuiltAt, int[] Counts)> Attackers = new(StringComparer.Ordinal);
    }

    /// <summary>The nearest object carrying <paramref name="tag"/>, the earlier in the engine's order on a tie; null when none.</summary>
    public GameObject? Nearest(Unit searcher, string tag)
    {
        var side = Fresh(tag);
        int best = Search(side, searcher.Transform.Position, null, int.MaxValue);
        return best >= 0 ? side.Objects[best] : null;
    }

    /// <summary>
    /// The shared search: the nearest candidate that fewer than <paramref name="limit"/> melee
    /// allies of the searcher fight; while none is free the limit rises by one, at most
    /// <paramref name="passes"/> times, after which there is no answer. <paramref name="newLimit"/>
    /// is the limit the search ended with.
    /// </summary>
    public GameObject? NearestShared(Unit searcher, string tag, int limit, int passes, out int newLimit)
    {
        var side = Fresh(tag);
        newLimit = limit + passes;
        if (side.Count == 0) return null;
        var counts = AttackerCounts(side, searcher.GameObject.Tag);
        var at = searcher.Transform.Position;
        if (limit > 0)
        {
            int free = Search(side, at, counts, limit - 1);
            if (free >= 0)
            {
                newLimit = limit;
                return side.Objects[free];
            }
        }
        int fewest = int.MaxValue;
        for (int i = 0; i < side.Count; i++) fewest = Math.Min(fewest, counts[i]);
        // Pass j (from 1) allows limit + j − 1; the first pass whose limit exceeds the fewest finds a target.
        long pass = Math.Max(1L, (long)fewest - limit + 2);
        if (pass > passes) return null;
        newLimit = (int)(limit + pass - 1);
        int best = Search(side, at, counts, newLimit - 1);
        return best >= 0 ? side.Objects[best] : null;
    }

    /// <summary>A unit changed its target: the counts built in this physics step follow it.</summary>
    public void Retargeted(Unit unit, GameObject? from, GameObject? to)
    {
        if (ReferenceEquals(from, to)) return;
        var time = _world.Time;
        if (!time.InFixedStep || _sides.Count == 0) return;
        if (unit.GetComponent<Archer>() != null) return;
        long step = time.FixedStepCount;
        foreach (var side in _sides.Values)
        {
            if (side.BuiltAt != step || !side.Attackers.TryGetValue(unit.GameObject.Tag, out var entry) || entry.BuiltAt != step) continue;
            if (from != null && side.IndexOf.TryGetValue(from, out int i)) entry.Counts[i]--;
            if (to != null && side.IndexOf.TryGetValue(to, out int j)) entry.Counts[j]++;
        }
    }

    Side Fresh(string tag)
    {
        if (!_sides.TryGetValue(tag, out var side)) _sides[tag] = side = new Side();
        var time = _world.Time;
        if (time.InFixedStep && side.BuiltAt == time.FixedStepCount) return side;
        Build(side, _world.Objects.TaggedView(tag));
        side.BuiltAt = time.InFixedStep ? time.FixedStepCount : -1;
        side.Attackers.Clear();
        return side;
    }

    int[] AttackerCounts(Side side, string searcherTag)
    {
        if (side.Attackers.TryGetValue(searcherTag, out var entry) && side.BuiltAt >= 0 && entry.BuiltAt == side.BuiltAt) return entry.Counts;
        var counts = entry.Counts != null && entry.Counts.Length >= side.Count ? entry.Counts : new int[Math.Max(side.Count, 16)];
        Array.Clear(counts);
        foreach (var ally in _world.Objects.TaggedView(searcherTag))
        {
            var unit = MeleeUnit(ally);
            if (unit?.currentTarget == null) continue;
            if (side.IndexOf.TryGetValue(unit.currentTarget, out int i)) counts[i]++;
        }
        side.Attackers[searcherTag] = (side.BuiltAt, counts);
        return counts;
    }

    /// <summary>The object's unit, as <c>GetComponent&lt;Unit&gt;</c> finds it, unless the object is an archer's; one walk over its components for both.</summary>
    static Unit? MeleeUnit(GameObject obj)
    {
        Unit? unit = null;
        var components = obj.Components;
        for (int c = 0; c < components.Count; c++)
        {
            var component = components[c];
            if (component.IsDestroyed) continue;
            if (component is Archer) return null;
            if (unit == null && component is Unit u) unit = u;
        }
        return unit;
    }

    static void Build(Side side, IReadOnlyList<GameObject> candidates)
    {
        int n = candidates.Count;
        side.Count = n;
        if (side.Objects.Length < n)
        {
            int size = Math.Max(n, side.Objects.Length * 2);
            side.Objects = new GameObject[size];
            side.Positions = new Vector3[size];
            side.Items = new int[size];
        }
        side.IndexOf.Clear();
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var obj = candidates[i];
            var p = obj.Transform.Position;
            side.Objects[i] = obj;
            side.Positions[i] = p;
            side.IndexOf[obj] = i;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        if (n == 0 || !float.IsFinite(minX + maxX + minZ + maxZ))
        {
            // Nothing to index, or a position no grid holds: every search walks the list.
            side.Width = side.Height = n == 0 ? 0 : 1;
            side.Cell = float.PositiveInfinity;
            side.MinX = side.MinZ = 0;
            FillCells(side, n, plain: true);
            return;
        }
        // About two candidates to a cell; the grid never has many more cells than candidates.
        float cell = MathF.Max(0.5f, MathF.Sqrt(MathF.Max(1, (maxX - minX) * (maxZ - minZ)) / n) * 1.5f);
        long width, height;
        while (true)
        {
            width = (long)((maxX - minX) / cell) + 1;
            height = (long)((maxZ - minZ) / cell) + 1;
            if (width * height <= 4L * n + 256) break;
            cell *= 1.5f;
        }
        side.Cell = cell;
        side.MinX = minX;
        side.MinZ = minZ;
        side.Width = (int)width;
        side.Height = (int)height;
        FillCells(side, n, plain: false);
    }

    static void FillCells(Side side, int n, bool plain)
    {
        int cells = side.Width * side.Height;
        if (side.CellStart.Length < cells + 1) side.CellStart = new int[cells + 1];
        var start = side.CellStart;
        Array.Clear(start, 0, cells + 1);
        for (int i = 0; i < n; i++) start[(plain ? 0 : CellOf(side, side.Positions[i])) + 1]++;
        for (int c = 0; c < cells; c++) start[c + 1] += start[c];
        if (side.Next.Length < cells) side.Next = new int[cells];
        var next = side.Next;
        Array.Copy(start, next, cells);
        for (int i = 0; i < n; i++) side.Items[next[plain ? 0 : CellOf(side, side.Positions[i])]++] = i;
    }

    static int CellOf(Side side, Vector3 p)
    {
        int x = Math.Clamp((int)((p.X - side.MinX) / side.Cell), 0, side.Width - 1);
        int z = Math.Clamp((int)((p.Z - side.MinZ) / side.Cell), 0, side.Height - 1);
        return z * side.Width + x;
    }

    /// <summary>
    /// The nearest candidate whose count is at most <paramref name="maxCount"/> (every candidate
    /// without counts), the earlier in the engine's order on a tie; -1 when none. Rings of cells
    /// are visited outward from the searcher's cell until no farther ring can hold a nearer one.
    /// </summary>
    static int Search(Side side, Vector3 at, int[]? counts, int maxCount)
    {
        if (side.Count == 0) return -1;
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        if (float.IsPositiveInfinity(side.Cell))
        {
            VisitCell(side, 0, at, counts, maxCount, ref best, ref bestDistance);
            return best;
        }
        long cx = (long)MathF.Floor((at.X - side.MinX) / side.Cell), cz = (long)MathF.Floor((at.Z - side.MinZ) / side.Cell);
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Z))
        {
            for (int c = 0; c < side.Width * side.Height; c++) VisitCell(side, c, at, counts, maxCount, ref best, ref bestDistance);
            return best;
        }
        long w = side.Width, h = side.Height;
        long first = Math.Max(Math.Max(-cx, cx - (w - 1)), Math.Max(-cz, cz - (h - 1)));
        first = Math.Max(0, first);
        long last = Math.Max(Math.Max(cx, w - 1 - cx), Math.Max(cz, h - 1 - cz));
        for (long r = first; r <= last; r++)
        {
            // Every cell of ring r lies at least (r − 1) cells from the searcher along x or z.
            if (best >= 0)
            {
                float bound = (r - 1) * side.Cell;
                if (bestDistance < bound * (1 - 1e-5f) - 1e-4f) break;
            }
            long x0 = cx - r, x1 = cx + r, z0 = cz - r, z1 = cz + r;
            for (long x = Math.Max(0, x0); x <= Math.Min(w - 1, x1); x++)
            {
                if (z0 >= 0 && z0 < h) VisitCell(side, (int)(z0 * w + x), at, counts, maxCount, ref best, ref bestDistance);
                if (r > 0 && z1 >= 0 && z1 < h) VisitCell(side, (int)(z1 * w + x), at, counts, maxCount, ref best, ref bestDistance);
            }
            if (r == 0) continue;
            for (long z = Math.Max(0, z0 + 1); z <= Math.Min(h - 1, z1 - 1); z++)
            {
                if (x0 >= 0 && x0 < w) VisitCell(side, (int)(z * w + x0), at, counts, maxCount, ref best, ref bestDistance);
                if (x1 >= 0 && x1 < w) VisitCell(side, (int)(z * w + x1), at, counts, maxCount, ref best, ref bestDistance);
            }
        }
        return best;
    }

    static void VisitCell(Side side, int cell, Vector3 at, int[]? counts, int maxCount, ref int best, ref float bestDistance)
    {
        int end = side.CellStart[cell + 1];
        for (int k = side.CellStart[cell]; k < end; k++)
        {
            int i = side.Items[k];
            if (counts != null && counts[i] > maxCount) continue;
            float d = Vector3.Distance(at, side.Positions[i]);
            if (d < bestDistance || (d == bestDistance && i < best))
            {
                best = i;
                bestDistance = d;
            }
        }
    }
}
