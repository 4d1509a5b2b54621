namespace Gatehold.Engine.Core;

/// <summary>
/// The script's named per-frame hooks may run side by side, on the machine's cores, with the same
/// hook of the scripts next to it in the pass that may too, of any type, and give what one thread gives. The
/// script promises that the hook then reads only its own object, the objects above it and what no
/// such hook writes, and writes only its own fields, the parts below its object that no other such
/// script reads, and the objects it made itself; whatever else it has to do (show or hide an
/// object, make one, start a sequence, push a body) it leaves for
/// <see cref="Behaviour.AfterSideBySide"/>, which runs on the main thread in the pass's order as
/// soon as the scripts beside it are done. Moves of transforms that physics listens to are told
/// to physics then, in the same order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SideBySideAttribute(params ScriptHook[] hooks) : Attribute
{
    public IReadOnlyList<ScriptHook> Hooks { get; } = hooks;
}
