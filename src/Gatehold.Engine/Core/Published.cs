using System.Runtime.CompilerServices;

namespace Gatehold.Engine.Core;

/// <summary>
/// What a script publishes in a static field for the other scripts of its world to find: a
/// controller, a setting every camera shares. The game runs its world on one thread of control, the
/// main thread, where this holds one value as a plain static field would; worlds run side by side
/// (as tests run them) each see the value their own thread of control published, and never another's.
/// </summary>
public sealed class Published<T>(T initial)
{
    // A box, so that "never set here" (null) and a value set to default stay apart.
    readonly AsyncLocal<StrongBox<T>?> _value = new();

    public T Value
    {
        get => _value.Value is { } box ? box.Value! : initial;
        set => _value.Value = new StrongBox<T>(value);
    }
}
