namespace Gatehold.Game.Castle;

/// <summary>The level-up panel's animation states: it pops in at the level-up and shrinks away after the pause.</summary>
public static class LevelUpPanelStates
{
    public const string Start = "levelUPStartAnim";
    public const string End = "levelUPEndAnim";
}
