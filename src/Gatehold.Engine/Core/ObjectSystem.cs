using Gatehold.Engine.Physics;

namespace Gatehold.Engine.Core;

/// <summary>
/// Keeps every live object and script of the world in creation order, and carries out showing,
/// hiding, attaching and removing with the hooks each of them calls.
/// </summary>
public sealed class ObjectSystem
{
    readonly World _world;
    readonly SweptList<GameObject> _objects = new(o => o.Removed);
    readonly SweptList<Behaviour> _behaviours = new(IsRemoved);
    // The scripts that override each per-frame hook, so that a pass walks only those.
    // Beside each, 1 when the hook may run side by side, else 0.
    readonly SweptList<Behaviour> _updates = new(IsRemoved, b => b.Hooks.UpdateSideBySide ? 1 : 0);
    readonly SweptList<Behaviour> _fixedUpdates = new(IsRemoved, b => b.Hooks.FixedUpdateSideBySide ? 1 : 0);
    readonly SweptList<Behaviour> _lateUpdates = new(IsRemoved, b => b.Hooks.LateUpdateSideBySide ? 1 : 0);
    readonly RemovalQueue _removals = new();
    readonly List<GameObject> _dueRemovals = new();
    // Hooks may create, show, hide or remove objects while a list is being walked, so every walk
    // takes its own list from these and gives it back.
    readonly Stack<List<GameObject>> _spareObjectLists = new();
    readonly Stack<List<Component>> _spareComponentLists = new();
    int _building;

    internal ObjectSystem(World world) => _world = world;

    /// <summary>The shown objects of each tag.</summary>
    internal TagIndex Tags { get; } = new();

    static readonly Predicate<Behaviour> IsRemoved = b => b.Destroyed;

    /// <summary>Every object in creation order; removed ones may linger a while, marked <see cref="GameObject.IsDestroyed"/>.</summary>
    public IReadOnlyList<GameObject> All => _objects.Items;

    /// <summary>The scripts whose own <paramref name="hook"/> (Update, FixedUpdate or LateUpdate) runs each pass, in creation order, removed ones included for a while.</summary>
    internal SweptList<Behaviour> WithHook(ScriptHook hook) => hook switch
    {
        ScriptHook.Update => _updates,
        ScriptHook.FixedUpdate => _fixedUpdates,
        ScriptHook.LateUpdate => _lateUpdates,
        _ => throw new ArgumentOutOfRangeException(nameof(hook), hook, "Only the per-frame hooks have a list."),
    };

    internal void BeginBuilding() => _building++;

    internal void EndBuilding(Scene? scene)
    {
        _building--;
        if (_building > 0 || scene == null) return;
        var changed = RentObjects();
        foreach (var root in scene.RootObjects.ToList()) root.ComputeActiveInHierarchy(changed);
        Activate(changed);
        Return(changed);
    }

    internal void ActivateCopy(GameObject root)
    {
        if (_building > 0) return;
        ActivateFrom(root);
    }

    internal void Created(GameObject obj)
    {
        _objects.Add(obj);
        if (_building > 0) return;
        ActivateFrom(obj);
    }

    void ActivateFrom(GameObject obj)
    {
        var changed = RentObjects();
        obj.ComputeActiveInHierarchy(changed);
        Activate(changed);
        Return(changed);
    }

    internal void Attached(Component component)
    {
        if (component is Behaviour behaviour)
        {
            _behaviours.Add(behaviour);
            var hooks = behaviour.Hooks;
            if (hooks.Update) _updates.Add(behaviour);
            if (hooks.FixedUpdate) _fixedUpdates.Add(behaviour);
            if (hooks.LateUpdate) _lateUpdates.Add(behaviour);
        }
        if (_building > 0 || !component.GameObject.ActiveInHierarchy) return;
        Awaken(component);
        component.RefreshLive();
    }

