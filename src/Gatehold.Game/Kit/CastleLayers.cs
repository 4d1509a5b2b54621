using Gatehold.Engine.Physics;

namespace Gatehold.Game.Kit;

/// <summary>The physics layers of the castle scene, and the pairs of them that never meet.</summary>
public static class CastleLayers
{
    public const int Default = 0;
    /// <summary>The player's living units; the enemy looks for them on this layer.</summary>
    public const int Army = 8;
    /// <summary>The enemy; the units, the lava and the arrows look for it on this layer.</summary>
    public const int Enemy = 9;
    /// <summary>Coins, arrows and other things that fly and fall but fight nobody.</summary>
    public const int Effects = 10;
    /// <summary>The trigger volumes the rules name (the gate, the mountain, the lava): units and the enemy enter them, effects do not.</summary>
    public const int Volumes = 11;

    // Coins and shots fly through each other, through the army and through the rules' volumes:
    // an arrow looks only for the enemy it may hit, and neither it nor the gate looks at the
    // thousands of coins a war spills around them. Coins still land on the walls.
    static readonly (int, int)[] NeverMeet = { (Effects, Effects), (Effects, Army), (Effects, Volumes) };

    /// <summary>
    /// Names the layers and sets, for every pair of them, whether they meet: the whole table, so
    /// that whatever another scene set before (the waves use the same numbers) is undone.
    /// </summary>
    public static void Apply(PhysicsWorld physics)
    {
        physics.SetLayerName(Army, "Army");
        physics.SetLayerName(Enemy, "Enemy");
        physics.SetLayerName(Effects, "Effects");
        physics.SetLayerName(Volumes, "Volumes");
        int[] all = { Default, Army, Enemy, Effects, Volumes };
        foreach (int a in all)
            foreach (int b in all)
                physics.IgnoreLayerCollision(a, b, NeverMeet.Contains((a, b)) || NeverMeet.Contains((b, a)));
    }
}
