using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// Shakes the camera over its animator's state "Shake", dying away, by adding an offset after the
/// camera's own moves and taking it back the next frame, so that it never drifts.
/// </summary>
public class CameraShake : Behaviour
{
    public Animator Animator = null!;
    /// <summary>Metres the camera swings at the start of the shake.</summary>
    public float Amplitude = 0.35f;

    Vector3 _applied;

    public override void LateUpdate()
    {
        var offset = Vector3.Zero;
        if (Animator.CurrentStateName == PanelStates.Shake)
        {
            float t = Math.Clamp(Animator.NormalizedTime, 0f, 1f);
            float a = Amplitude * (1 - t);
            float w = t * 40;
            offset = (Transform.Right * MathF.Sin(w * 1.7f) + Transform.Up * MathF.Sin(w * 2.3f + 1)) * a;
        }
        Transform.Position += offset - _applied;
        _applied = offset;
    }
}
