using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Actors;

/// <summary>A coin that bursts out of a hit or a dig: physics throws it, it spins as it flies and lies.</summary>
public class Coin : Behaviour
{
    /// <summary>Seconds before whoever spawned the coin removes it.</summary>
    public const float Life = 8;

    public float degreesPerSecond = 360;
    public Transform spinner = null!;

    public override void Update()
    {
        if (spinner != null) spinner.Rotate(new Vector3(0, 0, degreesPerSecond * Time.DeltaTime));
    }
}
