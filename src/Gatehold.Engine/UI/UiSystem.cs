using Gatehold.Engine.Core;
using Gatehold.Engine.Input;

namespace Gatehold.Engine.UI;

/// <summary>Widgets on the reference canvas, hit-testing and focus. (To be completed.)</summary>
public sealed class UiSystem
{
    readonly World _world;
    internal UiSystem(World world) => _world = world;
    internal void ProcessInput(InputState input) { }
}
