using System.Numerics;

namespace Gatehold.Engine.Core;

/// <summary>
/// The copies of one template, made once and handed out again: what comes and goes by the
/// thousand (coins, shots, numbers) is not made anew for every use. A copy taken from the pool
/// starts as a fresh copy would: its settings, names, tags, layers, shown parts and local
/// transforms are the template's again, its bodies stand still, and its scripts start again
/// (Awake runs once, at the copy's making). Removing the copy (<see cref="World.Destroy(GameObject?, float)"/>)
/// gives it back: hidden, its sequences stopped, out of physics, counted nowhere and seen as
/// removed (<see cref="GameObject.IsDestroyed"/>) until taken again. The free copies are objects of
/// the scene they were made in and go with it; when the template goes, so do they.
/// </summary>
/// <remarks>
/// A given-back copy rests at least <see cref="RestSeconds"/> of game time before it is handed out
/// again, the longest-resting first, so that whoever still holds it sees it removed for a while.
/// A copy whose make-up changed (a child or a component added or removed) is removed instead of
/// reused. Only settings start over: a component whose run-time state outlives a hide (an
/// animator's state, a script's private fields) carries it into the next use, so a script on a
/// pooled template sets its own state when it is shown.
/// </remarks>
public sealed class ObjectPool
{
    /// <summary>Game seconds a given-back copy waits before it is handed out again.</summary>
    public const double RestSeconds = 1;

    readonly World _world;
    // Given back in this order, so the longest-resting copies lie from the head on; a copy removed
    // while it waits stays in the list, no longer free, until it is passed or swept.
    readonly List<(GameObject Copy, double Since)> _free = new();
    int _head;
    int _gone;

    public GameObject Template { get; }
    /// <summary>Hidden copies waiting to be taken.</summary>
    public int FreeCount => _free.Count - _head - _gone;

    internal ObjectPool(World world, GameObject template)
    {
        _world = world;
        Template = template;
    }

    /// <summary>A shown copy at the given place: a rested free one started afresh, else a new copy.</summary>
    public GameObject Take(Vector3 position, Quaternion rotation)
    {
        if (Template.IsDestroyed) throw new InvalidOperationException($"The template {Template.Name} of this pool is gone.");
        double restedSince = _world.Time.GameTimeExact - RestSeconds;
        while (_head < _free.Count && _free[_head].Since <= restedSince)
        {
            var copy = _free[_head].Copy;
            _free[_head++] = default;
            if (!copy.InPool)
            {
                _gone--;
                continue;
            }
            copy.InPool = false;
            Compact();
            if (!CopyMap.Refill(Template, copy))
            {
                _world.Objects.DestroyNow(copy);
                continue;
            }
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            copy.SetActive(true);
            return copy;
        }
        var fresh = _world.Copy(Template, position, rotation);
        fresh.Pool = this;
        fresh.SetActive(true);
        return fresh;
    }

    /// <summary>Hides a copy of this pool and keeps it for a later take.</summary>
    internal void TakeBack(GameObject copy)
    {
        if (copy.IsDestroyed) return;
        // Removals asked for during this use are void from now on.
        copy.Life++;
        if (Template.IsDestroyed)
        {
            _world.Objects.DestroyNow(copy);
            return;
        }
        copy.SetActive(false);
        if (copy.Transform.Parent != null) copy.Transform.SetParent(null, keepWorldPosition: false);
        if (copy.IsDestroyed) return;
        copy.InPool = true;
        _free.Add((copy, _world.Time.GameTimeExact));
    }

    /// <summary>A free copy is removed for good (its scene or its template went).</summary>
    internal void Forget(GameObject copy)
    {
        copy.InPool = false;
        _gone++;
        Compact();
    }

    /// <summary>The template is gone: so are the free copies; the ones in use go when they are given back.</summary>
    internal void Close()
    {
        for (int i = _head; i < _free.Count; i++)
        {
            var copy = _free[i].Copy;
            if (!copy.InPool) continue;
            copy.InPool = false;
            _world.Objects.DestroyNow(copy);
        }
        _free.Clear();
        _head = _gone = 0;
    }

    /// <summary>Drops the taken head and the removed copies once they make up half the list.</summary>
    void Compact()
    {
        if ((_head + _gone) * 2 <= _free.Count) return;
        int kept = 0;
        for (int i = _head; i < _free.Count; i++)
            if (_free[i].Copy.InPool) _free[kept++] = _free[i];
        _free.RemoveRange(kept, _free.Count - kept);
        _head = _gone = 0;
    }
}
