namespace Gatehold.Game.Common;

/// <summary>The physics layers of the castle scene.</summary>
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
}
