using Gatehold.Engine.Physics;

namespace Gatehold.Game.BattleSimulator;

/// <summary>The physics layers of the battle simulator's scenes.</summary>
public static class BattleLayers
{
    /// <summary>Arrows in flight: they pass one another without contacts, however many fly.</summary>
    public const int Shots = 12;

    /// <summary>Names the layers and sets which of them meet.</summary>
    public static void Apply(PhysicsWorld physics)
    {
        physics.SetLayerName(Shots, "Shots");
        physics.IgnoreLayerCollision(Shots, Shots);
    }
}
