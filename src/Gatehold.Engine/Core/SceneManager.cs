namespace Gatehold.Engine.Core;

/// <summary>
/// The scenes the game knows, by name and build index, and the one loaded now. A load asked for
/// during a frame takes effect at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    readonly World _world;
    readonly List<(string Name, int Index, Action<Scene> Build)> _registered = new();
    (string Name, int Index, Action<Scene> Build)? _pending;

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene Persistent { get; }
    public Scene? Active { get; private set; }
    public IReadOnlyList<(string Name, int Index, Action<Scene> Build)> Registered => _registered;

    /// <summary>Called when a scene is about to be built: the one before it is gone and its set-up has not run yet.</summary>
    public event Action<Scene>? SceneLoading;

    /// <summary>Called after a scene is built and its objects are awake.</summary>
    public event Action<Scene>? SceneLoaded;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new Scene(world, "Persistent", -1) { IsLoaded = true };
    }

    /// <summary>Adds a scene; its set-up builds every object when the scene loads.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        if (_registered.Any(s => s.Name == name || s.Index == buildIndex))
            throw new InvalidOperationException($"A scene named {name} or with index {buildIndex} is registered already.");
        _registered.Add((name, buildIndex, build));
    }

    public bool Exists(string name) => _registered.Any(s => s.Name == name);

    public void LoadScene(string name) => Request(_registered.FindIndex(s => s.Name == name), name);
    public void LoadScene(int buildIndex) => Request(_registered.FindIndex(s => s.Index == buildIndex), "#" + buildIndex);

    /// <summary>Loads the scene again from its set-up.</summary>
    public void ReloadActive()
    {
        if (Active == null) throw new InvalidOperationException("No scene is loaded.");
        LoadScene(Active.Name);
    }

    void Request(int found, string what)
    {
        if (found < 0) throw new ArgumentException($"There is no scene {what}.");
        _pending = _registered[found];
        if (!_world.Frames.InFrame) ApplyPending();
    }

    /// <summary>Unloads the current scene and builds the next one.</summary>
    internal void ApplyPending()
    {
        if (_pending is not { } next) return;
        _pending = null;
        _world.LoadHooks.RunOnce();
        _world.Prefs?.Save();
        if (Active != null)
        {
            var old = Active;
            old.IsLoaded = false;
            foreach (var root in old.RootObjects.ToList()) _world.Objects.DestroyNow(root);
        }
        _world.Physics.ResetLayers();
        var scene = new Scene(_world, next.Name, next.Index);
        Active = scene;
        SceneLoading?.Invoke(scene);
        _world.Objects.BeginBuilding();
        try { next.Build(scene); }
        finally
        {
            scene.IsLoaded = true;
            _world.Objects.EndBuilding(scene);
        }
        _world.Log.Info($"Scene \"{scene.Name}\" loaded");
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Moves a root object out of its scene so that it outlives scene loads.</summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        SetScene(root, Persistent);
        Persistent.AddRoot(root);
    }

    static void SetScene(GameObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children) SetScene(child.GameObject, scene);
    }
}
