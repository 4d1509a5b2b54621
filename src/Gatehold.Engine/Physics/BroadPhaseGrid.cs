using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Physics;

/// <summary>The grid cells a collider's bounds cover, inclusive; Oversized ones live in a list of their own.</summary>
internal struct CellRange
{
    public int MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
    public bool Oversized;
    public bool Valid;

    public readonly bool SameAs(in CellRange o) =>
        Valid == o.Valid && Oversized == o.Oversized && MinX == o.MinX && MinY == o.MinY && MinZ == o.MinZ &&
        MaxX == o.MaxX && MaxY == o.MaxY && MaxZ == o.MaxZ;
}

/// <summary>
/// A uniform grid over the world, stored sparsely: each occupied cell lists the slots of the
/// colliders whose bounds touch it, in no particular order (every query sorts or stamps what it
/// finds). Colliders spanning very many cells go to one shared list that every query walks.
/// </summary>
internal sealed class BroadPhaseGrid
{
    /// <summary>A collider covering more cells than this is kept out of the cells.</summary>
    const int MaxCellsPerCollider = 512;
    const int CoordinateLimit = (1 << 20) - 1;
    /// <summary>A dense index covers at most this many cells of the occupied region.</summary>
    const int MaxDenseCells = 1 << 18;

    readonly Dictionary<long, List<int>> _cells = new();
    readonly Stack<List<int>> _spareLists = new();
    readonly List<int> _oversized = new();
    readonly List<List<int>> _collected = new();
    float _cellSize;
    float _inverse;
    // The occupied region's cells as one array, for a grid that seldom changes (the static ground),
    // so that the look around every moving body reads an array instead of hashing each cell, with
    // the box around each cell's colliders and around them all: most looks end at those boxes.
    // Made again at the first look after a collider came, went or moved.
    readonly bool _dense;
    List<int>?[]? _denseCells;
    List<int>?[]? _denseBuffer;
    Bounds[] _denseBounds = [];
    Bounds _hull;
    bool _denseStale = true;
    int _denseSizeY, _denseSizeZ;

    /// <param name="dense">Keep a dense index of the occupied cells: for a grid whose cells seldom come and go.</param>
    public BroadPhaseGrid(float cellSize, int layer, bool dense = false)
    {
        SetCellSize(cellSize);
        Layer = layer;
        _dense = dense;
    }

    /// <summary>The physics layer of every collider in the grid; -1 for the static ground, which mixes them.</summary>
    public int Layer { get; }
    public float CellSize => _cellSize;
    public List<int> Oversized => _oversized;
    /// <summary>Cells ever occupied, inclusive; rays are clipped to it.</summary>
    public int MinX = int.MaxValue, MinY = int.MaxValue, MinZ = int.MaxValue, MaxX = int.MinValue, MaxY = int.MinValue, MaxZ = int.MinValue;
    public bool HasCells => MinX <= MaxX;

