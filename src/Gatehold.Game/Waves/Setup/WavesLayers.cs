using Gatehold.Engine.Physics;
using Gatehold.Game.Kit;

namespace Gatehold.Game.Waves.Setup;

/// <summary>
/// The physics layers of the creature waves, and the only pairs of them that meet: creatures with
/// the turrets' reach and shots, the creatures' reach and shots with the castles.
/// </summary>
internal static class WavesLayers
{
    /// <summary>A creature's body: the turrets find it and their shots strike it.</summary>
    public const int Creatures = 8;
    /// <summary>A creature's reach, the sphere in which it finds a castle to attack.</summary>
    public const int CreatureReach = 9;
    /// <summary>The turrets' shots, on the layer the castle's arsenal gives them.</summary>
    public const int TurretShots = CastleLayers.Effects;
    public const int CreatureShots = 11;
    public const int TurretReach = 12;
    public const int Castles = 13;

    static readonly (int, int)[] Meet =
    {
        (Creatures, TurretShots), (Creatures, TurretReach), (CreatureReach, Castles), (CreatureShots, Castles),
    };

    public static void Apply(PhysicsWorld physics)
    {
        physics.SetLayerName(Creatures, "Creatures");
        physics.SetLayerName(CreatureReach, "Creature reach");
        physics.SetLayerName(TurretShots, "Turret shots");
        physics.SetLayerName(CreatureShots, "Creature shots");
        physics.SetLayerName(TurretReach, "Turret reach");
        physics.SetLayerName(Castles, "Castles");
        int[] all = { Creatures, CreatureReach, TurretShots, CreatureShots, TurretReach, Castles };
        foreach (int a in all)
            foreach (int b in all)
                physics.IgnoreLayerCollision(a, b, !Meet.Contains((a, b)) && !Meet.Contains((b, a)));
    }
}
