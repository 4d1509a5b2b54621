using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Physics;

// Queries: the colliders touching a box or a sphere, and those along a ray.
public sealed partial class PhysicsWorld
{
    /// <summary>A ray whose direction is shorter than this (squared) has none, and hits nothing.</summary>
    const float MinRayDirectionSquared = 1e-18f;
    /// <summary>A ray this close to parallel to a face of the grid's region never crosses it.</summary>
    const float ParallelRayEpsilon = 1e-12f;
    /// <summary>A ray crossing more cells than there are colliders, plus this, tests every collider instead of walking cells.</summary>
    const int RayWalkSlack = 64;

    readonly List<Collider> _found = new();
    readonly List<List<int>> _queryCells = new();

    /// <summary>The live colliders touching an axis-aligned box, in creation order.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, LayerMask mask, bool includeTriggers = true) =>
        FoundArray(WorldShape.AxisAlignedBox(center, halfExtents), mask, includeTriggers);

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, LayerMask.Everything);

    /// <summary>Fills the list (cleared first) with the colliders touching the box, in creation order; returns their number.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, LayerMask mask, List<Collider> results, bool includeTriggers = true) =>
        Overlap(WorldShape.AxisAlignedBox(center, halfExtents), mask, includeTriggers, results);

    /// <summary>The same for a box turned by the rotation.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, LayerMask mask, List<Collider> results, bool includeTriggers = true) =>
        Overlap(WorldShape.Box(center, Quaternion.Normalize(orientation), halfExtents), mask, includeTriggers, results);

    public Collider[] OverlapSphere(Vector3 center, float radius, LayerMask mask, bool includeTriggers = true) =>
        FoundArray(WorldShape.Capsule(center, center, radius), mask, includeTriggers);

    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results, bool includeTriggers = true) =>
        Overlap(WorldShape.Capsule(center, center, radius), mask, includeTriggers, results);

    /// <summary>Whether any live collider touches the box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, LayerMask mask, bool includeTriggers = true)
    {
        bool any = Overlap(WorldShape.AxisAlignedBox(center, halfExtents), mask, includeTriggers, _found) > 0;
        _found.Clear();
        return any;
    }

    // The array queries gather in one kept list, so that each costs only its answer.
    Collider[] FoundArray(in WorldShape query, LayerMask mask, bool includeTriggers)
    {
        Overlap(query, mask, includeTriggers, _found);
        var found = _found.ToArray();
        _found.Clear();
        return found;
    }

    int Overlap(in WorldShape query, LayerMask mask, bool includeTriggers, List<Collider> results)
    {
        results.Clear();
        if (!MathX.IsFinite(query.Bounds.Center) || !MathX.IsFinite(query.Bounds.Extents)) return 0;
        Sync();
        _queryCells.Clear();
        _staticGrid.CollectCells(query.Bounds, _queryCells, _slotBounds);
        foreach (var grid in _layerGrids)
            if (mask.Contains(grid.Layer)) grid.CollectCells(query.Bounds, _queryCells);
        int stamp = ++_stamp;
        var bounds = query.Bounds;
        foreach (var cell in _queryCells)
        {
            for (int k = 0; k < cell.Count; k++)
            {
                int slot = cell[k];
                if (_slotStamps[slot] == stamp) continue;
                _slotStamps[slot] = stamp;
                // The boxes must meet and the layer be asked for; both are read without the collider.
                if (!bounds.Intersects(_slotBounds[slot]) || !mask.Contains(_slotLayers[slot])) continue;
                var c = _slots[slot]!;
                if (!includeTriggers && c.IsTrigger) continue;
                if (Geometry.Overlaps(query, c.Shape)) results.Add(c);
            }
        }
        _queryCells.Clear();
        if (results.Count > 1) results.Sort(ByCreation);
        return results.Count;
    }

    /// <summary>The nearest collider along the ray within the distance; a ray that starts inside a collider does not hit it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out RaycastHit hit, bool includeTriggers = true) =>
        CastRay(origin, direction, maxDistance, mask, includeTriggers, null, out hit);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        CastRay(origin, direction, maxDistance, LayerMask.Everything, true, null, out hit);

    /// <summary>Every collider along the ray within the distance, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers = true)
    {
        var results = new List<RaycastHit>();
        RaycastAll(origin, direction, maxDistance, mask, results, includeTriggers);
        return results.ToArray();
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, List<RaycastHit> results, bool includeTriggers = true)
    {
        results.Clear();
        CastRay(origin, direction, maxDistance, mask, includeTriggers, results, out _);
        if (results.Count > 1) results.Sort(ByDistance);
        return results.Count;
    }

    bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers, List<RaycastHit>? all, out RaycastHit hit)
    {
        hit = default;
        if (!MathX.IsFinite(origin) || !MathX.IsFinite(direction) || direction.LengthSquared() < MinRayDirectionSquared || !(maxDistance >= 0)) return false;
        Sync();
        var dir = Vector3.Normalize(direction);
        var ray = new RayState
        {
            Origin = origin, Direction = dir, MaxDistance = maxDistance, Mask = mask,
            IncludeTriggers = includeTriggers, All = all, Best = maxDistance, Stamp = ++_stamp,
        };
        foreach (int slot in _staticGrid.Oversized) TestRay(_slots[slot]!, ref ray);
        foreach (var grid in _layerGrids)
            if (mask.Contains(grid.Layer))
                foreach (int slot in grid.Oversized) TestRay(_slots[slot]!, ref ray);
        if (!WalkCells(_staticGrid, ref ray))
            foreach (var grid in _layerGrids)
                if (mask.Contains(grid.Layer) && WalkCells(grid, ref ray)) break;
        if (ray.Hit == null) return false;
        hit = new RaycastHit(ray.Hit, origin + dir * ray.Best, ray.Best, ray.Normal);
        return true;
    }

    struct RayState
    {
        public Vector3 Origin, Direction, Normal;
        public float MaxDistance, Best;
        public LayerMask Mask;
        public int Stamp;
        public bool IncludeTriggers;
        public List<RaycastHit>? All;
        public Collider? Hit;
    }

    /// <summary>
    /// Visits the grid's cells along the ray, near to far, until nothing nearer can be found. True
    /// when it tested every collider instead, so that no other grid needs a walk.
    /// </summary>
    bool WalkCells(BroadPhaseGrid g, ref RayState ray)
    {
        if (!g.HasCells) return false;
        float cs = g.CellSize;
        var regionMin = new Vector3(g.MinX, g.MinY, g.MinZ) * cs;
        var regionMax = new Vector3(g.MaxX + 1, g.MaxY + 1, g.MaxZ + 1) * cs;
        if (!ClipRay(ray.Origin, ray.Direction, regionMin, regionMax, ray.MaxDistance, out float t0, out float t1)) return false;

        var start = ray.Origin + ray.Direction * t0;
        var end = ray.Origin + ray.Direction * t1;
        long cellsOnRay = Math.Abs((long)g.Cell(end.X) - g.Cell(start.X)) + Math.Abs((long)g.Cell(end.Y) - g.Cell(start.Y))
                          + Math.Abs((long)g.Cell(end.Z) - g.Cell(start.Z)) + 1;
        if (cellsOnRay > _colliderCount + RayWalkSlack)
        {
            // A long ray through a sparse world: testing every collider is cheaper than walking the cells.
            for (int i = 0; i < _slotHighWater; i++)
                if (_slots[i] is { } c) TestRay(c, ref ray);
            return true;
        }

        int x = Math.Clamp(g.Cell(start.X), g.MinX, g.MaxX);
        int y = Math.Clamp(g.Cell(start.Y), g.MinY, g.MaxY);
        int z = Math.Clamp(g.Cell(start.Z), g.MinZ, g.MaxZ);
        var d = ray.Direction;
        var o = ray.Origin;
        int sx = Math.Sign(d.X), sy = Math.Sign(d.Y), sz = Math.Sign(d.Z);
        float tMaxX = sx > 0 ? ((x + 1) * cs - o.X) / d.X : sx < 0 ? (x * cs - o.X) / d.X : float.PositiveInfinity;
        float tMaxY = sy > 0 ? ((y + 1) * cs - o.Y) / d.Y : sy < 0 ? (y * cs - o.Y) / d.Y : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? ((z + 1) * cs - o.Z) / d.Z : sz < 0 ? (z * cs - o.Z) / d.Z : float.PositiveInfinity;
        float dX = sx != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float dY = sy != 0 ? cs / MathF.Abs(d.Y) : float.PositiveInfinity;
        float dZ = sz != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;

        while (true)
        {
            var list = g.At(x, y, z);
            if (list != null)
                foreach (int slot in list) TestRay(_slots[slot]!, ref ray);
            float tNext = MathF.Min(tMaxX, MathF.Min(tMaxY, tMaxZ));
            if (ray.All == null && ray.Hit != null && ray.Best <= tNext) return false;
            if (tNext > t1) return false;
            if (tMaxX <= tMaxY && tMaxX <= tMaxZ)
            {
                x += sx; tMaxX += dX;
                if (x < g.MinX || x > g.MaxX) return false;
            }
            else if (tMaxY <= tMaxZ)
            {
                y += sy; tMaxY += dY;
                if (y < g.MinY || y > g.MaxY) return false;
            }
            else
            {
                z += sz; tMaxZ += dZ;
                if (z < g.MinZ || z > g.MaxZ) return false;
            }
        }
    }

    void TestRay(Collider c, ref RayState ray)
    {
        if (c.QueryStamp == ray.Stamp) return;
        c.QueryStamp = ray.Stamp;
        if (!ray.IncludeTriggers && c.IsTrigger) return;
        if (!ray.Mask.Contains(c.GameObject.Layer)) return;
        float limit = ray.All != null ? ray.MaxDistance : ray.Best;
        if (!Geometry.Ray(c.Shape, ray.Origin, ray.Direction, limit, out float distance, out var normal)) return;
        if (ray.All != null)
        {
            ray.All.Add(new RaycastHit(c, ray.Origin + ray.Direction * distance, distance, normal));
            ray.Hit = c;
            return;
        }
        // Equal distances go to the older collider, so the answer does not depend on the walk.
        if (ray.Hit != null && (distance > ray.Best || (distance == ray.Best && c.CreationOrder > ray.Hit.CreationOrder))) return;
        ray.Hit = c;
        ray.Best = distance;
        ray.Normal = normal;
    }

    /// <summary>The part [t0, t1] of the ray, within [0, maxDistance], inside the box.</summary>
    static bool ClipRay(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxDistance, out float t0, out float t1)
    {
        t0 = 0;
        t1 = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float di = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(di) < ParallelRayEpsilon)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float a = (lo - oi) / di, b = (hi - oi) / di;
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) return false;
        }
        return true;
    }

    static readonly Comparison<RaycastHit> ByDistance = (a, b) =>
    {
        int byDistance = a.Distance.CompareTo(b.Distance);
        return byDistance != 0 ? byDistance : a.Collider.CreationOrder.CompareTo(b.Collider.CreationOrder);
    };
}
