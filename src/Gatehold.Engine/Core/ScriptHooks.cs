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
    static int _lastKind;

    public readonly bool Update;
    public readonly bool FixedUpdate;
    public readonly bool LateUpdate;
    public readonly bool Trigger;
    /// <summary>For each per-frame hook, 0 when it runs one script after another, else a number of this type's own, the same for every script of it.</summary>
    public readonly int UpdateSideBySide, FixedUpdateSideBySide, LateUpdateSideBySide;

    ScriptHooks(Type type)
    {
        Update = Overrides(type, nameof(Behaviour.Update));
        FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        Trigger = Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerExit));
        if (type.GetCustomAttributes(typeof(SideBySideAttribute), inherit: false).FirstOrDefault() is SideBySideAttribute side)
        {
            int kind = Interlocked.Increment(ref _lastKind);
            if (Update && side.Hooks.Contains(ScriptHook.Update)) UpdateSideBySide = kind;
            if (FixedUpdate && side.Hooks.Contains(ScriptHook.FixedUpdate)) FixedUpdateSideBySide = kind;
            if (LateUpdate && side.Hooks.Contains(ScriptHook.LateUpdate)) LateUpdateSideBySide = kind;
        }
    }

    public int SideBySide(ScriptHook hook) => hook switch
    {
        ScriptHook.Update => UpdateSideBySide,
        ScriptHook.FixedUpdate => FixedUpdateSideBySide,
        ScriptHook.LateUpdate => LateUpdateSideBySide,
        _ => 0,
    };

    public static ScriptHooks For(Type type) => Cache.GetOrAdd(type, t => new ScriptHooks(t));

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                     ?? type.GetMethods(BindingFlags.Public | BindingFlags.Instance).First(m => m.Name == name);
        return method.DeclaringType != typeof(Behaviour);
    }
}
