using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Physics;

/// <summary>
/// The world's colliders and rigid bodies: overlap and ray queries, the physics step that moves
/// bodies and settles them on the ground, and the trigger contacts found in each step. Queries
/// see every live collider where its transform stands at the moment of the query, and return
/// colliders in creation order.
/// </summary>
public sealed class PhysicsWorld
{
    public const float DefaultCellSize = 8f;
    const int MaxSubsteps = 8;
    /// <summary>Angular speed the ground takes off a resting body each second, in radians per second.</summary>
    const float RollingDamping = 10f;
    /// <summary>Slower landings than this do not bounce, so resting bodies do not jitter.</summary>
    const float BounceThreshold = 1f;

    readonly World _world;
    // Static solid colliders (ground for the bodies) live in a grid of their own, so that settling
    // a body never walks past the other bodies piled next to it; everything else shares the other.
    readonly BroadPhaseGrid _grid = new(DefaultCellSize);
    readonly BroadPhaseGrid _staticGrid = new(DefaultCellSize);
    Collider?[] _slots = new Collider?[64];
    int _slotHighWater;
    readonly Stack<int> _freeSlots = new();
    int _colliderCount;
    readonly List<Collider> _triggers = new();
    readonly List<Rigidbody> _bodies = new();
    readonly List<Collider> _syncQueue = new();
    readonly List<int> _candidates = new();
    readonly List<int> _wakeCandidates = new();
    readonly List<Collider> _found = new();
    readonly List<Collider> _statics = new();
    readonly TriggerContacts _contacts = new();
    readonly uint[] _ignoredLayers = new uint[LayerMask.LayerCount];
    readonly string[] _layerNames = new string[LayerMask.LayerCount];
    int _stamp;
    float? _groundHeight;

    internal PhysicsWorld(World world)
    {
        _world = world;
        for (int i = 0; i < _layerNames.Length; i++) _layerNames[i] = "";
        _layerNames[0] = "Default";
    }

    // ---- settings ----

    /// <summary>Units per second squared; 9.81 downwards unless changed.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>
    /// The height of an endless flat floor that bodies come to rest on; null for none. It stops
    /// bodies only: rays and queries do not find it (give the ground a box collider for that).
    /// </summary>
    public float? GroundHeight
    {
        get => _groundHeight;
        set
        {
            if (_groundHeight == value) return;
            _groundHeight = value;
            foreach (var rb in _bodies) rb.WakeUp();
        }
    }

