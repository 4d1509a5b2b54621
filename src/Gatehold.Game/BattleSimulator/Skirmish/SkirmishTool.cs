namespace Gatehold.Game.BattleSimulator.Skirmish;

/// <summary>How the pointer places: one soldier at a time (holding the button places on the way), a line from press to release, or a block between the two.</summary>
public enum SkirmishTool
{
    One = 0,
    Line = 1,
    Block = 2,
}