    internal void RefreshActivation(GameObject obj)
    {
        var changed = RentObjects();
        obj.ComputeActiveInHierarchy(changed);
        if (_building == 0)
        {
            var shown = RentObjects();
            var hidden = RentObjects();
            foreach (var o in changed) (o.ActiveInHierarchy ? shown : hidden).Add(o);
            Activate(shown);
            Deactivate(hidden);
            Return(shown);
            Return(hidden);
        }
        Return(changed);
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
        if (objects.Count == 0) return;
        var components = RentComponents();
        foreach (var obj in objects)
        {
            components.Clear();
            components.AddRange(obj.Components);
            foreach (var c in components)
                if (obj.ActiveInHierarchy) Awaken(c);
        }
        foreach (var obj in objects)
        {
            components.Clear();
            components.AddRange(obj.Components);
            foreach (var c in components) c.RefreshLive();
        }
        Return(components);
    }

    void Deactivate(List<GameObject> objects)
    {
        if (objects.Count == 0) return;
        var components = RentComponents();
        foreach (var obj in objects)
        {
            components.Clear();
            components.AddRange(obj.Components);
            foreach (var c in components)
            {
                c.RefreshLive();
                if (c is Behaviour b) b.StopAllSequences();
            }
        }
        Return(components);
    }

    void Awaken(Component c)
    {
        if (c.Awakened || c.Destroyed) return;
        c.Awakened = true;
        c.OnAwakeInternal();
        if (c is Behaviour b) _world.Frames.Invoke(b, ScriptHook.Awake);
    }

