/*
 * Keeps handlers in the order they were added and passes each the same value. Each entry holds its
 * target, the delegate as given and a wrapper that takes the target as an argument, so CopyFrom
 * can reuse the wrapper with a remapped target while Remove still finds the original delegate.
 */
using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>Handlers that receive a value (the new slider value, the picked option, the text).</summary>
public sealed class UiEvent<T>
{
    readonly List<(object? Target, Delegate Original, Action<object?, T> Call)> _handlers = new();

    public int Count => _handlers.Count;

    public void Add(Action<T> action) => _handlers.Add((null, action, (_, v) => action(v)));

    public void Add<TTarget>(TTarget target, Action<TTarget, T> action) where TTarget : class =>
        _handlers.Add((target, action, (t, v) => action((TTarget)t!, v)));

    /// <summary>
    /// Takes out the first match only; a delegate added twice needs two calls.
    /// </summary>
    public bool Remove(Delegate action)
    {
        int i = _handlers.FindIndex(h => h.Original == action);
        if (i < 0) return false;
        _handlers.RemoveAt(i);
        return true;
    }

    public void Clear() => _handlers.Clear();

    public void Invoke(T value, Log? log = null)
    {
        if (_handlers.Count == 0) return;
        // Iterates over a copy so that handlers may change the list meanwhile.
        var snapshot = _handlers.ToArray();
        foreach (var h in snapshot)
        {
            if (log == null) { h.Call(h.Target, value); continue; }
            try { h.Call(h.Target, value); }
            catch (Exception e) { log.Error($"A UI handler failed: {e}"); }
        }
    }

    internal void CopyFrom(UiEvent<T> source, CopyMap map)
    {
        _handlers.Clear();
        foreach (var h in source._handlers) _handlers.Add((map.Remap(h.Target), h.Original, h.Call));
    }
}
