using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>The full-screen fade: black over the state "Fade", clear (and letting the pointer through) otherwise.</summary>
public class FadeView : Behaviour
{
    public Animator Animator = null!;
    public Image Shade = null!;

    public override void LateUpdate()
    {
        bool fading = Animator.CurrentStateName == PanelStates.Fade;
        float alpha = fading ? Math.Clamp(Animator.NormalizedTime, 0f, 1f) : 0f;
        Shade.Color = Shade.Color.WithAlpha(alpha);
        Shade.HitTarget = fading;
    }
}
