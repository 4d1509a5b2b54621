using Gatehold.Engine.Core;

namespace Gatehold.Engine.Physics;

/// <summary>One entry or exit to report: the two colliders, and the body objects that hear of it too.</summary>
internal struct TriggerEvent
{
    public Collider A, B;
    public GameObject? BodyA, BodyB;
    public bool Enter;
}

/// <summary>
/// The pairs of colliders that overlap with a trigger among them, as of the last physics step.
/// Each step touches the pairs found; new pairs enter, pairs not touched again exit, and a
/// collider that stops being live leaves all its pairs at the next step.
/// </summary>
internal sealed class TriggerContacts
{
    sealed class Contact
    {
        public Collider A = null!, B = null!;
        public GameObject? BodyA, BodyB;
        public int Stamp;
    }

    readonly Dictionary<(long, long), Contact> _byPair = new();
    readonly List<Contact> _active = new();
    readonly Stack<Contact> _spare = new();
    readonly List<TriggerEvent> _enters = new();
    readonly List<TriggerEvent> _pendingExits = new();
    readonly List<TriggerEvent> _events = new();
    int _stamp;

    public int Count => _active.Count;
    /// <summary>What the last step found, exits first, in a fixed order.</summary>
    public List<TriggerEvent> Events => _events;

    public void BeginStep()
    {
        _stamp++;
        _enters.Clear();
        _events.Clear();
        _events.AddRange(_pendingExits);
        _pendingExits.Clear();
    }

    /// <summary>The pair overlaps this step; a is the trigger that found it.</summary>
    public void Touch(Collider a, Collider b)
    {
        var key = (a.CreationOrder, b.CreationOrder);
        if (_byPair.TryGetValue(key, out var contact))
        {
            contact.Stamp = _stamp;
            return;
        }
        contact = _spare.Count > 0 ? _spare.Pop() : new Contact();
        contact.A = a;
        contact.B = b;
        contact.BodyA = a.AttachedBody?.GameObject;
        contact.BodyB = b.AttachedBody?.GameObject;
        contact.Stamp = _stamp;
        _byPair.Add(key, contact);
        _active.Add(contact);
        a.ContactCount++;
        b.ContactCount++;
        _enters.Add(EventOf(contact, true));
    }

    public void EndStep()
    {
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c.Stamp == _stamp) { _active[kept++] = c; continue; }
            _events.Add(EventOf(c, false));
            Forget(c);
        }
        _active.RemoveRange(kept, _active.Count - kept);
        _events.AddRange(_enters);
        _enters.Clear();
    }

    /// <summary>The collider stopped being live: its pairs exit at the next step.</summary>
    public void Remove(Collider collider)
    {
        if (collider.ContactCount == 0) return;
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c.A != collider && c.B != collider) { _active[kept++] = c; continue; }
            _pendingExits.Add(EventOf(c, false));
            Forget(c);
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    public bool Contains(Collider a, Collider b) =>
        _byPair.ContainsKey((a.CreationOrder, b.CreationOrder)) || _byPair.ContainsKey((b.CreationOrder, a.CreationOrder));

    void Forget(Contact c)
    {
        _byPair.Remove((c.A.CreationOrder, c.B.CreationOrder));
        c.A.ContactCount--;
        c.B.ContactCount--;
        c.A = null!;
        c.B = null!;
        c.BodyA = c.BodyB = null;
        _spare.Push(c);
    }

    static TriggerEvent EventOf(Contact c, bool enter) =>
        new() { A = c.A, B = c.B, BodyA = c.BodyA, BodyB = c.BodyB, Enter = enter };
}
