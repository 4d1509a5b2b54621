using Gatehold.Engine.Core;

namespace Gatehold.Engine.Physics;

// Trigger contacts: the pairs found in each step, and the entry and exit hooks they call.
public sealed partial class PhysicsWorld
{
    readonly TriggerContacts _contacts = new();
    readonly List<Collider> _touching = new();
    readonly List<List<int>> _cellLists = new();

    /// <summary>Trigger pairs touching as of the last physics step.</summary>
    public int TriggerContactCount => _contacts.Count;

    void FindContacts()
    {
        _contacts.BeginStep();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var a = _triggers[i];
            _cellLists.Clear();
            int layer = _slotLayers[a.Slot];
            _staticGrid.CollectCells(a.Shape.Bounds, _cellLists, _slotBounds);
            foreach (var grid in _layerGrids)
                if (LayersCollide(layer, grid.Layer)) grid.CollectCells(a.Shape.Bounds, _cellLists);
            int stamp = ++_stamp;
            _touching.Clear();
            var bounds = a.Shape.Bounds;
            // The cells are walked where they lie, and only a collider whose box meets the
            // trigger's is looked at: a crowded cell costs a read of its slots' boxes.
            foreach (var cell in _cellLists)
            {
                for (int k = 0; k < cell.Count; k++)
                {
                    int slot = cell[k];
                    if (_slotStamps[slot] == stamp) continue;
                    _slotStamps[slot] = stamp;
                    if (!bounds.Intersects(_slotBounds[slot]) || !LayersCollide(layer, _slotLayers[slot])) continue;
                    var c = _slots[slot]!;
                    if (c == a) continue;
                    // A pair of triggers is found once, from the older one.
                    if (c.RegisteredTrigger && c.CreationOrder < a.CreationOrder) continue;
                    if (c.GameObject == a.GameObject) continue;
                    if (a.AttachedBody != null && a.AttachedBody == c.AttachedBody) continue;
                    if (Geometry.Overlaps(a.Shape, c.Shape)) _touching.Add(c);
                }
            }
            if (_touching.Count > 1) _touching.Sort(ByCreation);
            foreach (var c in _touching) _contacts.Touch(a, c);
        }
        _cellLists.Clear();
        _touching.Clear();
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
}
