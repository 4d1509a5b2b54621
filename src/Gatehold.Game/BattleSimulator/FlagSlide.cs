using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Core;
using Gatehold.Engine.UI;

namespace Gatehold.Game.BattleSimulator;

/// <summary>
/// Slides a panel between its shown and its hidden place as its animator moves between the states
/// "Shown" and "Hidden" (which a flag drives), easing over each state's play. Once fully hidden,
/// the panel's content is switched off, so that nothing off screen takes the pointer.
/// </summary>
public class FlagSlide : Behaviour
{
    public Animator Animator = null!;
    public UiRect Panel = null!;
    public Vector2 ShownPosition, HiddenPosition;
    /// <summary>Switched off while hidden; none keeps everything on.</summary>
    public GameObject? Content;

    bool _placed;

    public override void LateUpdate()
    {
        bool hidden = Animator.CurrentStateName == PanelStates.Hidden;
        // The first frame shows the panel where its state puts it, without a slide.
        float t = _placed ? Math.Clamp(Animator.NormalizedTime, 0f, 1f) : 1f;
        _placed = true;
        float e = t * t * (3 - 2 * t);
        var (from, to) = hidden ? (ShownPosition, HiddenPosition) : (HiddenPosition, ShownPosition);
        Panel.Position = Vector2.Lerp(from, to, e);
        if (Content != null)
        {
            bool on = !hidden || t < 1;
            if (Content.ActiveSelf != on) Content.SetActive(on);
        }
    }
}
