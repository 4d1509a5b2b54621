namespace Gatehold.Engine.Core;

/// <summary>
/// Code that runs once when the program loads, before the first scene is built: services that live
/// outside every scene register here at start, in a fixed order, and the scene manager runs them
/// just before it builds the first scene. A hook that fails is logged; the others still run.
/// </summary>
public sealed class LoadHooks
{
    readonly World _world;
    readonly List<(string Name, Action<World> Run)> _hooks = new();

    internal LoadHooks(World world) => _world = world;

    /// <summary>True once the hooks have run; later registrations are refused.</summary>
    public bool HaveRun { get; private set; }

    public void Register(string name, Action<World> hook)
    {
        if (HaveRun) throw new InvalidOperationException($"The load hook {name} comes too late: the program has loaded already.");
        _hooks.Add((name, hook));
    }

    internal void RunOnce()
    {
        if (HaveRun) return;
        HaveRun = true;
        foreach (var (name, run) in _hooks)
        {
            try { run(_world); }
            catch (Exception e) { _world.Log.Error($"The load hook {name} failed: {e}"); }
        }
    }
}
