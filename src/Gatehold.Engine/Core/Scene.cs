namespace Gatehold.Engine.Core;

/// <summary>A loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();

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

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Creates an object in this scene, under a parent or at the root.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(World, this, name);
        if (parent != null)
        {
            obj.Transform.SetParentRaw(parent);
            parent.AddChildRaw(obj.Transform);
        }
        else _roots.Add(obj);
        World.Objects.Created(obj);
        return obj;
    }

    public GameObject CreateObject(string name, GameObject parent) => CreateObject(name, parent.Transform);

    internal void AddRoot(GameObject obj) { if (!_roots.Contains(obj)) _roots.Add(obj); }
    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);
    internal int RootIndex(GameObject obj) => _roots.IndexOf(obj);

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