    /// <summary>
    /// Removes the object at the end of this frame, or after a delay in game seconds. A copy taken
    /// from a pool goes back to it instead.
    /// </summary>
    public void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (!_world.Frames.InFrame && delay <= 0) { Remove(obj); return; }
        _removals.Add(obj, _world.Time.GameTimeExact + Math.Max(0, delay));
    }

    void Remove(GameObject obj)
    {
        if (obj.Pool != null) obj.Pool.TakeBack(obj);
        else DestroyNow(obj);
    }

    /// <summary>The pool of a template's copies, made at the first ask; it goes with the template.</summary>
    public ObjectPool PoolOf(GameObject template)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"The template {template.Name} is gone.");
        return template.OwnPool ??= new ObjectPool(_world, template);
    }

    /// <summary>Removes the object and its children now: OnDisable, then OnDestroy, for each script.</summary>
    public void DestroyNow(GameObject obj)
    {
        if (obj.Removed) return;
        var all = RentObjects();
        Collect(obj, all);
        foreach (var o in all)
        {
            o.Removed = true;
            _objects.Left();
            if (o.InPool) o.Pool!.Forget(o);
        }
        var changed = RentObjects();
        obj.ComputeActiveInHierarchy(changed);
        Deactivate(changed);
        Return(changed);
        // An OnDestroy may remove a sibling component: walk a copy, and skip what is gone already.
        var components = RentComponents();
        foreach (var o in all)
        {
            components.Clear();
            components.AddRange(o.Components);
            foreach (var c in components)
            {
                if (c.Destroyed) continue;
                if (c is Behaviour b)
                {
                    if (b.Awakened) _world.Frames.Invoke(b, ScriptHook.OnDestroy);
                    b.StopAllSequences();
                }
                MarkRemoved(c);
                c.OnRemoved();
            }
        }
        Return(components);
        var parent = obj.Transform.Parent;
        if (parent != null) parent.RemoveChildRaw(obj.Transform);
        else obj.Scene.RemoveRoot(obj);
        // A template that goes takes its free copies along; only templates have pools, and few of them.
        foreach (var o in all)
            if (o.OwnPool is { } pool)
            {
                o.OwnPool = null;
                pool.Close();
            }
        Return(all);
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
        MarkRemoved(component);
        component.OnRemoved();
        component.GameObject.RemoveComponentFromList(component);
    }

    /// <summary>The component is gone for good: the lists it is in learn of it, and sweep it out later.</summary>
    void MarkRemoved(Component c)
    {
        c.Destroyed = true;
        if (c is not Behaviour b) return;
        _behaviours.Left();
        if (b.Hooks.Update) _updates.Left();
        if (b.Hooks.FixedUpdate) _fixedUpdates.Left();
        if (b.Hooks.LateUpdate) _lateUpdates.Left();
    }

    static void Collect(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
    }

    /// <summary>Carries out the removals that fell due, in the order they were asked for, then sweeps out removed objects.</summary>
    internal void EndOfFrame()
    {
        double now = _world.Time.GameTimeExact;
        // A removal may ask for more that are due at once (an OnDestroy removing another object): those follow.
        while (_removals.Count > 0)
        {
            _removals.TakeDue(now, _dueRemovals);
            if (_dueRemovals.Count == 0) break;
            foreach (var obj in _dueRemovals) Remove(obj);
            _dueRemovals.Clear();
        }
        _objects.Sweep();
        _behaviours.Sweep();
        _updates.Sweep();
        _fixedUpdates.Sweep();
        _lateUpdates.Sweep();
    }

    List<GameObject> RentObjects() => _spareObjectLists.Count > 0 ? _spareObjectLists.Pop() : new List<GameObject>();
    List<Component> RentComponents() => _spareComponentLists.Count > 0 ? _spareComponentLists.Pop() : new List<Component>();

    void Return(List<GameObject> list)
    {
        list.Clear();
        _spareObjectLists.Push(list);
    }

    void Return(List<Component> list)
    {
        list.Clear();
        _spareComponentLists.Push(list);
    }

    // ---- finding objects ----

    /// <summary>A shown object by path ("Root/Child") or by a name that exactly one shown object has.</summary>
    public GameObject? Find(string pathOrName, bool includeHidden = false)
    {
        if (pathOrName.Contains('/'))
        {
            var parts = pathOrName.Split('/', 2);
            foreach (var o in _objects.Items)
            {
                if (!o.IsAlive || o.Transform.Parent != null || o.Name != parts[0]) continue;
                var found = o.Transform.Find(parts[1]);
                if (found != null && (includeHidden || found.GameObject.ActiveInHierarchy)) return found.GameObject;
            }
            return null;
        }
        foreach (var o in _objects.Items)
            if (o.IsAlive && o.Name == pathOrName && (includeHidden || o.ActiveInHierarchy) && !InFreeCopy(o)) return o;
        return null;
    }

    /// <summary>Every live object with the name, shown or hidden; free pooled copies are not live.</summary>
    public List<GameObject> FindAllNamed(string name) => _objects.Items.Where(o => o.IsAlive && o.Name == name && !InFreeCopy(o)).ToList();

    /// <summary>Whether the object lies inside a pooled copy waiting in its pool.</summary>
    internal static bool InFreeCopy(GameObject obj) => obj.Transform.Parent != null && obj.Transform.Root.GameObject.InPool;

    /// <summary>The oldest shown object carrying the tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (tag == TagIndex.Untagged) return _objects.Items.FirstOrDefault(ShownUntagged);
        var tagged = Tags.Of(tag);
        return tagged.Count > 0 ? tagged[0] : null;
    }

    /// <summary>Every shown object carrying the tag, in creation order.</summary>
    public List<GameObject> FindAllWithTag(string tag) =>
        tag == TagIndex.Untagged ? _objects.Items.Where(ShownUntagged).ToList() : new List<GameObject>(Tags.Of(tag));

    /// <summary>How many shown objects carry the tag.</summary>
    public int CountWithTag(string tag) => tag == TagIndex.Untagged ? _objects.Items.Count(ShownUntagged) : Tags.Of(tag).Count;

    // The tag index leaves out "Untagged", which most objects carry: its queries walk every object.
    static readonly Func<GameObject, bool> ShownUntagged = o => !o.IsDestroyed && o.ActiveInHierarchy && o.Tag == TagIndex.Untagged;

    /// <summary>
    /// The shown objects carrying the tag, in creation order, as a view that showing, hiding,
    /// removing or re-tagging objects changes: read it, do not keep it across such changes.
    /// </summary>
    public IReadOnlyList<GameObject> TaggedView(string tag) => tag == TagIndex.Untagged ? FindAllWithTag(tag) : Tags.Of(tag);

    /// <summary>Every live instance of a component type on a shown object, in creation order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects.Items)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T t && !components[i].Destroyed) list.Add(t);
        }
        return list;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var o in _objects.Items)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T t && !components[i].Destroyed) return t;
        }
        return null;
    }

    internal void ApplicationPaused(bool paused)
    {
        foreach (var b in _behaviours.Items.ToList())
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
