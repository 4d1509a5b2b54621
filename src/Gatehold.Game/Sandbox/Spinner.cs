using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Sandbox;

/// <summary>Turns its object around the vertical axis.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 90;

    public override void Update() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
}
