using System.Collections.Concurrent;
using System.Reflection;

namespace Gatehold.Engine.Core;

public enum ScriptHook { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy }

/// <summary>
/// Which per-frame hooks a script type overrides, found once per type, so the frame loop skips
/// the scripts that have nothing to do in a phase.
/// </summary>
internal sealed class ScriptHooks
{
    static readonly ConcurrentDictionary<Type, ScriptHooks> Cache = new();

    public readonly bool Update;
    public readonly bool FixedUpdate;
    public readonly bool LateUpdate;
    public readonly bool Trigger;

    ScriptHooks(Type type)
    {
        Update = Overrides(type, nameof(Behaviour.Update));
        FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        Trigger = Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerExit));
    }

    public static ScriptHooks For(Type type) => Cache.GetOrAdd(type, t => new ScriptHooks(t));

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                     ?? type.GetMethods(BindingFlags.Public | BindingFlags.Instance).First(m => m.Name == name);
        return method.DeclaringType != typeof(Behaviour);
    }
}
