using Gatehold.Engine.Animation;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Castle.Setup;

/// <summary>The enemy's states: "WK" (its first), "ATTCK" with its blow, and "DIE".</summary>
internal static class EnemyAnimations
{
    /// <summary>Seconds of one step cycle; the first one is taken on the spot.</summary>
    public const float WalkCycle = 0.9f;

    public static AnimationController For(EnemyKind kind)
    {
        var c = new AnimationController(kind.Name);
        c.AddState(EnemyStates.Walk, WalkCycle, loop: true);
        // Bigger enemies swing slower.
        float swing = 1.8f + kind.Width * 0.06f;
        c.AddState(EnemyStates.Attack, swing, loop: true)
            .AddEvent(FigurePose.StrikeAt, nameof(enemyCtrl.ATTACK))
            .AddEvent(FigurePose.StrikeAt, nameof(enemyCtrl.camShake));
        c.AddState(EnemyStates.Die, 1.5f);
        return c;
    }
}
