using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// Poses a panel from its animator's "Shown" and "Hidden" states: it fades and slides in, or out and
/// away, and takes the pointer only while shown. The animator runs on real time, so the panel moves
/// while the game stands still.
/// </summary>
public class PanelSwitch : Behaviour
{
    public Animator Animator = null!;
    public UiGroup Group = null!;
    public UiRect Rect = null!;
    /// <summary>Where the panel rests while shown.</summary>
    public Vector2 ShownPosition;
    /// <summary>How far from its resting place the panel is once hidden.</summary>
    public Vector2 HiddenOffset = new(-80, 0);

    /// <summary>Shown while the flag is true; each way lasts <paramref name="seconds"/>.</summary>
    public static AnimationController Controller(string flag, float seconds, bool startShown = true)
    {
        var controller = new AnimationController("Panel switch");
        controller.AddBool(flag, startShown);
        controller.AddState(MenuAnimations.Shown, seconds);
        controller.AddState(MenuAnimations.Hidden, seconds);
        controller.DefaultState = startShown ? MenuAnimations.Shown : MenuAnimations.Hidden;
        controller.AddTransition(MenuAnimations.Shown, MenuAnimations.Hidden).When(flag, false);
        controller.AddTransition(MenuAnimations.Hidden, MenuAnimations.Shown).When(flag);
        return controller;
    }

    public override void LateUpdate()
    {
        float t = Ease(Animator.NormalizedTime);
        bool shown = Animator.IsInState(MenuAnimations.Shown);
        float presence = shown ? t : 1 - t;
        Group.Alpha = presence;
        Group.Interactable = shown;
        Group.BlocksPointer = shown;
        Rect.Position = ShownPosition + HiddenOffset * (1 - presence);
    }

    static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