    public void SetCellSize(float cellSize)
    {
        if (!(cellSize > 0) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), "A cell size is a positive number.");
        _cellSize = cellSize;
        _inverse = 1f / cellSize;
    }

    public void Clear()
    {
        foreach (var list in _cells.Values) { list.Clear(); _spareLists.Push(list); }
        _cells.Clear();
        _oversized.Clear();
        _denseStale = true;
        MinX = MinY = MinZ = int.MaxValue;
        MaxX = MaxY = MaxZ = int.MinValue;
    }

    public int Cell(float v)
    {
        float f = MathF.Floor(v * _inverse);
        if (!(f > -CoordinateLimit)) return -CoordinateLimit;
        if (!(f < CoordinateLimit)) return CoordinateLimit;
        return (int)f;
    }

    public CellRange RangeOf(in Bounds b)
    {
        var min = b.Min;
        var max = b.Max;
        var r = new CellRange
        {
            MinX = Cell(min.X), MinY = Cell(min.Y), MinZ = Cell(min.Z),
            MaxX = Cell(max.X), MaxY = Cell(max.Y), MaxZ = Cell(max.Z),
            Valid = true,
        };
        long count = (long)(r.MaxX - r.MinX + 1) * (r.MaxY - r.MinY + 1) * (r.MaxZ - r.MinZ + 1);
        r.Oversized = count > MaxCellsPerCollider;
        return r;
    }

    public static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    /// <summary>
    /// Whether the box may meet a collider of the grid: false is sure, true means look at the cells.
    /// A dense grid answers from the box around all its colliders; any other says true when it has any.
    /// </summary>
    public bool MayMeet(in Bounds b, Bounds[] slotBounds)
    {
        if (_oversized.Count > 0) return true;
        if (_cells.Count == 0) return false;
        if (!_dense) return true;
        if (_denseStale) BuildDenseIndex(slotBounds);
        return _denseCells == null || b.Intersects(_hull);
    }

    /// <summary>A collider of the grid changed its bounds without leaving its cells.</summary>
    public void BoundsChanged() => _denseStale = true;

    public void Insert(int slot, in CellRange r)
    {
        _denseStale = true;
        if (r.Oversized) { _oversized.Add(slot); return; }
        for (int x = r.MinX; x <= r.MaxX; x++)
            for (int y = r.MinY; y <= r.MaxY; y++)
                for (int z = r.MinZ; z <= r.MaxZ; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list))
                    {
                        list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<int>(4);
                        _cells.Add(key, list);
                    }
                    list.Add(slot);
                }
        if (r.MinX < MinX) MinX = r.MinX;
        if (r.MinY < MinY) MinY = r.MinY;
        if (r.MinZ < MinZ) MinZ = r.MinZ;
        if (r.MaxX > MaxX) MaxX = r.MaxX;
        if (r.MaxY > MaxY) MaxY = r.MaxY;
        if (r.MaxZ > MaxZ) MaxZ = r.MaxZ;
    }

    public void Remove(int slot, in CellRange r)
    {
        _denseStale = true;
        if (r.Oversized) { RemoveUnordered(_oversized, slot); return; }
        for (int x = r.MinX; x <= r.MaxX; x++)
            for (int y = r.MinY; y <= r.MaxY; y++)
                for (int z = r.MinZ; z <= r.MaxZ; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list)) continue;
                    RemoveUnordered(list, slot);
                    if (list.Count == 0)
                    {
                        _cells.Remove(key);
                        _spareLists.Push(list);
                    }
                }
    }

    /// <summary>The last slot takes the removed one's place, so a crowded cell shifts nothing.</summary>
    static void RemoveUnordered(List<int> list, int slot)
    {
        int at = list.LastIndexOf(slot);
        if (at < 0) return;
        int last = list.Count - 1;
        list[at] = list[last];
        list.RemoveAt(last);
    }

    /// <summary>The slots listed in one cell, or null.</summary>
    public List<int>? At(int x, int y, int z) => _cells.TryGetValue(Key(x, y, z), out var list) ? list : null;

    /// <summary>
    /// Adds the slots listed in every cell that the box covers, and the oversized ones. The caller
    /// drops duplicates, since one collider may sit in several cells.
    /// </summary>
    public void Collect(in Bounds b, List<int> into)
    {
        _collected.Clear();
        CollectCells(b, _collected);
        foreach (var list in _collected) into.AddRange(list);
        _collected.Clear();
    }

    /// <summary>
    /// Adds the lists of every occupied cell that the box covers, and the oversized list, for the
    /// caller to walk in place instead of copying crowded cells; they hold duplicates as
    /// <see cref="Collect"/> does, and must not change while they are walked. With the slots'
    /// bounds, a dense grid leaves out the cells none of whose colliders the box meets.
    /// </summary>
    public void CollectCells(in Bounds b, List<List<int>> into, Bounds[]? slotBounds = null)
    {
        var r = RangeOf(b);
        long count = (long)(r.MaxX - r.MinX + 1) * (r.MaxY - r.MinY + 1) * (r.MaxZ - r.MinZ + 1);
        if (count > _cells.Count)
        {
            // A box wider than the occupied cells is quicker to answer by walking the cells themselves.
            foreach (var (key, list) in _cells)
            {
                int x = Unpack(key >> 42), y = Unpack(key >> 21), z = Unpack(key);
                if (x < r.MinX || x > r.MaxX || y < r.MinY || y > r.MaxY || z < r.MinZ || z > r.MaxZ) continue;
                into.Add(list);
            }
        }
        else
        {
            int minX = Math.Max(r.MinX, MinX), maxX = Math.Min(r.MaxX, MaxX);
            int minY = Math.Max(r.MinY, MinY), maxY = Math.Min(r.MaxY, MaxY);
            int minZ = Math.Max(r.MinZ, MinZ), maxZ = Math.Min(r.MaxZ, MaxZ);
            if (minX <= maxX && minY <= maxY && minZ <= maxZ)
            {
                if (_dense && slotBounds != null && _denseStale) BuildDenseIndex(slotBounds);
                if (_denseCells is { } dense && slotBounds != null)
                {
                    if (b.Intersects(_hull))
                    {
                        var boxes = _denseBounds;
                        for (int x = minX; x <= maxX; x++)
                            for (int y = minY; y <= maxY; y++)
                            {
                                int row = ((x - MinX) * _denseSizeY + (y - MinY)) * _denseSizeZ - MinZ;
                                for (int z = minZ; z <= maxZ; z++)
                                    if (dense[row + z] is { } list && b.Intersects(boxes[row + z])) into.Add(list);
                            }
                    }
                }
                else
                {
                    for (int x = minX; x <= maxX; x++)
                        for (int y = minY; y <= maxY; y++)
                            for (int z = minZ; z <= maxZ; z++)
                                if (_cells.TryGetValue(Key(x, y, z), out var list)) into.Add(list);
                }
            }
        }
        if (_oversized.Count > 0) into.Add(_oversized);
    }

    void BuildDenseIndex(Bounds[] slotBounds)
    {
        _denseStale = false;
        _denseCells = null;
        if (!HasCells) return;
        long sizeX = (long)MaxX - MinX + 1, sizeY = (long)MaxY - MinY + 1, sizeZ = (long)MaxZ - MinZ + 1;
        long size = sizeX * sizeY * sizeZ;
        if (size > MaxDenseCells) return;
        _denseSizeY = (int)sizeY;
        _denseSizeZ = (int)sizeZ;
        // The array of the last index serves again when the region still fits in it.
        var cells = _denseBuffer is { } buffer && buffer.Length >= size ? buffer : new List<int>?[size];
        Array.Clear(cells);
        _denseBuffer = cells;
        if (_denseBounds.Length < cells.Length) _denseBounds = new Bounds[cells.Length];
        bool any = false;
        Vector3 hullMin = default, hullMax = default;
        foreach (var (key, list) in _cells)
        {
            int x = Unpack(key >> 42), y = Unpack(key >> 21), z = Unpack(key);
            int at = ((x - MinX) * _denseSizeY + (y - MinY)) * _denseSizeZ + (z - MinZ);
            cells[at] = list;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            foreach (int slot in list)
            {
                min = Vector3.Min(min, slotBounds[slot].Min);
                max = Vector3.Max(max, slotBounds[slot].Max);
            }
            _denseBounds[at] = Bounds.FromMinMax(min, max);
            hullMin = any ? Vector3.Min(hullMin, min) : min;
            hullMax = any ? Vector3.Max(hullMax, max) : max;
            any = true;
        }
        _hull = any ? Bounds.FromMinMax(hullMin, hullMax) : default;
        _denseCells = cells;
    }

    static int Unpack(long bits)
    {
        int v = (int)(bits & 0x1FFFFF);
        return (v & 0x100000) != 0 ? v - 0x200000 : v;
    }
}
