using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle;

/// <summary>A coin that bursts out of a hit or a dig: physics throws it, it spins as it flies and lies.</summary>
public class Coin : Behaviour
{
    /// <summary>Seconds before whoever spawned the coin removes it.</summary>
    public const float Life = 8;

    public float DegreesPerSecond = 360;
    public Transform Spinner = null!;

    /// <summary>
    /// Throws one coin out of a point: an impulse up of −2 to 21 and along the given side of −15 to
    /// 14, drawn per coin; the coin is removed after its life. Wars spill thousands a minute, so
    /// the coins come from the template's pool and go back to it.
    /// </summary>
    public static void Throw(World world, GameObject template, Vector3 from, Vector3 side)
    {
        var coin = Templates.Take(world, template, from, Quaternion.Identity);
        int up = world.Random.Range(-2, 22), across = world.Random.Range(-15, 15);
        coin.GetComponent<Rigidbody>()?.AddForce(Vector3.UnitY * up + side * across, ForceMode.Impulse);
        world.Destroy(coin, Life);
    }

    // The face turns with game time on its own: thousands of coins lie about after a war, and
    // none of them needs a call each frame to keep turning.
    public override void OnEnable() => Spinner?.Spin(Vector3.UnitZ, DegreesPerSecond);

    public override void OnDisable() => Spinner?.Spin(Vector3.UnitZ, 0);
}
