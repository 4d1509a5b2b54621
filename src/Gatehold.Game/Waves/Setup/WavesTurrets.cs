using System.Numerics;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Core;
using Gatehold.Engine.Physics;
using Gatehold.Game.Kit;
using static Gatehold.Game.Kit.SceneKit;

namespace Gatehold.Game.Waves.Setup;

/// <summary>
/// The castle's own guns set up by the road: ballistas on stone plinths by the gates and a cannon
/// tower before the keep. Each has a reach, a sphere whose trigger hands the turret the creature it
/// fires at.
/// </summary>
internal static class WavesTurrets
{
    /// <summary>Metres from a turret within which it takes a creature as its target.</summary>
    public const float BallistaReach = 16, CannonReach = 15;
    /// <summary>A bolt's damage here: a crawler falls to three.</summary>
    public const int BallistaDamage = 10;
    /// <summary>
    /// A shell's damage here. The cannon keeps it as a gun of its own kind: the castle's cannon
    /// towers deal what the castle's balance gives them.
    /// </summary>
    public const int CannonDamage = 400, CannonKind = 2;
    public const float PlinthHeight = 3.2f;

    public static void Build(Scene scene, WavesPlaces places, Transform shelf, Palette p, AudioClip boltSound, AudioClip shellSound)
    {
        var mounts = places.BallistaSpots.Select(spot => Plinth(scene, spot, p)).ToArray();
        var ballistas = CastleArsenal.WallWeapons(scene, mounts, shelf, p, director: null);
        var cannons = CastleArsenal.SideTurrets(scene, new[] { places.CannonSpot }, shelf, p, director: null);
        foreach (var gun in ballistas)
        {
            var tower = gun.GetComponent<Tower>()!;
            tower.damage = BallistaDamage;
            Ready(scene, gun, tower, BallistaReach, boltSound);
        }
        foreach (var gun in cannons)
        {
            var tower = gun.GetComponent<Tower>()!;
            tower.towerIndex = CannonKind;
            tower.damage = CannonDamage;
            Ready(scene, gun, tower, CannonReach, shellSound);
        }
    }

    /// <summary>A squat stone block with a rim, whose top carries the ballista.</summary>
    static Transform Plinth(Scene scene, Transform spot, Palette p)
    {
        Box(scene, "Plinth", spot, V(0, PlinthHeight / 2, 0), V(3.6f, PlinthHeight, 3.6f), p.Stone);
        Box(scene, "PlinthRim", spot, V(0, PlinthHeight - 0.15f, 0), V(4.1f, 0.3f, 4.1f), p.StoneDark);
        return Node(scene, "Mount", spot, V(0, PlinthHeight, 0)).Transform;
    }

    /// <summary>Shows the gun, gives it its sound, and puts its reach about it.</summary>
    static void Ready(Scene scene, GameObject gun, Tower tower, float reach, AudioClip sound)
    {
        var source = gun.AddComponent<AudioSource>();
        source.Clip = sound;
        source.Volume = 0.5f;
        tower.ShotSound = source;
        var zone = Node(scene, "Reach", gun.Transform, Vector3.Zero);
        zone.Layer = WavesLayers.TurretReach;
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.Radius = reach;
        sphere.IsTrigger = true;
        zone.AddComponent<TowerTrigger>().twr = tower;
        gun.SetActive(true);
    }
}
