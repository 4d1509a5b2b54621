using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Castle;

/// <summary>
/// Turns a figure about the vertical axis towards the castle's current enemy, easing as it goes.
/// It runs after the figure's pose and turns only the figure, so the unit's own transform (and the
/// strike box that its mesh gives) stays as it is.
/// </summary>
public class FaceTheEnemy : Behaviour
{
    public Transform Figure = null!;
    /// <summary>The share of the remaining turn covered per second.</summary>
    public float TurnRate = 4;

    float _yaw;

    public override void LateUpdate()
    {
        var enemy = gameManager.Static?.currentEnemy;
        if (enemy != null && !enemy.IsDestroyed)
        {
            var towards = enemy.Transform.Position - Transform.Position;
            if (towards.X * towards.X + towards.Z * towards.Z > 0.01f)
            {
                float wanted = MathF.Atan2(towards.X, towards.Z) * 180 / MathF.PI - MathX.ToEuler(Transform.Rotation).Y;
                float turn = ((wanted - _yaw) % 360 + 540) % 360 - 180;
                _yaw += turn * Math.Clamp(TurnRate * Time.DeltaTime, 0f, 1f);
            }
        }
        Figure.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathF.PI / 180) * Figure.LocalRotation;
    }
}
