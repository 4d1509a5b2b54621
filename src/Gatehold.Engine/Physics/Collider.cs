using Gatehold.Engine.Core;

namespace Gatehold.Engine.Physics;

/// <summary>A shape that takes part in physics. (To be completed.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
