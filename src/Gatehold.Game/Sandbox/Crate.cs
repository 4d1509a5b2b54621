/*
 * Returns a physics crate to its drop point on request, and reads its rigid body to tell whether
 * it is still in the air.
 */
using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;

namespace Gatehold.Game.Sandbox;

/// <summary>A body that falls from a height and can be dropped again.</summary>
public sealed class Crate : Behaviour
{
    public const float DropHeight = 6f;
    public Vector3 DropPoint = new(0, DropHeight, -3.5f);
    public int Drops;

    public bool Falling => GetComponent<Rigidbody>() is { } rb && !rb.IsGrounded && !rb.IsSleeping;

    public void Drop()
    {
        Drops++;
        var rb = GetComponent<Rigidbody>();
        Transform.Position = DropPoint;
        // Drops is already raised here, so drop 1 turns by (12, 25, 8) and drop 3 by (0, 75, 8).
        Transform.Rotation = MathX.FromEuler(12 * (Drops % 3), 25 * Drops, 8);
        if (rb == null) return;
        // Without these resets the crate would carry the speed and spin of its last fall into the
        // new one.
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.WakeUp();
    }
}
