using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Kit;

/// <summary>
/// The flight of a homing shot, a turret's or a creature's: straight at its target at a fixed
/// speed, aiming anew every frame; once the target is gone, on to where it last was.
/// </summary>
public static class HomingFlight
{
    /// <summary>Squared distance under which a shot has arrived where its lost target last was.</summary>
    public const float ArrivalSquared = 9.99999944e-11f;
    /// <summary>An impact effect is removed this long after it appears.</summary>
    public const float ImpactLife = 3;

    /// <summary>
    /// Moves the shot one frame by at most <paramref name="step"/> and notes where its living target
    /// is. True once the target is gone and the shot has arrived where it last was.
    /// </summary>
    public static bool Step(Transform shot, Transform? target, ref Vector3 lastPosition, float step)
    {
        if (target != null && !target.GameObject.IsDestroyed)
        {
            var at = target.Position;
            var towards = at - shot.Position;
            if (towards.LengthSquared() > 1e-8f) shot.Rotation = MathX.LookRotation(towards);
            shot.Position = MathX.MoveTowards(shot.Position, at, step);
            lastPosition = at;
            return false;
        }
        shot.Position = MathX.MoveTowards(shot.Position, lastPosition, step);
        return Vector3.DistanceSquared(shot.Position, lastPosition) < ArrivalSquared;
    }

    /// <summary>
    /// The effect where a shot ends, turned so that its up axis points along <paramref name="normal"/>
    /// and removed after its life. The copy takes the template's place in <paramref name="effect"/>,
    /// so the next one is copied from it; an effect that is gone already (it went with the object
    /// it clung to) shows nothing.
    /// </summary>
    public static GameObject? SpawnImpact(World world, ref GameObject? effect, Vector3 at, Vector3 normal, Transform? clingTo = null)
    {
        if (effect == null || effect.IsDestroyed) return null;
        var copy = Templates.Spawn(world, effect, at, MathX.FromToRotation(Vector3.UnitY, normal));
        if (clingTo != null) copy.Transform.SetParent(clingTo, keepWorldPosition: true);
        world.Destroy(copy, ImpactLife);
        effect = copy;
        return copy;
    }
}
