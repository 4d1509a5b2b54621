using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Waves;

/// <summary>
/// Sets a creature's body a random step to the side of the line it runs along, so that a wave
/// spreads over the road as a swarm instead of stacking in one file where it stops.
/// </summary>
public class SwarmSpread : Behaviour
{
    /// <summary>The body that carries the creature's look, hit points and colliders.</summary>
    public Transform Body = null!;
    /// <summary>The largest step to either side, in metres.</summary>
    public float Spread;

    public override void Start()
    {
        var at = Body.LocalPosition;
        Body.LocalPosition = new Vector3(Random.Range(-Spread, Spread), at.Y, at.Z);
    }
}
