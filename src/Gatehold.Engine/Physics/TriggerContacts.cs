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
/// collider that stops being live leaves all its pairs at the next step. Every collider keeps a
/// chain of its own pairs, oldest first, so that one leaving reads only its own.
/// </summary>
internal sealed class TriggerContacts
{
    internal sealed class Contact
    {
        public Collider A = null!, B = null!;
        public GameObject? BodyA, BodyB;
        public int Stamp;
        /// <summary>False once one of the two left; the step's end drops it from the active list.</summary>
        public bool Live;
        // The neighbours in A's chain and in B's chain.
        public Contact? PreviousOfA, NextOfA, PreviousOfB, NextOfB;
    }

    readonly Dictionary<(long, long), Contact> _byPair = new();
    readonly List<Contact> _active = new();
    readonly Stack<Contact> _spare = new();
    readonly List<TriggerEvent> _enters = new();
    readonly List<TriggerEvent> _pendingExits = new();
    readonly List<TriggerEvent> _events = new();
    int _stamp;
    int _liveCount;

    public int Count => _liveCount;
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
        contact.Live = true;
        _byPair.Add(key, contact);
        _active.Add(contact);
        _liveCount++;
        Link(a, contact);
        Link(b, contact);
        _enters.Add(EventOf(contact, true));
    }

    public void EndStep()
    {
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (!c.Live) { _spare.Push(c); continue; }
            if (c.Stamp == _stamp) { _active[kept++] = c; continue; }
            _events.Add(EventOf(c, false));
            Forget(c);
            _spare.Push(c);
        }
        _active.RemoveRange(kept, _active.Count - kept);
        _events.AddRange(_enters);
        _enters.Clear();
    }

    /// <summary>The collider stopped being live: its pairs exit at the next step, in the order they began.</summary>
    public void Remove(Collider collider)
    {
        for (var c = collider.FirstContact; c != null; c = collider.FirstContact)
        {
            _pendingExits.Add(EventOf(c, false));
            Forget(c);
        }
    }

    public bool Contains(Collider a, Collider b) =>
        _byPair.ContainsKey((a.CreationOrder, b.CreationOrder)) || _byPair.ContainsKey((b.CreationOrder, a.CreationOrder));

    /// <summary>The pair is over: out of the map and both chains; the active list lets go of it at the step's end.</summary>
    void Forget(Contact c)
    {
        _byPair.Remove((c.A.CreationOrder, c.B.CreationOrder));
        Unlink(c.A, c);
        Unlink(c.B, c);
        c.Live = false;
        _liveCount--;
        c.A = null!;
        c.B = null!;
        c.BodyA = c.BodyB = null;
    }

    static void Link(Collider collider, Contact c)
    {
        var last = collider.LastContact;
        if (collider == c.A) c.PreviousOfA = last;
        else c.PreviousOfB = last;
        if (last == null) collider.FirstContact = c;
        else if (last.A == collider) last.NextOfA = c;
        else last.NextOfB = c;
        collider.LastContact = c;
    }

    static void Unlink(Collider collider, Contact c)
    {
        bool asA = collider == c.A;
        var previous = asA ? c.PreviousOfA : c.PreviousOfB;
        var next = asA ? c.NextOfA : c.NextOfB;
        if (previous == null) collider.FirstContact = next;
        else if (previous.A == collider) previous.NextOfA = next;
        else previous.NextOfB = next;
        if (next == null) collider.LastContact = previous;
        else if (next.A == collider) next.PreviousOfA = previous;
        else next.PreviousOfB = previous;
        if (asA) c.PreviousOfA = c.NextOfA = null;
        else c.PreviousOfB = c.NextOfB = null;
    }

    static TriggerEvent EventOf(Contact c, bool enter) =>
        new() { A = c.A, B = c.B, BodyA = c.BodyA, BodyB = c.BodyB, Enter = enter };
}
