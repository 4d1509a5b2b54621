namespace Gatehold.Game.BattleSimulator;

/// <summary>The flags, triggers and states of the battle simulator's animated panels and fades.</summary>
public static class MenuAnimations
{
    /// <summary>The start panel's flag: true while it is shown.</summary>
    public const string Enabled = "enabled";
    /// <summary>The campaign panel's trigger, fired on every page change.</summary>
    public const string Effect = "effect";
    /// <summary>The full-screen fade's trigger, fired before a scene is left.</summary>
    public const string Fade = "fade";

    public const string Shown = "Shown", Hidden = "Hidden";
    public const string Idle = "Idle", Pop = "Pop";
    public const string Reveal = "Reveal", Clear = "Clear", FadeOut = "Fade out";
}
