namespace Gatehold.Engine.Core;

/// <summary>
/// A node of the scene: a name, a transform, a tag, a physics layer and a list of components.
/// Create objects through <see cref="Scene.CreateObject"/> or by copying a template.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> _components;
    bool _activeSelf = true;
    bool _activeInHierarchy;
    string _tag = TagIndex.Untagged;

    public string Name;
    int _layer;

    /// <summary>What rules that name objects by kind look for ("Enemy", "GATE"); "Untagged" by default.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            value ??= TagIndex.Untagged;
            if (value == _tag) return;
            var old = _tag;
            _tag = value;
            if (_activeInHierarchy) World.Objects.Tags.Retagged(this, old);
        }
    }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            World.Physics.LayerChanged(Transform);
        }
    }

    public World World { get; }
    public Scene Scene { get; internal set; }
    public Transform Transform { get; }
    /// <summary>Removed, or a pooled copy given back and waiting in its pool (see <see cref="ObjectPool"/>).</summary>
    public bool IsDestroyed => Removed || InPool;
    /// <summary>True while the object exists: neither removed nor waiting in a removed scene, nor free in a pool.</summary>
    public bool IsAlive => !IsDestroyed;
    /// <summary>A pooled copy waiting, hidden, to be taken again: it counts nowhere until then.</summary>
    public bool InPool { get; internal set; }
    /// <summary>Gone for good: its scripts heard OnDestroy and it left every list.</summary>
    internal bool Removed;
    internal long CreationOrder;
    /// <summary>The pool this copy came from and goes back to when removed.</summary>
    internal ObjectPool? Pool;
    /// <summary>The pool of this template's copies, made at the first take.</summary>
    internal ObjectPool? OwnPool;
    /// <summary>How many times the copy went back to its pool: a removal asked for in an earlier use is void.</summary>
    internal int Life;
    /// <summary>Where the object stands among its scene's roots, or -1 when it is not one.</summary>
    internal int RootSlot = -1;
    string? _cloneName, _cloneNameOf;

    /// <summary>The name a copy of this object takes: its own followed by "(Clone)", made once per name.</summary>
    internal string CloneName
    {
        get
        {
            if (!ReferenceEquals(_cloneNameOf, Name))
            {
                _cloneNameOf = Name;
                _cloneName = Name + "(Clone)";
            }
            return _cloneName!;
        }
    }

    internal GameObject(World world, Scene scene, string name, int components = 0)
    {
        // The transform and, for a copy, exactly the components of its template; others grow as they are added.
        _components = new List<Component>(components > 0 ? components + 1 : 4);
        World = world;
        Scene = scene;
        Name = name;
        Transform = new Transform { GameObject = this };
        _components.Add(Transform);
        CreationOrder = world.NextCreationOrder();
        Transform.CreationOrder = CreationOrder;
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>"Scene root/child/grandchild": the path that automation and logs name objects by.</summary>
    public string Path
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null ? Name : parent.GameObject.Path + "/" + Name;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Shows or hides the object; its children follow unless hidden themselves.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || Removed) return;
        _activeSelf = value;
        World.Objects.RefreshActivation(this);
    }

    internal void SetActiveRaw(bool value) => _activeSelf = value;

    /// <summary>Recomputes whether the object counts as shown, after its own or a parent's change.</summary>
    internal void ComputeActiveInHierarchy(List<GameObject> changed)
    {
        var parent = Transform.Parent;
        bool now = _activeSelf && !Removed && Scene.IsLoaded && (parent == null || parent.GameObject._activeInHierarchy);
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            if (now) World.Objects.Tags.Shown(this);
            else World.Objects.Tags.Hidden(this);
            changed.Add(this);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.ComputeActiveInHierarchy(changed);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (for example by a copy).</summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        component.GameObject = this;
        component.CreationOrder = World.NextCreationOrder();
        _components.Add(component);
        World.Objects.Attached(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (includeHidden || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeHidden);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeHidden = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeHidden);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeHidden) where T : class
    {
        if (!includeHidden && !_activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(list, includeHidden);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void RemoveComponentFromList(Component component) => _components.Remove(component);

    public override string ToString() => Path;
}
