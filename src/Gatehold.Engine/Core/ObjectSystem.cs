using Gatehold.Engine.Physics;

namespace Gatehold.Engine.Core;

/// <summary>
/// Keeps every live object and script of the world in creation order, and carries out showing,
/// hiding, attaching and removing with the hooks each of them calls.
/// </summary>
public sealed class ObjectSystem
{
    readonly World _world;
    readonly List<GameObject> _objects = new();
    readonly List<Behaviour> _behaviours = new();
    readonly List<(GameObject Obj, double Due)> _removals = new();
    readonly List<GameObject> _changed = new();
    int _building;
    bool _needsCompaction;

    internal ObjectSystem(World world) => _world = world;

    /// <summary>The shown objects of each tag.</summary>
    internal TagIndex Tags { get; } = new();

    /// <summary>Every script in creation order, removed ones included until the frame ends.</summary>
    internal List<Behaviour> Behaviours => _behaviours;
    public IReadOnlyList<GameObject> All => _objects;

    internal void BeginBuilding() => _building++;

    internal void EndBuilding(Scene? scene)
    {
        _building--;
        if (_building > 0 || scene == null) return;
        _changed.Clear();
        foreach (var root in scene.RootObjects.ToList()) root.ComputeActiveInHierarchy(_changed);
        Activate(_changed.ToList());
    }

    internal void ActivateCopy(GameObject root)
    {
        if (_building > 0) return;
        _changed.Clear();
        root.ComputeActiveInHierarchy(_changed);
        Activate(_changed.ToList());
    }

    internal void Created(GameObject obj)
    {
        _objects.Add(obj);
        if (_building > 0) return;
        _changed.Clear();
        obj.ComputeActiveInHierarchy(_changed);
        Activate(_changed.ToList());
    }

    internal void Attached(Component component)
    {
        if (component is Behaviour behaviour) _behaviours.Add(behaviour);
        if (_building > 0 || !component.GameObject.ActiveInHierarchy) return;
        Awaken(component);
        component.RefreshLive();
    }

    internal void RefreshActivation(GameObject obj)
    {
        _changed.Clear();
        obj.ComputeActiveInHierarchy(_changed);
        if (_building > 0) return;
        var changed = _changed.ToList();
        Activate(changed.Where(o => o.ActiveInHierarchy).ToList());
        Deactivate(changed.Where(o => !o.ActiveInHierarchy).ToList());
    }

    internal void Reparented(GameObject obj)
    {
        var scene = obj.Scene;
        if (obj.Transform.Parent == null) scene.AddRoot(obj);
        else scene.RemoveRoot(obj);
        RefreshActivation(obj);
        _world.Physics.Reparented(obj);
    }

    /// <summary>All Awake hooks of the newly shown objects run before any of their OnEnable hooks.</summary>
    void Activate(List<GameObject> objects)
    {
        foreach (var obj in objects)
            foreach (var c in obj.Components.ToList())
                if (obj.ActiveInHierarchy) Awaken(c);
        foreach (var obj in objects)
            foreach (var c in obj.Components.ToList())
                c.RefreshLive();
    }

    void Deactivate(List<GameObject> objects)
    {
        foreach (var obj in objects)
        {
            foreach (var c in obj.Components.ToList())
            {
                c.RefreshLive();
                if (c is Behaviour b) b.StopAllSequences();
            }
        }
    }

    void Awaken(Component c)
    {
        if (c.Awakened || c.Destroyed) return;
        c.Awakened = true;
        c.OnAwakeInternal();
        if (c is Behaviour b) _world.Frames.Invoke(b, ScriptHook.Awake);
    }

