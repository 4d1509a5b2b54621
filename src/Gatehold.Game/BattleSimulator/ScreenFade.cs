using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The full-screen fade of the battle simulator's scenes: each scene opens out of black, and the
/// "fade" trigger darkens it again before the scene is left. It runs on game time, in step with the
/// waits that follow the trigger, and blocks the pointer while it covers the screen.
/// </summary>
public class ScreenFade : Behaviour
{
    public const float RevealSeconds = 0.45f, FadeSeconds = 0.5f;

    public Animator Animator = null!;
    public Image Cover = null!;

    public static AnimationController Controller()
    {
        var controller = new AnimationController("Screen fade");
        controller.AddTrigger(MenuAnimations.Fade);
        controller.AddState(MenuAnimations.Reveal, RevealSeconds);
        controller.AddState(MenuAnimations.Clear, 1, loop: true);
        controller.AddState(MenuAnimations.FadeOut, FadeSeconds);
        controller.AddTransition(MenuAnimations.Reveal, MenuAnimations.Clear).AfterEnd();
        controller.AddTransitionFromAny(MenuAnimations.FadeOut).WhenTrigger(MenuAnimations.Fade);
        return controller;
    }

    public override void LateUpdate()
    {
        float t = Math.Clamp(Animator.NormalizedTime, 0f, 1f);
        float cover = Animator.CurrentStateName switch
        {
            MenuAnimations.Reveal => 1 - t,
            MenuAnimations.FadeOut => t,
            _ => 0,
        };
        Cover.Color = Cover.Color.WithAlpha(cover);
        Cover.HitTarget = cover > 0.05f;
    }
}
