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
    // Each slot's bounds, layer and last stamp side by side, so that a look through a crowded cell
    // reads small arrays instead of every collider in it.
    Bounds[] _slotBounds = new Bounds[InitialSlots];
    int[] _slotLayers = new int[InitialSlots];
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
        if (c.Slot >= 0) return;
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            if (_slotHighWater == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
                Array.Resize(ref _slotBounds, _slots.Length);
                Array.Resize(ref _slotLayers, _slots.Length);
                Array.Resize(ref _slotStamps, _slots.Length);
            }
            slot = _slotHighWater++;
        }
        _slots[slot] = c;
        c.Slot = slot;
        _colliderCount++;
        AddPhysicsComponent(c);
        c.ComputeShape(out c.Shape);
        _slotBounds[slot] = c.Shape.Bounds;
        _slotLayers[slot] = c.GameObject.Layer;
        c.RegisteredTrigger = c.IsTrigger;
        if (c.RegisteredTrigger) CreationOrder.Insert(_triggers, c);
        c.AttachedBody = Rigidbody.FindFor(c.GameObject);
        c.AttachedBody?.AddCollider(c);
        c.Grid = IsStaticSolid(c) ? _staticGrid : GridOfLayer(_slotLayers[slot]);
        c.GroundSinceStep = _steps;
        c.Cells = c.Grid.RangeOf(c.Shape.Bounds);
        c.Grid.Insert(slot, c.Cells);
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0) return;
        _contacts.Remove(c);
        bool wasGroundForAStep = IsStaticSolid(c) && c.GroundSinceStep != _steps;
        c.Grid!.Remove(c.Slot, c.Cells);
        c.Grid = null;
        _slots[c.Slot] = null;
        _freeSlots.Push(c.Slot);
        c.Slot = -1;
        c.Cells = default;
        _colliderCount--;
        RemovePhysicsComponent(c);
        if (c.RegisteredTrigger) _triggers.Remove(c);
        c.RegisteredTrigger = false;
        c.AttachedBody?.RemoveCollider(c);
        c.AttachedBody = null;
        if (wasGroundForAStep) WakeBodiesNear(c.Shape.Bounds);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        _bodyCount++;
        AddPhysicsComponent(rb);
        rb.KinematicSettled = false;
        rb.WakeUp();
        rb.LastPosition = rb.Transform.Position;
        // A body that left since the last sweep still holds its place in creation order.
        if (!rb.Listed)
        {
            rb.Listed = true;
            CreationOrder.Insert(_bodies, rb);
        }
        ResolveSubtree(rb.GameObject);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        _bodyCount--;
        _bodiesGone++;
        Unstep(rb);
        RemovePhysicsComponent(rb);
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
            if (rb.Registered) _bodies[kept++] = rb;
            else rb.Listed = false;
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

    /// <summary>A transform that carries colliders or a body moved, turned or scaled, itself or through a parent.</summary>
    internal void TransformMoved(Transform t)
    {
        // Moved side by side on another thread: physics hears of it when the pass is done.
        if (SideBySideRanges.Current is { } range)
        {
            Hold(range, t.PhysicsFirst);
            Hold(range, t.PhysicsSecond);
            if (t.PhysicsMore is { } held)
                for (int i = 0; i < held.Count; i++) Hold(range, held[i]);
            return;
        }
        Moved(t.PhysicsFirst);
        Moved(t.PhysicsSecond);
        if (t.PhysicsMore is { } more)
            for (int i = 0; i < more.Count; i++) Moved(more[i]);
    }

    /// <summary>
    /// A move made side by side, seen to as far as it can be on the range's thread: nothing else
    /// moves this transform in the pass, so its collider is marked queued at once and waits to
    /// join the queue, and a body waits for its stir only when the stir would wake it.
    /// </summary>
    static void Hold(SideBySideRanges.Range range, Component? c)
    {
        if (c is Collider collider)
        {
            if (collider.QueuedForSync) return;
            collider.QueuedForSync = true;
            range.Colliders.Add(collider);
        }
        else if (c is Rigidbody body && Stirs(body)) range.Bodies.Add(body);
    }

    /// <summary>The moves one range held, in its order: its colliders join the queue, its bodies are stirred.</summary>
    internal void HeldMoves(List<Collider> colliders, List<Rigidbody> bodies)
    {
        _syncQueue.AddRange(colliders);
        for (int i = 0; i < bodies.Count; i++) Stir(bodies[i]);
    }

    void Moved(Component? c)
    {
        if (c is Collider collider) Queue(collider);
        // A sleeping body looks at its place again only when it may have been moved.
        else if (c is Rigidbody body) Stir(body);
    }

    /// <summary>The object moved to another layer: its live colliders' slots learn of it.</summary>
    internal void LayerChanged(Transform t)
    {
        SetLayer(t.PhysicsFirst);
        SetLayer(t.PhysicsSecond);
        if (t.PhysicsMore is { } more)
            for (int i = 0; i < more.Count; i++) SetLayer(more[i]);
    }

    void SetLayer(Component? c)
    {
        if (c is not Collider { Slot: >= 0 } collider) return;
        int layer = collider.GameObject.Layer;
        _slotLayers[collider.Slot] = layer;
        if (collider.Grid == _staticGrid) return;
        var grid = GridOfLayer(layer);
        if (grid == collider.Grid) return;
        collider.Grid!.Remove(collider.Slot, collider.Cells);
        collider.Grid = grid;
        grid.Insert(collider.Slot, collider.Cells);
    }

    /// <summary>The transform tells physics of its moves while it carries live colliders or a body.</summary>
    static void AddPhysicsComponent(Component c)
    {
        var t = c.Transform;
        if (t.PhysicsFirst == null) t.PhysicsFirst = c;
        else if (t.PhysicsSecond == null) t.PhysicsSecond = c;
        else (t.PhysicsMore ??= new List<Component>()).Add(c);
    }

    static void RemovePhysicsComponent(Component c)
    {
        var t = c.Transform;
        if (t.PhysicsMore != null && t.PhysicsMore.Remove(c)) return;
        if (t.PhysicsSecond == c) t.PhysicsSecond = null;
        else if (t.PhysicsFirst == c)
        {
            t.PhysicsFirst = t.PhysicsSecond;
            t.PhysicsSecond = null;
        }
        else return;
        // The first fields stay filled while the list has more.
        if (t.PhysicsMore is { Count: > 0 } more)
        {
            if (t.PhysicsFirst == null) t.PhysicsFirst = more[^1];
            else t.PhysicsSecond = more[^1];
            more.RemoveAt(more.Count - 1);
        }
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
        c.AttachedBody?.RemoveCollider(c);
        c.AttachedBody = body;
        body?.AddCollider(c);
        Reclassify(c);
    }

    static bool IsStaticSolid(Collider c) => !c.RegisteredTrigger && c.AttachedBody == null;

    /// <summary>Moves a collider to the other grid when it became, or stopped being, static ground.</summary>
    void Reclassify(Collider c)
    {
        var grid = IsStaticSolid(c) ? _staticGrid : GridOfLayer(_slotLayers[c.Slot]);
        if (grid == c.Grid) return;
        bool wasGroundForAStep = c.Grid == _staticGrid && c.GroundSinceStep != _steps;
        c.Grid!.Remove(c.Slot, c.Cells);
        c.Grid = grid;
        c.Cells = grid.RangeOf(c.Shape.Bounds);
        grid.Insert(c.Slot, c.Cells);
        if (grid == _staticGrid)
        {
            c.GroundSinceStep = _steps;
            WakeBodiesNear(c.Shape.Bounds);
        }
        // Ground that came and went with no step between (a body's collider shown before its body)
        // can have held up no body, so nothing needs to look again.
        else if (wasGroundForAStep) WakeBodiesNear(c.Shape.Bounds);
    }

    /// <summary>
    /// Reads again the shapes of the colliders that moved since the last look. Those whose
    /// transforms are steady or plain roots are read side by side first, each writing only its own collider and
    /// slot, and need nothing more unless they left their cells or are static ground; the rest,
    /// one after another in the order they moved, as the plain way reads them all.
    /// </summary>
    void Sync()
    {
        int queued = _syncQueue.Count;
        if (queued == 0) return;
        if (_syncDone.Length < queued)
        {
            _syncDone = new byte[Math.Max(queued, _syncDone.Length * 2)];
            _syncOld = new Bounds[_syncDone.Length];
        }
        ParallelWork.For(queued, _syncRange ??= (from, to) =>
        {
            for (int i = from; i < to; i++) _syncDone[i] = ReadSteadyShape(i);
        });
        // More may join the queue as these are read (a turning parent that moves what lies below it).
        for (int i = 0; i < _syncQueue.Count; i++)
        {
            if (i < queued && _syncDone[i] == SyncDone) continue;
            var c = _syncQueue[i];
            c.QueuedForSync = false;
            if (c.Slot < 0) continue;
            if (i < queued && _syncDone[i] == SyncShapeRead) Resettle(c, _syncOld[i]);
            else Resync(c);
        }
        _syncQueue.Clear();
    }

    const byte SyncLater = 0, SyncDone = 1, SyncShapeRead = 2;
    byte[] _syncDone = [];
    Bounds[] _syncOld = [];
    Action<int, int>? _syncRange;

    /// <summary>Reads the shape of the i-th queued collider when its transform is steady or a plain root, on any thread, and says what is left to do.</summary>
    byte ReadSteadyShape(int i)
    {
        var c = _syncQueue[i];
        // A root that neither spins nor hangs below anything works out its matrix from its own fields alone.
        if (c.Slot < 0 || !(c.Transform.IsSteady || c.Transform.IsPlainRoot)) return SyncLater;
        c.QueuedForSync = false;
        _syncOld[i] = c.Shape.Bounds;
        c.ComputeShape(out c.Shape);
        _slotBounds[c.Slot] = c.Shape.Bounds;
        if (c.Grid!.RangeOf(c.Shape.Bounds).SameAs(c.Cells) && !IsStaticSolid(c)) return SyncDone;
        return SyncShapeRead;
    }

    void Resync(Component? component)
    {
        if (component is Collider { Slot: >= 0 } c) Resync(c);
    }

    /// <summary>Reads the live collider's shape again, and moves it in its grid when it left its cells.</summary>
    void Resync(Collider c)
    {
        var old = c.Shape.Bounds;
        c.ComputeShape(out c.Shape);
        _slotBounds[c.Slot] = c.Shape.Bounds;
        Resettle(c, old);
    }

    /// <summary>The collider's shape was read again, its bounds were <paramref name="old"/>: it moves in its grid when it left its cells.</summary>
    void Resettle(Collider c, Bounds old)
    {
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
            grid.BoundsChanged();
            WakeBodiesNear(old);
            WakeBodiesNear(c.Shape.Bounds);
        }
    }

    /// <summary>Static ground changed here: sleeping bodies resting on or in it look again.</summary>
    void WakeBodiesNear(Bounds b)
    {
        if (_bodyCount == 0) return;
        var wide = new Bounds(b.Center, b.Extents + new Vector3(WakeMargin));
        _wakeCandidates.Clear();
        foreach (var grid in _layerGrids) grid.Collect(wide, _wakeCandidates);
        foreach (int slot in _wakeCandidates)
        {
            var c = _slots[slot];
            if (c?.AttachedBody is { Sleeping: true } rb && c.Shape.Bounds.Intersects(wide)) rb.WakeUp();
        }
        _wakeCandidates.Clear();
    }

    void Rebuild()
    {
        foreach (var grid in _layerGrids) grid.Clear();
        _staticGrid.Clear();
        for (int i = 0; i < _slotHighWater; i++)
        {
            if (_slots[i] is not { } c) continue;
            c.Cells = c.Grid!.RangeOf(c.Shape.Bounds);
            c.Grid.Insert(i, c.Cells);
        }
    }
}
