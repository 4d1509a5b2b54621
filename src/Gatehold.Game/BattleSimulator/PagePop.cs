using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// The campaign panel's flourish: whenever the panel opens, and at every "effect" trigger (a page
/// change), the pages swell in from a little smaller. The animator runs on real time.
/// </summary>
public class PagePop : Behaviour
{
    public const float Seconds = 0.28f;

    public Animator Animator = null!;
    public Transform Pages = null!;

    public static AnimationController Controller()
    {
        var controller = new AnimationController("Page pop");
        controller.AddTrigger(MenuAnimations.Effect);
        controller.AddState(MenuAnimations.Pop, Seconds);
        controller.AddState(MenuAnimations.Idle, 1, loop: true);
        controller.AddTransition(MenuAnimations.Pop, MenuAnimations.Idle).AfterEnd();
        controller.AddTransitionFromAny(MenuAnimations.Pop).WhenTrigger(MenuAnimations.Effect).ToSelf();
        return controller;
    }

    public override void OnEnable() => Animator.Play(MenuAnimations.Pop, restart: true);

    public override void LateUpdate()
    {
        float scale = 1;
        if (Animator.IsInState(MenuAnimations.Pop))
        {
            float t = Math.Clamp(Animator.NormalizedTime, 0f, 1f);
            scale = t < 0.7f ? 0.88f + 0.16f * (t / 0.7f) : 1.04f - 0.04f * ((t - 0.7f) / 0.3f);
        }
        Pages.LocalScale = new Vector3(scale, scale, 1);
    }
}
