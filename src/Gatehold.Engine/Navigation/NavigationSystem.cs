using Gatehold.Engine.Core;

namespace Gatehold.Engine.Navigation;

/// <summary>Moves navigation agents. (To be completed.)</summary>
public sealed class NavigationSystem
{
    readonly World _world;
    internal NavigationSystem(World world) => _world = world;
    internal void Step(float dt) { }
}
