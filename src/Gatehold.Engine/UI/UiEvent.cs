using Gatehold.Engine.Core;

namespace Gatehold.Engine.UI;

/// <summary>
/// The handlers a widget calls, in the order they were added. A handler added with a target
/// (<c>Add(selector, s => s.Select())</c>) follows copies: the copy of a widget calls it with the
/// copy's counterpart of the target. A plain <see cref="Action"/> is shared as it is.
/// </summary>
public sealed class UiEvent
{
    readonly List<(object? Target, Delegate Original, Action<object?> Call)> _handlers = new();

    public int Count => _handlers.Count;

    public void Add(Action action) => _handlers.Add((null, action, _ => action()));

    public void Add<TTarget>(TTarget target, Action<TTarget> action) where TTarget : class =>
        _handlers.Add((target, action, t => action((TTarget)t!)));

    public bool Remove(Delegate action)
    {
        int i = _handlers.FindIndex(h => h.Original == action);
        if (i < 0) return false;
        _handlers.RemoveAt(i);
        return true;
    }

    public void Clear() => _handlers.Clear();

    /// <summary>Calls every handler; with a log, a handler that throws is logged and the rest still run.</summary>
    public void Invoke(Log? log = null)
    {
        if (_handlers.Count == 0) return;
        // Handlers may add or remove handlers; they take effect from the next call.
        var snapshot = _handlers.ToArray();
        foreach (var h in snapshot)
        {
            if (log == null) { h.Call(h.Target); continue; }
            try { h.Call(h.Target); }
            catch (Exception e) { log.Error($"A UI handler failed: {e}"); }
        }
    }

    internal void CopyFrom(UiEvent source, CopyMap map)
    {
        _handlers.Clear();
        foreach (var h in source._handlers) _handlers.Add((map.Remap(h.Target), h.Original, h.Call));
    }
}
