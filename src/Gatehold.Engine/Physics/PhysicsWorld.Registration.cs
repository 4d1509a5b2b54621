using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Physics;

// Registration: the live colliders in their slots and grids, the bodies and the triggers, and the
// broad phase brought up to date with what moved.
public sealed partial class PhysicsWorld
{
    /// <summary>Sleeping bodies this close to static ground that changed wake up to look again.</summary>
    const float WakeMargin = 0.1f;
    /// <summary>The body list is swept once at least one body in this many has left.</summary>
    const int BodySweepShare = 4;
    const int InitialSlots = 64;

    Collider?[] _slots = new Collider?[InitialSlots];
    // Each slot's bounds and last stamp side by side, so that a look through a crowded cell reads
    // one small array instead of every collider in it.
    Bounds[] _slotBounds = new Bounds[InitialSlots];
    int[] _slotStamps = new int[InitialSlots];
    int _slotHighWater;
    readonly Stack<int> _freeSlots = new();
    int _colliderCount;
    readonly List<Collider> _triggers = new();
    // Every body in creation order; one that left stays, no longer registered, until a sweep.
    readonly List<Rigidbody> _bodies = new();
    int _bodyCount;
    int _bodiesGone;
    readonly List<Collider> _syncQueue = new();
    readonly List<int> _wakeCandidates = new();

