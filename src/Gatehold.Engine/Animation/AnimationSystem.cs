using Gatehold.Engine.Core;

namespace Gatehold.Engine.Animation;

/// <summary>Advances animation controllers. (To be completed.)</summary>
public sealed class AnimationSystem
{
    readonly World _world;
    internal AnimationSystem(World world) => _world = world;
    internal void Step(float dt) { }
}
