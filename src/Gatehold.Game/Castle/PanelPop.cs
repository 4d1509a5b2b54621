using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Castle;

/// <summary>
/// Poses the level-up card from its animator: "levelUPStartAnim" pops it in with a little
/// overshoot, "levelUPEndAnim" shrinks it away. The animator runs on real time, so the card moves
/// while the game world stands still.
/// </summary>
public class PanelPop : Behaviour
{
    public Animator Animator = null!;
    public Transform Card = null!;

    public override void LateUpdate()
    {
        float t = Math.Clamp(Animator.NormalizedTime, 0f, 1f);
        float scale = Animator.CurrentStateName switch
        {
            LevelUpPanelStates.Start => t < 0.7f ? 0.4f + 0.75f * Ease(t / 0.7f) : 1.15f - 0.15f * Ease((t - 0.7f) / 0.3f),
            LevelUpPanelStates.End => 1 - 0.6f * Ease(t),
            _ => 1,
        };
        Card.LocalScale = new Vector3(scale, scale, 1);
    }

    static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
