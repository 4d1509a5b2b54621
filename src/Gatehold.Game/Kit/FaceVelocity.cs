/*
 * After the frame's updates, turns the object to look along its rigidbody's velocity; at speeds of
 * 1 or less it keeps its last rotation.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;

namespace Gatehold.Game.Kit;

/// <summary>Keeps a flying shot pointed along its flight.</summary>
public class FaceVelocity : Behaviour
{
    Rigidbody? _body;

    public override void LateUpdate()
    {
        _body ??= GetComponent<Rigidbody>();
        if (_body == null) return;
        var v = _body.Velocity;
        if (v.LengthSquared() > 1f) Transform.Rotation = MathX.LookRotation(v);
    }
}