    /// <summary>Side of a broad-phase grid cell in world units; about the size of a typical query box.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            if (value == _grid.CellSize) return;
            _grid.SetCellSize(value);
            _staticGrid.SetCellSize(value);
            Rebuild();
        }
    }

    /// <summary>A body slower than this, at rest for <see cref="StepsToSleep"/> steps, falls asleep.</summary>
    public float SleepSpeed { get; set; } = 0.05f;
    public float SleepAngularSpeed { get; set; } = 0.05f;
    public int StepsToSleep { get; set; } = 10;

    public int ColliderCount => _colliderCount;
    public int BodyCount => _bodies.Count;
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            foreach (var rb in _bodies) if (!rb.Sleeping && !rb.IsKinematic) n++;
            return n;
        }
    }

    /// <summary>Trigger pairs touching as of the last physics step.</summary>
    public int TriggerContactCount => _contacts.Count;

    // ---- layers ----

    public string LayerName(int layer) => (uint)layer < LayerMask.LayerCount ? _layerNames[layer] : "";

    public void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= LayerMask.LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
        _layerNames[layer] = name ?? "";
    }

    /// <summary>The layer with the name, or -1.</summary>
    public int LayerFromName(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(_layerNames, name);
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public LayerMask MaskFromNames(params string[] names)
    {
        int bits = 0;
        foreach (var name in names)
        {
            int layer = LayerFromName(name);
            if (layer >= 0) bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    /// <summary>Colliders of two ignored layers make no trigger contacts, and bodies pass through such static colliders.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= LayerMask.LayerCount || (uint)b >= LayerMask.LayerCount)
            throw new ArgumentOutOfRangeException(nameof(a), "A layer is 0 to 31.");
        if (ignore)
        {
            _ignoredLayers[a] |= 1u << b;
            _ignoredLayers[b] |= 1u << a;
        }
        else
        {
            _ignoredLayers[a] &= ~(1u << b);
            _ignoredLayers[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => !LayersCollide(a, b);

    bool LayersCollide(int a, int b) =>
        (uint)a >= LayerMask.LayerCount || (uint)b >= LayerMask.LayerCount || (_ignoredLayers[a] & (1u << b)) == 0;

    // ---- queries ----

    /// <summary>The live colliders touching an axis-aligned box, in creation order.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, LayerMask mask, bool includeTriggers = true)
    {
        var results = new List<Collider>();
        Overlap(WorldShape.AxisAlignedBox(center, halfExtents), mask, includeTriggers, results);
        return results.ToArray();
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, LayerMask.Everything);

    /// <summary>Fills the list (cleared first) with the colliders touching the box, in creation order; returns their number.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, LayerMask mask, List<Collider> results, bool includeTriggers = true) =>
        Overlap(WorldShape.AxisAlignedBox(center, halfExtents), mask, includeTriggers, results);

    /// <summary>The same for a box turned by the rotation.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, LayerMask mask, List<Collider> results, bool includeTriggers = true) =>
        Overlap(WorldShape.Box(center, Quaternion.Normalize(orientation), halfExtents), mask, includeTriggers, results);

    public Collider[] OverlapSphere(Vector3 center, float radius, LayerMask mask, bool includeTriggers = true)
    {
        var results = new List<Collider>();
        Overlap(WorldShape.Capsule(center, center, radius), mask, includeTriggers, results);
        return results.ToArray();
    }

    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results, bool includeTriggers = true) =>
        Overlap(WorldShape.Capsule(center, center, radius), mask, includeTriggers, results);

    /// <summary>Whether any live collider touches the box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, LayerMask mask, bool includeTriggers = true)
    {
        _found.Clear();
        Overlap(WorldShape.AxisAlignedBox(center, halfExtents), mask, includeTriggers, _found);
        bool any = _found.Count > 0;
        _found.Clear();
        return any;
    }

    int Overlap(in WorldShape query, LayerMask mask, bool includeTriggers, List<Collider> results)
    {
        results.Clear();
        if (!MathX.IsFinite(query.Bounds.Center) || !MathX.IsFinite(query.Bounds.Extents)) return 0;
        Sync();
        _candidates.Clear();
        _staticGrid.Collect(query.Bounds, _candidates);
        _grid.Collect(query.Bounds, _candidates);
        int stamp = ++_stamp;
        foreach (int slot in _candidates)
        {
            var c = _slots[slot]!;
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (!includeTriggers && c.IsTrigger) continue;
            if (!mask.Contains(c.GameObject.Layer)) continue;
            if (Geometry.Overlaps(query, c.Shape)) results.Add(c);
        }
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
        if (!MathX.IsFinite(origin) || !MathX.IsFinite(direction) || direction.LengthSquared() < 1e-18f || !(maxDistance >= 0)) return false;
        Sync();
        var dir = Vector3.Normalize(direction);
        var ray = new RayState
        {
            Origin = origin, Direction = dir, MaxDistance = maxDistance, Mask = mask,
            IncludeTriggers = includeTriggers, All = all, Best = maxDistance, Stamp = ++_stamp,
        };
        foreach (int slot in _staticGrid.Oversized) TestRay(_slots[slot]!, ref ray);
        foreach (int slot in _grid.Oversized) TestRay(_slots[slot]!, ref ray);
        if (!WalkCells(_staticGrid, ref ray)) WalkCells(_grid, ref ray);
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
        if (cellsOnRay > _colliderCount + 64)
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
            if (MathF.Abs(di) < 1e-12f)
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

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            if (_slotHighWater == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            slot = _slotHighWater++;
        }
        _slots[slot] = c;
        c.Slot = slot;
        _colliderCount++;
        c.Transform.PhysicsUsers++;
        c.ComputeShape(out c.Shape);
        c.RegisteredTrigger = c.IsTrigger;
        if (c.RegisteredTrigger) CreationOrder.Insert(_triggers, c);
        c.AttachedBody = Rigidbody.FindFor(c.GameObject);
        c.AttachedBody?.Colliders.Add(c);
        c.Grid = IsStaticSolid(c) ? _staticGrid : _grid;
        c.Cells = c.Grid.RangeOf(c.Shape.Bounds);
        c.Grid.Insert(slot, c.Cells);
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0) return;
        _contacts.Remove(c);
        bool wasStaticSolid = IsStaticSolid(c);
        c.Grid!.Remove(c.Slot, c.Cells);
        c.Grid = null;
        _slots[c.Slot] = null;
        _freeSlots.Push(c.Slot);
        c.Slot = -1;
        c.Cells = default;
        _colliderCount--;
        c.Transform.PhysicsUsers--;
        if (c.RegisteredTrigger) _triggers.Remove(c);
        c.RegisteredTrigger = false;
        c.AttachedBody?.Colliders.Remove(c);
        c.AttachedBody = null;
        if (wasStaticSolid) WakeBodiesNear(c.Shape.Bounds);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        rb.WakeUp();
        rb.LastPosition = rb.Transform.Position;
        CreationOrder.Insert(_bodies, rb);
        ResolveSubtree(rb.GameObject);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        _bodies.Remove(rb);
        ResolveSubtree(rb.GameObject);
    }

    /// <summary>An object moved to another parent: its colliders may belong to another body now.</summary>
    internal void Reparented(GameObject obj)
    {
        if (_colliderCount > 0) ResolveSubtree(obj);
    }

    /// <summary>A collider's size, centre or trigger flag changed.</summary>
    internal void ColliderChanged(Collider c)
    {
        if (c.Slot < 0) return;
        if (c.RegisteredTrigger != c.IsTrigger)
        {
            c.RegisteredTrigger = c.IsTrigger;
            if (c.RegisteredTrigger) CreationOrder.Insert(_triggers, c);
            else _triggers.Remove(c);
            Reclassify(c);
        }
        Queue(c);
    }

    /// <summary>A transform that carries colliders moved, turned or scaled, itself or through a parent.</summary>
    internal void TransformMoved(Transform t)
    {
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c && c.Slot >= 0) Queue(c);
    }

    void Queue(Collider c)
    {
        if (c.QueuedForSync) return;
        c.QueuedForSync = true;
        _syncQueue.Add(c);
    }

    void ResolveSubtree(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c && c.Slot >= 0) ResolveBody(c);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) ResolveSubtree(children[i].GameObject);
    }

    void ResolveBody(Collider c)
    {
        var body = Rigidbody.FindFor(c.GameObject);
        if (body == c.AttachedBody) return;
        c.AttachedBody?.Colliders.Remove(c);
        c.AttachedBody = body;
        body?.Colliders.Add(c);
        Reclassify(c);
    }

    static bool IsStaticSolid(Collider c) => !c.RegisteredTrigger && c.AttachedBody == null;

    /// <summary>Moves a collider to the other grid when it became, or stopped being, static ground.</summary>
    void Reclassify(Collider c)
    {
        var grid = IsStaticSolid(c) ? _staticGrid : _grid;
        if (grid == c.Grid) return;
        c.Grid!.Remove(c.Slot, c.Cells);
        c.Grid = grid;
        c.Cells = grid.RangeOf(c.Shape.Bounds);
        grid.Insert(c.Slot, c.Cells);
        WakeBodiesNear(c.Shape.Bounds);
    }

    /// <summary>Reads again the shapes of the colliders that moved since the last look.</summary>
    void Sync()
    {
        if (_syncQueue.Count == 0) return;
        for (int i = 0; i < _syncQueue.Count; i++)
        {
            var c = _syncQueue[i];
            c.QueuedForSync = false;
            if (c.Slot < 0) continue;
            var old = c.Shape.Bounds;
            c.ComputeShape(out c.Shape);
            var grid = c.Grid!;
            var range = grid.RangeOf(c.Shape.Bounds);
            if (!range.SameAs(c.Cells))
            {
                grid.Remove(c.Slot, c.Cells);
                grid.Insert(c.Slot, range);
                c.Cells = range;
            }
            if (IsStaticSolid(c) && old != c.Shape.Bounds)
            {
                WakeBodiesNear(old);
                WakeBodiesNear(c.Shape.Bounds);
            }
        }
        _syncQueue.Clear();
    }

    /// <summary>Static ground changed here: sleeping bodies resting on or in it look again.</summary>
    void WakeBodiesNear(Bounds b)
    {
        if (_bodies.Count == 0) return;
        var wide = new Bounds(b.Center, b.Extents + new Vector3(0.1f));
        _wakeCandidates.Clear();
        _grid.Collect(wide, _wakeCandidates);
        foreach (int slot in _wakeCandidates)
        {
            var c = _slots[slot];
            if (c?.AttachedBody is { Sleeping: true } rb && c.Shape.Bounds.Intersects(wide)) rb.WakeUp();
        }
        _wakeCandidates.Clear();
    }

    void Rebuild()
    {
        _grid.Clear();
        _staticGrid.Clear();
        for (int i = 0; i < _slotHighWater; i++)
        {
            if (_slots[i] is not { } c) continue;
            c.Cells = c.Grid!.RangeOf(c.Shape.Bounds);
            c.Grid.Insert(i, c.Cells);
        }
    }

    // ---- the step ----

    /// <summary>One physics step: bodies move and settle, then trigger contacts are found and reported.</summary>
    internal void Step(float dt)
    {
        Sync();
        for (int i = 0; i < _bodies.Count; i++) StepBody(_bodies[i], dt);
        Sync();
        FindContacts();
        DispatchContacts();
    }

    void StepBody(Rigidbody rb, float dt)
    {
        var t = rb.Transform;
        var pos = t.Position;
        if (rb.IsKinematic)
        {
            rb.Sleeping = false;
            rb.Grounded = false;
            rb.LastPosition = pos;
            return;
        }
        var constraints = rb.Constraints;
        bool freezeY = (constraints & RigidbodyConstraints.FreezePositionY) != 0;
        if (rb.Sleeping)
        {
            bool lostSupport = !rb.SleptSupported && rb.UseGravity && !freezeY;
            if (pos == rb.LastPosition && !lostSupport) return;
            rb.WakeUp();
        }

        var v = rb.Velocity;
        var w = rb.AngularVelocity;
        if (rb.UseGravity) v += Gravity * dt;
        v += rb.PendingAcceleration * dt;
        w += rb.PendingAngularAcceleration * dt;
        rb.PendingAcceleration = Vector3.Zero;
        rb.PendingAngularAcceleration = Vector3.Zero;
        if (rb.Drag > 0) v *= 1f / (1f + rb.Drag * dt);
        if (rb.AngularDrag > 0) w *= 1f / (1f + rb.AngularDrag * dt);
        v = FreezeAxes(v, constraints, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
        w = FreezeAxes(w, constraints, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);

        if (w != Vector3.Zero)
        {
            var q = t.Rotation;
            var spin = new Quaternion(w * (dt * 0.5f), 0) * q;
            t.Rotation = Quaternion.Normalize(new Quaternion(q.X + spin.X, q.Y + spin.Y, q.Z + spin.Z, q.W + spin.W));
        }

        BodyExtents(rb, pos, out var offset, out var half);
        var delta = v * dt;
        float minHalf = MathF.Max(0.05f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        int substeps = Math.Clamp((int)MathF.Ceiling(delta.Length() / minHalf), 1, MaxSubsteps);
        var move = delta / substeps;
        bool grounded = false;
        var groundNormal = Vector3.UnitY;
        for (int i = 0; i < substeps; i++)
        {
            pos += move;
            ResolveContacts(rb, ref pos, ref v, offset, half, constraints, ref grounded, ref groundNormal);
        }

        if (grounded)
        {
            var vt = v - Vector3.Dot(v, groundNormal) * groundNormal;
            float speed = vt.Length();
            float slow = MathF.Max(0f, rb.Friction) * Gravity.Length() * dt;
            v -= speed <= slow ? vt : vt * (slow / speed);
            w = MathX.MoveTowards(w, Vector3.Zero, RollingDamping * dt);
        }

        t.Position = pos;
        rb.LastPosition = t.Position;
        rb.Grounded = grounded;

        bool canRest = grounded || !rb.UseGravity || freezeY;
        if (canRest && v.LengthSquared() < SleepSpeed * SleepSpeed && w.LengthSquared() < SleepAngularSpeed * SleepAngularSpeed)
        {
            if (++rb.RestingSteps >= StepsToSleep)
            {
                rb.Sleeping = true;
                rb.SleptSupported = grounded;
                v = Vector3.Zero;
                w = Vector3.Zero;
            }
        }
        else rb.RestingSteps = 0;
        rb.SetVelocityRaw(v, w);
    }

    static Vector3 FreezeAxes(Vector3 v, RigidbodyConstraints c, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z) =>
        new((c & x) != 0 ? 0 : v.X, (c & y) != 0 ? 0 : v.Y, (c & z) != 0 ? 0 : v.Z);

    /// <summary>The box around the body's solid colliders, as an offset from its position and half extents; a point when it has none.</summary>
    static void BodyExtents(Rigidbody rb, Vector3 pos, out Vector3 offset, out Vector3 half)
    {
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var c in rb.Colliders)
        {
            if (c.RegisteredTrigger) continue;
            c.ComputeShape(out var s);
            if (!any) { min = s.Bounds.Min; max = s.Bounds.Max; any = true; }
            else { min = Vector3.Min(min, s.Bounds.Min); max = Vector3.Max(max, s.Bounds.Max); }
        }
        if (!any) { offset = Vector3.Zero; half = Vector3.Zero; return; }
        offset = (min + max) * 0.5f - pos;
        half = (max - min) * 0.5f;
    }

    void ResolveContacts(Rigidbody rb, ref Vector3 pos, ref Vector3 v, Vector3 offset, Vector3 half, RigidbodyConstraints constraints,
        ref bool grounded, ref Vector3 groundNormal)
    {
        var freeze = new Vector3(
            (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0 : 1,
            (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0 : 1,
            (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0 : 1);

        if (_groundHeight is float ground && freeze.Y != 0)
        {
            float bottom = pos.Y + offset.Y - half.Y;
            if (bottom < ground)
            {
                pos.Y += ground - bottom;
                Respond(rb, ref v, Vector3.UnitY);
                grounded = true;
                groundNormal = Vector3.UnitY;
            }
        }

        var box = new Bounds(pos + offset, half);
        _candidates.Clear();
        _staticGrid.Collect(box, _candidates);
        int stamp = ++_stamp;
        _statics.Clear();
        int layer = rb.GameObject.Layer;
        foreach (int slot in _candidates)
        {
            var c = _slots[slot]!;
            if (c.QueryStamp == stamp) continue;
            c.QueryStamp = stamp;
            if (c.Shape.Kind != ShapeKind.Box) continue;
            if (!LayersCollide(layer, c.GameObject.Layer) || !c.Shape.Bounds.Intersects(box)) continue;
            _statics.Add(c);
        }
        if (_statics.Count > 1) _statics.Sort(ByCreation);
        foreach (var c in _statics)
        {
            if (!Geometry.Penetration(pos + offset, half, c.Shape, out var push)) continue;
            push *= freeze;
            if (push == Vector3.Zero) continue;
            pos += push;
            var normal = Vector3.Normalize(push);
            Respond(rb, ref v, normal);
            if (normal.Y > 0.5f && (!grounded || normal.Y > groundNormal.Y))
            {
                grounded = true;
                groundNormal = normal;
            }
        }
        _statics.Clear();
    }

    static void Respond(Rigidbody rb, ref Vector3 v, Vector3 normal)
    {
        float into = Vector3.Dot(v, normal);
        if (into >= 0) return;
        float bounce = -into > BounceThreshold ? Math.Clamp(rb.Bounciness, 0f, 1f) : 0f;
        v -= (1 + bounce) * into * normal;
    }

    void FindContacts()
    {
        _contacts.BeginStep();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var a = _triggers[i];
            _candidates.Clear();
            _staticGrid.Collect(a.Shape.Bounds, _candidates);
            _grid.Collect(a.Shape.Bounds, _candidates);
            int stamp = ++_stamp;
            _found.Clear();
            int layer = a.GameObject.Layer;
            foreach (int slot in _candidates)
            {
                var c = _slots[slot]!;
                if (c == a || c.QueryStamp == stamp) continue;
                c.QueryStamp = stamp;
                // A pair of triggers is found once, from the older one.
                if (c.RegisteredTrigger && c.CreationOrder < a.CreationOrder) continue;
                if (c.GameObject == a.GameObject) continue;
                if (a.AttachedBody != null && a.AttachedBody == c.AttachedBody) continue;
                if (!LayersCollide(layer, c.GameObject.Layer)) continue;
                if (Geometry.Overlaps(a.Shape, c.Shape)) _found.Add(c);
            }
            if (_found.Count > 1) _found.Sort(ByCreation);
            foreach (var c in _found) _contacts.Touch(a, c);
        }
        _found.Clear();
        _contacts.EndStep();
    }

    void DispatchContacts()
    {
        var events = _contacts.Events;
        var objects = _world.Objects;
        // Hooks may hide or remove colliders; those exits wait for the next step.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Hook(objects, e.A.GameObject, e.B, e.Enter);
            if (e.BodyA != null && e.BodyA != e.A.GameObject) Hook(objects, e.BodyA, e.B, e.Enter);
            Hook(objects, e.B.GameObject, e.A, e.Enter);
            if (e.BodyB != null && e.BodyB != e.B.GameObject) Hook(objects, e.BodyB, e.A, e.Enter);
        }
        events.Clear();
    }

    /// <summary>Most objects in a contact have no script that listens; only those that do are called.</summary>
    static void Hook(ObjectSystem objects, GameObject obj, Collider other, bool enter)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsLive: true } b && b.Hooks.Trigger)
            {
                objects.TriggerHook(obj, other, enter);
                return;
            }
        }
    }

    /// <summary>Whether the two colliders were touching, with a trigger among them, at the last physics step.</summary>
    public bool AreTouching(Collider a, Collider b) => _contacts.Contains(a, b);

    // ---- helpers ----

    // Sorting with a comparison delegate held here allocates nothing per sort.
    static readonly Comparison<Collider> ByCreation = (a, b) => a.CreationOrder.CompareTo(b.CreationOrder);

    static readonly Comparison<RaycastHit> ByDistance = (a, b) =>
    {
        int byDistance = a.Distance.CompareTo(b.Distance);
        return byDistance != 0 ? byDistance : a.Collider.CreationOrder.CompareTo(b.Collider.CreationOrder);
    };
}
