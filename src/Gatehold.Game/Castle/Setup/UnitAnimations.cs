using Gatehold.Engine.Animation;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle.Setup;

/// <summary>
/// The animation states of the units. A unit walks ("Walk", its first state) until its logic asks
/// for "IDL", "Digging", "ATCK" or "DIE"; the blows call ATTACK and the digs call miner at the
/// striking moment of their swing.
/// </summary>
internal static class UnitAnimations
{
    public static AnimationController Miner()
    {
        var c = Basic("Miner");
        c.AddState(UnitStates.Digging, 1.2f, loop: true).AddEvent(FigurePose.StrikeAt, nameof(AICtrl.miner));
        // Miners do not fight: they wave their picks at an enemy that comes too near.
        c.AddState(UnitStates.Attack, 1.0f, loop: true);
        return c;
    }

    public static AnimationController Archer() => Fighter("Archer", 0.9f);
    public static AnimationController Warrior() => Fighter("Warrior", 0.8f);
    public static AnimationController Wizard() => Fighter("Wizard", 1.1f);
    public static AnimationController Guardian() => Fighter("Guardian", 1.5f);

    static AnimationController Fighter(string name, float attackLength)
    {
        var c = Basic(name);
        c.AddState(UnitStates.Attack, attackLength, loop: true).AddEvent(FigurePose.StrikeAt, nameof(AICtrl.ATTACK));
        return c;
    }

    static AnimationController Basic(string name)
    {
        var c = new AnimationController(name);
        c.AddState(UnitStates.Walk, 0.7f, loop: true);
        c.AddState(UnitStates.Idle, 2.4f, loop: true);
        c.AddState(UnitStates.Die, 1.2f);
        return c;
    }
}
