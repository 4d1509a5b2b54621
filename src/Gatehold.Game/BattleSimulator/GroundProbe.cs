using System.Numerics;
using Gatehold.Engine.Physics;

namespace Gatehold.Game.BattleSimulator;

/// <summary>The ground under a point: the first surface a ray straight down from a height meets, with no length limit.</summary>
public static class GroundProbe
{
    /// <summary>The point met, or (0, 0, 0) and false where the ray meets nothing.</summary>
    public static bool Down(PhysicsWorld physics, float x, float fromY, float z, out Vector3 point)
    {
        bool hit = physics.Raycast(new Vector3(x, fromY, z), -Vector3.UnitY, out var found);
        point = hit ? found.Point : Vector3.Zero;
        return hit;
    }
}
