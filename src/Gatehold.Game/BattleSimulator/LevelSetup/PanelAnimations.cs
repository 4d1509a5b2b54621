using Gatehold.Engine.Animation;

namespace Gatehold.Game.BattleSimulator.LevelSetup;

/// <summary>The animation controllers of a level scene's panels, its fade and its camera shake.</summary>
internal static class PanelAnimations
{
    /// <summary>"Shown" and "Hidden", moved between by a flag: hidden while the flag equals <paramref name="hiddenWhen"/>.</summary>
    public static AnimationController Slide(string name, string flag, bool hiddenWhen, bool shownAtStart, float seconds)
    {
        var controller = new AnimationController(name);
        controller.AddState(PanelStates.Shown, seconds);
        controller.AddState(PanelStates.Hidden, seconds);
        controller.AddBool(flag, defaultValue: shownAtStart ? !hiddenWhen : hiddenWhen);
        controller.DefaultState = shownAtStart ? PanelStates.Shown : PanelStates.Hidden;
        controller.AddTransition(PanelStates.Shown, PanelStates.Hidden).When(flag, hiddenWhen);
        controller.AddTransition(PanelStates.Hidden, PanelStates.Shown).When(flag, !hiddenWhen);
        return controller;
    }

    /// <summary>Waiting until the battle's end fires "victory" or "defeat".</summary>
    public static AnimationController EndPanel()
    {
        var controller = new AnimationController("End panel");
        controller.AddState(PanelStates.Waiting, 1, loop: true);
        controller.AddState(PanelStates.Victory, 0.45f);
        controller.AddState(PanelStates.Defeat, 0.45f);
        controller.AddTrigger(CharacterPlacement.VictoryTrigger);
        controller.AddTrigger(CharacterPlacement.DefeatTrigger);
        controller.AddTransition(PanelStates.Waiting, PanelStates.Victory).WhenTrigger(CharacterPlacement.VictoryTrigger);
        controller.AddTransition(PanelStates.Waiting, PanelStates.Defeat).WhenTrigger(CharacterPlacement.DefeatTrigger);
        return controller;
    }

    /// <summary>Clear until "fade", then to black over the fade's half second, and black it stays.</summary>
    public static AnimationController Fade()
    {
        var controller = new AnimationController("Fade");
        controller.AddState(PanelStates.Clear, 1, loop: true);
        controller.AddState(PanelStates.Fade, CharacterPlacement.FadeSeconds);
        controller.AddTrigger(CharacterPlacement.FadeTrigger);
        controller.AddTransitionFromAny(PanelStates.Fade).WhenTrigger(CharacterPlacement.FadeTrigger);
        return controller;
    }

    /// <summary>Still until "shake", a short shake, then still again.</summary>
    public static AnimationController Shake()
    {
        var controller = new AnimationController("Camera shake");
        controller.AddState(PanelStates.Still, 1, loop: true);
        controller.AddState(PanelStates.Shake, 0.35f);
        controller.AddTrigger(CharacterPlacement.ShakeTrigger);
        controller.AddTransitionFromAny(PanelStates.Shake).WhenTrigger(CharacterPlacement.ShakeTrigger).ToSelf();
        controller.AddTransition(PanelStates.Shake, PanelStates.Still).AfterEnd();
        return controller;
    }
}
