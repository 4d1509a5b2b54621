namespace Gatehold.Engine.Core;

/// <summary>A loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    // A root that leaves leaves a hole, closed in one sweep once half the list is holes or when
    // the roots are asked for: thousands of short-lived roots (coins, shots) come and go each minute.
    readonly List<GameObject?> _roots = new();
    int _holes;

    public string Name { get; }
    public int BuildIndex { get; }
    public World World { get; }
    /// <summary>False while the scene set-up runs, and after the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public IReadOnlyList<GameObject> RootObjects
    {
        get
        {
            CloseHoles();
            return _roots!;
        }
    }

    /// <summary>Creates an object in this scene, under a parent or at the root.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => CreateObject(name, parent, 0);

    /// <summary>The same, with room made for the given number of components besides the transform (a copy knows it).</summary>
    internal GameObject CreateObject(string name, Transform? parent, int components)
    {
        var obj = new GameObject(World, this, name, components);
        if (parent != null)
        {
            obj.Transform.SetParentRaw(parent);
            parent.AddChildRaw(obj.Transform);
        }
        else Append(obj);
        World.Objects.Created(obj);
        return obj;
    }

    public GameObject CreateObject(string name, GameObject parent) => CreateObject(name, parent.Transform);

    internal void AddRoot(GameObject obj)
    {
        if (!IsRoot(obj)) Append(obj);
    }

    internal void RemoveRoot(GameObject obj)
    {
        if (!IsRoot(obj)) return;
        _roots[obj.RootSlot] = null;
        obj.RootSlot = -1;
        if (++_holes * 2 > _roots.Count) CloseHoles();
    }

    internal int RootIndex(GameObject obj)
    {
        CloseHoles();
        return IsRoot(obj) ? obj.RootSlot : -1;
    }

    bool IsRoot(GameObject obj) => obj.RootSlot >= 0 && obj.RootSlot < _roots.Count && ReferenceEquals(_roots[obj.RootSlot], obj);

    void Append(GameObject obj)
    {
        obj.RootSlot = _roots.Count;
        _roots.Add(obj);
    }

    void CloseHoles()
    {
        if (_holes == 0) return;
        SlotList.Compact(_roots, Reslot);
        _holes = 0;
    }

    static readonly Action<GameObject, int> Reslot = (obj, slot) => obj.RootSlot = slot;

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
