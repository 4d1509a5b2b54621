using Gatehold.Engine.Core;

namespace Gatehold.Game.Waves.Setup;

/// <summary>
/// The places of the creature waves: the spawn point in the cave, the road's waypoints, the gates
/// across the road (each turned to face the creatures that come at it) and the turrets' plinths.
/// </summary>
internal sealed class WavesPlaces
{
    public required Transform SpawnPoint;
    public required Transform[] Road;
    public required Transform[] GateSpots;
    public required Transform[] BallistaSpots;
    public required Transform CannonSpot;
}