    internal void Register(Collider c)
    {
        if (c.slot >= 0) return;
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            if (_slotHighWater == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
                Array.Resize(ref _slotBounds, _slots.Length);
                Array.Resize(ref _slotStamps, _slots.Length);
            }
            slot = _slotHighWater++;
        }
        _slots[slot] = c;
        c.slot = slot;
        _colliderCount++;
        c.Transform.physicsUsers++;
        c.ComputeShape(out c.shape);
        _slotBounds[slot] = c.shape.Bounds;
        c.registeredTrigger = c.IsTrigger;
        if (c.registeredTrigger) CreationOrder.Insert(_triggers, c);
        c.attachedBody = Rigidbody.FindFor(c.GameObject);
        c.attachedBody?.colliders.Add(c);
        c.grid = IsStaticSolid(c) ? _staticGrid : _grid;
        c.groundSinceStep = _steps;
        c.cells = c.grid.RangeOf(c.shape.Bounds);
        c.grid.Insert(slot, c.cells);
    }

    internal void Unregister(Collider c)
    {
        if (c.slot < 0) return;
        _contacts.Remove(c);
        bool wasGroundForAStep = IsStaticSolid(c) && c.groundSinceStep != _steps;
        c.grid!.Remove(c.slot, c.cells);
        c.grid = null;
        _slots[c.slot] = null;
        _freeSlots.Push(c.slot);
        c.slot = -1;
        c.cells = default;
        _colliderCount--;
        c.Transform.physicsUsers--;
        if (c.registeredTrigger) _triggers.Remove(c);
        c.registeredTrigger = false;
        c.attachedBody?.colliders.Remove(c);
        c.attachedBody = null;
        if (wasGroundForAStep) WakeBodiesNear(c.shape.Bounds);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.registered) return;
        rb.registered = true;
        _bodyCount++;
        rb.Transform.physicsUsers++;
        rb.WakeUp();
        rb.lastPosition = rb.Transform.Position;
        // A body that left since the last sweep still holds its place in creation order.
        if (!rb.listed)
        {
            rb.listed = true;
            CreationOrder.Insert(_bodies, rb);
        }
        ResolveSubtree(rb.GameObject);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        _bodyCount--;
        _bodiesGone++;
        Unstep(rb);
        rb.Transform.physicsUsers--;
        ResolveSubtree(rb.GameObject);
    }

    /// <summary>Drops the bodies that left once a quarter of the list has; never while the list is walked.</summary>
    void SweepBodies()
    {
        if (_bodiesGone == 0 || _bodiesGone * BodySweepShare < _bodies.Count) return;
        int kept = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.registered) _bodies[kept++] = rb;
            else rb.listed = false;
        }
        _bodies.RemoveRange(kept, _bodies.Count - kept);
        _bodiesGone = 0;
    }

    /// <summary>An object moved to another parent: its colliders may belong to another body now.</summary>
    internal void Reparented(GameObject obj)
    {
        if (_colliderCount > 0) ResolveSubtree(obj);
    }

    /// <summary>A collider's size, centre or trigger flag changed.</summary>
    internal void ColliderChanged(Collider c)
    {
        if (c.slot < 0) return;
        if (c.registeredTrigger != c.IsTrigger)
        {
            c.registeredTrigger = c.IsTrigger;
            if (c.registeredTrigger) CreationOrder.Insert(_triggers, c);
            else _triggers.Remove(c);
            Reclassify(c);
        }
        Queue(c);
    }

    /// <summary>A transform that carries colliders or a body moved, turned or scaled, itself or through a parent.</summary>
    internal void TransformMoved(Transform t)
    {
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c) { if (c.slot >= 0) Queue(c); }
            // A sleeping body looks at its place again only when it may have been moved.
            else if (components[i] is Rigidbody { registered: true } rb) Stir(rb);
        }
    }

    void Queue(Collider c)
    {
        if (c.queuedForSync) return;
        c.queuedForSync = true;
        _syncQueue.Add(c);
    }

    void ResolveSubtree(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c && c.slot >= 0) ResolveBody(c);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) ResolveSubtree(children[i].GameObject);
    }

    void ResolveBody(Collider c)
    {
        var body = Rigidbody.FindFor(c.GameObject);
        if (body == c.attachedBody) return;
        c.attachedBody?.colliders.Remove(c);
        c.attachedBody = body;
        body?.colliders.Add(c);
        Reclassify(c);
    }

    static bool IsStaticSolid(Collider c) => !c.registeredTrigger && c.attachedBody == null;

    /// <summary>Moves a collider to the other grid when it became, or stopped being, static ground.</summary>
    void Reclassify(Collider c)
    {
        var grid = IsStaticSolid(c) ? _staticGrid : _grid;
        if (grid == c.grid) return;
        bool wasGroundForAStep = c.grid == _staticGrid && c.groundSinceStep != _steps;
        c.grid!.Remove(c.slot, c.cells);
        c.grid = grid;
        c.cells = grid.RangeOf(c.shape.Bounds);
        grid.Insert(c.slot, c.cells);
        if (grid == _staticGrid)
        {
            c.groundSinceStep = _steps;
            WakeBodiesNear(c.shape.Bounds);
        }
        // Ground that came and went with no step between (a body's collider shown before its body)
        // can have held up no body, so nothing needs to look again.
        else if (wasGroundForAStep) WakeBodiesNear(c.shape.Bounds);
    }

    /// <summary>Reads again the shapes of the colliders that moved since the last look.</summary>
    void Sync()
    {
        if (_syncQueue.Count == 0) return;
        for (int i = 0; i < _syncQueue.Count; i++)
        {
            var c = _syncQueue[i];
            c.queuedForSync = false;
            if (c.slot < 0) continue;
            var old = c.shape.Bounds;
            c.ComputeShape(out c.shape);
            _slotBounds[c.slot] = c.shape.Bounds;
            var grid = c.grid!;
            var range = grid.RangeOf(c.shape.Bounds);
            if (!range.SameAs(c.cells))
            {
                grid.Remove(c.slot, c.cells);
                grid.Insert(c.slot, range);
                c.cells = range;
            }
            if (IsStaticSolid(c) && old != c.shape.Bounds)
            {
                WakeBodiesNear(old);
                WakeBodiesNear(c.shape.Bounds);
            }
        }
        _syncQueue.Clear();
    }

    /// <summary>Static ground changed here: sleeping bodies resting on or in it look again.</summary>
    void WakeBodiesNear(Bounds b)
    {
        if (_bodyCount == 0) return;
        var wide = new Bounds(b.Center, b.Extents + new Vector3(WakeMargin));
        _wakeCandidates.Clear();
        _grid.Collect(wide, _wakeCandidates);
        foreach (int slot in _wakeCandidates)
        {
            var c = _slots[slot];
            if (c?.attachedBody is { sleeping: true } rb && c.shape.Bounds.Intersects(wide)) rb.WakeUp();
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
            c.cells = c.grid!.RangeOf(c.shape.Bounds);
            c.grid.Insert(i, c.cells);
        }
    }
}
