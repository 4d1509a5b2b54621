namespace Gatehold.Engine.Core;

/// <summary>
/// Something attached to a <see cref="Core.GameObject"/>. Public fields are a component's settings:
/// copying an object copies them; everything else is run-time state and starts fresh in a copy.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Awakened;
    internal bool Live;
    internal bool Destroyed;
    internal long CreationOrder;

    GameObject _gameObject = null!;
    // Kept here once looked up, so that a script's hot path reaches its transform and world without its object.
    Transform? _transform;
    World? _world;

    public GameObject GameObject
    {
        get => _gameObject;
        internal set
        {
            _gameObject = value;
            _transform = null;
            _world = null;
        }
    }

    public Transform Transform => _transform ??= _gameObject.Transform;
    public World World => _world ??= _gameObject.World;
    public string Name => GameObject.Name;

    /// <summary>A disabled component keeps its settings but takes no part in the frame.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Awakened) RefreshLive();
        }
    }

    /// <summary>Enabled, on an object shown in the hierarchy, and not removed.</summary>
    public bool IsLive => Live;
    public bool IsDestroyed => Destroyed;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Called once when the owning object first becomes active (engine components only).</summary>
    protected internal virtual void OnAwakeInternal() { }

    /// <summary>The component became live: enabled on an active object.</summary>
    protected internal virtual void OnBecameLive() { }

    /// <summary>The component stopped being live: disabled, hidden or removed.</summary>
    protected internal virtual void OnBecameIdle() { }

    /// <summary>The component is being removed for good.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>Lets a copy finish what a field-by-field copy cannot (engine components only).</summary>
    protected internal virtual void OnCopied(Component source, CopyMap map) { }

    internal void RefreshLive()
    {
        bool shouldBeLive = !Destroyed && Awakened && _enabled && GameObject.ActiveInHierarchy;
        if (shouldBeLive == Live) return;
        Live = shouldBeLive;
        if (Live) OnBecameLive();
        else OnBecameIdle();
    }

    public override string ToString() => $"{GetType().Name} on {GameObject?.Path}";
}