    /// <summary>Removes the object at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (!_world.Frames.InFrame && delay <= 0) { DestroyNow(obj); return; }
        _removals.Add((obj, _world.Time.GameTimeExact + Math.Max(0, delay)));
        obj.PendingDestroy = true;
    }

    /// <summary>Removes the object and its children now: OnDisable, then OnDestroy, for each script.</summary>
    public void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = new List<GameObject>();
        Collect(obj, all);
        foreach (var o in all) o.IsDestroyed = true;
        _changed.Clear();
        obj.ComputeActiveInHierarchy(_changed);
        Deactivate(_changed.ToList());
        // An OnDestroy may remove a sibling component: walk a copy, and skip what is gone already.
        foreach (var o in all)
            foreach (var c in o.Components.ToList())
            {
                if (c.Destroyed) continue;
                if (c is Behaviour b)
                {
                    if (b.Awakened) _world.Frames.Invoke(b, ScriptHook.OnDestroy);
                    b.StopAllSequences();
                }
                c.Destroyed = true;
                c.OnRemoved();
            }
        var parent = obj.Transform.Parent;
        if (parent != null) parent.RemoveChildRaw(obj.Transform);
        else obj.Scene.RemoveRoot(obj);
        _needsCompaction = true;
    }

    /// <summary>Removes one component; the object stays.</summary>
    public void Destroy(Component component)
    {
        if (component is Transform || component.Destroyed) return;
        component.Enabled = false;
        if (component is Behaviour b)
        {
            b.StopAllSequences();
            if (b.Awakened) _world.Frames.Invoke(b, ScriptHook.OnDestroy);
        }
        component.Destroyed = true;
        component.OnRemoved();
        component.GameObject.RemoveComponentFromList(component);
        _needsCompaction = true;
    }

    static void Collect(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.Children) Collect(child.GameObject, into);
    }

    /// <summary>Carries out the removals that fell due, then forgets removed objects.</summary>
    internal void EndOfFrame()
    {
        if (_removals.Count > 0)
        {
            double now = _world.Time.GameTimeExact;
            for (int i = 0; i < _removals.Count; i++)
            {
                var (obj, due) = _removals[i];
                if (obj.IsDestroyed) { _removals.RemoveAt(i--); continue; }
                if (due > now) continue;
                _removals.RemoveAt(i--);
                DestroyNow(obj);
            }
        }
        if (_needsCompaction)
        {
            _needsCompaction = false;
            _objects.RemoveAll(o => o.IsDestroyed);
            _behaviours.RemoveAll(b => b.Destroyed);
        }
    }

    // ---- finding objects ----

    /// <summary>A shown object by path ("Root/Child") or by a name that exactly one shown object has.</summary>
    public GameObject? Find(string pathOrName, bool includeHidden = false)
    {
        if (pathOrName.Contains('/'))
        {
            var parts = pathOrName.Split('/', 2);
            foreach (var o in _objects)
            {
                if (o.IsDestroyed || o.Transform.Parent != null || o.Name != parts[0]) continue;
                var found = o.Transform.Find(parts[1]);
                if (found != null && (includeHidden || found.GameObject.ActiveInHierarchy)) return found.GameObject;
            }
            return null;
        }
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == pathOrName && (includeHidden || o.ActiveInHierarchy)) return o;
        return null;
    }

    /// <summary>Every live object with the name, shown or hidden.</summary>
    public List<GameObject> FindAllNamed(string name) => _objects.Where(o => !o.IsDestroyed && o.Name == name).ToList();

    /// <summary>The oldest shown object carrying the tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (tag == TagIndex.Untagged)
        {
            foreach (var o in _objects)
                if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
            return null;
        }
        var tagged = Tags.Of(tag);
        return tagged.Count > 0 ? tagged[0] : null;
    }

    /// <summary>Every shown object carrying the tag, in creation order.</summary>
    public List<GameObject> FindAllWithTag(string tag) =>
        tag == TagIndex.Untagged ? _objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag).ToList() : new List<GameObject>(Tags.Of(tag));

    /// <summary>How many shown objects carry the tag.</summary>
    public int CountWithTag(string tag) => tag == TagIndex.Untagged ? FindAllWithTag(tag).Count : Tags.Of(tag).Count;

    /// <summary>
    /// The shown objects carrying the tag, in creation order, as a view that showing, hiding,
    /// removing or re-tagging objects changes: read it, do not keep it across such changes.
    /// </summary>
    public IReadOnlyList<GameObject> TaggedView(string tag) => tag == TagIndex.Untagged ? FindAllWithTag(tag) : Tags.Of(tag);

    /// <summary>Every live instance of a component type on a shown object, in creation order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.Destroyed) list.Add(t);
        }
        return list;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.Destroyed) return t;
        }
        return null;
    }

    internal void ApplicationPaused(bool paused)
    {
        foreach (var b in _behaviours.ToList())
            if (b.IsLive)
            {
                try { b.OnApplicationPause(paused); }
                catch (Exception e) { _world.Log.Error($"{b}: {e}"); }
            }
    }

    internal void TriggerHook(GameObject obj, Collider other, bool enter)
    {
        var components = obj.Components;
        // A hook may add components; those hear of the next contact.
        for (int i = 0, n = components.Count; i < n && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsLive || !b.Hooks.Trigger) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e) { _world.Log.Error($"{b}: {e}"); }
        }
    }
}
