using System.Collections.Concurrent;
using System.Reflection;

namespace Gatehold.Engine.Core;

public enum ScriptHook { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy }

/// <summary>
/// Which per-frame hooks a script type overrides, found once per type, so the frame loop skips
/// the scripts that have nothing to do in a phase; and which of them may run side by side
/// (<see cref="SideBySideAttribute"/>).
/// </summary>
internal sealed class ScriptHooks
{
    static readonly ConcurrentDictionary<Type, ScriptHooks> Cache = new();

    public readonly bool Update;
    public readonly bool FixedUpdate;
    public readonly bool LateUpdate;
    public readonly bool Trigger;
    /// <summary>For each per-frame hook, whether it may run side by side with the same hook of the scripts next to it that may too.</summary>
    public readonly bool UpdateSideBySide, FixedUpdateSideBySide, LateUpdateSideBySide;

    ScriptHooks(Type type)
    {
        Update = Overrides(type, nameof(Behaviour.Update));
        FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        Trigger = Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerExit));
        if (type.GetCustomAttributes(typeof(SideBySideAttribute), inherit: false).FirstOrDefault() is SideBySideAttribute side)
        {
            UpdateSideBySide = Update && side.Hooks.Contains(ScriptHook.Update);
            FixedUpdateSideBySide = FixedUpdate && side.Hooks.Contains(ScriptHook.FixedUpdate);
            LateUpdateSideBySide = LateUpdate && side.Hooks.Contains(ScriptHook.LateUpdate);
        }
    }

    public static ScriptHooks For(Type type) => Cache.GetOrAdd(type, t => new ScriptHooks(t));

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                     ?? type.GetMethods(BindingFlags.Public | BindingFlags.Instance).First(m => m.Name == name);
        return method.DeclaringType != typeof(Behaviour);
    }
}
