namespace Gatehold.Game.BattleSimulator;

/// <summary>The animation states of a level scene's panels, the fade and the camera's shake.</summary>
public static class PanelStates
{
    public const string Shown = "Shown";
    public const string Hidden = "Hidden";
    /// <summary>The end panel before the battle is over.</summary>
    public const string Waiting = "Waiting";
    public const string Victory = "Victory";
    public const string Defeat = "Defeat";
    public const string Clear = "Clear";
    public const string Fade = "Fade";
    public const string Still = "Still";
    public const string Shake = "Shake";
}
