/*
 * Polls the animator's state name in each late update: a change of name starts a tune, while the
 * cards' visibility and scale are set from the current state every time.
 */
using System.Numerics;
using Gatehold.Engine.Animation;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;

namespace Gatehold.Game.BattleSimulator;

/// <summary>Shows the victory or the defeat card once its animator has taken the trigger, popping it in, with its tune.</summary>
public class EndPanelView : Behaviour
{
    public Animator Animator = null!;
    public GameObject Victory = null!, Defeat = null!;
    public AudioSource? VictorySound, DefeatSound;

    string _shown = "";

    public override void LateUpdate()
    {
        var state = Animator.CurrentStateName;
        // Without the remembered name the tune would start again on every frame the state lasts.
        if (state != _shown)
        {
            _shown = state;
            if (state == PanelStates.Victory) VictorySound?.Play();
            else if (state == PanelStates.Defeat) DefeatSound?.Play();
        }
        Show(Victory, state == PanelStates.Victory);
        Show(Defeat, state == PanelStates.Defeat);
    }

    void Show(GameObject card, bool on)
    {
        if (card.ActiveSelf != on) card.SetActive(on);
        if (!on) return;
        float t = Math.Clamp(Animator.NormalizedTime, 0f, 1f);
        // Grows from 0.5 to 1.12 over the first 70% of the state, then settles to 1; both branches
        // give 1.12 at t = 0.7, so the size never jumps.
        float scale = t < 0.7f ? 0.5f + 0.62f * Ease(t / 0.7f) : 1.12f - 0.12f * Ease((t - 0.7f) / 0.3f);
        card.Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>
    /// Maps 0 to 0, 0.5 to 0.5 and 1 to 1 with no slope at either end, so each stretch starts and
    /// stops gently.
    /// </summary>
    static float Ease(float t) => t * t * (3 - 2 * t);
}
