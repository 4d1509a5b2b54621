using Gatehold.Engine.Core;

namespace Gatehold.Game.Castle.Setup;

/// <summary>
/// The places of the castle scene that the rules read: the road, the gate, the dig spots, the
/// formation pivots and the mounts of the arsenal. One unit is one metre; the castle faces +Z and
/// the enemy comes down the road from far +Z.
/// </summary>
internal sealed class CastlePlaces
{
    public required Transform RoadStart;
    public required Transform RoadEnd;
    public required GameObject GateVolume;
    public required Transform UnitSpawn;
    public required Transform DiggingParent;
    public required Transform[] DiggingPositions;
    public required GameObject[] MountainVolumes;
    public required Transform WarriorPivot;
    public required Transform ArcherPivot;
    public required Transform WizardPivot;
    public required Transform[] WallWeaponMounts;
    public required Transform[] SideWeaponMounts;
    public required Transform LavaSpot;
    public required Transform GuardianSpot;
    public required Transform NuclearSpot;
}
