using Gatehold.Engine.Core;

namespace Gatehold.Engine.Physics;

/// <summary>Colliders, rigid bodies and their queries. (To be completed.)</summary>
public sealed class PhysicsWorld
{
    readonly World _world;
    internal PhysicsWorld(World world) => _world = world;
    internal void Step(float dt) { }
}
