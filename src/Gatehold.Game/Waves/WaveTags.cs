namespace Gatehold.Game.Waves;

/// <summary>The tags that steer the creature waves, written once for the scene set-up and the scripts that test them.</summary>
public static class WaveTags
{
    /// <summary>A living creature: the object that holds its hit points and its body.</summary>
    public const string EnemyBug = "enemyBug";
    /// <summary>A castle target that creatures stop at and attack.</summary>
    public const string Castle = "Castle";
    /// <summary>A creature whose hit points ran out.</summary>
    public const string Dead = "Dead";
    /// <summary>A castle target whose hit points ran out, in the frame it is removed.</summary>
    public const string CastleDestroyed = "Castle_Destroyed";
}
